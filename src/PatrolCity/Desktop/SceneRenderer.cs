using System.Diagnostics;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = PatrolCity.Engine.Rendering.Camera;
using EngineColor = PatrolCity.Engine.Core.Color;
using EngineMaterial = PatrolCity.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace PatrolCity.Desktop;

/// <summary>
/// Draws the active scene's 3D view: the sky gradient, the static batches, the merged rigid parts of moving
/// objects and every other active mesh renderer, lamp halos and particles, lit by the sun, the ambient colour and,
/// per draw, the point or spot lights that reach the thing drawn (lamps far from the camera show only their glow),
/// under linear fog. What to batch and merge follows the scene's renderer change notices. The engine's view is left-handed, so the view matrix mirrors X for OpenGL and the
/// front faces swap.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly EngineColor DefaultColor = new(0.8f, 0.8f, 0.8f);

    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int MaxLights = LightSet.Max;

    private readonly GpuMeshes meshes = new();
    private readonly ChunkedMeshes chunked = new();

    // Copies of the meshes drawn instanced: DrawMeshInstanced leaves its per-instance attributes on the mesh's
    // vertex array, which would break the same mesh's ordinary draws.
    private readonly GpuMeshes instancedMeshes = new();
    private readonly List<DynamicRenderers.Bucket> usedBuckets = [];
    private readonly StaticBatcher batcher = new();
    private readonly DynamicRenderers dynamics = new();
    private readonly Action<MeshRenderer> refresh;
    private Scene? tracked;
    private int seenChanges;
    private readonly LitPrograms programs = new();
    private readonly LightSet lightSet = new();
    private Raylib_cs.Material material;
    private readonly Texture2D glow;
    private readonly List<MeshRenderer> transparent = [];
    private readonly List<MeshRenderer> overlay = [];
    private readonly LightSlot[] lights = new LightSlot[MaxLights];

    private readonly List<StaticBatcher.Cell> visibleCells = [];
    private readonly OcclusionBuffer occlusion = new();

    private long frame;

    // The camera of the frame being drawn.
    private Vector3 camPos, camForward, camRight, camUp;
    private Matrix4x4 view;
    private float tanX, tanY, near, far;

    public SceneRenderer()
    {
        refresh = Refresh;
        material = LoadMaterialDefault();
        RendererName = GlInfo.RendererName();
        // A software rasteriser pays about a millisecond a frame for each per-pixel light over the screen.
        if (GlInfo.IsSoftware(RendererName))
        {
            lightSet.PerDraw = 1;
            FlushEarly = true;
        }
        var img = GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        glow = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(glow, TextureFilter.Bilinear);
    }

    public bool ShadersValid => programs.Valid;

    /// <summary>Soft glows round lit lamps (the player's graphics options).</summary>
    public bool Halos { get; set; } = true;

    /// <summary>
    /// Metres: nothing further is drawn, whatever the camera's own far plane (the player's draw distance); static batch
    /// meshes whose nearest point lies further are not even submitted.
    /// </summary>
    public float DrawDistance { get; set; } = float.MaxValue;

    /// <summary>
    /// The scenery is handed to the driver as soon as it is drawn (true on a software rasteriser): its worker threads
    /// shade it while this thread draws the sky, the see-through things and the interface, instead of all at the end.
    /// </summary>
    public bool FlushEarly { get; set; }

    /// <summary>The OpenGL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)" under Mesa's software rasteriser).</summary>
    public string RendererName { get; }

    /// <summary>Point and spot lights each draw may use (8; 1 on a software rasteriser).</summary>
    public int LightsPerDraw
    {
        get => lightSet.PerDraw;
        set => lightSet.PerDraw = Math.Clamp(value, 0, LightSet.Max);
    }

    /// <summary>Draw calls of the last frame's meshes (batches plus single renderers).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>The part of <see cref="MeshDrawCalls"/> that drew static batches.</summary>
    public int BatchDrawCalls { get; private set; }

    /// <summary>
    /// Static walls that all face away from the camera are not drawn at all (back-face culling would drop every one of
    /// their triangles anyway, after shading their vertices). False draws them, to compare.
    /// </summary>
    public bool SkipWallsFacingAway { get; set; } = true;

    /// <summary>
    /// Static batch meshes hidden behind the large walls near the camera are not drawn (drawn on the CPU into a small
    /// depth picture first). False draws them, to compare.
    /// </summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>Metres from the camera within which walls are drawn into the occlusion picture.</summary>
    public float OccluderRange { get; set; } = 300f;


    /// <summary>Batched wall meshes of the last frame left out because they all faced away.</summary>
    public int SkippedWallGroups { get; private set; }

    public int BatchRebuilds => batcher.Rebuilds;

    /// <inheritdoc cref="StaticBatcher.MinWallGroupVertices"/>
    public int MinWallGroupVertices
    {
        get => batcher.MinWallGroupVertices;
        set => batcher.MinWallGroupVertices = Math.Max(0, value);
    }

    /// <summary>Merged meshes of moving objects built so far.</summary>
    public int Merges => dynamics.Merges;

    public int MeshUploads => meshes.Uploads;

    /// <summary>Triangles and phase times of the last frame drawn (the host adds the interface and the swap).</summary>
    public ref FrameCounters Counters => ref counters;

    private FrameCounters counters;

    /// <summary>Draws the scene through its current camera; without a camera only the background clears.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        frame++;
        MeshDrawCalls = 0;
        BatchDrawCalls = 0;
        SkippedWallGroups = 0;
        counters = default;
        var cam = EngineCamera.Current(scene);
        var settings = scene.RenderSettings;
        if (cam == null)
        {
            ClearBackground(ToRl(settings.FogColor));
            return;
        }
        SetupCamera(cam, width, height);
        ClearSky(settings);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(width, height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        SetLighting(scene, settings);
        Track(scene);
        // Single renderers (cars, mostly near the camera) before the scenery, for the depth test's sake.
        long t = Stopwatch.GetTimestamp();
        // The scenery in view and its walls first: moving things hidden behind the blocks are left out too.
        CollectCells();
        counters.BatchesMs = FrameCounters.Since(t);
        t = Stopwatch.GetTimestamp();
        DrawRenderers();
        counters.CarsMs = FrameCounters.Since(t);
        t = Stopwatch.GetTimestamp();
        DrawBatches();
        if (FlushEarly) GlInfo.Flush();
        counters.BatchesMs += FrameCounters.Since(t);
        t = Stopwatch.GetTimestamp();

        // The sky after the opaque things, on the far plane: only the pixels that nothing covers are shaded, which
        // on a software rasteriser saves a screen's worth of fill in a street of buildings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableBackfaceCulling();
        DrawSky(settings, width, height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(width, height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        counters.SkyMs = FrameCounters.Since(t);
        t = Stopwatch.GetTimestamp();

        // See-through things (shadow patches, glass) go over every opaque thing, the scenery and sky included.
        DrawTransparent();
        counters.SeeThroughMs = FrameCounters.Since(t);
        t = Stopwatch.GetTimestamp();
        DrawHalosAndParticles(scene);
        DrawOverlay();
        counters.HalosMs = FrameCounters.Since(t);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        if (frame % 300 == 0)
        {
            meshes.Sweep(frame, 600);
            chunked.Sweep(frame, 600);
            instancedMeshes.Sweep(frame, 600);
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        chunked.Dispose();
        instancedMeshes.Dispose();
        batcher.Dispose();
        dynamics.Dispose();
        UnloadTexture(glow);
        programs.Dispose();
    }

    /// <summary>Brings the batches and merged meshes in line with the scene: a full pass only for a new scene, then change notices.</summary>
    private void Track(Scene scene)
    {
        var changes = scene.RendererChanges;
        if (!ReferenceEquals(tracked, scene))
        {
            tracked = scene;
            batcher.Clear();
            dynamics.Clear();
            changes.Take();
            var all = scene.Registry<MeshRenderer>();
            for (int i = 0; i < all.Count; i++) Refresh(all[i]);
            seenChanges = changes.Version;
        }
        else if (changes.Version != seenChanges)
        {
            seenChanges = changes.Version;
            var changed = changes.Take();
            for (int i = 0; i < changed.Count; i++) Refresh(changed[i]);
        }
        batcher.Update(refresh);
        dynamics.Update();
    }

    private void Refresh(MeshRenderer r) => dynamics.Refresh(r, batcher.Refresh(r));

    private void SetupCamera(EngineCamera cam, int width, int height)
    {
        var t = cam.Transform;
        camPos = t.Position;
        var rot = t.Rotation;
        camForward = Vector3.Transform(Vector3.UnitZ, rot);
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        near = MathF.Max(0.01f, cam.NearClip);
        far = MathF.Max(near + 0.1f, MathF.Min(cam.FarClip, DrawDistance));
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f;
        tanY = MathF.Tan(fov / 2f);
        tanX = tanY * width / MathF.Max(1, height);
        // World → the engine's camera axes (X right, Y up, Z forward), then Z flipped into OpenGL's view space.
        // The flip is a mirror, so faces that were counter-clockwise on screen become clockwise.
        view = Matrix4x4.CreateTranslation(-camPos) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot)) * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    private Matrix4x4 Projection(int width, int height)
    {
        float aspect = (float)width / MathF.Max(1, height);
        float f = 1f / tanY;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Clears colour and depth to the horizon's colour (the fog colour without a sky).</summary>
    private static void ClearSky(RenderSettings settings)
    {
        var mat = settings.Skybox;
        if (mat == null)
        {
            ClearBackground(ToRl(settings.FogColor));
            return;
        }
        ClearBackground(ToRl(mat.SkyHorizon * SkyExposure(mat)));
    }

    private static float SkyExposure(EngineMaterial mat) => mat.HasFloat(MaterialProperty.Exposure) ? MathF.Max(0f, mat.GetFloat(MaterialProperty.Exposure)) : 1f;

    /// <summary>
    /// The sky: a screen-filling grid whose corners take the gradient colour of their view direction
    /// (ground → horizon → top), scaled by the sky material's "_Exposure", at the far plane of the screen's
    /// projection (depth 1, which passes the depth test only where nothing was drawn). Cheap at any resolution.
    /// </summary>
    private void DrawSky(RenderSettings settings, int width, int height)
    {
        var mat = settings.Skybox;
        if (mat == null) return;
        float exposure = SkyExposure(mat);
        const int cols = 6, rows = 40;
        Rlgl.Begin(DrawMode.Quads);
        for (int r = 0; r < rows; r++)
        {
            float y0 = (float)r / rows * height, y1 = (float)(r + 1) / rows * height;
            for (int c = 0; c < cols; c++)
            {
                float x0 = (float)c / cols * width, x1 = (float)(c + 1) / cols * width;
                SkyVertex(mat, exposure, x0, y0, width, height);
                SkyVertex(mat, exposure, x0, y1, width, height);
                SkyVertex(mat, exposure, x1, y1, width, height);
                SkyVertex(mat, exposure, x1, y0, width, height);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void SkyVertex(EngineMaterial mat, float exposure, float x, float y, int width, int height)
    {
        float nx = x / width * 2f - 1f, ny = 1f - y / height * 2f;
        var dir = Vector3.Normalize(camForward + camRight * (nx * tanX) + camUp * (ny * tanY));
        EngineColor c = dir.Y >= 0f
            ? EngineColor.Lerp(mat.SkyHorizon, mat.SkyTop, MathF.Pow(Math.Clamp(dir.Y, 0f, 1f), 0.55f))
            : EngineColor.Lerp(mat.SkyHorizon, mat.SkyGround, MathF.Pow(Math.Clamp(-dir.Y * 4f, 0f, 1f), 0.6f));
        var rl = ToRl((c * exposure).WithAlpha(1f));
        Rlgl.Color4ub(rl.R, rl.G, rl.B, 255);
        // z = -1 is the far plane of the 2D projection (near 0, far 1).
        Rlgl.Vertex3f(x, y, -1f);
    }

    private void SetLighting(Scene scene, RenderSettings settings)
    {
        Light? sun = null;
        int count = 0;
        var all = scene.Registry<Light>();
        for (int i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            if (l.Type == LightType.Directional)
            {
                if (sun == null || l.Intensity > sun.Intensity) sun = l;
                continue;
            }
            var p = l.Transform.Position;
            float d = Vector3.Distance(p, camPos) - l.Range;
            if (d > LightSet.LightingDistance) continue;
            // Keep the nearest (by distance to the light's reach), sorted by insertion.
            int slot = count < MaxLights ? count++ : MaxLights;
            if (slot == MaxLights)
            {
                if (d >= lights[MaxLights - 1].Distance) continue;
                slot = MaxLights - 1;
            }
            while (slot > 0 && lights[slot - 1].Distance > d)
            {
                lights[slot] = lights[slot - 1];
                slot--;
            }
            lights[slot] = new LightSlot(l, d);
        }
        lightSet.Count = count;
        for (int i = 0; i < count; i++)
        {
            var l = lights[i].Light;
            float range = MathF.Max(0.01f, l.Range);
            lightSet.Position[i] = l.Transform.Position;
            lightSet.Direction[i] = l.Transform.Forward;
            lightSet.Color[i] = Rgb(l.Color) * l.Intensity;
            lightSet.Range[i] = range;
            if (l.Type == LightType.Spot)
            {
                float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                float outer = MathF.Cos(half), inner = MathF.Cos(half * 0.8f);
                lightSet.Params[i] = new Vector3(1f / (range * range), outer, 1f / MathF.Max(1e-4f, inner - outer));
            }
            else
            {
                lightSet.Params[i] = new Vector3(1f / (range * range), -2f, 1f);
            }
            lights[i] = default;
        }
        Vector3 sunDir = new(0f, -1f, 0f), sunColor = Vector3.Zero;
        if (sun != null)
        {
            sunDir = Vector3.Normalize(sun.Transform.Forward);
            sunColor = Rgb(sun.Color) * sun.Intensity;
        }
        programs.SetFrame(sunDir, sunColor, Rgb(settings.AmbientLight), camPos, Rgb(settings.FogColor),
            FogRange(settings.FogStart, settings.FogEnd), settings.Fog);
    }

    /// <summary>The cells in view, nearest first, and (with <see cref="Occlusion"/>) their walls drawn into the occlusion picture.</summary>
    private void CollectCells()
    {
        visibleCells.Clear();
        var cells = batcher.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Parts.Count == 0 || !SphereVisible(c.Center, c.Radius)) continue;
            c.Distance = Vector3.Distance(c.Center, camPos) - c.Radius;
            if (c.Distance > DrawDistance) continue;
            // Insertion by distance: nearest first, so the depth test rejects hidden pixels early.
            int at = visibleCells.Count;
            visibleCells.Add(c);
            while (at > 0 && visibleCells[at - 1].Distance > c.Distance)
            {
                visibleCells[at] = visibleCells[at - 1];
                at--;
            }
            visibleCells[at] = c;
        }
        if (Occlusion) DrawOccluders();
    }

    private void DrawBatches()
    {
        SetTint(EngineColor.White);
        for (int i = 0; i < visibleCells.Count; i++)
        {
            var c = visibleCells[i];
            var parts = c.Parts;
            for (int k = 0; k < parts.Count; k++)
            {
                var part = parts[k];
                if (parts.Count > 1 && !SphereVisible(part.Center, part.Radius)) continue;
                if (SkipWallsFacingAway && part.AllBackFacing(camPos))
                {
                    SkippedWallGroups++;
                    continue;
                }
                if (Occlusion && occlusion.Hidden(part.Min, part.Max))
                {
                    counters.OccludedParts++;
                    continue;
                }
                ulong reaching = lightSet.Reaching(part.LightCenter, part.LightRadius);
                material.Shader = part.Live
                    ? programs.Select(reaching, lightSet, Vector4.Zero, StaticBatcher.Slots(c), worldSpace: true)
                    : programs.Select(reaching, lightSet, Vector4.Zero, worldSpace: true);
                DrawMesh(part.Mesh, material, Matrix4x4.Identity);
                MeshDrawCalls++;
                BatchDrawCalls++;
                counters.Triangles += part.Mesh.TriangleCount;
                counters.BatchTriangles += part.Mesh.TriangleCount;
            }
        }
    }

    /// <summary>The large walls of the cells in view near the camera into the occlusion picture.</summary>
    private void DrawOccluders()
    {
        occlusion.Begin(camPos, camForward, camRight, camUp, tanX, tanY, near);
        for (int i = 0; i < visibleCells.Count; i++)
        {
            var c = visibleCells[i];
            if (c.Distance > OccluderRange) break;
            var corners = c.Occluders;
            for (int k = 0; k + 2 < corners.Count; k += 3) occlusion.AddOccluder(corners[k], corners[k + 1], corners[k + 2]);
        }
    }

    private void DrawRenderers()
    {
        transparent.Clear();
        overlay.Clear();
        var groups = dynamics.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Merged.Count > 0 && group.Root.GameObject.ActiveInHierarchy) DrawMerged(group);
            var parts = group.Parts;
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                var r = p.Renderer;
                if (p.Merged || r.Mesh == null || !r.IsActiveAndEnabled) continue;
                var color = r.Material?.Color ?? DefaultColor;
                if (r.Material?.Overlay == true)
                {
                    overlay.Add(r);
                    continue;
                }
                if (color.A < 0.999f)
                {
                    transparent.Add(r);
                    continue;
                }
                if (p.Bucket != null && Instancing) Gather(p.Bucket, r);
                else DrawOne(r, color, occludable: true);
            }
        }
        DrawBuckets();
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var r = transparent[i];
            DrawOne(r, r.Material?.Color ?? DefaultColor);
        }
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    /// <summary>Lists a visible part in its bucket, by the lights that reach it, to be drawn with its copies.</summary>
    private void Gather(DynamicRenderers.Bucket bucket, MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        var (bMin, bMax) = bucket.Mesh.Bounds;
        var centre = Vector3.Transform((bMin + bMax) * 0.5f, m);
        float radius = (bMax - bMin).Length() * 0.5f * MaxScale(m);
        if (!SphereVisible(centre, radius) || HiddenSphere(centre, radius)) return;
        if (bucket.Frame != frame)
        {
            bucket.Frame = frame;
            bucket.RunCount = 0;
            usedBuckets.Add(bucket);
        }
        bucket.Add(lightSet.Reaching(centre, radius), Matrix4x4.Transpose(m), centre, radius);
    }

    /// <summary>Each run of copies under the same lights in one instanced call; a copy alone the ordinary way.</summary>
    private void DrawBuckets()
    {
        for (int b = 0; b < usedBuckets.Count; b++)
        {
            var bucket = usedBuckets[b];
            SetTint(bucket.Material?.Color ?? DefaultColor);
            var emission = Emission(bucket.Material);
            for (int i = 0; i < bucket.RunCount; i++)
            {
                var run = bucket.Runs[i];
                if (run.Count == 1)
                {
                    if (!meshes.TryGet(bucket.Mesh, frame, out var single)) continue;
                    material.Shader = programs.Select(run.Lights, lightSet, emission);
                    DrawMesh(single, material, run.Transforms[0]);
                    counters.Triangles += single.TriangleCount;
                }
                else
                {
                    if (!instancedMeshes.TryGet(bucket.Mesh, frame, out var gpu)) continue;
                    material.Shader = programs.Select(run.Lights, lightSet, emission, instances: true);
                    DrawMeshInstanced(gpu, material, run.Transforms, run.Count);
                    counters.Triangles += gpu.TriangleCount * run.Count;
                }
                MeshDrawCalls++;
            }
        }
        usedBuckets.Clear();
    }

    /// <summary>Copies of one mesh and material are drawn in one instanced call (false: one call each, as a fallback).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>A group's merged rigid parts: one draw per eight materials, at the root's pose.</summary>
    private void DrawMerged(DynamicRenderers.Group group)
    {
        var m = group.Root.LocalToWorld;
        float scale = MaxScale(m);
        SetTint(EngineColor.White);
        for (int i = 0; i < group.Merged.Count; i++)
        {
            var merged = group.Merged[i];
            var centre = Vector3.Transform(merged.Center, m);
            float radius = merged.Radius * scale;
            if (!SphereVisible(centre, radius) || HiddenSphere(centre, radius)) continue;
            material.Shader = programs.Select(lightSet.Reaching(centre, radius), lightSet, Vector4.Zero, DynamicRenderers.Slots(merged));
            DrawMesh(merged.Mesh, material, Matrix4x4.Transpose(m));
            MeshDrawCalls++;
            counters.Triangles += merged.Mesh.TriangleCount;
        }
    }

    // Markers last, with the depth buffer off, so buildings never hide them.
    private void DrawOverlay()
    {
        if (overlay.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < overlay.Count; i++)
        {
            var r = overlay[i];
            DrawOne(r, r.Material?.Color ?? DefaultColor);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        overlay.Clear();
    }

    /// <summary>Draws one renderer; an occludable one (opaque, depth-tested) is left out when the walls hide it.</summary>
    private void DrawOne(MeshRenderer r, EngineColor color, bool occludable = false)
    {
        var mesh = r.Mesh!;
        var m = r.Transform.LocalToWorld;
        var (bMin, bMax) = mesh.Bounds;
        var centre = Vector3.Transform((bMin + bMax) * 0.5f, m);
        float radius = (bMax - bMin).Length() * 0.5f * MaxScale(m);
        if (!SphereVisible(centre, radius) || (occludable && HiddenSphere(centre, radius))) return;
        if (CutLargeMeshes && mesh.Indices.Length >= ChunkedMeshes.MinIndices)
        {
            DrawPieces(r, color, m);
            return;
        }
        if (!meshes.TryGet(mesh, frame, out var gpu)) return;
        SetTint(color);
        material.Shader = programs.Select(lightSet.Reaching(centre, radius), lightSet, Emission(r.Material));
        DrawMesh(gpu, material, Matrix4x4.Transpose(m));
        MeshDrawCalls++;
        counters.Triangles += gpu.TriangleCount;
    }

    /// <summary>A large mesh piece by piece: only the pieces in view, each lit by the lamps that reach it.</summary>
    private void DrawPieces(MeshRenderer r, EngineColor color, Matrix4x4 m)
    {
        var pieces = chunked.Get(r.Mesh!, frame);
        float scale = MaxScale(m);
        var emission = Emission(r.Material);
        var transposed = Matrix4x4.Transpose(m);
        SetTint(color);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var centre = Vector3.Transform(piece.Center, m);
            float radius = piece.Radius * scale;
            if (!SphereVisible(centre, radius)) continue;
            material.Shader = programs.Select(lightSet.Reaching(centre, radius), lightSet, emission);
            DrawMesh(piece.Mesh, material, transposed);
            MeshDrawCalls++;
            counters.Triangles += piece.Mesh.TriangleCount;
        }
    }

    /// <summary>Meshes drawn on their own with many triangles (the scenery's shadows) go in pieces, only those in view (false: whole, to compare).</summary>
    public bool CutLargeMeshes { get; set; } = true;

    private static Vector4 Emission(EngineMaterial? mat)
    {
        if (mat == null) return Vector4.Zero;
        var e = mat.Emission;
        float k = mat.HasFloat(MaterialProperty.Intensity) ? mat.GetFloat(MaterialProperty.Intensity) : 1f;
        return new Vector4(e.R * k, e.G * k, e.B * k, mat.Unlit ? 1f : 0f);
    }

    private void SetTint(EngineColor color) => material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(color);

    // A short draw distance pulls the fog in with it, so the city fades out instead of ending at a wall.
    private Vector2 FogRange(float start, float end)
    {
        float limit = far * 0.95f;
        if (end > limit)
        {
            start *= limit / end;
            end = limit;
        }
        return new Vector2(start, MathF.Max(start + 0.01f, end));
    }

    private void DrawHalosAndParticles(Scene scene)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        // Halos: soft additive discs around lamps that glow, so they read as light sources.
        BeginBlendMode(BlendMode.Additive);
        // rlBegin resets the texture of a new draw, so the texture goes second.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(glow.Id);
        var cells = batcher.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var lamps = cells[i].Lamps;
            for (int j = 0; j < lamps.Count; j++)
            {
                var glow = StaticBatcher.Glow(lamps[j].Material);
                if (glow.X + glow.Y + glow.Z > 0.6f && lamps[j].Radius <= MaxHaloRadius) Halo(lamps[j].Center, lamps[j].Radius, glow);
            }
        }
        // Only what no batch draws, by group: not a walk over every renderer of the scene.
        var groups = dynamics.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var parts = groups[g].Parts;
            for (int i = 0; i < parts.Count; i++)
            {
                var r = parts[i].Renderer;
                if (r.Mesh == null || r.Material == null || !r.IsActiveAndEnabled) continue;
                var e = StaticBatcher.Glow(r.Material);
                if (e.X + e.Y + e.Z <= 0.6f) continue;
                var m = r.Transform.LocalToWorld;
                var (bMin, bMax) = r.Mesh.Bounds;
                float radius = (bMax - bMin).Length() * 0.5f * MaxScale(m);
                // A halo is for a lamp: a glowing bay outline or a gate's pair of lamps in one mesh would get one
                // screen-sized disc in the middle of nowhere, so large glowing shapes show only their own colour.
                if (radius > MaxHaloRadius) continue;
                Halo(Vector3.Transform((bMin + bMax) * 0.5f, m), radius, e);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();

        // Smoke: alpha-blended soft puffs.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(glow.Id);
        var effects = scene.Registry<ParticleEffect>();
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            if (!fx.IsActiveAndEnabled) continue;
            for (int p = 0; p < fx.ParticleCount; p++)
            {
                var particle = fx.GetParticle(p);
                if (!SphereVisible(particle.Position, particle.Size)) continue;
                Billboard(particle.Position, particle.Size * 0.5f, ToRl(particle.Color));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Metres: glowing meshes larger than this (half their bounds' diagonal) are shapes, not lamps, and get no halo.</summary>
    private const float MaxHaloRadius = 1.2f;

    private void Halo(Vector3 centre, float radius, Vector3 emission)
    {
        if (!Halos) return;
        if (!SphereVisible(centre, radius * 3f)) return;
        float peak = MathF.Max(emission.X, MathF.Max(emission.Y, emission.Z));
        if (peak <= 0f) return;
        var c = emission / peak;
        // Pull the halo a little towards the camera so the lamp's own faces do not hide it.
        var toCam = camPos - centre;
        float distance = toCam.Length();
        toCam /= MathF.Max(distance, 1e-4f);
        float half = MathF.Max(0.2f, radius * 1.7f);
        // Fade a halo out as the camera comes into it, so a lamp beside the lens does not wash the whole screen.
        float strength = Math.Clamp(peak * 0.3f, 0.1f, 0.55f) * Math.Clamp((distance - half) / half, 0f, 1f);
        if (strength <= 0f) return;
        Billboard(centre + toCam * radius, half, new RlColor(VertexBuffer.ToByte(c.X), VertexBuffer.ToByte(c.Y), VertexBuffer.ToByte(c.Z), VertexBuffer.ToByte(strength)));
    }

    private void Billboard(Vector3 p, float half, RlColor color)
    {
        var r = camRight * half;
        var u = camUp * half;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Vertex(p - r + u);
        Rlgl.TexCoord2f(0f, 1f);
        Vertex(p - r - u);
        Rlgl.TexCoord2f(1f, 1f);
        Vertex(p + r - u);
        Rlgl.TexCoord2f(1f, 0f);
        Vertex(p + r + u);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>Whether the walls of the occlusion picture hide a sphere (its bounding box); counts the things left out.</summary>
    private bool HiddenSphere(Vector3 centre, float radius)
    {
        if (!Occlusion || !occlusion.Hidden(centre - new Vector3(radius), centre + new Vector3(radius))) return false;
        counters.OccludedRenderers++;
        return true;
    }

    /// <summary>Whether a world-space sphere touches the view frustum (the camera's own axes, Z forward).</summary>
    private bool SphereVisible(Vector3 centre, float radius)
    {
        var d = centre - camPos;
        float z = Vector3.Dot(d, camForward);
        if (z + radius < near || z - radius > far) return false;
        float x = Vector3.Dot(d, camRight);
        float y = Vector3.Dot(d, camUp);
        // Distance to each side plane through the eye; the plane normals are (±1, 0, -tan)/|…|.
        float kx = 1f / MathF.Sqrt(1f + tanX * tanX);
        float ky = 1f / MathF.Sqrt(1f + tanY * tanY);
        if ((MathF.Abs(x) - z * tanX) * kx > radius) return false;
        if ((MathF.Abs(y) - z * tanY) * ky > radius) return false;
        return true;
    }

    internal static float MaxScale(Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    internal static RlColor ToRl(EngineColor c) => new(VertexBuffer.ToByte(c.R), VertexBuffer.ToByte(c.G), VertexBuffer.ToByte(c.B), VertexBuffer.ToByte(c.A));

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private readonly record struct LightSlot(Light Light, float Distance);
}
