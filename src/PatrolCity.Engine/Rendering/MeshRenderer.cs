using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world pose while enabled and active. Every change the host cares
/// about (mesh, material, static flag, switching on or off, a static renderer's object moving) goes out through the
/// scene's <see cref="Scene.RendererChanges"/>; a material's own colour and floats are read by the host when drawn.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? mesh;
    private Material? material;
    private bool isStatic;
    private bool watching;

    internal bool ChangeQueued;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            Notify();
        }
    }

    public Material? Material
    {
        get => material;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            Notify();
        }
    }

    /// <summary>Static scenery never moves; the host may batch it (one that keeps moving is drawn on its own).</summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            Watch();
            Notify();
        }
    }

    protected internal override void OnAttached()
    {
        Scene.Registry<MeshRenderer>().Add(this);
        Watch();
        Notify();
    }

    protected internal override void OnRemoved()
    {
        Scene.Registry<MeshRenderer>().Remove(this);
        Watch();
        Notify();
    }

    public override void OnEnable() => Notify();

    public override void OnDisable() => Notify();

    /// <summary>Told by the transform (or a parent's) that a static renderer's object moved.</summary>
    internal void OnMoved() => Notify();

    private void Notify()
    {
        if (Live || IsDestroyed) Scene.RendererChanges.Notify(this);
    }

    // A static renderer of a live object listens to its transform, so the host never polls poses.
    private void Watch()
    {
        bool want = isStatic && Live && !IsDestroyed;
        if (want == watching) return;
        watching = want;
        Transform.StaticRenderers += want ? 1 : -1;
    }
}
