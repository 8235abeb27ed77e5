using Engine.Physics;

namespace Engine;

/// <summary>
/// Anything attached to a scene object. The runtime calls its moments in this order: created, enabled,
/// before its first frame, every frame, after the frame's updates, disabled, destroyed.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enableNotified;
    internal bool startQueued;
    internal int sequence;
    internal bool destroyQueued;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            EnabledChanged();
            var o = SceneObject;
            if (o != null && o.IsLive) o.Runtime!.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Told of every change of <see cref="Enabled"/>, whether or not the object is live.</summary>
    internal virtual void EnabledChanged() { }

    /// <summary>Called once right after the component is attached, before any moment; for engine components' own wiring.</summary>
    internal virtual void Attached() { }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnContactBegin(Collision contact) { }
    protected internal virtual void OnContactStay(Collision contact) { }
    protected internal virtual void OnContactEnd(Collision contact) { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }
    protected internal virtual void OnJointBreak(float breakForce) { }
    protected internal virtual void OnApplicationQuit() { }

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
