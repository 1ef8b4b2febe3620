using PatrolCity.Engine.Ads;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Scenes;
using PatrolCity.Hosting;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// The real scenes, built headless, and every caption each of their labels can show: the caption slots in all five
/// languages, localised labels in all five, the mission briefings and headings, and any other label's own text.
/// </summary>
internal static class ScreenText
{
    public static readonly string[] SceneNames = [GameScenes.Garage, GameScenes.Missions, GameScenes.Shop, GameScenes.GameOver, GameScenes.DayScene];

    /// <summary>The windows and interface scales every caption is checked at.</summary>
    public static readonly (int Width, int Height, float UiScale)[] Windows = [(1280, 720, 1f), (800, 600, 1f), (1280, 720, 0.9f), (800, 600, 0.9f), (1280, 720, 1.5f), (800, 600, 1.5f), (1920, 1080, 1.5f)];

    public static GameRuntime Build(string sceneName)
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        GameScenes.RegisterAll(runtime.Scenes);
        ExtraScenes.RegisterAll(runtime.Scenes);
        runtime.Scenes.LoadNow(sceneName);
        runtime.Step(1f / 60f);
        return runtime;
    }

    /// <summary>A plain scene with the house ads showing <paramref name="ad"/>: as a banner (<see cref="AdOverlayKind.None"/>) or full screen.</summary>
    public static GameRuntime BuildAd(AdOverlayKind kind, HouseAd ad)
    {
        var settings = GameSettings.Default with { Ads = GameSettings.Default.Ads with { HouseAds = new HouseAdSettings(1, 1, false, 5) } };
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null)) { Settings = settings };
        var ads = new HouseAds(runtime, [ad]);
        runtime.Ads = ads;
        runtime.Scenes.Register("Plain", 0, s => UiBuilder.Canvas(s, "Canvas"));
        runtime.Scenes.LoadNow("Plain");
        if (kind == AdOverlayKind.None) ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom).LoadAd(ads.BuildRequest());
        else if (kind == AdOverlayKind.Interstitial)
        {
            var full = ads.CreateInterstitial("unit");
            full.LoadAd(ads.BuildRequest());
            Step(runtime, 2f);
            full.Show();
        }
        else
        {
            ads.RewardBasedVideo.LoadAd(ads.BuildRequest(), "unit");
            Step(runtime, 2f);
            ads.RewardBasedVideo.Show();
        }
        Step(runtime, 1.5f);
        return runtime;
    }

    private static void Step(GameRuntime runtime, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++) runtime.Step(1f / 60f);
    }

    /// <summary>Each label with the texts it may show: (language column, text); column -1 for a text shown in every language.</summary>
    public static List<(TextLabel Label, int Column, string Text)> Captions(Scene scene)
    {
        var result = new List<(TextLabel, int, string)>();
        var covered = new HashSet<TextLabel>();
        void Add(TextLabel? label, IReadOnlyList<string> row)
        {
            if (label == null) return;
            covered.Add(label);
            for (int c = 0; c < row.Count; c++) result.Add((label, c, row[c]));
        }
        foreach (var language in All<Language>(scene))
        {
            var rows = Game.Localisation.Captions.FrontEnd;
            var slots = language.Slots;
            for (int i = 0; i < slots.Length; i++) Add(slots[i], rows[i]);
        }
        foreach (var language in All<Language2>(scene))
        {
            var rows = Game.Localisation.Captions.InGame;
            var slots = language.Slots;
            for (int i = 0; i < slots.Length; i++)
            {
                if (rows[i] is { } row) Add(slots[i], row);
            }
        }
        foreach (var localised in All<LocalisedLabel>(scene)) Add(localised.Label, localised.Words);
        foreach (var briefing in All<MissionBriefing>(scene))
        {
            for (int m = 0; m < MissionBriefings.Count; m++)
            {
                Add(briefing.Text, [.. Enumerable.Range(0, 5).Select(c => MissionBriefings.Text(m, c))]);
                Add(briefing.Heading, [.. Enumerable.Range(0, 5).Select(c => MissionBriefings.Heading(m, c))]);
            }
        }
        foreach (var label in All<TextLabel>(scene))
        {
            if (!covered.Contains(label) && !string.IsNullOrWhiteSpace(label.Text)) result.Add((label, -1, label.Text));
        }
        return result;
    }

    /// <summary>Every component of type T in the scene, on active and inactive objects alike.</summary>
    public static List<T> All<T>(Scene scene) where T : class
    {
        var list = new List<T>();
        foreach (var go in scene.AllObjects) go.GetComponents(list);
        return list;
    }

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
