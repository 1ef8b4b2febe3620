using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Vehicle;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// "Day_Scene": the test track where a player tries a car. A loop of about 780 m (start straight, two hairpins, an
/// S-bend on the back straight, a ramp) laid around the barrier reset point, so the car that hits the barrier at
/// the end of the run-off lane lands back on the start line. The camera, input and screen come from
/// <see cref="DrivingScreenBuilder"/>; the driver can get out (F or the button), walk and board again.
/// </summary>
public static class DaySceneBuilder
{
    /// <summary>Where the car starts and where the barrier puts it back, facing +X along the start straight.</summary>
    public static readonly Vector3 StartPosition = new(4017.3f, 276f, 6926.49f);

    public static readonly Vector3 StartEuler = new(0f, 90f, 0f);

    /// <summary>The road surface lies this far under the start point, so a car placed there settles onto it.</summary>
    public const float GroundDrop = 0.02f;

    public const float RoadHalfWidth = 6f;

    public const string BarrierTag = TrackKit.BarrierTag;

    /// <summary>The track's own origin: under the start point, on the road surface. Scenery is built around it.</summary>
    public static Vector3 TrackOrigin => StartPosition - new Vector3(0f, GroundDrop, 0f);

    public static void Build(Scene scene)
    {
        SetLook(scene);
        // The track, its props and the barrier are content; a bad file is reported and nothing of it is built.
        WorldData data;
        try
        {
            data = GameContent.LoadDayScene();
            TrackKit.Build(scene, data);
        }
        catch (ContentException e)
        {
            ContentFailure.Show(scene, e);
            return;
        }

        var loader = scene.CreateObject("VehicleLoader");
        loader.Transform.SetPositionAndRotation(StartPosition, MathX.Euler(StartEuler));
        loader.AddComponent<VehicleLoader>().Cars = [.. PoliceCars.Templates];

        // The recovery puts a car back on the nearest point of the road; below the floor it falls no further.
        var road = data.Track is { } track ? track.Points.Select(p => data.ToWorld(p)) : [StartPosition];
        var screen = DrivingScreenBuilder.Build(scene, StartPosition, StartEuler, road, TrackOrigin.Y - 30f);

        // The light bar flashes and the siren sounds wherever a police car is driven.
        EquipmentPanel.Build(scene, screen.Canvas.Transform);

        // On foot: leave the car (the button sits under GARAGE and CAMERA, clear of the equipment column), walk
        // around the track's paddock, board again. The touch controls stay out of
        // the list, or boarding would show them whatever the control scheme.
        var canvas = screen.Canvas.Transform;
        var drivingScreen = new List<GameObject>();
        foreach (var child in canvas.Children)
        {
            if (child.GameObject.Name != "MobileControls") drivingScreen.Add(child.GameObject);
        }
        var onFoot = OnFootKit.Place(scene, canvas, StartPosition + new Vector3(0f, 0f, 3f), StartEuler.Y);
        drivingScreen.Add(OnFootKit.AddLeaveButton(canvas, onFoot.Switch, Vector2.Zero, new Vector2(24f, 104f)).GameObject);
        onFoot.Switch.DrivingScreen = drivingScreen;
        onFoot.Switch.DrivingInput = screen.Input;
    }

    private static void SetLook(Scene scene)
    {
        var sky = new Material("DaySky", Color.White)
        {
            SkyTop = new Color(0.2f, 0.44f, 0.86f),
            SkyHorizon = new Color(0.76f, 0.86f, 0.95f),
            SkyGround = new Color(0.45f, 0.48f, 0.42f),
        };
        sky.SetFloat("_Exposure", 1f);
        var rs = scene.RenderSettings;
        rs.Skybox = sky;
        rs.AmbientLight = new Color(0.5f, 0.53f, 0.58f);
        rs.Fog = true;
        rs.FogColor = new Color(0.76f, 0.85f, 0.93f);
        rs.FogStart = 160f;
        rs.FogEnd = 750f;

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.15f;
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
    }
}
