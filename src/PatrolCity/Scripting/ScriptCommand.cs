using System.Numerics;
using PatrolCity.Engine.Input;

namespace PatrolCity.Scripting;

/// <summary>One command of a script, checked and typed by the parser; the runner executes it between frames.</summary>
internal abstract record ScriptCommand
{
    /// <summary>1-based line number in the script file.</summary>
    public int Line { get; init; }

    /// <summary>The line as written.</summary>
    public string Source { get; init; } = "";

    internal sealed record LoadScene(string Name) : ScriptCommand;

    internal sealed record RunFrames(int Count) : ScriptCommand;

    internal sealed record SetKey(string Key, int Value) : ScriptCommand;

    internal sealed record EraseAll : ScriptCommand;

    /// <summary>Rebuilds the active scene from its content files, the player's car kept where it is.</summary>
    internal sealed record Reload : ScriptCommand;

    internal sealed record Press(string Path) : ScriptCommand;

    internal sealed record Click(string Caption) : ScriptCommand;

    internal sealed record Hold(string Path) : ScriptCommand;

    internal sealed record Release(string Path) : ScriptCommand;

    internal sealed record KeyState(Key Key, bool Down) : ScriptCommand;

    /// <summary>Holds a named axis at <see cref="Value"/>; null releases it.</summary>
    internal sealed record Axis(string Name, float? Value) : ScriptCommand;

    internal sealed record Tilt(Vector3 Acceleration) : ScriptCommand;

    /// <summary><see cref="Words"/> is the command as written after "call", for the printed line.</summary>
    internal sealed record Call(MemberPath Operation, IReadOnlyList<ScriptToken> Arguments, string Words) : ScriptCommand;

    internal sealed record ExpectKey(string Key, int Value) : ScriptCommand;

    internal sealed record ExpectText(string Path, string Text) : ScriptCommand;

    internal sealed record ExpectActive(string Path, bool Active) : ScriptCommand;

    internal sealed record ExpectScene(string Name) : ScriptCommand;

    internal sealed record ExpectField(MemberPath Path, ScriptValue Value) : ScriptCommand;

    internal sealed record ExpectTimeScale(double Value) : ScriptCommand;

    internal sealed record PrintKey(string Key) : ScriptCommand;

    internal sealed record PrintText(string Path) : ScriptCommand;

    internal sealed record PrintField(MemberPath Path) : ScriptCommand;

    internal sealed record PrintScene : ScriptCommand;

    internal sealed record PrintState : ScriptCommand;

    internal sealed record PrintButtons : ScriptCommand;

    internal sealed record Screenshot(string File) : ScriptCommand;

    internal sealed record Window(int Width, int Height) : ScriptCommand;

    internal sealed record UiScale(float Scale) : ScriptCommand;
}
