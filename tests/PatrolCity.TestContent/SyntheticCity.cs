/*
 * Builds a repeatable city of boxes straight into a scene, without content files, and sets cars
 * circling its blocks. Register offers it in two variants that differ in their cars and camera.
 * Build lays down the sky, ground, streets, blocks and props in turn, then adds the cars and
 * finally the camera. Solid and Decal make the static objects, with and without a collider, while
 * Part makes the moving pieces of a car. Each car gets a LoopDriver, which from then on works out
 * its place from the clock alone.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.TestContent;

/// <summary>
/// A city made of boxes for scale tests and benchmarks: "ScaleCity" is a 9 × 9 street grid (81 crossings) with
/// 448 buildings, 160 street lamps with their lights, 160 trees, kerbs, and 40 kinematic cars driving round the
/// blocks; "ScaleCityPolice" puts 40 police cars with their lamps on, driving in view of the camera.
/// Every static thing has a collider and is drawn by static renderers; seeded, so every build is the same.
/// </summary>
public static class SyntheticCity
{
    public const string Name = "ScaleCity";
    public const string PoliceName = "ScaleCityPolice";

    public const int Streets = 9;
    public const float Pitch = 60f;
    public const float RoadWidth = 12f;
    public const int BuildingsPerBlock = 7;
    /// <summary>
    /// Nine streets enclose eight blocks each way: 8 × 8 = 64 blocks, and with seven buildings in
    /// each, 448 buildings.
    /// </summary>
    public const int Blocks = (Streets - 1) * (Streets - 1);
    public const int Buildings = Blocks * BuildingsPerBlock;
    public const int Crossings = Streets * Streets;
    public const int Lamps = 160;
    public const int Trees = 160;
    public const int Cars = 40;

    /// <summary>Half the city's extent from its centre, metres.</summary>
    public const float Half = (Streets - 1) * Pitch / 2f;

    /// <summary>
    /// The car list that Build returns is dropped here; it serves callers that build the city
    /// directly.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name, 920, s => Build(s, police: false));
        scenes.Register(PoliceName, 921, s => Build(s, police: true));
    }

    /// <summary>Builds the city into <paramref name="scene"/>; returns the moving cars' rigid bodies.</summary>
    public static List<Rigidbody> Build(Scene scene, bool police)
    {
        // The fixed seed makes each build alike, but only while the draws keep their order:
        // height, width, then wall material for each building. An extra draw changes every
        // building after it.
        var random = new Random(7);
        var rs = scene.RenderSettings;
        rs.FogStart = 150f;
        rs.FogEnd = 700f;
        var sky = new Material("SkyDay", Color.White)
        {
            SkyTop = new Color(0.2f, 0.45f, 0.86f),
            SkyHorizon = new Color(0.72f, 0.84f, 0.96f),
            SkyGround = new Color(0.42f, 0.44f, 0.46f),
        };
        sky.SetFloat("_Exposure", 1f);
        rs.Skybox = sky;
        var sun = scene.CreateObject("Sun");
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Intensity = 0.85f;
        sun.Transform.EulerAngles = new Vector3(48f, 35f, 0f);

        var grass = Mat("Grass", 0.42f, 0.62f, 0.34f);
        var asphalt = Mat("Asphalt", 0.27f, 0.28f, 0.31f);
        var crossingMat = Mat("Crossing", 0.33f, 0.33f, 0.36f);
        var stripe = Mat("Zebra", 0.95f, 0.95f, 0.9f);
        var kerb = Mat("Kerb", 0.7f, 0.7f, 0.68f);
        var roof = Mat("Roof", 0.45f, 0.3f, 0.28f);
        var trunk = Mat("Trunk", 0.45f, 0.32f, 0.2f);
        var leaves = Mat("Leaves", 0.25f, 0.55f, 0.27f);
        var pole = Mat("Pole", 0.35f, 0.36f, 0.4f);
        var glass = new Material("LampGlass", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(1f, 0.85f, 0.55f) };
        glass.SetFloat("_Intensity", 1.4f);
        Color[] walls =
        [
            new(0.93f, 0.86f, 0.72f), new(0.82f, 0.55f, 0.42f), new(0.7f, 0.78f, 0.86f), new(0.9f, 0.9f, 0.88f),
            new(0.62f, 0.7f, 0.58f), new(0.95f, 0.75f, 0.5f),
        ];
        var wallMats = new Material[walls.Length];
        for (int i = 0; i < walls.Length; i++) wallMats[i] = new Material("Wall" + i, walls[i]);

        // The box is 1 m thick and centred at -0.5, so its top lies at height 0, which the other
        // heights count from. With Half at 240 it is 680 m wide, 100 m past the outermost street
        // lines on each side.
        var ground = Solid(scene, "Ground", Primitives.Box, grass, new Vector3(0f, -0.5f, 0f), new Vector3(2f * Half + 200f, 1f, 2f * Half + 200f));
        _ = ground;
        // Streets: one road piece between each pair of crossings, both ways, and a patch with stripes on each crossing.
        for (int i = 0; i < Streets; i++)
        {
            // The centre line of street i, from -240 for the first to 240 for the last; it serves
            // as Z for the streets along X and as X for those along Z.
            float line = -Half + i * Pitch;
            for (int k = 0; k < Streets - 1; k++)
            {
                // The middle of the stretch between two crossings. For k = 0 it is -210, and the
                // 48 m piece runs from -234 to -186, leaving 6 m at each end for half a crossing.
                float mid = -Half + (k + 0.5f) * Pitch;
                Solid(scene, "RoadX", Primitives.Box, asphalt, new Vector3(mid, 0.02f, line), new Vector3(Pitch - RoadWidth, 0.04f, RoadWidth));
                Solid(scene, "RoadZ", Primitives.Box, asphalt, new Vector3(line, 0.02f, mid), new Vector3(RoadWidth, 0.04f, Pitch - RoadWidth));
            }
            for (int j = 0; j < Streets; j++)
            {
                // The patch is 0.05 high and the road pieces 0.04, so a crossing stands 1 cm above
                // the roads that meet it.
                var at = new Vector3(-Half + j * Pitch, 0.025f, line);
                Solid(scene, "Crossing", Primitives.Box, crossingMat, at, new Vector3(RoadWidth, 0.05f, RoadWidth));
                // Five stripes, 2 m apart, on the +Z side of the crossing only. Each is 3 m long
                // and centred 7.5 m from the middle, so it begins just where the 12 m patch ends.
                for (int s = -2; s <= 2; s++) Decal(scene, stripe, at + new Vector3(s * 2f, 0.03f, RoadWidth / 2f + 1.5f), new Vector3(1f, 0.02f, 3f));
            }
        }

        // Blocks: kerbs round the pavement, buildings along the edges, trees and lamps between them.
        int lamps = 0, trees = 0;
        for (int bx = 0; bx < Streets - 1; bx++)
        {
            for (int bz = 0; bz < Streets - 1; bz++)
            {
                var centre = new Vector3(-Half + (bx + 0.5f) * Pitch, 0f, -Half + (bz + 0.5f) * Pitch);
                // The side of the block inside its roads, 60 - 12 = 48 m, so the kerbs run 24 m
                // from the centre.
                float inner = Pitch - RoadWidth;
                Solid(scene, "Kerb", Primitives.Box, kerb, centre + new Vector3(0f, 0.1f, inner / 2f), new Vector3(inner, 0.2f, 0.4f));
                Solid(scene, "Kerb", Primitives.Box, kerb, centre + new Vector3(0f, 0.1f, -inner / 2f), new Vector3(inner, 0.2f, 0.4f));
                Solid(scene, "Kerb", Primitives.Box, kerb, centre + new Vector3(inner / 2f, 0.1f, 0f), new Vector3(0.4f, 0.2f, inner));
                Solid(scene, "Kerb", Primitives.Box, kerb, centre + new Vector3(-inner / 2f, 0.1f, 0f), new Vector3(0.4f, 0.2f, inner));
                for (int k = 0; k < BuildingsPerBlock; k++)
                {
                    // Heights run from 5 up to 27 m and widths from 8 up to 12 m.
                    float h = 5f + (float)random.NextDouble() * 22f;
                    float w = 8f + (float)random.NextDouble() * 4f;
                    // The buildings stand evenly on a circle of radius 14 m. The widest reaches 14
                    // + 6 = 20 m from the centre along an axis, which keeps it inside the kerb at
                    // 24 m.
                    float angle = k / (float)BuildingsPerBlock * MathF.Tau;
                    var at = centre + new Vector3(MathF.Cos(angle) * 14f, 0f, MathF.Sin(angle) * 14f);
                    Solid(scene, "Building", BuildingMesh, wallMats[random.Next(wallMats.Length)], at + new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w));
                    Decal(scene, roof, at + new Vector3(0f, h + 0.25f, 0f), new Vector3(w + 0.4f, 0.5f, w + 0.4f));
                }
                for (int k = 0; k < 3; k++)
                {
                    // Three corners of the block, 22 m from the centre on both axes: (-, -), (+,
                    // -) and (-, +) for k = 0, 1 and 2. The fourth stays empty.
                    var corner = centre + new Vector3((k % 2 == 0 ? -1f : 1f) * (inner / 2f - 2f), 0f, (k < 2 ? -1f : 1f) * (inner / 2f - 2f));
                    // Blocks where bx + bz is even get two lamps and a tree, the others one lamp
                    // and two trees. Over 64 blocks that makes 96 of each, so neither limit is
                    // reached here and the loop below adds the last 64 of both.
                    if (lamps < Lamps && (bx + bz + k) % 2 == 0)
                    {
                        Lamp(scene, pole, glass, corner);
                        lamps++;
                    }
                    else if (trees < Trees)
                    {
                        Tree(scene, trunk, leaves, corner);
                        trees++;
                    }
                }
            }
        }
        // Top up so the counts are exact, on the pavement by the centre of each block.
        for (int i = 0; lamps < Lamps || trees < Trees; i++)
        {
            // Lamps are filled up first: i = 0 to 63 puts one in each block, then i = 64 to 127
            // puts a tree in each. On that second round i / Blocks is 1, which moves the tree 3 m
            // along X, clear of the lamp.
            int b = i % Blocks;
            var at = new Vector3(-Half + (b / (Streets - 1) + 0.5f) * Pitch + 4f + i / Blocks * 3f, 0f, -Half + (b % (Streets - 1) + 0.5f) * Pitch + 4f);
            if (lamps < Lamps)
            {
                Lamp(scene, pole, glass, at);
                lamps++;
            }
            else
            {
                Tree(scene, trunk, leaves, at);
                trees++;
            }
        }

        var cars = new List<Rigidbody>(Cars);
        for (int i = 0; i < Cars; i++)
        {
            GameObject car;
            if (police)
            {
                car = TestScenes.BuildPoliceCarObject(scene, Vector3.Zero, "Police" + i, sound: false);
            }
            else
            {
                car = Car(scene, i, walls[i % walls.Length]);
            }
            var rb = car.AddComponent<Rigidbody>();
            // LoopDriver sets the transform every frame, so the body must be kinematic: forces and
            // collisions would otherwise move it as well.
            rb.IsKinematic = true;
            var box = car.AddComponent<BoxCollider>();
            // One collider size serves both kinds of car. It spans heights 0.1 to 1.5, so it
            // clears the road surface.
            box.Size = new Vector3(1.9f, 1.4f, 4.4f);
            box.Center = new Vector3(0f, 0.8f, 0f);
            var driver = car.AddComponent<LoopDriver>();
            // Police cars share the loop in front of the camera; traffic spreads over the city's blocks.
            driver.Block = police ? 0 : i % Blocks;
            // Forty police cars at 1/40 of a lap each are 6 m apart on the 240 m loop. With fewer
            // cars than blocks, i / Blocks is 0 for traffic, whose phases then run from 0 to 0.6.
            driver.Phase = police ? i / (float)Cars : (i / Blocks) * 0.5f + (i % 7) * 0.1f;
            driver.Lane = police ? (i % 2 == 0 ? 2.5f : -2.5f) : 2.5f;
            cars.Add(rb);
        }

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 700f;
        var origin = LoopDriver.BlockCentre(0);
        if (police)
        {
            // Above the loop the police cars drive, so all of them are in view.
            cam.Transform.Position = origin + new Vector3(-55f, 45f, -55f);
            cam.Transform.LookAt(origin + new Vector3(0f, 0f, 0f));
        }
        else
        {
            // Block 0 is centred on (-210, 0, -210), so the camera stands at (-243, 6, -250), just
            // outside the city's corner, and looks inward to (-150, 0, -120).
            cam.Transform.Position = origin + new Vector3(-Pitch / 2f - 3f, 6f, -Pitch / 2f - 10f);
            cam.Transform.LookAt(origin + new Vector3(Pitch, 0f, Pitch * 1.5f));
        }
        return cars;
    }

    /// <summary>
    /// Makes only the drawn parts of a traffic car; Build adds the body, collider and driver, as it
    /// does for police cars.
    /// </summary>
    private static GameObject Car(Scene scene, int index, Color paint)
    {
        var root = scene.CreateObject("Traffic" + index);
        Part(root, "Body", Primitives.Box, new Material("Paint" + index, paint), new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.7f, 4f));
        Part(root, "Top", Primitives.Box, Mat("TopGlass", 0.22f, 0.26f, 0.32f), new Vector3(0f, 1.2f, -0.2f), new Vector3(1.5f, 0.55f, 2f));
        var tyre = Mat("Tyre", 0.08f, 0.08f, 0.09f);
        for (int w = 0; w < 4; w++)
        {
            // Even wheels are on the left and the first two in front. The names matter, since
            // LoopDriver finds the wheels by them, and the turn of 90 degrees about Z lays the
            // upright cylinder on its side.
            var wheel = Part(root, "Wheel" + w, Primitives.Cylinder, tyre, new Vector3(w % 2 == 0 ? -0.9f : 0.9f, 0.34f, w < 2 ? 1.3f : -1.3f), new Vector3(0.68f, 0.28f, 0.68f));
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        return root;
    }

    // A unit block of wall with a band of windows across its middle (the vertex colour darkens the wall's).
    private static readonly Mesh BuildingMesh = new MeshBuilder()
        .Box(new Vector3(0f, -0.3f, 0f), new Vector3(1f, 0.4f, 1f), Color.White)
        .Box(new Vector3(0f, 0.05f, 0f), new Vector3(1.01f, 0.3f, 1.01f), new Color(0.32f, 0.38f, 0.5f))
        .Box(new Vector3(0f, 0.35f, 0f), new Vector3(1f, 0.3f, 1f), Color.White)
        .Build("Building");

    // Low-poly props, as the game's look asks: six-sided poles and trunks, seven-sided crowns, box lamp heads.
    private static readonly Mesh PoleMesh = new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, Color.White, 6).Build("Pole");
    private static readonly Mesh CrownMesh = new MeshBuilder().Cone(Vector3.Zero, 0.5f, 1f, Color.White, 7).Build("Crown");

    /// <summary>
    /// The position is the foot of the lamp on the ground. Only the pole collides; the light hangs
    /// at 4.6 m, below the glass head, whose underside is at about 4.9 m.
    /// </summary>
    private static void Lamp(Scene scene, Material pole, Material glass, Vector3 at)
    {
        Solid(scene, "LampPole", PoleMesh, pole, at + new Vector3(0f, 2.5f, 0f), new Vector3(0.25f, 5f, 0.25f));
        Decal(scene, glass, at + new Vector3(0f, 5.1f, 0f), new Vector3(0.7f, 0.35f, 0.7f));
        var l = scene.CreateObject("LampLight");
        l.Transform.Position = at + new Vector3(0f, 4.6f, 0f);
        var light = l.AddComponent<Light>();
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Intensity = 1.6f;
        light.Range = 14f;
    }

    /// <summary>
    /// Only the trunk gets a collider, so things can pass through the crown.
    /// </summary>
    private static void Tree(Scene scene, Material trunk, Material leaves, Vector3 at)
    {
        Solid(scene, "Trunk", PoleMesh, trunk, at + new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f));
        Decal(scene, leaves, at + new Vector3(0f, 3.2f, 0f), new Vector3(2.4f, 3.2f, 2.4f), CrownMesh);
    }

    /// <summary>A static thing that is drawn and collides.</summary>
    private static GameObject Solid(Scene scene, string name, Mesh mesh, Material mat, Vector3 position, Vector3 scale)
    {
        var go = Decal(scene, mat, position, scale, mesh, name);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A static thing that is only drawn.</summary>
    private static GameObject Decal(Scene scene, Material mat, Vector3 position, Vector3 scale, Mesh? mesh = null, string name = "Decal")
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        // The box is chosen here because a default parameter value must be a compile-time
        // constant.
        r.Mesh = mesh ?? Primitives.Box;
        r.Material = mat;
        r.Static = true;
        return go;
    }

    /// <summary>
    /// Position and scale are relative to the root, so the part moves with its car. For the same
    /// reason the renderer is not marked static.
    /// </summary>
    private static GameObject Part(GameObject root, string name, Mesh mesh, Material mat, Vector3 local, Vector3 scale)
    {
        var go = root.Scene.CreateObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return go;
    }

    /// <summary>
    /// Each call makes a new material, so Build calls it once per surface and shares the result
    /// among the objects.
    /// </summary>
    private static Material Mat(string name, float r, float g, float b) => new(name, new Color(r, g, b));

    /// <summary>Drives its object round one block of the city, a lap every 40 seconds, spinning its wheels.</summary>
    public sealed class LoopDriver : Behaviour
    {
        /// <summary>
        /// Block index from 0 to Blocks - 1, numbered along Z first.
        /// </summary>
        public int Block;
        /// <summary>
        /// Head start as a fraction of a lap; it must not be negative, or the side worked out in
        /// Update would be wrong.
        /// </summary>
        public float Phase;
        /// <summary>
        /// Metres from the street's centre line towards the block; a negative value puts the car on
        /// the outer side.
        /// </summary>
        public float Lane;

        private readonly Transform?[] wheels = new Transform?[4];

        /// <summary>
        /// The quotient picks the column along X and the remainder the one along Z. Block 10 is
        /// column 1, row 2, which gives (-150, 0, -90).
        /// </summary>
        public static Vector3 BlockCentre(int block) =>
            new(-Half + (block / (Streets - 1) + 0.5f) * Pitch, 0f, -Half + (block % (Streets - 1) + 0.5f) * Pitch);

        /// <summary>
        /// A wheel that is not found leaves a null entry, which Update skips, so the driver also
        /// works on objects without wheels.
        /// </summary>
        public override void Start()
        {
            for (int i = 0; i < wheels.Length; i++) wheels[i] = Transform.Find("Wheel" + i);
        }

        public override void Update()
        {
            // The place comes from the clock rather than from adding up steps, so frame rate
            // cannot make cars drift apart. At 15 s with Phase 0, t is 0.375 and s is 1.5: side 1,
            // half way along, at (30 - Lane, 0, 0) from the block's centre, facing +Z.
            float t = (Time.Time / 40f + Phase) % 1f;
            const float half = Pitch / 2f;
            var c = BlockCentre(Block);
            float s = t * 4f;
            int side = (int)s;
            float f = s - side;
            Vector3 p;
            float yaw;
            // t is below 1, so s is below 4 and side is 0 to 3; the default case is the fourth
            // side.
            switch (side)
            {
                case 0: p = new Vector3(-half + f * 2 * half, 0f, -half + Lane); yaw = 90f; break;
                case 1: p = new Vector3(half - Lane, 0f, -half + f * 2 * half); yaw = 0f; break;
                case 2: p = new Vector3(half - f * 2 * half, 0f, half - Lane); yaw = 270f; break;
                default: p = new Vector3(-half + Lane, 0f, half - f * 2 * half); yaw = 180f; break;
            }
            Transform.SetPositionAndRotation(c + p, MathX.Euler(0f, yaw, 0f));
            // A fixed 400 degrees a second for looks, not derived from the car's speed. The 90
            // degrees about Z must be written again with it, or the wheels would stand upright.
            float spin = Time.Time * 400f % 360f;
            for (int i = 0; i < wheels.Length; i++)
            {
                if (wheels[i] is { } w) w.LocalEulerAngles = new Vector3(spin, 0f, 90f);
            }
        }
    }
}
