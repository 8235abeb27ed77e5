using Engine;

/// <summary>Answers a game event with its response while it is enabled.</summary>
public class Kivo_GameEventListener : Behaviour
{
    /// <summary>Event to register with.</summary>
    public Kivo_GameEvent? Event;

    /// <summary>Response to invoke when Event is raised.</summary>
    public BoundEvent Response = new();

    protected override void OnEnable()
    {
        if (Event == null) { Debug.LogWarning($"{this}: no Event to register with"); return; }
        Event.RegisterListener(this);
    }

    protected override void OnDisable() => Event?.UnregisterListener(this);

    public void OnEventRaised()
    {
        if (SceneObject.ActiveInHierarchy) Response.Invoke();
    }
}
