/*
 * Runs parameterless methods of behaviours, found by name through reflection, once the runtime's
 * elapsed clock reaches their due time. Schedule queues an entry and Tick calls those that are
 * due, then compacts the list. Cancelling only sets a flag, and a later Tick removes the entry, so
 * the list keeps its shape while it is walked.
 */
using System.Reflection;

namespace Engine;

/// <summary>Calls of a behaviour's operation by name after a delay, once or repeatedly, on game time.</summary>
internal sealed class TimedInvokes
{
    sealed class Entry
    {
        public Behaviour Target = null!;
        public MethodInfo Method = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the entry runs once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    readonly List<Entry> entries = new();
    /// <summary>
    /// Takes entries scheduled from inside a running call, so a call queued there with no delay
    /// first runs on the next Tick.
    /// </summary>
    readonly List<Entry> added = new();
    // Done entries are kept for the next call: a crossbow's reload is scheduled at every shot.
    readonly Stack<Entry> spare = new();
    readonly SceneRuntime rt;
    bool iterating;
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public TimedInvokes(SceneRuntime rt) { this.rt = rt; }

    public void Schedule(Behaviour target, string method, float delay, float rate)
    {
        var mi = Resolve(target.GetType(), method);
        if (mi == null)
        {
            Debug.LogError($"{target}: there is no operation '{method}' without arguments to call");
            return;
        }
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        // A negative delay counts as zero: at 10 s elapsed, a delay of 1.5 is due at 11.5 and one
        // of -3 at 10.
        e.Target = target; e.Method = mi; e.Due = rt.Clock.Elapsed + Math.Max(0f, delay); e.Rate = rate; e.Cancelled = false;
        (iterating ? added : entries).Add(e);
    }

    static MethodInfo? Resolve(Type t, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((t, name), out var mi)) return mi;
            mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // A failed lookup is stored as null too, so reflection searches once per type and
            // name.
            methods[(t, name)] = mi;
            return mi;
        }
    }

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries) if (e.Target == target && (method == null || e.Method.Name == method)) e.Cancelled = true;
        foreach (var e in added) if (e.Target == target && (method == null || e.Method.Name == method)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string? method)
    {
        foreach (var e in entries) if (!e.Cancelled && e.Target == target && (method == null || e.Method.Name == method)) return true;
        foreach (var e in added) if (!e.Cancelled && e.Target == target && (method == null || e.Method.Name == method)) return true;
        return false;
    }

    public void Tick()
    {
        if (entries.Count == 0 && added.Count == 0) return;
        iterating = true;
        double now = rt.Clock.Elapsed;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (now < e.Due) continue;
            // Settled before the call, so the method may cancel its own repeat. Adding to Due
            // rather than to now avoids drift: due at 1.0 with rate 0.5 and run at 1.2, it is next
            // due at 1.5.
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            try { e.Method.Invoke(e.Target, null); }
            catch (TargetInvocationException ex) { rt.ReportException(ex.InnerException ?? ex, e.Target, e.Method.Name); }
        }
        iterating = false;
        int w = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Cancelled) { entries[w++] = e; continue; }
            // Drops the references so that a pooled entry does not keep its behaviour alive.
            e.Target = null!;
            e.Method = null!;
            spare.Push(e);
        }
        entries.RemoveRange(w, entries.Count - w);
        if (added.Count > 0) { entries.AddRange(added); added.Clear(); }
    }

    public void Clear() { entries.Clear(); added.Clear(); }
}
