namespace PatrolCity.Scripting;

/// <summary>One argument of a script line; <see cref="Quoted"/> when it was written in double quotes.</summary>
internal readonly record struct ScriptToken(string Text, bool Quoted)
{
    /// <summary>The token as a script would write it.</summary>
    public override string ToString() => Quoted ? ScriptFormat.Quote(Text) : Text;
}
