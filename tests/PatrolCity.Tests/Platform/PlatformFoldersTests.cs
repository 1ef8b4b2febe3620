/*
 * Checks which data, config, log and screenshot folders PlatformFolders picks for Linux, Windows
 * and macOS. The system, the variable lookup and the home folder are all passed in, so the rows
 * for one system can run on another and the real environment is not read. Expected paths use
 * forward slashes, in the Windows rows too.
 */
using PatrolCity.Platform;

namespace PatrolCity.Tests.Platform;

public sealed class PlatformFoldersTests
{
    /// <summary>
    /// The expected paths below spell this value out, so a change here must be repeated in the
    /// rows.
    /// </summary>
    private const string Home = "/home/ann";

    // Columns: system, XDG_DATA_HOME, XDG_CONFIG_HOME, APPDATA, --save-dir, then the data, config, log and screenshot folders.
    [Theory]
    [InlineData(HostOs.Linux, null, null, null, null,
        "/home/ann/.local/share/patrolcity", "/home/ann/.config/patrolcity", "/home/ann/.local/share/patrolcity", "/home/ann/.local/share/patrolcity/screenshots")]
    [InlineData(HostOs.Linux, "/data", "/conf", null, null,
        "/data/patrolcity", "/conf/patrolcity", "/data/patrolcity", "/data/patrolcity/screenshots")]
    [InlineData(HostOs.Linux, "rel/data", "rel/conf", null, null, // relative XDG paths are ignored
        "/home/ann/.local/share/patrolcity", "/home/ann/.config/patrolcity", "/home/ann/.local/share/patrolcity", "/home/ann/.local/share/patrolcity/screenshots")]
    [InlineData(HostOs.Linux, "/data", "/conf", null, "/tmp/run",
        "/tmp/run", "/tmp/run", "/tmp/run", "/tmp/run/screenshots")]
    [InlineData(HostOs.Windows, null, null, "/roaming", null,
        "/roaming/PatrolCity", "/roaming/PatrolCity", "/roaming/PatrolCity", "/home/ann/Pictures/PatrolCity")]
    [InlineData(HostOs.Windows, "/data", "/conf", null, null, // XDG variables mean nothing there
        "/home/ann/AppData/Roaming/PatrolCity", "/home/ann/AppData/Roaming/PatrolCity", "/home/ann/AppData/Roaming/PatrolCity", "/home/ann/Pictures/PatrolCity")]
    [InlineData(HostOs.Windows, null, null, "/roaming", "/tmp/run",
        "/tmp/run", "/tmp/run", "/tmp/run", "/tmp/run/screenshots")]
    [InlineData(HostOs.MacOS, null, null, null, null,
        "/home/ann/Library/Application Support/PatrolCity", "/home/ann/Library/Application Support/PatrolCity", "/home/ann/Library/Logs/PatrolCity", "/home/ann/Pictures/PatrolCity")]
    [InlineData(HostOs.MacOS, "/data", "/conf", "/roaming", null,
        "/home/ann/Library/Application Support/PatrolCity", "/home/ann/Library/Application Support/PatrolCity", "/home/ann/Library/Logs/PatrolCity", "/home/ann/Pictures/PatrolCity")]
    public void For_PicksEachSystemsOwnPlaces(HostOs os, string? xdgData, string? xdgConfig, string? appData, string? saveDir,
        string data, string config, string logs, string screenshots)
    {
        // A null column stays in the dictionary as null, and a name that is not there also gives
        // null, so both read as an unset variable.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgData, ["XDG_CONFIG_HOME"] = xdgConfig, ["APPDATA"] = appData };

        var folders = PlatformFolders.For(os, name => env.GetValueOrDefault(name), Home, saveDir);

        // All four folders are compared as one value, which needs PlatformFolders to compare by
        // content.
        Assert.Equal(new PlatformFolders(data, config, logs, screenshots), folders);
    }

    [Fact]
    public void For_WindowsPicturesFolderWhereTheSystemSaysItIs()
    {
        // The lookup answers "/roaming" to any name, so only the pictures argument can lead to
        // "/d/Pics". Without that argument, the Windows rows above expect the Pictures folder
        // under home.
        var folders = PlatformFolders.For(HostOs.Windows, _ => "/roaming", Home, null, pictures: "/d/Pics");

        Assert.Equal("/d/Pics/PatrolCity", folders.Screenshots);
    }

    /// <summary>
    /// OldData takes no system, only the lookup and the home folder. The expected results equal the
    /// Linux data folders above: "/data" gives "/data/patrolcity", and null falls back to
    /// .local/share under home.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/ann/.local/share/patrolcity")]
    [InlineData("/data", "/data/patrolcity")]
    public void OldData_IsWhereEarlierVersionsKeptTheSaves(string? xdgData, string expected)
    {
        // Names other than XDG_DATA_HOME get null, so a result that leaned on another variable
        // would not match.
        Assert.Equal(expected, PlatformFolders.OldData(name => name == "XDG_DATA_HOME" ? xdgData : null, Home));
    }
}
