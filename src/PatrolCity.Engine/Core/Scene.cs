using System.Numerics;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Engine.Core;

/// <summary>
/// One loaded scene: its objects in creation order, its behaviours, timed sequences, physics world and
/// render settings. Built by a scene builder; replaced as a whole when another scene loads.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = [];
    private readonly List<GameObject> objects = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Component> deferred = [];
    private readonly Dictionary<Type, object> registries = [];
    private List<Behaviour> pendingStarts = [];
    private List<Behaviour> pendingStartsSpare = [];
    private readonly List<GameObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private int deferDepth;
    private long nextId;
    private PhysicsWorld? physics;

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Sequences = new SequenceRunner(this);
        Random = new Random(17 + buildIndex * 7919 + StableHash(name));
    }

    public GameRuntime Runtime { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Every object of the scene in creation order, active or not.</summary>
    public IReadOnlyList<GameObject> AllObjects => objects;

    public SequenceRunner Sequences { get; }

    /// <summary>The scene's own seeded random source; runs repeat exactly.</summary>
    public Random Random { get; }

    /// <summary>Sky, fog and ambient light of this scene.</summary>
    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The physics world of this scene, created on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => physics != null;

    /// <summary>Notices of mesh renderers that changed, for the host's drawing caches.</summary>
    public Rendering.RendererChanges RendererChanges { get; } = new();

    /// <summary>False once another scene has replaced this one.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// Changes whenever an object is created, destroyed, activated or deactivated in the hierarchy, or re-tagged:
    /// whatever can change what a lookup by tag or path finds. Steady play leaves it alone, so code that waits for
    /// an object searches again only when this moved.
    /// </summary>
    public int ObjectsVersion { get; private set; } = 1;

    internal void ObjectsChanged() => ObjectsVersion++;

    /// <summary>Creates an active object, as a root or under <paramref name="parent"/> (local pose zero).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, nextId++);
        objects.Add(go);
        ObjectsChanged();
        roots.Add(go);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Builds a copy of <paramref name="template"/> named "&lt;name&gt;(Clone)" at a world pose; its behaviours wake after it is complete.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginDeferred();
        GameObject root;
        try
        {
            root = template.Build(this);
            root.Name = template.Name + "(Clone)";
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            EndDeferred();
        }
        return root;
    }

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        MarkPending(target);
        destroyObjects.Add(target);
    }

    public void Destroy(Component target)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        destroyComponents.Add(target);
    }

    /// <summary>The engine components of one kind on this scene, in creation order (including inactive ones).</summary>
    public List<T> Registry<T>() where T : Component
    {
        if (registries.TryGetValue(typeof(T), out var list)) return (List<T>)list;
        var created = new List<T>();
        registries[typeof(T)] = created;
        return created;
    }

    // ---- building and lifecycle -------------------------------------------------------------------

    /// <summary>While deferred, added components wait: they are attached, awakened and enabled when the outermost deferral ends.</summary>
    internal void BeginDeferred() => deferDepth++;

    internal void EndDeferred()
    {
        if (--deferDepth > 0) return;
        var batch = deferred.ToArray();
        deferred.Clear();
        foreach (var c in batch) FinishAttach(c);
        // Awake every active behaviour first, then enable them, as a scene load does.
        foreach (var c in batch)
        {
            if (c is Behaviour b && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.Awoken) CallAwake(b);
        }
        foreach (var c in batch)
        {
            if (c.IsDestroyed) continue;
            if (c.GameObject.ActiveInHierarchy) c.OnActiveInHierarchyChanged(true);
            if (c is Behaviour b && b.Enabled && b.GameObject.ActiveInHierarchy) CallEnable(b);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (deferDepth > 0)
        {
            deferred.Add(c);
            return;
        }
        FinishAttach(c);
        if (c.GameObject.ActiveInHierarchy)
        {
            if (c is Behaviour b && !b.Awoken) CallAwake(b);
            c.OnActiveInHierarchyChanged(true);
            if (c is Behaviour b2 && b2.Enabled && !b2.IsDestroyed) CallEnable(b2);
        }
    }

    private void FinishAttach(Component c)
    {
        c.Live = true;
        if (c is Behaviour b)
        {
            b.Hooks = HookScan.For(b.GetType());
            behaviours.Add(b);
        }
        c.OnAttached();
    }

    internal void OnActiveInHierarchyChanged(GameObject go, bool active)
    {
        ObjectsChanged();
        var comps = go.Components;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b && b.Live && !b.Awoken && !b.IsDestroyed) CallAwake(b);
            }
            for (int i = 0; i < comps.Count; i++)
            {
                // An enable handler may have switched the object off again; the rest then stay off.
                if (!go.ActiveInHierarchy) break;
                var c = comps[i];
                if (!c.Live || c.IsDestroyed) continue;
                c.OnActiveInHierarchyChanged(true);
                if (c is Behaviour b && b.Enabled) CallEnable(b);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (go.ActiveInHierarchy) break; // a disable handler switched it back on
                var c = comps[i];
                if (!c.Live || c.IsDestroyed) continue;
                if (c is Behaviour b) CallDisable(b);
                c.OnActiveInHierarchyChanged(false);
            }
            Sequences.StopAllOn(go);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Live || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (!b.Awoken) CallAwake(b);
            CallEnable(b);
        }
        else
        {
            CallDisable(b);
        }
    }

    private void CallAwake(Behaviour b)
    {
        b.Awoken = true;
        try
        {
            b.Awake();
        }
        catch (Exception e)
        {
            Runtime.ReportException(b, "Awake", e);
        }
    }

    private void CallEnable(Behaviour b)
    {
        if (b.EnableNotified) return;
        b.EnableNotified = true;
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            pendingStarts.Add(b);
        }
        try
        {
            b.OnEnable();
        }
        catch (Exception e)
        {
            Runtime.ReportException(b, "OnEnable", e);
        }
    }

    private void CallDisable(Behaviour b)
    {
        if (!b.EnableNotified) return;
        b.EnableNotified = false;
        try
        {
            b.OnDisable();
        }
        catch (Exception e)
        {
            Runtime.ReportException(b, "OnDisable", e);
        }
    }

    private void MarkPending(GameObject go)
    {
        go.IsDestroyPending = true;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyPending = true;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkPending(children[i].GameObject);
    }

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 23;
            foreach (char ch in s) h = h * 31 + ch;
            return h & 0x7FFFFF;
        }
    }
}
