namespace PatrolCity.Engine.Rendering;

/// <summary>
/// Change notices of a scene's mesh renderers, for the host that draws them: a renderer is listed once when it is
/// added or removed, switched on or off, given another mesh, material or static flag, or (static ones) moved. The
/// host takes the list when <see cref="Version"/> differs from the one it saw, so unchanged scenery costs nothing
/// per frame.
/// </summary>
public sealed class RendererChanges
{
    private List<MeshRenderer> changed = [];
    private List<MeshRenderer> spare = [];

    /// <summary>Bumped by every notice.</summary>
    public int Version { get; private set; }

    /// <summary>Renderers waiting to be taken.</summary>
    public int Pending => changed.Count;

    internal void Notify(MeshRenderer r)
    {
        Version++;
        if (r.ChangeQueued) return;
        r.ChangeQueued = true;
        changed.Add(r);
    }

    /// <summary>
    /// The renderers changed since the last call, each once, in the order of their first notice. The list is
    /// reused: read it before the next call.
    /// </summary>
    public IReadOnlyList<MeshRenderer> Take()
    {
        (changed, spare) = (spare, changed);
        changed.Clear();
        for (int i = 0; i < spare.Count; i++) spare[i].ChangeQueued = false;
        return spare;
    }
}
