namespace PatrolCity.Scripting;

/// <summary>A parsed script: the file name used in messages and its commands in order.</summary>
internal sealed record Script(string File, IReadOnlyList<ScriptCommand> Commands);
