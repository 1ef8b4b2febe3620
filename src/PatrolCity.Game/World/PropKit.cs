using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.World;

/// <summary>Low-poly street furniture drawn into a shared builder: trees, cones, lamp posts and benches.</summary>
public static class PropKit
{
    public static readonly Color Bark = new(0.4f, 0.27f, 0.15f);
    public static readonly Color ConeOrange = new(1f, 0.45f, 0.05f);
    public static readonly Color White = new(0.95f, 0.95f, 0.93f);
    public static readonly Color LampGrey = new(0.32f, 0.34f, 0.37f);
    public static readonly Color Wood = new(0.62f, 0.42f, 0.24f);

    /// <summary>Height of a lamp's head above its foot, metres.</summary>
    public const float LampHeight = 6.2f;

    /// <summary>How far the lamp's arm reaches out over the road, metres.</summary>
    public const float LampReach = 1.6f;

    /// <summary>A fir: trunk and one cone, <paramref name="height"/> metres tall, leaves from dark (0) to light (1).</summary>
    public static void ConiferTree(MeshBuilder b, Vector3 foot, float height, float shade)
    {
        float h = height;
        b.Cylinder(foot + new Vector3(0f, h * 0.2f, 0f), 0.22f, h * 0.4f, Bark, 6);
        var leaf = Color.Lerp(new Color(0.16f, 0.42f, 0.16f), new Color(0.3f, 0.55f, 0.2f), shade);
        b.Cone(foot + new Vector3(0f, h * 0.55f, 0f), h * 0.28f, h * 0.7f, leaf, 7);
    }

    /// <summary>A street tree: trunk and a round low-poly crown.</summary>
    public static void RoundTree(MeshBuilder b, Vector3 foot, float height, float shade)
    {
        float h = height;
        b.Cylinder(foot + new Vector3(0f, h * 0.25f, 0f), 0.18f, h * 0.5f, Bark, 6);
        var leaf = Color.Lerp(new Color(0.22f, 0.5f, 0.18f), new Color(0.45f, 0.66f, 0.24f), shade);
        b.Sphere(foot + new Vector3(0f, h * 0.66f, 0f), h * 0.3f, leaf, 3);
    }

    public static void Cone(MeshBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f), ConeOrange);
        b.Frustum(at + new Vector3(0f, 0.36f, 0f), 0.17f, 0.03f, 0.66f, ConeOrange, 10);
        b.Frustum(at + new Vector3(0f, 0.42f, 0f), 0.125f, 0.1f, 0.12f, White, 10);
    }

    /// <summary>
    /// A street lamp's post and arm into <paramref name="b"/>, the arm reaching toward <paramref name="heading"/>
    /// degrees (0 = +z). Returns where the light hangs; its glowing head (<see cref="LampHead"/>) is drawn there,
    /// apart, so that each lamp glows on its own.
    /// </summary>
    public static Vector3 Lamp(MeshBuilder b, Vector3 foot, float heading)
    {
        var pose = Matrix4x4.CreateRotationY(heading * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(foot);
        b.Cylinder(new Vector3(0f, 0.25f, 0f), 0.16f, 0.5f, LampGrey, 6, pose);
        b.Cylinder(new Vector3(0f, LampHeight / 2f, 0f), 0.07f, LampHeight, LampGrey, 6, pose);
        b.Box(new Vector3(0f, LampHeight, LampReach / 2f), new Vector3(0.1f, 0.1f, LampReach), LampGrey, pose);
        b.Box(new Vector3(0f, LampHeight + 0.05f, LampReach), new Vector3(0.36f, 0.12f, 0.6f), LampGrey, pose);
        return Vector3.Transform(new Vector3(0f, LampHeight - 0.3f, LampReach), pose);
    }

    /// <summary>The glowing underside of a lamp head, about the light's point, for a lamp turned to face +z.</summary>
    public static Mesh LampHead { get; } = new MeshBuilder().Box(new Vector3(0f, 0.26f, 0f), new Vector3(0.3f, 0.06f, 0.5f), new Color(1f, 0.93f, 0.75f)).Build("lamp head");

    /// <summary>A park bench facing <paramref name="heading"/> degrees.</summary>
    public static void Bench(MeshBuilder b, Vector3 foot, float heading)
    {
        var pose = Matrix4x4.CreateRotationY(heading * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(foot);
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), Wood, pose);
        b.Box(new Vector3(0f, 0.75f, -0.24f), new Vector3(1.8f, 0.4f, 0.06f), Wood, pose);
        foreach (float x in (ReadOnlySpan<float>)[-0.8f, 0.8f]) b.Box(new Vector3(x, 0.22f, 0f), new Vector3(0.08f, 0.44f, 0.46f), LampGrey, pose);
    }
}
