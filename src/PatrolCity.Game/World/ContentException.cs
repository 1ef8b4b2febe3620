namespace PatrolCity.Game.World;

/// <summary>A content file that cannot be used, with the file name and the 1-based line of the fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string problem)
        : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public ContentException()
        : this("?", 0, "unreadable content")
    {
    }

    public ContentException(string message)
        : this("?", 0, message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "?";
        Problem = message;
    }

    /// <summary>The file's name as it is reported (its name under the assets folder).</summary>
    public string File { get; }

    public int Line { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }
}
