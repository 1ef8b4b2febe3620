using System.Collections;
using System.Numerics;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;

namespace PatrolCity.Engine.Core;

/// <summary>
/// A component with an enabled flag and the frame hooks. Hooks run only while the behaviour is enabled
/// and its object active in the hierarchy; see <see cref="GameRuntime"/> for the order within a frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableNotified;
    internal HookMask Hooks;

    /// <summary>Whether the behaviour's hooks run. Switching it calls <see cref="OnEnable"/> / <see cref="OnDisable"/> when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !Live) return; // set before the behaviour is added: nothing to tell yet
            Scene.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and the object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // Shortcuts into the runtime, so game code reads like the rules it follows.
    protected GameTime Time => Runtime.Time;

    protected InputState Input => Runtime.Input;

    protected ISavedState SavedState => Runtime.SavedState;

    protected SceneManager SceneManager => Runtime.Scenes;

    protected GameLog Log => Runtime.Log;

    /// <summary>Once, when the object is first active in the hierarchy (enabled or not).</summary>
    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    /// <summary>Once, at the beginning of the first frame in which the behaviour is active and enabled.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Every frame, after the physics steps and UI events.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Every frame, after updates and timed sequences.</summary>
    public virtual void LateUpdate()
    {
    }

    /// <summary>Before each physics step of 0.02 s.</summary>
    public virtual void FixedUpdate()
    {
    }

    public virtual void OnTriggerEnter(GameObject other)
    {
    }

    /// <summary>Every physics step while the other side stays inside the trigger volume.</summary>
    public virtual void OnTriggerStay(GameObject other)
    {
    }

    public virtual void OnTriggerExit(GameObject other)
    {
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
    }

    public virtual void OnCollisionExit(Collision collision)
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour. It runs at once up to its first wait, and ends when the
    /// object is deactivated or destroyed. Yield <c>null</c> to wait a frame, <see cref="Wait.Seconds"/> for scaled
    /// seconds, <see cref="Wait.EndOfFrame"/>, <see cref="Wait.Until"/>, or another sequence to run it to its end.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(Sequence sequence) => sequence.Stop();

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>The first active object at a path such as "Canvas/Gosterge/Text"; null when none.</summary>
    protected GameObject? Find(string path) => Scene.Find(path);

    protected GameObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    protected T? FindObjectOfType<T>() where T : class => Scene.FindObjectOfType<T>();

    protected GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => Scene.Instantiate(template, position, rotation);

    protected static void Destroy(GameObject target) => target.Scene.Destroy(target);

    protected static void Destroy(Component target) => target.Scene.Destroy(target);
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
