using System.Text;

namespace PatrolCity.Platform;

/// <summary>
/// The log of the last runs in the log folder: <c>patrolcity.log</c> for this run, <c>patrolcity.1.log</c> and
/// <c>patrolcity.2.log</c> for the two before it. Opening it for a new run shifts the older files down and drops the
/// oldest. Each line is written through to the file as it comes, so a crash keeps everything logged before it.
/// </summary>
internal static class LogFile
{
    public const string FileName = "patrolcity.log";

    /// <summary>How many runs' logs are kept, this one included.</summary>
    public const int RunsKept = 3;

    /// <summary>The log file of the run <paramref name="age"/> runs ago (0 = this one).</summary>
    public static string PathFor(string folder, int age) =>
        Path.Combine(folder, age == 0 ? FileName : $"patrolcity.{age}.log");

    /// <summary>Shifts the older logs down and opens a fresh one; null, with the reason, when the folder cannot take it.</summary>
    public static TextWriter? OpenForNewRun(string folder, out string error)
    {
        error = "";
        try
        {
            Directory.CreateDirectory(folder);
            for (int age = RunsKept - 1; age > 0; age--)
            {
                string older = PathFor(folder, age - 1);
                if (File.Exists(older)) File.Move(older, PathFor(folder, age), overwrite: true);
            }
            // Shared, so that a second copy of the game started on the same folder can still write its own lines.
            var stream = new FileStream(PathFor(folder, 0), FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"log: cannot write {PathFor(folder, 0)} ({e.Message}); the log goes to the terminal only";
            return null;
        }
    }
}
