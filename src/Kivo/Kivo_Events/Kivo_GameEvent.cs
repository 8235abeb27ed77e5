using Engine;

/// <summary>A shared event asset: any behaviour raises it, every registered listener answers, newest first.</summary>
public class Kivo_GameEvent : DataAsset
{
    readonly List<Kivo_GameEventListener> eventListeners = new();

    public int ListenerCount => eventListeners.Count;

    public void Raise()
    {
        // From the end, re-reading the count: a response may unregister itself or others mid-raise.
        for (int i = eventListeners.Count - 1; i >= 0; i--)
        {
            if (i >= eventListeners.Count) continue;
            eventListeners[i].OnEventRaised();
        }
    }

    public void RegisterListener(Kivo_GameEventListener listener)
    {
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void UnregisterListener(Kivo_GameEventListener listener) => eventListeners.Remove(listener);
}
