/*
 * Picks a preset once, in Start, from the index in yazi, and writes it into the scene's render
 * settings. Presets 1 to 3 go through Apply, which sets ambient light, fog colour and sky
 * together; preset 0 swaps the sky alone and leaves the other two as they were. A recognised
 * preset then sets the exposure of the chosen sky material, if there is one, to 1.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Sets the scene's sky, ambient light and fog from one of four presets when it starts: 0 day, 1 blue haze,
/// 2 night, 3 sunset. Any other index changes nothing.
/// </summary>
public sealed class HavaDurumu : Behaviour
{
    public const string ExposureProperty = "_Exposure";

    /// <summary>
    /// Serves preset 1 as both ambient light and fog colour.
    /// </summary>
    public static readonly Color HazeLight = new(0.3f, 0.4f, 0.6f, 0.3f);
    public static readonly Color NightAmbient = new(0.2573529f, 0.2573529f, 0.2573529f, 0.2573529f);
    public static readonly Color NightFog = new(0.1f, 0.1f, 0.1f, 1f);
    public static readonly Color SunsetAmbient = new(0.69f, 0.69f, 0.69f, 0.69f);
    public static readonly Color SunsetFog = new(0.945098f, 0.772549f, 0.584f, 1f);

    public int yazi;
    public Material? skybox1;
    public Material? skybox2;

    public override void Start()
    {
        var settings = Scene.RenderSettings;
        switch (yazi)
        {
            case 0:
                settings.Skybox = skybox1;
                break;
            case 1:
                Apply(settings, HazeLight, HazeLight, skybox1);
                break;
            case 2:
                Apply(settings, NightAmbient, NightFog, skybox1);
                break;
            case 3:
                Apply(settings, SunsetAmbient, SunsetFog, skybox2);
                break;
            default:
                // Returns before the exposure write below, so an unknown index leaves the current
                // sky's material untouched too.
                return;
        }
        settings.Skybox?.SetFloat(ExposureProperty, 1f);
    }

    private static void Apply(RenderSettings settings, Color ambient, Color fog, Material? sky)
    {
        settings.AmbientLight = ambient;
        settings.FogColor = fog;
        settings.Skybox = sky;
    }
}
