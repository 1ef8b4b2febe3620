using System.Numerics;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>Shared unit meshes, built once: 1 m box, cylinder and cone (1 m tall, 0.5 m radius), sphere (0.5 m radius), 1 m plane.</summary>
public static class Primitives
{
    public static readonly Mesh Box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Box");
    public static readonly Mesh Cylinder = new MeshBuilder().Cylinder(Vector3.Zero, 0.5f, 1f, Color.White, 16).Build("Cylinder");
    public static readonly Mesh Cone = new MeshBuilder().Cone(Vector3.Zero, 0.5f, 1f, Color.White, 16).Build("Cone");
    public static readonly Mesh Sphere = new MeshBuilder().Sphere(Vector3.Zero, 0.5f, Color.White, 8).Build("Sphere");
    public static readonly Mesh Plane = new MeshBuilder().Plane(Vector3.Zero, 1f, 1f, Color.White).Build("Plane");
}
