using Engine;

/// <summary>A shared event asset: any behaviour raises it, every registered listener answers, newest first.</summary>
public class Kivo_GameEvent : DataAsset
{
    readonly List<Kivo_GameEventListener> eventListeners = new();

    public int ListenerCount => eventListeners.Count;

    public void Raise()
    {
        var current = SceneRuntime.Current;
        // From the end, re-reading the count: a response may unregister itself or others mid-raise.
        for (int i = eventListeners.Count - 1; i >= 0; i--)
        {
            Kivo_GameEventListener listener;
            lock (eventListeners)
            {
                if (i >= eventListeners.Count) continue;
                listener = eventListeners[i];
            }
            // The asset outlives scenes and is shared by every runtime of the process (tests run several at
            // once): only the raising runtime's listeners answer.
            var rt = listener.SceneObject?.Runtime;
            if (current != null && rt != null && rt != current) continue;
            listener.OnEventRaised();
        }
    }

    public void RegisterListener(Kivo_GameEventListener listener)
    {
        lock (eventListeners)
            if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void UnregisterListener(Kivo_GameEventListener listener)
    {
        lock (eventListeners) eventListeners.Remove(listener);
    }
}
