using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace PatrolCity.Desktop;

/// <summary>
/// The lit shader compiled for 0, 1, 2, 4 and 8 per-pixel lights, each without and with material slots, instanced, and
/// for world-space batches, with their
/// uniform locations. A draw picks the smallest variant that holds the lights reaching it; a light list is uploaded
/// only when it differs from what that variant holds already.
/// </summary>
internal sealed unsafe class LitPrograms : IDisposable
{
    private readonly Program[] plain;
    private readonly Program[] slotted;
    private readonly Program[] instanced;
    private readonly Program[] world;
    private readonly Program[] worldSlotted;
    private readonly Program[] programs;

    public LitPrograms()
    {
        var counts = ShaderSources.Variants;
        plain = new Program[counts.Length];
        slotted = new Program[counts.Length];
        instanced = new Program[counts.Length];
        world = new Program[counts.Length];
        worldSlotted = new Program[counts.Length];
        for (int i = 0; i < counts.Length; i++)
        {
            plain[i] = new Program(counts[i], false, false);
            slotted[i] = new Program(counts[i], true, false);
            instanced[i] = new Program(counts[i], false, true);
            world[i] = new Program(counts[i], false, false, true);
            worldSlotted[i] = new Program(counts[i], true, false, true);
        }
        programs = [.. plain, .. slotted, .. instanced, .. world, .. worldSlotted];
    }

    public bool Valid
    {
        get
        {
            foreach (var p in programs)
            {
                if (!IsShaderValid(p.Shader)) return false;
            }
            return true;
        }
    }

    /// <summary>Scene-wide values of this frame, to every variant.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 camera, Vector3 fogColor, Vector2 fogRange, bool fog)
    {
        foreach (var p in programs)
        {
            Set(p.Shader, p.SunDirection, sunDirection);
            Set(p.Shader, p.SunColor, sunColor);
            Set(p.Shader, p.Ambient, ambient);
            Set(p.Shader, p.Camera, camera);
            Set(p.Shader, p.FogColor, fogColor);
            SetShaderValue(p.Shader, p.FogRange, &fogRange, ShaderUniformDataType.Vec2);
            float on = fog ? 1f : 0f;
            SetShaderValue(p.Shader, p.FogOn, &on, ShaderUniformDataType.Float);
            p.Mask = ulong.MaxValue;
        }
    }

    /// <summary>
    /// The variant for the lights in <paramref name="mask"/> (bits into the frame's light arrays), with those lights
    /// uploaded and the emission set. <paramref name="worldSpace"/> is for meshes whose vertices are in world space
    /// already (the static batches), drawn with no model matrix.
    /// </summary>
    public Shader Select(ulong mask, LightSet set, Vector4 emission, SlotTable? slots = null, bool instances = false, bool worldSpace = false)
    {
        var variants = instances ? instanced : worldSpace ? (slots != null ? worldSlotted : world) : slots != null ? slotted : plain;
        int count = BitOperations.PopCount(mask);
        var p = variants[^1];
        for (int i = 0; i < variants.Length; i++)
        {
            if (variants[i].Lights >= count)
            {
                p = variants[i];
                break;
            }
        }
        SetShaderValue(p.Shader, p.Emission, &emission, ShaderUniformDataType.Vec4);
        if (slots != null)
        {
            fixed (Vector4* v = slots.Color) SetShaderValueV(p.Shader, p.SlotColor, v, ShaderUniformDataType.Vec4, ShaderSources.Slots);
            fixed (Vector4* v = slots.Glow) SetShaderValueV(p.Shader, p.SlotGlow, v, ShaderUniformDataType.Vec4, ShaderSources.Slots);
        }
        if (p.Lights > 0 && p.Mask != mask)
        {
            p.Mask = mask;
            int k = 0;
            for (int i = 0; i < set.Count && k < p.Lights; i++)
            {
                if ((mask & (1UL << i)) == 0) continue;
                p.Position[k] = set.Position[i];
                p.Direction[k] = set.Direction[i];
                p.Color[k] = set.Color[i];
                p.Params[k] = set.Params[i];
                k++;
            }
            // Unused slots stay dark.
            for (; k < p.Lights; k++)
            {
                p.Color[k] = Vector3.Zero;
                p.Params[k] = new Vector3(1f, -2f, 1f);
            }
            fixed (Vector3* v = p.Position) SetShaderValueV(p.Shader, p.LightPosition, v, ShaderUniformDataType.Vec3, p.Lights);
            fixed (Vector3* v = p.Direction) SetShaderValueV(p.Shader, p.LightDirection, v, ShaderUniformDataType.Vec3, p.Lights);
            fixed (Vector3* v = p.Color) SetShaderValueV(p.Shader, p.LightColor, v, ShaderUniformDataType.Vec3, p.Lights);
            fixed (Vector3* v = p.Params) SetShaderValueV(p.Shader, p.LightParams, v, ShaderUniformDataType.Vec3, p.Lights);
        }
        return p.Shader;
    }

