using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Ads;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>A headless runtime with the house-ad provider installed and scenes the test builds, stepped at 60 frames a second.</summary>
public sealed class AdWorld
{
    public const float Frame = 1f / 60f;

    private int nextIndex = 100;

    /// <param name="house">How the provider behaves; fills after 1 s with 5 s videos when null.</param>
    /// <param name="ads">Changes to the built-in ad settings (unit ids, ads off).</param>
    /// <param name="links">Changes to the built-in outside links.</param>
    public AdWorld(HouseAdSettings? house = null, Func<AdSettings, AdSettings>? ads = null, Func<LinkSettings, LinkSettings>? links = null)
    {
        var defaults = GameSettings.DefaultWith(LinkSettings.Entries);
        var adSettings = defaults.Ads with { HouseAds = house ?? new HouseAdSettings(Fill: 1, LoadDelaySeconds: 1, Fail: false, RewardedVideoSeconds: 5) };
        if (ads != null) adSettings = ads(adSettings);
        var settings = defaults with { Ads = adSettings, NamedLinks = (links?.Invoke(defaults.Links) ?? defaults.Links).ToTable() };
        Log = new GameLog(TextWriter.Null);
        Runtime = new GameRuntime(Saved, Log) { Settings = settings };
        Ads = new HouseAds(Runtime, HouseAdCatalogue.All);
        Runtime.Ads = Ads;
    }

    public MemorySavedState Saved { get; } = new();

    public GameLog Log { get; }

    public GameRuntime Runtime { get; }

    public HouseAds Ads { get; }

    public Scene Scene => Runtime.Scene;

    /// <summary>Registers a scene under a name (once) and loads it now.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        if (!Runtime.Scenes.Exists(name)) Runtime.Scenes.Register(name, nextIndex++, s => build(s));
        return Runtime.Scenes.LoadNow(name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs frames for this many seconds of real time (rounded up to whole frames).</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public int LinesContaining(string text) => Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));
}
