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

namespace PatrolCity.Game.Scenes;

/// <summary>
/// "Day_Scene": the test track where a player tries a car. A loop of about 780 m (start straight, two hairpins, an
/// S-bend on the back straight, a ramp) laid around the barrier reset point, so the car that hits the barrier at
/// the end of the run-off lane lands back on the start line. Keyboard driving, chase camera, speed readout, and
/// a button and Escape back to the garage. The driver can get out (F or the button), walk and board again.
/// </summary>
public static class DaySceneBuilder
{
    /// <summary>Where the car starts and where the barrier puts it back, facing +X along the start straight.</summary>
    public static readonly Vector3 StartPosition = new(4017.3f, 276f, 6926.49f);

    public static readonly Vector3 StartEuler = new(0f, 90f, 0f);

    /// <summary>The road surface lies this far under the start point, so a car placed there settles onto it.</summary>
    public const float GroundDrop = 0.02f;

    public const float RoadHalfWidth = 6f;

    public const string BarrierTag = "Bariyer";

    private static readonly Color Asphalt = new(0.2f, 0.205f, 0.22f);
    private static readonly Color Paint = new(0.95f, 0.95f, 0.93f);
    private static readonly Color KerbRed = new(0.85f, 0.12f, 0.1f);
    private static readonly Color GrassA = new(0.36f, 0.6f, 0.26f);
    private static readonly Color GrassB = new(0.33f, 0.56f, 0.24f);
    private static readonly Color Concrete = new(0.68f, 0.68f, 0.66f);
    private static readonly Color Cone = new(1f, 0.45f, 0.05f);

    /// <summary>The track's own origin: under the start point, on the road surface. Scenery is built around it.</summary>
    public static Vector3 TrackOrigin => StartPosition - new Vector3(0f, GroundDrop, 0f);

