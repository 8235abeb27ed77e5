using Engine;

/// <summary>A shared event asset: any behaviour raises it, every registered listener answers, newest first.</summary>
public class Kivo_GameEvent : DataAsset
{
    // The asset outlives scenes and is shared by every runtime of the process (tests run several at once, each
    // on its own thread): listeners are kept per runtime, so a raise reaches only the raising runtime's own
    // listeners and another thread's registrations can never shift the list being walked.
    readonly List<RuntimeListeners> groups = new();

    sealed class RuntimeListeners(SceneRuntime? runtime)
    {
        public readonly SceneRuntime? Runtime = runtime;
        public readonly List<Kivo_GameEventListener> Listeners = new();
    }

    public int ListenerCount
    {
        get
        {
            lock (groups)
            {
                int n = 0;
                foreach (var g in groups) n += g.Listeners.Count;
                return n;
            }
        }
    }

    public void Raise()
    {
        if (Engine.Diagnostics.EventTicker.Attached) Engine.Diagnostics.EventTicker.Note(Engine.Diagnostics.TickerKind.GameEvent, Name.Length > 0 ? Name : Id);
        var current = SceneRuntime.Current;
        if (current != null)
        {
            Raise(Find(current));
            Raise(Find(null));
            return;
        }
        RuntimeListeners[] all;
        lock (groups) all = groups.ToArray();
        foreach (var g in all) Raise(g);
    }

    static void Raise(RuntimeListeners? group)
    {
        if (group == null) return;
        var list = group.Listeners;
        // From the end, re-reading the count: a response may unregister itself or others mid-raise.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            list[i].OnEventRaised();
        }
    }

    public void RegisterListener(Kivo_GameEventListener listener)
    {
        var rt = listener.SceneObject?.Runtime;
        lock (groups)
        {
            var g = Find(rt);
            if (g == null) groups.Add(g = new RuntimeListeners(rt));
            if (!g.Listeners.Contains(listener)) g.Listeners.Add(listener);
        }
    }

    public void UnregisterListener(Kivo_GameEventListener listener)
    {
        lock (groups)
        {
            for (int i = groups.Count - 1; i >= 0; i--)
            {
                var g = groups[i];
                if (!g.Listeners.Remove(listener)) continue;
                // A finished runtime must not be kept alive by an asset that outlives it.
                if (g.Listeners.Count == 0) groups.RemoveAt(i);
                return;
            }
        }
    }

    RuntimeListeners? Find(SceneRuntime? rt)
    {
        lock (groups)
        {
            foreach (var g in groups) if (g.Runtime == rt) return g;
            return null;
        }
    }
}
