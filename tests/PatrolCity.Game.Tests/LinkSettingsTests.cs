/*
 * Checks that the game's links load from a settings file and fall back to built-in defaults. One
 * test reads the settings file in the repository, the other a temporary file holding a single
 * link.
 */
using PatrolCity.Engine.Services;

namespace PatrolCity.Game.Tests;

public class LinkSettingsTests
{
    [Fact]
    public void TheShippedSettingsFile_HoldsTheBuiltInLinksAndAds_WithoutComplaint()
    {
        var log = new GameLog(TextWriter.Null);

        var settings = GameSettings.Load(Path.Combine(RepositoryRoot(), "src", "PatrolCity", "settings.json"), log, LinkSettings.Entries);

        // Both sides are built with LinkSettings.Entries, so a default changed in code but not in
        // settings.json, or the reverse, fails here.
        Assert.Equal(GameSettings.DefaultWith(LinkSettings.Entries), settings);
        Assert.Equal(LinkSettings.Default, settings.Links);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ALinkReadFromAFile_ReachesTheGame_AndAMissingOneKeepsItsDefault()
    {
        // The GUID keeps simultaneous runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), "patrolcity-links-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, "{ \"links\": { \"rateUs\": \"https://example.org/rate-me\" } }");
        try
        {
            var settings = GameSettings.Load(path, new GameLog(TextWriter.Null), LinkSettings.Entries);

            Assert.Equal(LinkSettings.Default with { RateUs = "https://example.org/rate-me" }, settings.Links);
            // Loading must not alter the shared defaults.
            Assert.Equal(LinkSettings.Default, GameSettings.Default.Links);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one containing PatrolCity.slnx, and
    /// throws if it reaches the root without finding it.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PatrolCity.slnx"))) return dir.FullName;
        }

        throw new InvalidOperationException("PatrolCity.slnx not found above " + AppContext.BaseDirectory);
    }
}
