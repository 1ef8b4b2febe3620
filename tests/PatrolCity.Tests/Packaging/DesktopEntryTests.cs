using System.Xml.Linq;
using PatrolCity.Tests.Platform;

namespace PatrolCity.Tests.Packaging;

/// <summary>The Linux desktop entry and the AppStream metadata agree with each other, with the program and with its version.</summary>
public sealed class DesktopEntryTests
{
    [Fact]
    public void TheDesktopEntry_StartsTheProgramWithItsIcon()
    {
        var entry = DesktopEntry(Path.Combine(IconFilesTests.RepoRoot(), "packaging", "linux", "patrolcity.desktop"));

        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Patrol City", entry["Name"]);
        Assert.Equal("PatrolCity", entry["Exec"]);
        Assert.Equal("patrolcity", entry["Icon"]);
        Assert.Equal("false", entry["Terminal"]);
        Assert.Contains("Game", entry["Categories"].Split(';'));
        // The window library names an X window's class after the title it opens with; the desktop matches windows by it.
        Assert.Equal(PatrolCity.Desktop.DesktopHost.Title, entry["StartupWMClass"]);
        Assert.True(File.Exists(Path.Combine(IconFilesTests.RepoRoot(), "packaging", "icons", entry["Icon"] + ".png")));
    }

    [Fact]
    public void TheMetadata_NamesTheDesktopEntryAndTheProjectsVersion()
    {
        string root = IconFilesTests.RepoRoot();
        var meta = XDocument.Load(Path.Combine(root, "packaging", "linux", "io.github.patrolcity.PatrolCity.metainfo.xml")).Root!;

        Assert.Equal("desktop-application", (string?)meta.Attribute("type"));
        Assert.Equal("io.github.patrolcity.PatrolCity", (string?)meta.Element("id"));
        Assert.Equal("patrolcity.desktop", (string?)meta.Element("launchable"));
        Assert.Equal("MIT", (string?)meta.Element("project_license"));
        Assert.Equal("PatrolCity", (string?)meta.Element("provides")?.Element("binary"));
        // The newest release listed is the one the project file builds.
        Assert.Equal(CrashReportTests.ProjectVersion(), (string?)meta.Element("releases")?.Elements("release").First().Attribute("version"));
    }

    private static Dictionary<string, string> DesktopEntry(string path)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        var lines = File.ReadAllLines(path);
        Assert.Equal("[Desktop Entry]", lines[0]);
        foreach (string line in lines.Skip(1))
        {
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0) Assert.True(keys.TryAdd(line[..eq], line[(eq + 1)..]), $"{line[..eq]} is given twice");
        }
        return keys;
    }
}
