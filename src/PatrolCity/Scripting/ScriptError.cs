namespace PatrolCity.Scripting;

/// <summary>
/// A script line that cannot be read (<see cref="ScriptExit.Unreadable"/>) or a command whose action or
/// expectation failed (<see cref="ScriptExit.Failed"/>). The runner reports it with the file and line.
/// </summary>
internal sealed class ScriptError : Exception
{
    public ScriptError(int exitCode, string message)
        : base(message)
    {
        ExitCode = exitCode;
    }

    public int ExitCode { get; } = ScriptExit.Unreadable;

    /// <summary>The line number when the error came from the parser.</summary>
    public int Line { get; init; }

    /// <summary>The text of that line.</summary>
    public string LineText { get; init; } = "";

    public static ScriptError Unreadable(string message) => new(ScriptExit.Unreadable, message);

    public static ScriptError Failed(string message) => new(ScriptExit.Failed, message);

    /// <summary>"FILE:LINE: message (line: source)".</summary>
    public static string Describe(string file, int line, string source, string message) =>
        $"{file}:{line}: {message} (line: {source.Trim()})";
}
