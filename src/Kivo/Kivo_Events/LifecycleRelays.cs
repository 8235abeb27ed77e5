using Engine;

/// <summary>Raises its event once, when created.</summary>
public class AwakeEvent : Behaviour
{
    public BoundEvent AwakeEvents = new();
    protected override void OnCreate() => AwakeEvents.Invoke();
}

/// <summary>Raises its event once, before its first frame.</summary>
public class StartEvent : Behaviour
{
    public BoundEvent StartEvents = new();
    protected override void OnStart() => StartEvents.Invoke();
}

/// <summary>Raises its event every time it is enabled.</summary>
public class OnEnableEvent : Behaviour
{
    public BoundEvent OnEnableEvents = new();
    protected override void OnEnable() => OnEnableEvents.Invoke();
}

/// <summary>Raises its event every time it is disabled.</summary>
public class OnDisableEvent : Behaviour
{
    public BoundEvent OnDisableEvents = new();
    protected override void OnDisable() => OnDisableEvents.Invoke();
}

/// <summary>Raises its event every frame while enabled; designers bind per-frame steps to it.</summary>
public class UpdateEvent : Behaviour
{
    public BoundEvent UpdateEvents = new() { Traced = false };
    protected override void OnUpdate() => UpdateEvents.Invoke();
}

/// <summary>Raises its event with the breaking force when a joint on its object breaks, if enabled then.</summary>
public class JointBreakEvent : Behaviour
{
    public KivoEventFloat BreakEvent = new();

    protected override void OnJointBreak(float breakForce)
    {
        if (Enabled) BreakEvent.Invoke(breakForce);
    }
}
