using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The sun's shadows of a scene's fixed scenery, built once when the scene is built: every solid, still box collider
/// taller than <see cref="MinHeight"/> (buildings, stands, gantry legs, tree trunks) is projected along the sun onto
/// the ground under it, and the outlines go into one see-through mesh, drawn in a single call.
/// </summary>
public static class SceneryShadows
{
    /// <summary>Boxes lower than this (kerbs, the ground itself) throw no shadow, metres.</summary>
    public const float MinHeight = 0.8f;

    // Lifted off the ground against z-fighting (above the road's paint and kerbs).
    private const float Lift = 0.035f;

    // Ground boxes are wider than this across, square metres; they receive shadows, they do not throw them.
    private const float GroundArea = 5000f;

    /// <summary>
    /// Builds the shadows of the scene's scenery as the object "Scenery Shadows", or returns null when the scene has
    /// no sun high enough or nothing to shade. Call after the world is built.
    /// </summary>
    public static GameObject? Build(Scene scene, float darkness = 0.28f)
    {
        Light? sun = null;
        // Lights join the scene's registry only once enabled; while the scene is being built, look them up by type.
        foreach (var l in scene.FindObjectsOfType<Light>())
        {
            if (l.Type == LightType.Directional && l.Enabled && l.GameObject.ActiveInHierarchy) sun = l;
        }
        if (sun == null) return null;
        var d = sun.Transform.Forward;
        if (d.Y > -0.2f) return null;

        var b = new MeshBuilder();
        Span<Vector3> corners = stackalloc Vector3[8];
        var points = new Vector2[8];
        var hull = new Vector2[16];
        int shadows = 0;
        foreach (var box in scene.FindObjectsOfType<BoxCollider>())
        {
            if (box.IsTrigger || box.GetComponentInParent<Rigidbody>() != null) continue;
            var s = box.Size;
            var t = box.Transform;
            var scale = t.LossyScale;
            if (s.Y * MathF.Abs(scale.Y) < MinHeight || s.X * scale.X * s.Z * scale.Z > GroundArea) continue;
            var h = s / 2f;
            float ground = float.MaxValue;
            for (int i = 0; i < 8; i++)
            {
                corners[i] = t.TransformPoint(box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
                ground = MathF.Min(ground, corners[i].Y);
            }
            for (int i = 0; i < 8; i++)
            {
                var q = corners[i] + d * ((corners[i].Y - ground) / -d.Y);
                points[i] = new Vector2(q.X, q.Z);
            }
            int n = SunShadow.ConvexHull(points, 8, hull);
            float y = ground + Lift;
            // Anticlockwise seen from above (x right, z up): fanned the other way round so each triangle faces up.
            for (int i = 1; i + 1 < n; i++)
            {
                b.Triangle(new Vector3(hull[0].X, y, hull[0].Y), new Vector3(hull[i + 1].X, y, hull[i + 1].Y), new Vector3(hull[i].X, y, hull[i].Y), Color.White);
            }
            shadows++;
        }
        if (shadows == 0) return null;
        var go = scene.CreateObject("Scenery Shadows");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("scenery shadows");
        r.Material = new Material("scenery shadow", new Color(0f, 0f, 0.03f, darkness)) { Unlit = true };
        return go;
    }
}
