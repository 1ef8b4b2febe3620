using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// Cycles which camera is enabled. With an empty <see cref="Cameras"/> list it cycles every camera of the scene
/// on an active object, in creation order, so cameras that come with a spawned car take part too.
/// </summary>
public sealed class CameraSwitcher : Behaviour
{
    private readonly List<Camera> pool = [];

    /// <summary>The cameras to cycle through, in order; empty for every camera of the scene.</summary>
    public List<Camera> Cameras = [];

    /// <summary>Disables the first enabled camera of the cycle and enables the one after it (the first after the last).</summary>
    public void NextCamera()
    {
        var cycle = Cycle();
        if (cycle.Count == 0) return;
        int current = -1;
        for (int i = 0; i < cycle.Count; i++)
        {
            if (cycle[i].Enabled)
            {
                current = i;
                break;
            }
        }
        int next = (current + 1) % cycle.Count;
        for (int i = 0; i < cycle.Count; i++) cycle[i].Enabled = i == next;
    }

    /// <summary>The camera of the cycle that is enabled now, or null.</summary>
    public Camera? Current
    {
        get
        {
            var cycle = Cycle();
            for (int i = 0; i < cycle.Count; i++)
            {
                if (cycle[i].Enabled) return cycle[i];
            }
            return null;
        }
    }

    private List<Camera> Cycle()
    {
        pool.Clear();
        var source = Cameras.Count > 0 ? Cameras : Scene.Registry<Camera>();
        for (int i = 0; i < source.Count; i++)
        {
            var c = source[i];
            if (c != null && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) pool.Add(c);
        }
        return pool;
    }
}
