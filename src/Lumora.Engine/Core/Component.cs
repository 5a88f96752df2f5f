namespace Lumora.Engine;

/// <summary>
/// A piece of a scene object. Components hold data and behaviour; the runtime calls their lifecycle
/// methods in the order documented in docs/architecture.md.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component has been destroyed (or its object was).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;
    internal bool Started;
    internal bool DestroyRequested;

    /// <summary>Whether <see cref="OnEnable"/> ran and <see cref="OnDisable"/> has not since.</summary>
    internal bool Live;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal SceneObject? OwnerOrNull => sceneObject;

    /// <summary>Whether the component should be awake: attached to an object active in the hierarchy.</summary>
    internal bool WantsAwake => !IsDestroyed && !Dying && sceneObject is not null && sceneObject.ActiveInHierarchy;

    /// <summary>Whether the component takes part in the frame (a behaviour must also be enabled).</summary>
    internal virtual bool WantsLive => WantsAwake;

    /// <summary>Set while the component is being destroyed, before its callbacks run.</summary>
    internal bool Dying;

    /// <summary>Waiting in a lifecycle batch for its Awake or OnEnable.</summary>
    internal bool Queued;

    /// <summary>Slots in the runtime's update and late-update lists (-1 when not listed).</summary>
    internal int UpdateSlot = -1, LateUpdateSlot = -1;

    /// <summary>The frame in which the component last ran Update, so it never runs twice in one frame.</summary>
    internal int LastUpdateFrame = -1;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    // Lifecycle, in the order the runtime calls them.

    /// <summary>Once, when the component first exists on an active object.</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, at the start phase of the first frame the component lives through.</summary>
    protected virtual void Start() { }

    /// <summary>Every frame, after touches and before sequences resume.</summary>
    protected virtual void Update() { }

    /// <summary>Every frame, after animators, particles and trigger contacts.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Each time the component stops being enabled on an active object (also before destruction).</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the component is destroyed, if it was ever awake.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is quitting.</summary>
    protected virtual void OnApplicationQuit() { }

    // The runtime calls the lifecycle through these, so subclasses anywhere override plain protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool paused) => OnApplicationPause(paused);
    internal void CallQuit() => OnApplicationQuit();

    /// <summary>Engine systems hook in here to track live components (renderers, colliders...).</summary>
    internal virtual void EngineEnable() { }

    internal virtual void EngineDisable() { }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name ?? "(detached)"}";
}
