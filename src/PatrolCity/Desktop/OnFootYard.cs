/*
 * Fills an empty scene from code alone, in one pass through Build. Everything fixed that can be
 * seen goes into one MeshBuilder and ends as a single static renderer, while the solid parts are
 * separate objects that carry only a box collider, so a change to a building or the ground has to
 * keep both in step. After that come the traffic route and its cars, the player's car, the camera,
 * the input and the canvas. The on-foot kit is last because its switch is handed objects made
 * before it.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Desktop;

/// <summary>
/// "HostTestOnFoot": a city block for trying the on-foot play in the window before the city lands. The player's car
/// parked by the kerb of a one-way ring road with three traffic cars on it, buildings with walls to walk into, the
/// chase camera, keyboard driving, and the on-foot kit with its leave-car button.
/// </summary>
internal static class OnFootYard
{
    public const string Name = "HostTestOnFoot";

    /// <summary>Where the player's car is parked, facing +Z, by the right kerb of the west road.</summary>
    public static readonly Vector3 CarAt = new(-35.5f, 0f, -10f);

    /// <summary>
    /// Distance from the block's centre to each road's centre line; roads are 12 m wide, so asphalt
    /// covers 34 to 46 m out on every side.
    /// </summary>
    private const float Half = 40f;
    /// <summary>
    /// X of the west driving lane, 2 m outside that road's centre line and 6.5 m from the parked
    /// car; negated, it serves the east road.
    /// </summary>
    private const float Lane = -42f;

    public static void Build(Scene scene)
    {
        var sky = new Material("YardSky", Color.White)
        {
            SkyTop = new Color(0.2f, 0.45f, 0.86f),
            SkyHorizon = new Color(0.72f, 0.84f, 0.96f),
            SkyGround = new Color(0.42f, 0.44f, 0.46f),
        };
        sky.SetFloat("_Exposure", 1f);
        var rs = scene.RenderSettings;
        rs.Skybox = sky;
        rs.AmbientLight = new Color(0.5f, 0.53f, 0.58f);
        rs.Fog = true;
        // Same colour as the sky's horizon, so distant ground fades into the sky without a visible
        // edge.
        rs.FogColor = new Color(0.72f, 0.84f, 0.96f);
        rs.FogStart = 90f;
        rs.FogEnd = 400f;
        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        // The renderer shines a directional light along its object's forward axis, so only this
        // rotation matters, not the position.
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);

        var b = new MeshBuilder();
        b.Box(new Vector3(0f, -0.02f, 0f), new Vector3(300f, 0.04f, 300f), new Color(0.4f, 0.6f, 0.32f));
        var asphalt = new Color(0.25f, 0.26f, 0.28f);
        var paint = new Color(0.95f, 0.95f, 0.9f);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * Half, 0.01f, 0f), new Vector3(12f, 0.02f, 2f * Half + 12f), asphalt);
            // Raised 1 mm above the other pair of roads: they overlap at the corners, and tops at
            // the same height would flicker.
            b.Box(new Vector3(0f, 0.011f, side * Half), new Vector3(2f * Half + 12f, 0.02f, 12f), asphalt);
            // Starts at -40 and stops at 32, giving ten 3 m dashes per road with 5 m gaps.
            for (float t = -Half; t < Half; t += 8f)
            {
                b.Box(new Vector3(side * Half, 0.025f, t), new Vector3(0.2f, 0.01f, 3f), paint);
                b.Box(new Vector3(t, 0.026f, side * Half), new Vector3(3f, 0.01f, 0.2f), paint);
            }
        }
        var walls = new[] { new Color(0.93f, 0.86f, 0.72f), new Color(0.82f, 0.55f, 0.42f), new Color(0.7f, 0.78f, 0.86f), new Color(0.9f, 0.9f, 0.88f) };
        int n = 0;
        foreach (var (x, z, w, h) in (ReadOnlySpan<(float, float, float, float)>)[(-22f, -20f, 12f, 14f), (-22f, 8f, 12f, 9f), (-22f, 26f, 10f, 18f), (4f, -22f, 16f, 11f), (6f, 6f, 14f, 22f), (24f, 24f, 10f, 8f), (-60f, -10f, 10f, 12f), (-60f, 20f, 12f, 7f)])
        {
            b.Box(new Vector3(x, h / 2f, z), new Vector3(w, h, w), walls[n % walls.Length]);
            b.Box(new Vector3(x, h + 0.2f, z), new Vector3(w + 0.4f, 0.4f, w + 0.4f), new Color(0.42f, 0.3f, 0.28f));
            // The strict bound keeps bands below the roof: h = 9 gives bands at 3 and 6 only, h =
            // 14 at 3, 6, 9 and 12.
            for (int f = 1; f < h / 3f; f++)
            {
                // Sticks out 2.5 cm on the X sides but is shorter than the wall along Z, so
                // windows show on two faces only.
                b.Box(new Vector3(x, f * 3f, z), new Vector3(w + 0.05f, 1.2f, w * 0.8f), new Color(0.3f, 0.4f, 0.5f));
            }
            var solid = scene.CreateObject("Building");
            // The collider matches the wall box above; the roof's 0.2 m overhang is only drawn.
            solid.Transform.Position = new Vector3(x, h / 2f, z);
            solid.AddComponent<BoxCollider>().Size = new Vector3(w, h, w);
            n++;
        }
        var look = scene.CreateObject("Yard");
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("On-foot yard");
        r.Material = new Material("Yard", Color.White);
        r.Static = true;
        var ground = scene.CreateObject("Ground");
        // Centre at -0.5 with 1 m of height puts the solid top at y = 0, level with the drawn
        // grass.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);

        // One-way traffic round the block, clockwise seen from above, in the lane beside the parked car.
        var route = new List<GameObject>();
        var holder = scene.CreateObject("Route");
        foreach (var p in (ReadOnlySpan<Vector3>)[new(Lane, 0f, -Half), new(Lane, 0f, Half - 2f), new(-Lane, 0f, Half - 2f), new(-Lane, 0f, -Half)])
        {
            var point = scene.CreateObject("Point" + route.Count, holder.Transform);
            point.Transform.Position = p;
            route.Add(point);
        }
        var traffic = scene.CreateObject("BotCars");
        // The exclamation mark only quiets the compiler: a spawned car without Waypoints would
        // throw here.
        TrafficCars.Spawn(scene, TrafficCarKind.Taxi, route, 0, traffic.Transform).GetComponent<Game.Missions.Waypoints>()!.maxSpeed = 9f;
        TrafficCars.Spawn(scene, TrafficCarKind.Van, route, 2, traffic.Transform).GetComponent<Game.Missions.Waypoints>()!.maxSpeed = 9f;
        TrafficCars.Spawn(scene, TrafficCarKind.Sedan, route, 3, traffic.Transform).GetComponent<Game.Missions.Waypoints>()!.maxSpeed = 9f;

        var loader = scene.CreateObject("VehicleLoader");
        loader.Transform.Position = CarAt;
        loader.AddComponent<VehicleLoader>().Cars = [.. PoliceCars.Templates];

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FarClip = 800f;
        cam.AddComponent<ChaseCamera>();
        cam.Transform.Position = CarAt + new Vector3(0f, 2.6f, -7f);
        // Must follow the position, since the aim is worked out from where the camera stands: 7 m
        // behind the car, towards a point 4 m ahead of it.
        cam.Transform.LookAt(CarAt + new Vector3(0f, 1f, 4f));

        var input = scene.CreateObject("InputSystem");
        var system = input.AddComponent<InputSystem>();
        system.controllType = InputType.Keyboard;

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var hint = UiBuilder.Label("Hint", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(1100f, 40f), new Vector2(0f, -18f), "W S: gas and brake    A D: steer    Space: hand brake    F: get out", 24f);
        hint.Shadow = true;
        // Three metres to the left of the car, on the asphalt between it and the traffic lane.
        var onFoot = OnFootKit.Place(scene, canvas.Transform, CarAt + new Vector3(-3f, 0f, 0f));
        var leave = OnFootKit.AddLeaveButton(canvas.Transform, onFoot.Switch);
        onFoot.Switch.DrivingScreen = [hint.GameObject, leave.GameObject];
        onFoot.Switch.DrivingInput = system;
    }
}
