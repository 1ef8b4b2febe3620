namespace PatrolCity.Engine.Core;

/// <summary>
/// A piece of a game object. Engine components (renderers, bodies, sound sources) derive from this or
/// from <see cref="Behaviour"/>; the game's components derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    internal bool Live;

    /// <summary>The object this component sits on. Set once, when the component is added.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public Scene Scene => GameObject.Scene;

    public GameRuntime Runtime => GameObject.Scene.Runtime;

    /// <summary>True once the component or its object has been destroyed (at the end of the frame of the call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy call until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Called once, right after the component is added to its object.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state changes (and after the scene is built, when active).</summary>
    protected internal virtual void OnActiveInHierarchyChanged(bool active)
    {
    }

    /// <summary>Called once when the component is removed at the end of the frame of its destruction.</summary>
    protected internal virtual void OnRemoved()
    {
    }

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
