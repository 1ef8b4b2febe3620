/*
 * Switches a scene between three fixed lighting looks. Create makes the sun object, attaches this
 * behaviour to it, prepares the sky and fog, and applies the day look. Day, Sunset and Night each
 * hand one set of constants to Apply, which writes them to the sun, the scene's render settings
 * and the lamps. A change is immediate, with no blending between looks.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.World;

/// <summary>The city's light by time of day: sun, sky, ambient, fog and the street lamps.</summary>
public sealed class CityLook : Behaviour
{
    public Light? Sun;

    public StreetLamps? Lamps;

    public string Current { get; private set; } = "";

    /// <summary>Builds the sun and sky of a scene and applies the day look.</summary>
    public static CityLook Create(Scene scene, StreetLamps? lamps)
    {
        var go = scene.CreateObject("Sun");
        var sun = go.AddComponent<Light>();
        sun.Type = LightType.Directional;
        var look = go.AddComponent<CityLook>();
        look.Sun = sun;
        look.Lamps = lamps;
        scene.RenderSettings.Skybox = new Material("CitySky", Color.White);
        scene.RenderSettings.Skybox.SetFloat("_Exposure", 1f);
        scene.RenderSettings.Fog = true;
        // Must come after the sun, lamps and skybox are assigned, because Apply silently skips
        // whichever of them is null.
        look.Day();
        return look;
    }

    public void Day() => Apply("day", new Color(1f, 0.97f, 0.9f), 1.15f, new Vector3(50f, -35f, 0f),
        new Color(0.22f, 0.48f, 0.88f), new Color(0.78f, 0.87f, 0.96f), new Color(0.5f, 0.53f, 0.58f), new Color(0.78f, 0.86f, 0.94f), 220f, 900f, false);

    public void Sunset() => Apply("sunset", new Color(1f, 0.66f, 0.4f), 0.9f, new Vector3(8f, -60f, 0f),
        new Color(0.28f, 0.32f, 0.6f), new Color(0.98f, 0.62f, 0.4f), new Color(0.46f, 0.4f, 0.42f), new Color(0.86f, 0.6f, 0.48f), 180f, 800f, true);

    public void Night() => Apply("night", new Color(0.55f, 0.62f, 0.9f), 0.22f, new Vector3(40f, 30f, 0f),
        new Color(0.02f, 0.04f, 0.12f), new Color(0.1f, 0.14f, 0.26f), new Color(0.16f, 0.18f, 0.26f), new Color(0.07f, 0.09f, 0.16f), 120f, 650f, true);

    /// <summary>
    /// Overwrites the same settings for each look, so looks can follow one another in any order.
    /// Fog is only coloured and ranged here; Create turns it on.
    /// </summary>
    private void Apply(string name, Color sunColour, float intensity, Vector3 sunEuler, Color top, Color horizon, Color ambient, Color fog, float fogStart, float fogEnd, bool lamps)
    {
        Current = name;
        if (Sun != null)
        {
            Sun.Color = sunColour;
            Sun.Intensity = intensity;
            Sun.Transform.EulerAngles = sunEuler;
        }
        var rs = Scene.RenderSettings;
        if (rs.Skybox != null)
        {
            rs.Skybox.SkyTop = top;
            rs.Skybox.SkyHorizon = horizon;
            // Halfway between the horizon and a fixed grey-green, so the ground follows the look:
            // day's red is (0.78 + 0.4) / 2 = 0.59.
            rs.Skybox.SkyGround = Color.Lerp(horizon, new Color(0.4f, 0.45f, 0.38f), 0.5f);
        }
        rs.AmbientLight = ambient;
        rs.FogColor = fog;
        rs.FogStart = fogStart;
        rs.FogEnd = fogEnd;
        Lamps?.SwitchOn(lamps);
    }
}
