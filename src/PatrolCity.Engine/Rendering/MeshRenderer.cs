using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;

    public Material? Material;

    /// <summary>Static scenery never moves; the host may batch it.</summary>
    public bool Static;

    protected internal override void OnAttached() => Scene.Registry<MeshRenderer>().Add(this);

    protected internal override void OnRemoved() => Scene.Registry<MeshRenderer>().Remove(this);
}
