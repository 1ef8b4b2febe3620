namespace PatrolCity.Engine.Services;

/// <summary>The game's log: lines on standard output, the last ones kept for tests and scripts.</summary>
public sealed class GameLog
{
    private const int Keep = 200;
    private readonly TextWriter output;
    private readonly List<string> lines = [];

    public GameLog(TextWriter? output = null)
    {
        this.output = output ?? Console.Out;
    }

    public IReadOnlyList<string> Lines => lines;

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        string line = level + ": " + message;
        if (lines.Count == Keep) lines.RemoveAt(0);
        lines.Add(line);
        output.WriteLine(line);
        output.Flush();
    }
}
