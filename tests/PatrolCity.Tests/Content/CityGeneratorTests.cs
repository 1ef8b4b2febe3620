/*
 * Runs tools/citygen.py into a temporary folder and compares its four files with those under
 * assets/world/city. Each file is compared by lines first, to name the first place that differs,
 * and then by bytes. A change to the generator or to a checked-in file therefore has to be matched
 * by the other, or this test fails.
 */
using System.Diagnostics;
using PatrolCity.Tests.Desktop;

namespace PatrolCity.Tests.Content;

/// <summary>The city generator is the source of the city's files: run on the checked-in rules it writes them again.</summary>
public sealed class CityGeneratorTests
{
    private static readonly string[] CityFiles = ["roads.txt", "lots.txt", "props.txt", "places.txt"];

    [ToolFact("python3")]
    public void Generator_WritesTheCheckedInCityFiles_ByteForByte()
    {
        string root = RepositoryRoot();
        // The generator writes here, so the checked-in files stay untouched; the finally block
        // removes the folder even when a comparison fails.
        string outDir = Directory.CreateTempSubdirectory("citygen-").FullName;
        try
        {
            var start = new ProcessStartInfo(Tools.Find("python3")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(root, "tools", "citygen.py"));
            start.ArgumentList.Add("--out");
            start.ArgumentList.Add(outDir);
            using var p = Process.Start(start)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit(60_000);
            Assert.True(p.ExitCode == 0, "citygen.py failed: " + err);

            foreach (var name in CityFiles)
            {
                var expected = File.ReadAllLines(Path.Combine(root, "assets", "world", "city", name));
                var written = File.ReadAllLines(Path.Combine(outDir, name));
                var firstDifference = Enumerable.Range(0, Math.Max(expected.Length, written.Length))
                    .FirstOrDefault(i => i >= expected.Length || i >= written.Length || expected[i] != written[i], -1);
                Assert.True(firstDifference < 0,
                    $"{name}:{firstDifference + 1}: the generator writes \"{At(written, firstDifference)}\" where the file has \"{At(expected, firstDifference)}\"");
                // ReadAllLines hides line endings and a missing last newline, so equal lines can
                // still differ in bytes.
                Assert.Equal(File.ReadAllBytes(Path.Combine(root, "assets", "world", "city", name)), File.ReadAllBytes(Path.Combine(outDir, name)));
            }
        }
        finally
        {
            Directory.Delete(outDir, recursive: true);
        }
    }

    /// <summary>
    /// The message above is built even when the files match, so this must accept -1 as well as an
    /// index past the end of the shorter file.
    /// </summary>
    private static string At(string[] lines, int i) => i >= 0 && i < lines.Length ? lines[i] : "(end of file)";

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent holding PatrolCity.slnx, so the
    /// build output must lie inside the repository.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PatrolCity.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("no PatrolCity.slnx above " + AppContext.BaseDirectory);
    }
}