    public static void Build(Scene scene)
    {
        SetLook(scene);
        var path = Centreline();

        var track = scene.CreateObject("Track");
        track.Transform.Position = TrackOrigin;
        StaticMesh(scene, "Ground", track.Transform, BuildGround(), new Material("Grass", Color.White));
        StaticMesh(scene, "Road", track.Transform, BuildRoad(path), new Material("Road", Color.White));
        var props = new MeshBuilder();
        var solid = scene.CreateObject("Colliders", track.Transform);
        BuildStartGantry(props, scene, solid.Transform);
        BuildStands(props, scene, solid.Transform);
        BuildCones(props);
        BuildTrees(props, scene, solid.Transform, path);
        BuildRamp(props, scene, track.Transform);
        StaticMesh(scene, "Props", track.Transform, props.Build("Day_Scene props"), new Material("Props", Color.White));
        BuildBarrier(scene, track.Transform);

        var ground = scene.CreateObject("Ground Collider", track.Transform);
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(1200f, 1f, 900f);
        groundBox.Center = new Vector3(20f, -0.5f, 60f);

        var loader = scene.CreateObject("VehicleLoader");
        loader.Transform.SetPositionAndRotation(StartPosition, MathX.Euler(StartEuler));
        loader.AddComponent<VehicleLoader>().Cars = [.. PoliceCars.Templates];

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1200f;
        cam.AddComponent<ChaseCamera>();
        cam.Transform.Position = StartPosition + new Vector3(-7f, 2.6f, 0f);
        cam.Transform.LookAt(StartPosition + new Vector3(4f, 1f, 0f));

        var input = scene.CreateObject("InputSystem");
        var system = input.AddComponent<InputSystem>();
        system.controllType = InputType.Keyboard;
        var switcher = input.AddComponent<CameraSwitcher>();
        input.AddComponent<CameraKey>().Switcher = switcher;
        input.AddComponent<EscapeToGarage>();

        var drivingScreen = new List<GameObject>();
        var canvas = BuildCanvas(scene, system, switcher, drivingScreen);

        // On foot: leave the car, walk around the track's paddock, board again.
        var onFoot = OnFootKit.Place(scene, canvas, StartPosition + new Vector3(0f, 0f, 3f), StartEuler.Y);
        drivingScreen.Add(OnFootKit.AddLeaveButton(canvas, onFoot.Switch).GameObject);
        onFoot.Switch.DrivingScreen = drivingScreen;
        onFoot.Switch.DrivingInput = system;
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

    // ---- the track ----------------------------------------------------------------------------------

    /// <summary>
    /// The road's centre line in track axes (X along the start straight, Z to the driver's left), closed,
    /// about 2 m between points, starting on the start line and running +X.
    /// </summary>
    public static List<Vector2> Centreline()
    {
        var p = new List<Vector2>();
        for (float x = 0f; x < 120f; x += 2f) p.Add(new Vector2(x, 0f));
        Arc(p, new Vector2(120f, 60f), 60f, -90f, 90f);
        for (float x = 120f; x > -80f; x -= 2f)
        {
            // The S-bend: one full sine wave between x 60 and x -20.
            float z = x < 60f && x > -20f ? 9f * MathF.Sin(MathF.Tau * (60f - x) / 80f) : 0f;
            p.Add(new Vector2(x, 120f + z));
        }
        Arc(p, new Vector2(-80f, 60f), 60f, 90f, 270f);
        for (float x = -80f; x < 0f; x += 2f) p.Add(new Vector2(x, 0f));
        return p;
    }

    private static void Arc(List<Vector2> p, Vector2 centre, float radius, float fromDeg, float toDeg)
    {
        int steps = (int)(MathF.Abs(toDeg - fromDeg) * MathX.Deg2Rad * radius / 2f);
        for (int i = 0; i < steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathX.Deg2Rad;
            p.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    private static Mesh BuildRoad(List<Vector2> path)
    {
        var b = new MeshBuilder();
        int n = path.Count;
        for (int i = 0; i < n; i++)
        {
            var a = path[i];
            var c = path[(i + 1) % n];
            var na = Side(path, i);
            var nc = Side(path, (i + 1) % n);
            Strip(b, a, c, na, nc, -RoadHalfWidth, RoadHalfWidth, 0.005f, Asphalt);
            // Edge lines on both sides, kerbs where the road turns.
            float turn = MathF.Abs(Vector2.Dot(na, Vector2.Normalize(path[(i + 2) % n] - c)));
            bool kerb = turn > 0.02f;
            for (int side = -1; side <= 1; side += 2)
            {
                float inner = side * (RoadHalfWidth - 0.45f), outer = side * (RoadHalfWidth - 0.3f);
                Strip(b, a, c, na, nc, MathF.Min(inner, outer), MathF.Max(inner, outer), 0.012f, Paint);
                if (kerb)
                {
                    float k0 = side * RoadHalfWidth, k1 = side * (RoadHalfWidth + 1.1f);
                    Strip(b, a, c, na, nc, MathF.Min(k0, k1), MathF.Max(k0, k1), 0.03f, (i / 2 & 1) == 0 ? KerbRed : Paint);
                }
            }
            if (i % 3 == 0) Strip(b, a, Vector2.Lerp(a, c, 0.9f), na, nc, -0.08f, 0.08f, 0.012f, Paint);
        }

        // The run-off lane straight on from the start straight, ending at the barrier.
        Flat(b, new Vector2(120f, -RoadHalfWidth), new Vector2(190f, RoadHalfWidth), 0.004f, Asphalt);
        for (float x = 124f; x < 186f; x += 6f) Flat(b, new Vector2(x, -0.08f), new Vector2(x + 3f, 0.08f), 0.011f, new Color(0.95f, 0.8f, 0.1f));

        // The start line: two rows of checks across the road.
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 12; col++)
            {
                var color = ((row + col) & 1) == 0 ? Paint : new Color(0.05f, 0.05f, 0.06f);
                Flat(b, new Vector2(-1f + row, -RoadHalfWidth + col), new Vector2(row, -RoadHalfWidth + col + 1f), 0.014f, color);
            }
        }
        return b.Build("Day_Scene road");
    }

    private static Mesh BuildGround()
    {
        var b = new MeshBuilder();
        const float tile = 50f;
        for (int ix = -12; ix < 12; ix++)
        {
            for (int iz = -8; iz < 10; iz++)
            {
                var color = ((ix + iz) & 1) == 0 ? GrassA : GrassB;
                Flat(b, new Vector2(20f + ix * tile, 60f + iz * tile), new Vector2(20f + (ix + 1) * tile, 60f + (iz + 1) * tile), -0.03f, color);
            }
        }
        return b.Build("Day_Scene ground");
    }

    /// <summary>The unit vector to the road's left (+Z on the start straight) at point i.</summary>
    private static Vector2 Side(List<Vector2> p, int i)
    {
        int n = p.Count;
        var d = Vector2.Normalize(p[(i + 1) % n] - p[(i - 1 + n) % n]);
        return new Vector2(-d.Y, d.X);
    }

    private static void Strip(MeshBuilder b, Vector2 a, Vector2 c, Vector2 na, Vector2 nc, float from, float to, float y, Color color)
    {
        UpQuad(b, P(a + na * from, y), P(a + na * to, y), P(c + nc * to, y), P(c + nc * from, y), color);
    }

    /// <summary>An axis-aligned rectangle on the ground between two corners (x, z).</summary>
    private static void Flat(MeshBuilder b, Vector2 min, Vector2 max, float y, Color color)
    {
        UpQuad(b, P(min, y), P(new Vector2(min.X, max.Y), y), P(max, y), P(new Vector2(max.X, min.Y), y), color);
    }

    /// <summary>A ground quad, wound so it faces up whichever way its corners run.</summary>
    private static void UpQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f) b.Quad(p0, p1, p2, p3, color);
        else b.Quad(p0, p3, p2, p1, color);
    }

    private static Vector3 P(Vector2 xz, float y) => new(xz.X, y, xz.Y);

    // ---- scenery ------------------------------------------------------------------------------------

    private static void BuildStartGantry(MeshBuilder b, Scene scene, Transform colliders)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var foot = new Vector3(0f, 3.2f, side * (RoadHalfWidth + 1.8f));
            b.Box(foot, new Vector3(0.8f, 6.4f, 0.8f), Concrete);
            SolidBox(scene, colliders, "Gantry Leg", foot, new Vector3(0.8f, 6.4f, 0.8f));
        }
        float span = 2f * (RoadHalfWidth + 2.2f);
        b.Box(new Vector3(0f, 6.0f, 0f), new Vector3(1.2f, 1.4f, span), CarMeshes.PoliceBlue);
        for (int col = 0; col < 16; col++)
        {
            var color = (col & 1) == 0 ? Paint : new Color(0.05f, 0.05f, 0.06f);
            float z = -span / 2f + (col + 0.5f) * span / 16f;
            b.Box(new Vector3(-0.62f, 5.5f, z), new Vector3(0.02f, 0.35f, span / 16f), color);
            b.Box(new Vector3(0.62f, 5.5f, z), new Vector3(0.02f, 0.35f, span / 16f), color);
        }
    }

    private static void BuildStands(MeshBuilder b, Scene scene, Transform colliders)
    {
        // A grandstand on the right of the start straight and a police station beyond it.
        for (int step = 0; step < 6; step++)
        {
            float z = -16f - step * 1.6f;
            b.Box(new Vector3(-10f, 0.45f + step * 0.9f, z), new Vector3(70f, 0.9f + step * 1.8f, 1.6f), Concrete);
            b.Box(new Vector3(-10f, 0.95f + step * 1.8f, z + 0.5f), new Vector3(69f, 0.15f, 0.4f), (step & 1) == 0 ? CarMeshes.PoliceBlue : new Color(0.9f, 0.9f, 0.92f));
        }
        b.Box(new Vector3(-10f, 12f, -21f), new Vector3(72f, 0.4f, 12f), new Color(0.85f, 0.86f, 0.88f));
        foreach (float x in (ReadOnlySpan<float>)[-44f, -10f, 24f]) b.Box(new Vector3(x, 6f, -26.5f), new Vector3(0.5f, 12f, 0.5f), Concrete);
        SolidBox(scene, colliders, "Grandstand", new Vector3(-10f, 5f, -21f), new Vector3(70f, 10f, 10f));

        var station = new Vector3(60f, 4f, -30f);
        b.Box(station, new Vector3(26f, 8f, 14f), new Color(0.92f, 0.92f, 0.9f));
        b.Box(station + new Vector3(0f, 4.2f, 0f), new Vector3(27f, 0.4f, 15f), new Color(0.3f, 0.32f, 0.36f));
        b.Box(station + new Vector3(0f, 1.2f, 7.01f), new Vector3(26f, 0.6f, 0.02f), CarMeshes.PoliceBlue);
        for (int w = 0; w < 6; w++)
        {
            b.Box(station + new Vector3(-10f + w * 4f, 4.5f, 7.02f), new Vector3(2.4f, 1.6f, 0.02f), CarMeshes.Glass);
        }
        b.Box(station + new Vector3(0f, -1.5f, 7.02f), new Vector3(3f, 5f, 0.02f), CarMeshes.Glass);
        SolidBox(scene, colliders, "Police Station", station, new Vector3(26f, 8f, 14f));
    }

    private static void BuildCones(MeshBuilder b)
    {
        // Cones mark the S-bend's apexes and the start of the run-off lane.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(40f, 110f), (36f, 110f), (32f, 110.5f), (0f, 130f), (-4f, 130f), (-8f, 129.5f), (118f, 7.5f), (121f, 7.5f), (124f, 7.5f), (127f, 7.5f)])
        {
            AddCone(b, new Vector3(x, 0f, z));
        }
        for (int i = 0; i < 8; i++) AddCone(b, new Vector3(-30f + i * 4f, 0f, -RoadHalfWidth - 1.2f));
    }

    private static void AddCone(MeshBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f), Cone);
        b.Frustum(at + new Vector3(0f, 0.36f, 0f), 0.17f, 0.03f, 0.66f, Cone, 10);
        b.Frustum(at + new Vector3(0f, 0.42f, 0f), 0.125f, 0.1f, 0.12f, Paint, 10);
    }

    private static void BuildTrees(MeshBuilder b, Scene scene, Transform colliders, List<Vector2> path)
    {
        // Seeded, so the track is the same every run.
        var random = new Random(4017);
        int placed = 0;
        for (int attempt = 0; attempt < 400 && placed < 70; attempt++)
        {
            var at = new Vector2(-230f + (float)random.NextDouble() * 500f, -120f + (float)random.NextDouble() * 360f);
            if (DistanceToPath(path, at) < RoadHalfWidth + 9f) continue;
            if (at.X > -50f && at.X < 80f && at.Y < -8f && at.Y > -42f) continue; // the stands
            if (at.X > 110f && at.X < 200f && MathF.Abs(at.Y) < 16f) continue; // the run-off lane
            float h = 5f + (float)random.NextDouble() * 4f;
            var foot = new Vector3(at.X, 0f, at.Y);
            b.Cylinder(foot + new Vector3(0f, h * 0.2f, 0f), 0.22f, h * 0.4f, new Color(0.4f, 0.27f, 0.15f), 6);
            var leaf = Color.Lerp(new Color(0.16f, 0.42f, 0.16f), new Color(0.3f, 0.55f, 0.2f), (float)random.NextDouble());
            b.Cone(foot + new Vector3(0f, h * 0.55f, 0f), h * 0.28f, h * 0.7f, leaf, 7);
            SolidBox(scene, colliders, "Tree", foot + new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f));
            placed++;
        }
    }

    private static float DistanceToPath(List<Vector2> path, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < path.Count; i++) best = MathF.Min(best, Vector2.Distance(path[i], p));
        return best;
    }

    /// <summary>A ramp in the outer lane of the back straight, rising 1.2 m over 8 m toward -X.</summary>
    private static void BuildRamp(MeshBuilder b, Scene scene, Transform track)
    {
        const float low = 100f, high = 92f, rise = 1.2f, width = 5f, laneZ = 122.5f;
        float hz = width / 2f;
        // Corners as the builder expects them, its back face at the low end: seen from there, +Z is on the right.
        Span<Vector3> c =
        [
            new(low, 0f, laneZ - hz), new(low, 0f, laneZ + hz), new(low, 0.02f, laneZ + hz), new(low, 0.02f, laneZ - hz),
            new(high, 0f, laneZ - hz), new(high, 0f, laneZ + hz), new(high, rise, laneZ + hz), new(high, rise, laneZ - hz),
        ];
        b.Hexahedron(c, new Color(0.55f, 0.56f, 0.58f));
        for (int i = 0; i < 4; i++)
        {
            float x0 = low - i * 2f - 0.2f, x1 = x0 - 0.6f;
            float y0 = rise * (low - x0) / (low - high), y1 = rise * (low - x1) / (low - high);
            UpQuad(b, new Vector3(x0, y0 + 0.01f, laneZ + hz - 0.2f), new Vector3(x0, y0 + 0.01f, laneZ - hz + 0.2f), new Vector3(x1, y1 + 0.01f, laneZ - hz + 0.2f), new Vector3(x1, y1 + 0.01f, laneZ + hz - 0.2f), new Color(0.96f, 0.8f, 0.1f));
        }

        float length = MathF.Sqrt((low - high) * (low - high) + rise * rise);
        float angle = MathF.Atan2(rise, low - high);
        const float thickness = 0.6f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var topCentre = new Vector3((low + high) / 2f, rise / 2f, laneZ);
        var ramp = scene.CreateObject("Ramp", track);
        ramp.Transform.LocalPosition = topCentre - up * (thickness / 2f);
        ramp.Transform.LocalRotation = tilt;
        ramp.AddComponent<BoxCollider>().Size = new Vector3(length, thickness, width);
    }

    /// <summary>The wall at the end of the run-off lane; touching it puts the car back on the start line.</summary>
    private static void BuildBarrier(Scene scene, Transform track)
    {
        var b = new MeshBuilder();
        const float blocks = 8;
        float span = 2f * RoadHalfWidth + 2f;
        for (int i = 0; i < blocks; i++)
        {
            var color = (i & 1) == 0 ? KerbRed : Paint;
            b.Box(new Vector3(0f, 0.6f, -span / 2f + (i + 0.5f) * span / blocks), new Vector3(1f, 1.2f, span / blocks), color);
        }
        var barrier = scene.CreateObject("Barrier", track);
        barrier.Tag = BarrierTag;
        barrier.Transform.LocalPosition = new Vector3(188f, 0f, 0f);
        var r = barrier.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Day_Scene barrier");
        r.Material = new Material("Barrier", Color.White);
        r.Static = true;
        var box = barrier.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1.2f, span);
        box.Center = new Vector3(0f, 0.6f, 0f);
    }

    private static void SolidBox(Scene scene, Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static void StaticMesh(Scene scene, string name, Transform parent, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
    }

    // ---- screen ---------------------------------------------------------------------------------------

    private static Transform BuildCanvas(Scene scene, InputSystem input, CameraSwitcher switcher, List<GameObject> drivingScreen)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var root = canvas.Transform;
        var shade = new Color(0f, 0f, 0f, 0.5f);

        var speedPanel = UiBuilder.Panel("Gosterge", root, new Vector2(1f, 0f), new Vector2(250f, 96f), new Vector2(-24f, 24f), shade, 18f);
        speedPanel.RaycastTarget = false;
        var speed = UiBuilder.Label("Text", speedPanel.Transform, new Vector2(0f, 0.5f), new Vector2(170f, 70f), new Vector2(14f, 0f), "0 km/h", 44f, TextAlign.Left);
        var gear = UiBuilder.Label("Gear", speedPanel.Transform, new Vector2(1f, 0.5f), new Vector2(60f, 60f), new Vector2(-14f, 0f), "G1", 32f, TextAlign.Right);
        gear.Color = new Color(1f, 0.85f, 0.3f);
        var readout = speedPanel.GameObject.AddComponent<SpeedReadout>();
        readout.Text = speed;
        readout.GearText = gear;
        drivingScreen.Add(speedPanel.GameObject);

        UiBuilder.Button("Garage", root, Vector2.Zero, new Vector2(190f, 60f), new Vector2(24f, 24f), "GARAGE", new Color(0.12f, 0.24f, 0.6f), () => scene.Runtime.Scenes.LoadScene(GameScenes.Garage));
        var camera = UiBuilder.Button("Camera", root, Vector2.Zero, new Vector2(190f, 60f), new Vector2(230f, 24f), "CAMERA", new Color(0.2f, 0.22f, 0.26f), switcher.NextCamera);
        drivingScreen.Add(camera.GameObject);

        var hint = UiBuilder.Label("Hint", root, new Vector2(0.5f, 1f), new Vector2(1180f, 40f), new Vector2(0f, -18f),
            "W / Up: gas    S / Down: brake    A D: steer    Space: hand brake    R: reverse    C: camera    F: get out    Esc: garage", 24f);
        hint.Shadow = true;
        drivingScreen.Add(hint.GameObject);

        var reverse = UiBuilder.Panel("Reverse", root, new Vector2(1f, 1f), new Vector2(96f, 96f), new Vector2(-24f, -70f), Color.White, 18f);
        reverse.Sprite = input.reverseOffSprite;
        reverse.GameObject.AddComponent<Button>().Click(input.ToggleReversing);
        input.reverseImage = reverse;
        drivingScreen.Add(reverse.GameObject);

        // The touch controls exist for the mobile schemes; in the keyboard mode they stay hidden.
        var mobile = UiBuilder.Element("MobileControls", root, Vector2.Zero, Vector2.Zero);
        mobile.GetComponent<RectTransform>()!.Stretch();
        var wheelImage = UiBuilder.Panel("SteeringWheel", mobile.Transform, new Vector2(0f, 1f), new Vector2(230f, 230f), new Vector2(40f, -40f), Color.White);
        wheelImage.Sprite = "steering-wheel";
        wheelImage.PreserveAspect = true;
        var wheel = wheelImage.GameObject.AddComponent<SteeringWheel>();
        var arrows = UiBuilder.Element("ArrowKeys", mobile.Transform, new Vector2(0f, 1f), new Vector2(330f, 150f), new Vector2(40f, -40f));
        Pedal(arrows.Transform, "Left", new Vector2(0f, 0.5f), "arrow", 180f, () => input.Steer(false), input.SteerRelease);
        Pedal(arrows.Transform, "Right", new Vector2(1f, 0.5f), "arrow", 0f, () => input.Steer(true), input.SteerRelease);
        arrows.SetActive(false);
        Pedal(mobile.Transform, "Gas", new Vector2(1f, 1f), "gas", 0f, input.Throttle, input.ThrottleRelease, new Vector2(-140f, -190f));
        Pedal(mobile.Transform, "Brake", new Vector2(1f, 1f), "brake", 0f, () => input.Brake(true), () => input.Brake(false), new Vector2(-290f, -190f));
        mobile.SetActive(false);

        input.steeringWheel = wheel;
        input.sWheel = wheelImage.GameObject;
        input.arrowKeys = arrows;
        return root;
    }

    private static void Pedal(Transform parent, string name, Vector2 anchor, string sprite, float rotation, Action down, Action up, Vector2? offset = null)
    {
        var img = UiBuilder.Panel(name, parent, anchor, new Vector2(130f, 130f), offset ?? Vector2.Zero, Color.White, 20f);
        img.Sprite = sprite;
        img.Rotation = rotation;
        var button = img.GameObject.AddComponent<Button>();
        button.OnPointerDownActions.Add(down);
        button.OnPointerUpActions.Add(up);
    }

    /// <summary>Escape leaves the track for the garage.</summary>
    public sealed class EscapeToGarage : Behaviour
    {
        public override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) SceneManager.LoadScene(GameScenes.Garage);
        }
    }
}
