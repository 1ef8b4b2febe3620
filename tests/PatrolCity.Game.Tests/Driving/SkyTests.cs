/*
 * Checks that HavaDurumu applies the weather preset chosen by its yazi index when it starts, and
 * that Gorev switches its LevelDisable object off. Each test builds a small scene, runs one frame
 * and reads the result. The scene begins with its own skybox, ambient light and fog, so a preset
 * that leaves one of them alone can be told from one that sets it.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Driving;

public sealed class SkyTests
{
    /// <summary>
    /// These two colours differ from those the presets set, so finding them afterwards proves that
    /// the scene's value was kept.
    /// </summary>
    private static readonly Color SceneAmbient = new(0.11f, 0.12f, 0.13f, 1f);
    private static readonly Color SceneFog = new(0.21f, 0.22f, 0.23f, 1f);

    /// <summary>
    /// Preset 0 changes the sky but keeps the scene's light and fog. For 5 and -1, which match no
    /// preset, "scene" means that nothing changes.
    /// </summary>
    public static TheoryData<int, string, Color, Color> Presets => new()
    {
        { 0, "day", SceneAmbient, SceneFog },
        { 1, "day", new Color(0.3f, 0.4f, 0.6f, 0.3f), new Color(0.3f, 0.4f, 0.6f, 0.3f) },
        { 2, "day", new Color(0.2573529f, 0.2573529f, 0.2573529f, 0.2573529f), new Color(0.1f, 0.1f, 0.1f, 1f) },
        { 3, "sunset", new Color(0.69f, 0.69f, 0.69f, 0.69f), new Color(0.945098f, 0.772549f, 0.584f, 1f) },
        { 5, "scene", SceneAmbient, SceneFog },
        { -1, "scene", SceneAmbient, SceneFog },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Start_AppliesThePresetOrNothingForAnUnknownIndex(int preset, string sky, Color ambient, Color fog)
    {
        var day = new Material("Day", Color.White);
        var sunset = new Material("Sunset", Color.White);
        var initial = new Material("Scene", Color.White);
        // The three materials start at 0.4, so the exposure of 1 that a preset gives its sky shows
        // up, as would a write to the wrong material.
        day.SetFloat("_Exposure", 0.4f);
        sunset.SetFloat("_Exposure", 0.4f);
        initial.SetFloat("_Exposure", 0.4f);
        var world = new CityWorld(scene =>
        {
            scene.RenderSettings.AmbientLight = SceneAmbient;
            scene.RenderSettings.FogColor = SceneFog;
            scene.RenderSettings.Skybox = initial;
            var h = scene.CreateObject("HavaDurumu").AddComponent<HavaDurumu>();
            h.yazi = preset;
            h.skybox1 = day;
            h.skybox2 = sunset;
        });

        world.Step();

        var settings = world.Scene.RenderSettings;
        // Any name other than "day" or "sunset" stands for the skybox the scene began with.
        var expectedSky = sky switch { "day" => day, "sunset" => sunset, _ => initial };
        Assert.Same(expectedSky, settings.Skybox);
        Assert.Equal(ambient, settings.AmbientLight);
        Assert.Equal(fog, settings.FogColor);
        Assert.Equal(sky == "scene" ? 0.4f : 1f, expectedSky.GetFloat("_Exposure"));
        // The other materials are never touched.
        foreach (var m in new[] { day, sunset, initial }.Where(m => m != expectedSky)) Assert.Equal(0.4f, m.GetFloat("_Exposure"));
    }

    [Fact]
    public void Gorev_SwitchesItsObjectOffWhenItStarts()
    {
        GameObject? target = null;
        var world = new CityWorld(scene =>
        {
            target = scene.CreateObject("Level Props");
            // The target starts active, as the final check needs, and Gorev gets it before its
            // first frame.
            scene.CreateObject("Mission").AddComponent<Gorev>().LevelDisable = target;
        });

        world.Step();

        Assert.False(target!.ActiveSelf);
    }
}