    public void Dispose()
    {
        foreach (var p in programs) UnloadShader(p.Shader);
    }

    private static void Set(Shader s, int loc, Vector3 v) => SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private sealed class Program
    {
        public Program(int lights, bool slotted, bool instanced, bool world = false)
        {
            Lights = lights;
            Shader = LoadShaderFromMemory(ShaderSources.Vertex(lights, slotted, instanced, world), ShaderSources.Fragment(lights, slotted, instanced, world));
            // DrawMeshInstanced feeds the per-instance matrices to the attribute at the model-matrix location.
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            Emission = GetShaderLocation(Shader, "emission");
            SunDirection = GetShaderLocation(Shader, "sunDirection");
            SunColor = GetShaderLocation(Shader, "sunColor");
            Ambient = GetShaderLocation(Shader, "ambient");
            Camera = GetShaderLocation(Shader, "cameraPosition");
            FogColor = GetShaderLocation(Shader, "fogColor");
            FogRange = GetShaderLocation(Shader, "fogRange");
            FogOn = GetShaderLocation(Shader, "fogOn");
            LightPosition = GetShaderLocation(Shader, "lightPosition");
            LightDirection = GetShaderLocation(Shader, "lightDirection");
            LightColor = GetShaderLocation(Shader, "lightColor");
            LightParams = GetShaderLocation(Shader, "lightParams");
            SlotColor = GetShaderLocation(Shader, "slotColor");
            SlotGlow = GetShaderLocation(Shader, "slotGlow");
            int n = Math.Max(1, lights);
            Position = new Vector3[n];
            Direction = new Vector3[n];
            Color = new Vector3[n];
            Params = new Vector3[n];
        }

        public int Lights { get; }

        public Shader Shader { get; }

        public int Emission { get; }

        public int SunDirection { get; }

        public int SunColor { get; }

        public int Ambient { get; }

        public int Camera { get; }

        public int FogColor { get; }

        public int FogRange { get; }

        public int FogOn { get; }

        public int LightPosition { get; }

        public int LightDirection { get; }

        public int LightColor { get; }

        public int LightParams { get; }

        public int SlotColor { get; }

        public int SlotGlow { get; }

        public Vector3[] Position { get; }

        public Vector3[] Direction { get; }

        public Vector3[] Color { get; }

        public Vector3[] Params { get; }

        public ulong Mask = ulong.MaxValue;
    }
}

/// <summary>
/// The point and spot lights that may light surfaces this frame (the 64 nearest the camera within
/// <see cref="LightingDistance"/>; lamps farther off show only their glow), from which each draw takes the few that
/// reach it.
/// </summary>
internal sealed class LightSet
{
    public const int Max = 64;

    /// <summary>Metres from the camera beyond which a lamp lights nothing (its halo still shows).</summary>
    public const float LightingDistance = 160f;

    public readonly Vector3[] Position = new Vector3[Max];
    public readonly Vector3[] Direction = new Vector3[Max];
    public readonly Vector3[] Color = new Vector3[Max];
    public readonly Vector3[] Params = new Vector3[Max];
    public readonly float[] Range = new float[Max];

    public int Count;


    /// <summary>At most this many lights per draw (one on a software rasteriser, where each costs a millisecond a frame).</summary>
    public int PerDraw = ShaderSources.MaxLights;

    /// <summary>
    /// Bits of the lights whose reach touches a sphere; when more than <see cref="PerDraw"/> do, the strongest at
    /// the sphere (brightness times falloff at its nearest point) are kept.
    /// </summary>
    public ulong Reaching(Vector3 centre, float radius)
    {
        ulong mask = 0;
        int n = 0;
        Span<float> weight = stackalloc float[Max];
        for (int i = 0; i < Count; i++)
        {
            float reach = Range[i] + radius;
            float d2 = Vector3.DistanceSquared(centre, Position[i]);
            if (d2 >= reach * reach) continue;
            mask |= 1UL << i;
            n++;
            float near = MathF.Max(0f, MathF.Sqrt(d2) - radius) / Range[i];
            float f = MathF.Max(0f, 1f - near * near);
            weight[i] = (Color[i].X + Color[i].Y + Color[i].Z) * f * f;
        }
        while (n > PerDraw)
        {
            int weakest = -1;
            for (int i = 0; i < Count; i++)
            {
                if ((mask & (1UL << i)) != 0 && (weakest < 0 || weight[i] < weight[weakest])) weakest = i;
            }
            mask &= ~(1UL << weakest);
            n--;
        }
        return mask;
    }
}

/// <summary>The colour (rgba) and glow (rgb, a = unlit) of each material slot of a merged mesh, read from its materials each frame.</summary>
internal sealed class SlotTable
{
    public readonly Vector4[] Color = new Vector4[ShaderSources.Slots];
    public readonly Vector4[] Glow = new Vector4[ShaderSources.Slots];

    public SlotTable()
    {
        Array.Fill(Color, Vector4.One);
    }
}
