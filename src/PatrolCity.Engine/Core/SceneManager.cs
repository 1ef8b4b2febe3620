namespace PatrolCity.Engine.Core;

/// <summary>Builds a scene's objects and wires their fields and widget operations.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// Scenes registered by name and build index, the active scene, and loading. A load at once replaces the
/// scene at the end of the frame; an asynchronous load builds the new scene while the old one keeps running
/// and drawing, then switches one frame later. Time scale and listener volume survive every load.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly List<(string Name, int Index, SceneBuilder Builder)> entries = [];
    private (int Entry, SceneLoad? Operation)? pending;
    private (Scene Scene, SceneLoad Operation)? prepared;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        Active = new Scene(runtime, "", -1);
    }

    /// <summary>The scene that runs and draws now.</summary>
    public Scene Active { get; private set; }

    public int SceneCount => entries.Count;

    /// <summary>Raised after a new scene has become active (its objects awake and enabled, starts not yet run).</summary>
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<string> Names => entries.Select(e => e.Name);

    public void Register(string name, int buildIndex, SceneBuilder builder)
    {
        if (entries.Exists(e => e.Name == name || e.Index == buildIndex))
        {
            throw new InvalidOperationException($"A scene named '{name}' or with build index {buildIndex} is already registered.");
        }
        entries.Add((name, buildIndex, builder));
    }

    public bool Exists(string name) => entries.Exists(e => e.Name == name);

    /// <summary>Loads a scene by name at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name) => Queue(FindEntry(name), null, name);

    public void LoadScene(int buildIndex) => Queue(entries.FindIndex(e => e.Index == buildIndex), null, "#" + buildIndex);

    /// <summary>Starts an asynchronous load; the current scene keeps running until the new one is ready.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var op = new SceneLoad(name);
        Queue(FindEntry(name), op, name);
        return op;
    }

    /// <summary>Builds and activates a scene right now (start-up, scripts and tests).</summary>
    public Scene LoadNow(string name)
    {
        int entry = FindEntry(name);
        if (entry < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        DropQueued();
        var scene = Build(entry);
        Activate(scene);
        return scene;
    }

    /// <summary>Runs a pending load; called at the very end of a frame.</summary>
    internal void ProcessPending()
    {
        if (prepared is { } ready)
        {
            prepared = null;
            Activate(ready.Scene);
            ready.Operation.Complete();
        }
        if (pending is not { } p) return;
        pending = null;
        if (p.Operation == null)
        {
            Activate(Build(p.Entry));
        }
        else
        {
            // Built now, switched at the end of the next frame, so the old scene draws once more.
            var scene = Build(p.Entry);
            p.Operation.Progress = 0.9f;
            prepared = (scene, p.Operation);
        }
    }

    private int FindEntry(string name) => entries.FindIndex(e => e.Name == name);

    // A load replaced before it happened still finishes its operation, and a scene built for it is torn down.
    private void DropQueued()
    {
        pending?.Operation?.Complete();
        pending = null;
        if (prepared is { } p)
        {
            p.Scene.Unload();
            p.Operation.Complete();
        }
        prepared = null;
    }

    private void Queue(int entry, SceneLoad? op, string label)
    {
        if (entry < 0)
        {
            runtime.Log.Warn($"scene: no scene named '{label}'; staying in '{Active.Name}'");
            op?.Complete();
            return;
        }
        pending?.Operation?.Complete(); // the newer request wins
        pending = (entry, op);
    }

    private Scene Build(int entry)
    {
        var (name, index, builder) = entries[entry];
        var scene = new Scene(runtime, name, index);
        scene.BeginDeferred();
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"scene: building '{name}' failed: {e.GetType().Name}: {e.Message}");
        }
        return scene;
    }

    private void Activate(Scene scene)
    {
        var old = Active;
        Active = scene;
        old.Unload();
        // Awake and enable the new scene's objects now that it is the active one.
        scene.EndDeferred();
        SceneLoaded?.Invoke(scene);
    }
}

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name)
    {
        SceneName = name;
    }

    public string SceneName { get; }

    /// <summary>0 when queued, 0.9 when built and waiting to switch, 1 when active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
