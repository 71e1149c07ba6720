using System.Collections;

namespace platform;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. The loop calls the hooks below; all are
/// empty here, so a component overrides only what it needs. Call order for one component:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when its object is first active in the hierarchy (at load,
/// instantiation, <c>AddComponent</c> or activation);</item>
/// <item><see cref="OnEnabled"/> right after, and again whenever it becomes active and enabled;</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the next frame after it was first enabled;</item>
/// <item>every frame while active and enabled: <see cref="OnPhysicsStep"/> per physics step (then
/// its trigger and contact reports), <see cref="OnFrame"/>, <see cref="OnAfterFrame"/>;</item>
/// <item><see cref="OnDisabled"/> when deactivated or disabled, and before destruction;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed, if it was ever created.</item>
/// </list>
/// An exception thrown from a hook is logged by the loop and the frame goes on.
/// </summary>
public abstract class Component : IJoinOrderMember
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal long creationId;
    internal bool created;
    internal bool enabledCalled;
    internal bool firstFrameDone;
    internal bool firstFrameQueued;
    internal bool destroyRequested;
    internal bool destroyed;
    internal HookSet hooks;
    // Newest first; stopped ones are dropped when the next one joins.
    internal Sequence? sequences;
    private int _joinSlot = -1;

    int IJoinOrderMember.joinSlot { get => _joinSlot; set => _joinSlot = value; }

    /// <summary>The object this component belongs to.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The placement of the owning object.</summary>
    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    public string tag => sceneObject.tag;

    /// <summary>Whether the component itself is switched on. Switching runs OnEnabled or OnDisabled when its object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || destroyed) return;
            _enabled = value;
            if (_sceneObject != null && _sceneObject.activeInHierarchy) World.current.activation.RefreshEnabled(this);
        }
    }

    /// <summary>True while the component is enabled, its object active in the hierarchy, and it is not destroyed.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && !destroyRequested && _sceneObject != null && _sceneObject.activeInHierarchy;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        hooks = HookSets.Of(GetType());
    }

    /// <summary>Runs once, before anything else, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs when the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs when the component stops being active and enabled, and before it is destroyed.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once at the start of the frame after the component was first enabled, before its first step or update.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs in every fixed physics step, before the step's overlap and contact reports.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs every frame in the frame update, after UI events and before timed sequences resume.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs every frame once all frame updates and sequences are done.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Runs at the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>A trigger pair this object takes part in began to overlap (physics step).</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>A trigger pair this object takes part in stopped overlapping (physics step).</summary>
    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>A moving body of this object first touched a solid collider, or was touched by one (physics step).</summary>
    protected internal virtual void OnContactBegan(Contact contact) { }

    /// <summary>Starts a timed sequence: it runs now up to its first wait, then resumes in later frame updates.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.current.sequences.Start(this, routine);

    /// <summary>
    /// Starts a kept sequence of this component from its beginning (stopping it first if it still
    /// runs); it joins the end of the resume order, as a new one would.
    /// </summary>
    public Sequence StartSequence(Sequence sequence)
    {
        if (sequence.owner != this) throw new InvalidOperationException($"a sequence of '{sequence.owner}' started on '{this}'");
        return World.current.sequences.Start(sequence);
    }

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => World.current.sequences.StopAll(this);

    public T? Find<T>() where T : class => sceneObject.Find<T>();

    public T? FindInParents<T>(bool includeInactive = true) where T : class => sceneObject.FindInParents<T>(includeInactive);

    public T? FindInChildren<T>(bool includeInactive = false) where T : class => sceneObject.FindInChildren<T>(includeInactive);

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.name} ({GetType().Name})";

    internal SceneObject? ownerOrNull => _sceneObject;
}
