/*
 * Builds scenes in code for looking at and timing the renderer and the user interface. Register
 * ties each scene name to a builder: BuildStreet for the four street presets and BuildCaptions for
 * the two caption sheets. BuildStreet passes a mesh counter by reference through its helpers and
 * fills the blocks until the count reaches MeshCount, so anything that draws must be counted. Its
 * cars and roof lamps are animated by RoundTheBlock and Flasher, which take their state from the
 * clock. BuildPoliceCarObject also serves SyntheticCity, whose driver relies on the wheel names
 * given here.
 */
using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Desktop;
using PatrolCity.Game.Audio;

namespace PatrolCity.TestContent;

/// <summary>
/// Scenes that exercise the desktop host: "HostTest" (a street block of 1,000 meshes and 8 lights, under the sky
/// preset 0; "HostTest1" … "HostTest3" under presets 1 to 3), "HostTestUi" (every caption of the front end in the
/// five languages, the sprites and the button looks) and "HostTestUi2" (the in-game captions). For screenshots,
/// the render benchmark and the window tests. <see cref="OnFootYard"/> adds "HostTestOnFoot".
/// </summary>
public static class TestScenes
{
    public const string Street = "HostTest";
    public const string Captions = "HostTestUi";
    public const string GameCaptions = "HostTestUi2";
    /// <summary>
    /// The total that BuildStreet fills up to; a change shifts how many trees and bollards are
    /// placed, and a low enough value also cuts buildings.
    /// </summary>
    public const int MeshCount = 1000;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Street, 900, s => BuildStreet(s, 0));
        for (int p = 1; p <= 3; p++)
        {
            // A lambda captures the loop variable itself, not its value at that turn. Without this
            // copy each scene built after the loop would see p = 4, which matches no preset.
            int preset = p;
            scenes.Register(Street + p, 900 + p, s => BuildStreet(s, preset));
        }
        scenes.Register(Captions, 910, s => BuildCaptions(s, inGame: false));
        scenes.Register(GameCaptions, 911, s => BuildCaptions(s, inGame: true));
        scenes.Register(OnFootYard.Name, 912, OnFootYard.Build);
    }

    // ---- the street --------------------------------------------------------------------------------

    /// <summary>A city block: ground, roads, buildings, trees, street lamps, a police car with its lamps and smoke, and moving traffic.</summary>
    public static void BuildStreet(Scene scene, int preset)
    {
        var day = new Material("SkyDay", Color.White)
        {
            SkyTop = new Color(0.2f, 0.45f, 0.86f),
            SkyHorizon = new Color(0.72f, 0.84f, 0.96f),
            SkyGround = new Color(0.42f, 0.44f, 0.46f),
        };
        var dusk = new Material("SkyDusk", Color.White)
        {
            SkyTop = new Color(0.27f, 0.24f, 0.5f),
            SkyHorizon = new Color(0.98f, 0.66f, 0.42f),
            SkyGround = new Color(0.32f, 0.27f, 0.27f),
        };
        var rs = scene.RenderSettings;
        rs.FogStart = 90f;
        rs.FogEnd = 420f;
        // Preset 0 has no case, so it keeps the ambient light and fog colour the scene starts
        // with.
        switch (preset)
        {
            case 1:
                rs.AmbientLight = new Color(0.3f, 0.4f, 0.6f, 0.3f);
                rs.FogColor = new Color(0.3f, 0.4f, 0.6f, 0.3f);
                break;
            case 2:
                rs.AmbientLight = new Color(0.2573529f, 0.2573529f, 0.2573529f, 0.2573529f);
                rs.FogColor = new Color(0.1f, 0.1f, 0.1f, 1f);
                break;
            case 3:
                rs.AmbientLight = new Color(0.69f, 0.69f, 0.69f, 0.69f);
                rs.FogColor = new Color(0.945098f, 0.772549f, 0.584f, 1f);
                break;
        }
        // Only preset 3 uses the dusk sky. The exposure is set through rs.Skybox, so it lands on
        // whichever sky was chosen.
        rs.Skybox = preset == 3 ? dusk : day;
        rs.Skybox.SetFloat("_Exposure", 1f);

        var sun = scene.CreateObject("Sun");
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Intensity = 0.85f;
        sunLight.Color = preset == 3 ? new Color(1f, 0.85f, 0.7f) : new Color(1f, 0.97f, 0.92f);
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);

        // Counts the renderers made so far. Ground, roads and dashes give 120, the lamps 8, the
        // police car 11 and the traffic 60, so the blocks start filling at 199.
        int meshes = 0;
        var ground = Static(scene, "Ground", Primitives.Plane, Mat("Grass", 0.42f, 0.62f, 0.34f), new Vector3(0f, 0f, 0f), new Vector3(420f, 1f, 420f), ref meshes);
        ground.Transform.Position = Vector3.Zero;
        var asphalt = Mat("Asphalt", 0.27f, 0.28f, 0.31f);
        var line = Mat("Line", 0.95f, 0.95f, 0.9f);
        for (int i = -3; i <= 3; i++)
        {
            // Roads lie every 48 m from -144 to 144. Those along Z are 5 mm higher than those
            // along X, so that where they cross the two top faces do not fall in one plane and
            // flicker.
            Static(scene, "RoadX" + i, Primitives.Box, asphalt, new Vector3(0f, 0.02f, i * 48f), new Vector3(360f, 0.04f, 10f), ref meshes);
            Static(scene, "RoadZ" + i, Primitives.Box, asphalt, new Vector3(i * 48f, 0.025f, 0f), new Vector3(10f, 0.04f, 360f), ref meshes);
            for (int d = -7; d <= 7; d++)
            {
                // The dashes span heights 0.04 to 0.06, so they show above both kinds of road.
                // Only the roads along X have them, 15 to a road.
                Static(scene, "Dash", Primitives.Box, line, new Vector3(d * 24f + 12f, 0.05f, i * 48f), new Vector3(4f, 0.02f, 0.3f), ref meshes);
            }
        }

        // A fixed seed, so the buildings are the same on each run as long as the draws keep their
        // order: height, width, wall material.
        var random = new Random(42);
        // Low-poly trees: six-sided trunks and seven-sided crowns.
        var trunkMesh = new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, Color.White, 6).Build("Trunk");
        var crownMesh = new MeshBuilder().Cone(Vector3.Zero, 0.5f, 1f, Color.White, 7).Build("Crown");
        Color[] walls =
        [
            new(0.93f, 0.86f, 0.72f), new(0.82f, 0.55f, 0.42f), new(0.7f, 0.78f, 0.86f), new(0.9f, 0.9f, 0.88f),
            new(0.62f, 0.7f, 0.58f), new(0.95f, 0.75f, 0.5f),
        ];
        var wallMats = new Material[walls.Length];
        for (int i = 0; i < walls.Length; i++) wallMats[i] = new Material("Wall" + i, walls[i]);
        var roof = Mat("Roof", 0.45f, 0.3f, 0.28f);
        var trunk = Mat("Trunk", 0.45f, 0.32f, 0.2f);
        var leaves = Mat("Leaves", 0.25f, 0.55f, 0.27f);
        var pole = Mat("Pole", 0.35f, 0.36f, 0.4f);
        var lampGlass = new Material("LampGlass", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(1f, 0.85f, 0.55f) };
        lampGlass.SetFloat("_Intensity", 1.4f);

        // Lamps along the main street, each with a point light.
        int lamps = 0;
        // Four lamps at z = -21, -7, 7 and 21, which with the four lights of the police car make
        // eight besides the sun.
        for (int i = -2; i <= 1; i++)
        {
            float z = i * 14f + 7f;
            Static(scene, "LampPole", Primitives.Cylinder, pole, new Vector3(7f, 2.5f, z), new Vector3(0.25f, 5f, 0.25f), ref meshes);
            // The head and its light sit 0.6 m from the pole towards the road.
            Static(scene, "LampHead", Primitives.Sphere, lampGlass, new Vector3(6.4f, 5.1f, z), new Vector3(0.7f, 0.5f, 0.7f), ref meshes);
            var l = scene.CreateObject("LampLight");
            l.Transform.Position = new Vector3(6.4f, 4.6f, z);
            var light = l.AddComponent<Light>();
            light.Color = new Color(1f, 0.85f, 0.6f);
            light.Intensity = 1.6f;
            light.Range = 14f;
            lamps++;
        }

        int car = BuildPoliceCar(scene, new Vector3(2.5f, 0f, 2f), ref meshes);
        _ = car;

        // Traffic: cars that drive round the block (each three meshes, moved every frame).
        int traffic = 0;
        // The helper returns the number of meshes it made, which keeps the total right if a
        // traffic car gains or loses a part.
        for (int i = 0; i < 20; i++) meshes += BuildTrafficCar(scene, i, walls[i % walls.Length]);
        traffic = 20;
        _ = traffic;

        // Buildings and trees fill the blocks until the scene holds its thousand meshes.
        var spots = new List<Vector3>();
        for (int bx = -3; bx < 3; bx++)
        {
            for (int bz = -3; bz < 3; bz++)
            {
                for (int k = 0; k < 9; k++)
                {
                    // Nine spots to a block in a 3 × 3 pattern, 12, 24 and 36 m from the road
                    // lines. For k = 5 the offsets are 36 along X and 24 along Z. The 36 blocks
                    // give 324 spots.
                    float x = bx * 48f + 12f + (k % 3) * 12f;
                    float z = bz * 48f + 12f + (k / 3) * 12f;
                    spots.Add(new Vector3(x, 0f, z));
                }
            }
        }
        int spot = 0;
        // Each turn adds two meshes, so it stops within two of the target and cannot overshoot.
        // Starting from 199, 324 buildings with roofs bring the count to 847 and 76 trees to 999.
        // The limit on spot ends the loop after four rounds if the target is still not met.
        while (meshes < MeshCount - 2 && spot < spots.Count * 4)
        {
            // The offset depends on the round, spot / spots.Count: (-3.9, -1) in the first and
            // (-1.3, 1) in the second. Trees move another 4.5 m both ways, to (3.2, 5.5) from the
            // spot, which clears the building there: its roof ends by 0.8 along X.
            var p = spots[spot % spots.Count] + new Vector3((spot / spots.Count) * 2.6f - 3.9f, 0f, (spot / spots.Count % 2) * 2f - 1f);
            spot++;
            // spot is already advanced, so this holds for the whole first round: one building on
            // each spot, and trees from the second round on.
            if (spot <= spots.Count)
            {
                float h = 4f + (float)random.NextDouble() * 16f;
                float w = 6f + (float)random.NextDouble() * 3f;
                Static(scene, "Building", Primitives.Box, wallMats[random.Next(wallMats.Length)], new Vector3(p.X, h / 2f, p.Z), new Vector3(w, h, w), ref meshes);
                Static(scene, "Roof", Primitives.Box, roof, new Vector3(p.X, h + 0.25f, p.Z), new Vector3(w + 0.4f, 0.5f, w + 0.4f), ref meshes);
            }
            else
            {
                var t = p + new Vector3(4.5f, 0f, 4.5f);
                Static(scene, "Trunk", trunkMesh, trunk, new Vector3(t.X, 1f, t.Z), new Vector3(0.4f, 2f, 0.4f), ref meshes);
                Static(scene, "Crown", crownMesh, leaves, new Vector3(t.X, 3.2f, t.Z), new Vector3(2.4f, 3.2f, 2.4f), ref meshes);
            }
        }
        // Adds single meshes to make the count exact. At 999 one bollard is left to place, and 999
        // % 40 = 39 puts it at z = 19.
        while (meshes < MeshCount)
        {
            Static(scene, "Bollard", Primitives.Cylinder, pole, new Vector3(4.6f, 0.4f, -20f + meshes % 40), new Vector3(0.2f, 0.8f, 0.2f), ref meshes);
        }

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        cam.Transform.Position = new Vector3(-3.5f, 4.2f, -9f);
        cam.Transform.LookAt(new Vector3(3f, 1.2f, 6f));
    }

    private static int BuildPoliceCar(Scene scene, Vector3 at, ref int meshes)
    {
        var root = BuildPoliceCarObject(scene, at, "PoliceCar", sound: true);
        root.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
        // Must equal the number of renderers BuildPoliceCarObject makes, since that method does
        // not report its own count. If a part is added there and not here, the street no longer
        // holds MeshCount meshes.
        meshes += 11;
        return 1;
    }

    /// <summary>A police car of eleven meshes (body, stripe, cabin, four wheels, two roof lamps, two headlights) with its four lights, lamps flashing.</summary>
    public static GameObject BuildPoliceCarObject(Scene scene, Vector3 at, string name, bool sound)
    {
        // Needed only because Part counts through a reference; the value is dropped at the end.
        int meshes = 0;
        var root = scene.CreateObject(name);
        root.Transform.Position = at;
        var white = Mat("CarWhite", 0.96f, 0.96f, 0.97f);
        var blue = Mat("CarBlue", 0.1f, 0.2f, 0.55f);
        var glass = Mat("Glass", 0.2f, 0.25f, 0.32f);
        var tyre = Mat("Tyre", 0.08f, 0.08f, 0.09f);
        Part(root, "Body", Primitives.Box, white, new Vector3(0f, 0.65f, 0f), new Vector3(1.9f, 0.7f, 4.4f), ref meshes);
        Part(root, "Stripe", Primitives.Box, blue, new Vector3(0f, 0.6f, 0f), new Vector3(1.92f, 0.2f, 3.6f), ref meshes);
        var cabin = new MeshBuilder();
        // Four corners of the rear face, then the four of the front face in the same order round.
        // The base is 1.7 m wide and the top 1.4 m, so the sides and both windows slope inwards.
        // Reordering the corners would twist the solid.
        Span<Vector3> c =
        [
            new(-0.85f, 0f, -1.2f), new(0.85f, 0f, -1.2f), new(0.7f, 0.6f, -0.8f), new(-0.7f, 0.6f, -0.8f),
            new(-0.85f, 0f, 1.0f), new(0.85f, 0f, 1.0f), new(0.7f, 0.6f, 0.4f), new(-0.7f, 0.6f, 0.4f),
        ];
        cabin.Hexahedron(c, Color.White);
        var cabinGo = scene.CreateObject("Cabin", root.Transform);
        // The body's top is at 0.65 + 0.35 = 1 m, so the cabin, whose corners start at height 0,
        // rests on it.
        cabinGo.Transform.LocalPosition = new Vector3(0f, 1f, -0.2f);
        var cr = cabinGo.AddComponent<MeshRenderer>();
        cr.Mesh = cabin.Build("Cabin");
        cr.Material = glass;
        meshes++;
        for (int i = 0; i < 4; i++)
        {
            // Even wheels are on the left, the first two in front. The names Wheel0 to Wheel3 are
            // what LoopDriver searches for.
            var wheel = Part(root, "Wheel" + i, Primitives.Cylinder, tyre, new Vector3(i % 2 == 0 ? -0.95f : 0.95f, 0.36f, i < 2 ? 1.4f : -1.4f), new Vector3(0.72f, 0.3f, 0.72f), ref meshes);
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        // The lamp materials are made anew for each car, as Flasher writes their intensity while
        // the scene runs.
        var red = new Material("SirenRed", new Color(1f, 0.15f, 0.1f)) { Emission = new Color(1f, 0.05f, 0.02f) };
        red.SetFloat("_Intensity", 2f);
        var sirenBlue = new Material("SirenBlue", new Color(0.1f, 0.3f, 1f)) { Emission = new Color(0.05f, 0.25f, 1f) };
        sirenBlue.SetFloat("_Intensity", 2f);
        var head = new Material("Headlight", new Color(1f, 1f, 0.92f)) { Emission = new Color(1f, 1f, 0.85f) };
        head.SetFloat("_Intensity", 1.5f);
        // Flasher finds both roof lamps, and the two siren lights below, by these names. A renamed
        // one would simply stop flashing, without an error.
        Part(root, "PolisLightRed", Primitives.Box, red, new Vector3(-0.35f, 1.68f, -0.4f), new Vector3(0.55f, 0.18f, 0.3f), ref meshes);
        Part(root, "PolisLightBlue", Primitives.Box, sirenBlue, new Vector3(0.35f, 1.68f, -0.4f), new Vector3(0.55f, 0.18f, 0.3f), ref meshes);
        // The front of the body is at z = 2.2 and this lamp reaches 2.235, so it stands out a
        // little and is not hidden inside the body.
        Part(root, "HeadL", Primitives.Box, head, new Vector3(-0.65f, 0.75f, 2.21f), new Vector3(0.4f, 0.16f, 0.05f), ref meshes);
        Part(root, "HeadR", Primitives.Box, head, new Vector3(0.65f, 0.75f, 2.21f), new Vector3(0.4f, 0.16f, 0.05f), ref meshes);

        AddLight(root, "SirenRedLight", LightType.Point, new Color(1f, 0.1f, 0.05f), new Vector3(-0.4f, 2.0f, -0.4f), 2.2f, 9f);
        AddLight(root, "SirenBlueLight", LightType.Point, new Color(0.1f, 0.3f, 1f), new Vector3(0.4f, 2.0f, -0.4f), 2.2f, 9f);
        var hl = AddLight(root, "HeadlightL", LightType.Spot, new Color(1f, 0.97f, 0.85f), new Vector3(-0.65f, 0.8f, 2.3f), 3f, 28f);
        var hr = AddLight(root, "HeadlightR", LightType.Spot, new Color(1f, 0.97f, 0.85f), new Vector3(0.65f, 0.8f, 2.3f), 3f, 28f);
        hl.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        hr.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        hl.SpotAngle = hr.SpotAngle = 50f;

        var exhaust = scene.CreateObject("Exhaust", root.Transform);
        // Just behind the body, which ends at z = -2.2; the smoke starts out backwards and
        // upwards.
        exhaust.Transform.LocalPosition = new Vector3(0.6f, 0.3f, -2.3f);
        var smoke = exhaust.AddComponent<ParticleEffect>();
        smoke.StartVelocity = new Vector3(0f, 0.6f, -1.2f);
        smoke.EmissionRate = 14f;

        // The street's single car asks for the siren, while the forty cars of the synthetic city
        // pass false and get no audio source.
        if (sound)
        {
            var siren = root.AddComponent<AudioSource>();
            siren.Clip = SoundBank.SirenWail;
            siren.Loop = true;
            siren.Volume = 0.6f;
        }
        root.AddComponent<Flasher>();
        _ = meshes;
        return root;
    }

    /// <summary>
    /// Hangs the light under the root so that it follows the car, and returns it so that the caller
    /// can set what only a spot light needs.
    /// </summary>
    private static Light AddLight(GameObject root, string name, LightType type, Color color, Vector3 local, float intensity, float range)
    {
        var go = root.Scene.CreateObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        var l = go.AddComponent<Light>();
        l.Type = type;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    /// <summary>
    /// Unlike the police car it counts from zero and returns its own total, three. It has no
    /// wheels, and RoundTheBlock does not look for any.
    /// </summary>
    private static int BuildTrafficCar(Scene scene, int index, Color paint)
    {
        var root = scene.CreateObject("Traffic" + index);
        int meshes = 0;
        Part(root, "Body", Primitives.Box, new Material("Paint" + index, paint), new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.7f, 4f), ref meshes);
        Part(root, "Top", Primitives.Box, Mat("TopGlass", 0.22f, 0.26f, 0.32f), new Vector3(0f, 1.2f, -0.2f), new Vector3(1.5f, 0.55f, 2f), ref meshes);
        Part(root, "Bumper", Primitives.Box, Mat("Bumper", 0.15f, 0.15f, 0.16f), new Vector3(0f, 0.35f, 2f), new Vector3(1.85f, 0.25f, 0.2f), ref meshes);
        var driver = root.AddComponent<RoundTheBlock>();
        // Twenty cars at 1/20 of a lap each are 19.2 m apart on the 384 m loop. Neighbours take
        // opposite sides of the centre line, so cars on the same side are 38.4 m apart.
        driver.Phase = index / 20f;
        driver.Lane = index % 2 == 0 ? 2.5f : -2.5f;
        return meshes;
    }

    /// <summary>
    /// Use this for scenery that stays put; the counter goes up by one for the renderer it adds.
    /// </summary>
    private static GameObject Static(Scene scene, string name, Mesh mesh, Material mat, Vector3 position, Vector3 scale, ref int meshes)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        r.Static = true;
        meshes++;
        return go;
    }

    /// <summary>
    /// Makes a counted piece of a car, placed relative to the root. It is not marked static,
    /// because the root may move.
    /// </summary>
    private static GameObject Part(GameObject root, string name, Mesh mesh, Material mat, Vector3 local, Vector3 scale, ref int meshes)
    {
        var go = root.Scene.CreateObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        meshes++;
        return go;
    }

    /// <summary>
    /// Returns a new material on each call; keep the result when several objects should share it.
    /// </summary>
    private static Material Mat(string name, float r, float g, float b) => new(name, new Color(r, g, b));

    /// <summary>Drives its object round the central block, a lap a minute.</summary>
    public sealed class RoundTheBlock : Behaviour
    {
        /// <summary>
        /// Head start as a fraction of a lap, zero or more.
        /// </summary>
        public float Phase;
        /// <summary>
        /// Metres inwards from the centre line of the road; negative values lie outside the loop.
        /// </summary>
        public float Lane;

        public override void Update()
        {
            // Taken from the clock, so the spacing between cars holds at any frame rate. Car 7 at
            // time 0 has phase 0.35, so s is 1.4: side 1, 0.4 of the way along, at z = -48 + 0.4 ×
            // 96 = -9.6. Its lane of -2.5 puts it at x = 50.5.
            float t = (Time.Time / 60f + Phase) % 1f;
            // A square of 96 m sides centred on the middle crossing, driven along its perimeter.
            const float half = 48f;
            float s = t * 4f;
            int side = (int)s;
            float f = s - side;
            Vector3 p;
            float yaw;
            // The whole part of s is the side, 0 to 3, and the yaw faces the way that side is
            // driven: +X, +Z, -X, then -Z.
            switch (side)
            {
                case 0: p = new Vector3(-half + f * 2 * half, 0f, -half + Lane); yaw = 90f; break;
                case 1: p = new Vector3(half - Lane, 0f, -half + f * 2 * half); yaw = 0f; break;
                case 2: p = new Vector3(half - f * 2 * half, 0f, half - Lane); yaw = 270f; break;
                default: p = new Vector3(-half + Lane, 0f, half - f * 2 * half); yaw = 180f; break;
            }
            Transform.SetPositionAndRotation(p, MathX.Euler(0f, yaw, 0f));
        }
    }

    /// <summary>Alternates the red and blue roof lamps and their lights.</summary>
    public sealed class Flasher : Behaviour
    {
        /// <summary>
        /// Set in Start and left null when a child or its component is missing; Update then skips
        /// that one lamp.
        /// </summary>
        private Light? red, blue;
        private Material? redMat, blueMat;

        public override void Start()
        {
            red = Transform.Find("SirenRedLight")?.GameObject.GetComponent<Light>();
            blue = Transform.Find("SirenBlueLight")?.GameObject.GetComponent<Light>();
            redMat = Transform.Find("PolisLightRed")?.GameObject.GetComponent<MeshRenderer>()?.Material;
            blueMat = Transform.Find("PolisLightBlue")?.GameObject.GetComponent<MeshRenderer>()?.Material;
        }

        public override void Update()
        {
            // A cycle of half a second: red for the first quarter second, blue for the second. At
            // 0.6 s the remainder is 0.1, so red is on; at 0.8 s it is 0.3, so blue is. All cars
            // flash in step, as they read the same clock.
            bool redOn = Time.Time % 0.5f < 0.25f;
            // The resting lamp is dimmed and not switched off. Light and material change together,
            // so the glow of the lamp matches the light it casts.
            if (red != null) red.Intensity = redOn ? 2.2f : 0.2f;
            if (blue != null) blue.Intensity = redOn ? 0.2f : 2.2f;
            redMat?.SetFloat("_Intensity", redOn ? 2.5f : 0.3f);
            blueMat?.SetFloat("_Intensity", redOn ? 0.3f : 2.5f);
        }
    }

    // ---- the captions -------------------------------------------------------------------------------

    // The game's own caption tables, each distinct row once (several slots share a caption).
    private static readonly string[][] FrontEnd = DistinctRows(PatrolCity.Game.Localisation.Captions.FrontEnd);

    /// <summary>
    /// OfType also drops null entries, which DistinctRows could not join.
    /// </summary>
    private static readonly string[][] InGame = DistinctRows(PatrolCity.Game.Localisation.Captions.InGame.OfType<string[]>());

    private static string[][] DistinctRows(IEnumerable<string[]> rows)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for a row already seen, so the first copy stays and the order is kept.
        // The separator keeps ("ab", "c") apart from ("a", "bc"). Rows that differ in a single
        // language both remain.
        return [.. rows.Where(row => seen.Add(string.Join("\u0001", row)))];
    }

    /// <summary>Every distinct caption the two tables hold (repeated slots appear once), for the font tests.</summary>
    public static IEnumerable<string> AllCaptions => FrontEnd.Concat(InGame).SelectMany(row => row);

    private static void BuildCaptions(Scene scene, bool inGame)
    {
        var rs = scene.RenderSettings;
        rs.Skybox = null;
        rs.FogColor = new Color(0.16f, 0.2f, 0.28f);
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent<Camera>();

        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var panel = UiBuilder.Panel("Panel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(1256f, 700f), Vector2.Zero, new Color(0.05f, 0.07f, 0.12f, 0.92f), 18f);
        panel.OutlineWidth = 2f;
        panel.OutlineColor = new Color(0.4f, 0.6f, 1f, 0.8f);
        string[] flags = ["flag-en", "flag-tr", "flag-de", "flag-fr", "flag-jp"];
        var rows = inGame ? InGame : FrontEnd;
        // Five columns of 244 and a margin of 18 on each side add up to the panel's width of 1256.
        float top = 64f, colW = 244f, left = 18f;
        // The front-end table shares out the 624 units between the flags and the bottom margin, so
        // its rows shrink as captions are added. In-game rows stay at 30 to leave room for the
        // samples below.
        float rowH = inGame ? 30f : (700f - top - 12f) / rows.Length;
        for (int c = 0; c < 5; c++)
        {
            var flag = UiBuilder.Panel("Flag" + c, panel.Transform, Vector2.Zero, new Vector2(54f, 36f), new Vector2(left + c * colW + colW / 2f - 27f, 14f), Color.White);
            flag.Sprite = flags[c];
            flag.PreserveAspect = true;
        }
        for (int r = 0; r < rows.Length; r++)
        {
            if (r % 2 == 0)
            {
                UiBuilder.Panel("Band" + r, panel.Transform, Vector2.Zero, new Vector2(5 * colW, rowH), new Vector2(left, top + r * rowH), new Color(1f, 1f, 1f, 0.06f));
            }
            for (int c = 0; c < 5; c++)
            {
                // Each row must hold at least five captions, in the order of the flags above; a
                // shorter row throws here. The text size follows the row height, 23.4 for a row of
                // 30.
                var label = UiBuilder.Label("Cell", panel.Transform, Vector2.Zero, new Vector2(colW - 10f, rowH), new Vector2(left + c * colW + 5f, top + r * rowH), rows[r][c], rowH * 0.78f, TextAlign.Left);
                label.Color = c == 4 ? new Color(1f, 0.92f, 0.7f) : Color.White;
            }
        }
        // The front-end rows already fill the panel, so only the in-game sheet goes on to the
        // samples.
        if (!inGame) return;

        // Sprites and button looks below the in-game captions.
        float y = top + rows.Length * rowH + 16f;
        var names = Icons.Names;
        float size = 40f;
        for (int i = 0; i < names.Count; i++)
        {
            // Icons stand 47.5 apart, so up to 25 of them fit in one line between the margins;
            // nothing wraps a longer line.
            var icon = UiBuilder.Panel(names[i], panel.Transform, Vector2.Zero, new Vector2(size, size), new Vector2(left + i * (size + 7.5f), y), Color.White);
            icon.Sprite = names[i];
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
        }
        var tinted = UiBuilder.Panel("TintedArrow", panel.Transform, Vector2.Zero, new Vector2(48f, 48f), new Vector2(left, y + 54f), new Color(0.2f, 1f, 0.3f));
        tinted.Sprite = "signal-left";
        var wheel = UiBuilder.Panel("Wheel", panel.Transform, Vector2.Zero, new Vector2(64f, 64f), new Vector2(left + 60f, y + 46f), Color.White);
        wheel.Sprite = "steering-wheel";
        wheel.Rotation = 30f;
        var gauge = UiBuilder.Panel("Gauge", panel.Transform, Vector2.Zero, new Vector2(64f, 64f), new Vector2(left + 140f, y + 46f), new Color(1f, 0.8f, 0.2f));
        gauge.Sprite = "coin";
        // Gauge and bar are filled in part, 0.7 radially and 0.6 across, so that a fault in either
        // fill method can be seen.
        gauge.FillMethod = FillMethod.Radial;
        gauge.FillAmount = 0.7f;
        var bar = UiBuilder.Panel("Bar", panel.Transform, Vector2.Zero, new Vector2(160f, 20f), new Vector2(left + 220f, y + 68f), new Color(0.3f, 0.8f, 1f), 6f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        UiBuilder.Button("Normal", panel.Transform, Vector2.Zero, new Vector2(170f, 52f), new Vector2(left + 400f, y + 52f), "Continue", new Color(0.15f, 0.45f, 0.9f));
        var pressed = UiBuilder.Button("Pressed", panel.Transform, Vector2.Zero, new Vector2(170f, 52f), new Vector2(left + 590f, y + 52f), "Réessayer", new Color(0.15f, 0.45f, 0.9f));
        pressed.OnPointerDownActions.Add(() => { });
        var off = UiBuilder.Button("Disabled", panel.Transform, Vector2.Zero, new Vector2(170f, 52f), new Vector2(left + 780f, y + 52f), "Satın Al", new Color(0.15f, 0.45f, 0.9f));
        off.Interactable = false;
        var shadowed = UiBuilder.Label("Shadowed", panel.Transform, Vector2.Zero, new Vector2(260f, 52f), new Vector2(left + 970f, y + 52f), "Schließen ı ş ğ İ ！", 30f);
        shadowed.Shadow = true;
        var wrapped = UiBuilder.Label("Wrapped", panel.Transform, Vector2.Zero, new Vector2(560f, 64f), new Vector2(left, y + 116f), "Click here to get free coins. クリックしてコインを取得します。", 22f, TextAlign.TopLeft);
        wrapped.WordWrap = true;
        // With best fit off the text keeps its size of 22 and has to break into lines. It mixes
        // English with Japanese, which has no spaces to break at. This label ends 180 below y, so
        // up to 14 caption rows leave it inside the panel.
        wrapped.BestFit = false;
    }
}
