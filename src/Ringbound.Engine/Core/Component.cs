using Ringbound.Engine.Physics;

namespace Ringbound.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks at fixed moments of the frame:
/// <see cref="OnWake"/> once when the object is first active, <see cref="OnStart"/> once before the
/// component's first step, <see cref="OnPhysicsStep"/> every physics step, <see cref="OnEveryFrame"/>
/// every frame, and the contact hooks after each world step.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private bool _effectivelyEnabled;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public GameEngine Engine => SceneObject.Engine;

    public GameClock Clock => SceneObject.Engine.Clock;

    /// <summary>A disabled component is not started or stepped; for colliders it takes no part in physics.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsWoken) RefreshEnabled();
        }
    }

    /// <summary>Enabled, woken, not destroyed and on an object that is active in the hierarchy.</summary>
    public bool IsRunning => _effectivelyEnabled;

    public bool IsWoken { get; private set; }

    public bool IsStarted { get; private set; }

    internal HookSet Hooks { get; private set; }

    /// <summary>Starts a timed sequence owned by this component's object; its first step runs at once, inside this call.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    public void Destroy(SceneObject target) => Engine.Destroy(target);

    protected virtual void OnWake() { }

    protected virtual void OnStart() { }

    protected virtual void OnEveryFrame() { }

    protected virtual void OnPhysicsStep() { }

    /// <summary>A collider entered a trigger of this object, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEntry(Collider other) { }

    /// <summary>A solid collider of this object began touching another solid collider.</summary>
    protected virtual void OnCollisionEntry(Collision collision) { }

    /// <summary>The component became active and enabled (after waking, on activation or enabling).</summary>
    protected virtual void OnEnabled() { }

    /// <summary>The component stopped being active and enabled (deactivation, disabling, destruction).</summary>
    protected virtual void OnDisabled() { }

    /// <summary>The object's destruction took effect.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>The object's physics layer changed.</summary>
    protected virtual void OnObjectLayerChanged() { }

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'");
        _sceneObject = owner;
        Hooks = HookSet.Of(GetType());
    }

    internal void WakeAndEnable()
    {
        if (IsDestroyed) return;
        if (!IsWoken)
        {
            IsWoken = true;
            OnWake();
        }
        RefreshEnabled();
    }

    internal void RefreshEnabled()
    {
        var now = IsWoken && _enabled && !IsDestroyed && SceneObject.IsActiveInScene;
        if (now == _effectivelyEnabled) return;
        _effectivelyEnabled = now;
        if (now)
        {
            if (!IsStarted) Engine.QueueStart(this);
            OnEnabled();
        }
        else
        {
            OnDisabled();
        }
    }

    internal void StartNow()
    {
        // An object already on its way out (a second single instance, say) never starts.
        if (IsStarted || !_effectivelyEnabled || SceneObject.IsDestroyPending) return;
        IsStarted = true;
        OnStart();
    }

    internal void ObjectLayerChanged() => OnObjectLayerChanged();

    // The engine calls the hooks through these, so that game classes override them as plain protected members.
    internal void RunEveryFrame() => OnEveryFrame();

    internal void RunPhysicsStep() => OnPhysicsStep();

    internal void RunTriggerEntry(Collider other) => OnTriggerEntry(other);

    internal void RunCollisionEntry(Collision collision) => OnCollisionEntry(collision);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_effectivelyEnabled)
        {
            _effectivelyEnabled = false;
            OnDisabled();
        }
        OnDestroyed();
        IsDestroyed = true;
    }

    /// <summary>True while the component takes part in the frame's step routines.</summary>
    internal bool Runs => _effectivelyEnabled && IsStarted;
}
