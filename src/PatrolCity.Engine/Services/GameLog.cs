using System.Text;

namespace PatrolCity.Engine.Services;

/// <summary>
/// The game's diagnostic log. Each line goes to a text writer (standard output unless another is given)
/// with a level prefix, "info: ", "warn: " or "error: ", and the latest <see cref="Capacity"/> lines stay
/// in memory. Meant for the main thread; calls from other threads are serialised, not ordered.
/// Never throws: a writer that fails is dropped and the lines are still kept in memory.
/// </summary>
public sealed class GameLog
{
    /// <summary>How many of the latest lines <see cref="Lines"/> keeps.</summary>
    public const int Capacity = 200;

    private readonly Queue<string> recent = new(Capacity);
    private readonly Lock gate = new();
    private TextWriter? output;

    /// <param name="output">Where lines are written; standard output when null. Not owned: never disposed here.</param>
    public GameLog(TextWriter? output = null) => this.output = output ?? Console.Out;

    /// <summary>The latest lines, oldest first, each with its level prefix; a copy taken at the call.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    /// <summary>Writes "info: " and the message as one line.</summary>
    public void Info(string message) => Write("info: ", message);

    /// <summary>Writes "warn: " and the message as one line.</summary>
    public void Warn(string message) => Write("warn: ", message);

    /// <summary>Writes "error: " and the message as one line.</summary>
    public void Error(string message) => Write("error: ", message);

    private void Write(string prefix, string message)
    {
        var line = prefix + OneLine(message);
        lock (gate)
        {
            if (recent.Count == Capacity)
            {
                recent.Dequeue();
            }

            recent.Enqueue(line);
            if (output is null)
            {
                return;
            }

            try
            {
                output.WriteLine(line);
                output.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                output = null;
            }
        }
    }

    // A message can carry text from outside (a URL, a file's content); a newline in it must not
    // forge a second log line, so control characters are written as escapes.
    private static string OneLine(string message)
    {
        if (!HasControl(message))
        {
            return message;
        }

        var builder = new StringBuilder(message.Length + 8);
        foreach (var c in message)
        {
            if (char.IsControl(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private static bool HasControl(string message)
    {
        foreach (var c in message)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }
}
