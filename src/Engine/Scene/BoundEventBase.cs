using System.Reflection;
using System.Runtime.ExceptionServices;
using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// An ordered list of callbacks: bound ones (data, in the order they were bound), then run-time ones (in the order added).
/// Invoking calls each once, synchronously; a bound callback whose target was destroyed is skipped.
/// </summary>
public abstract class BoundEventBase
{
    internal readonly List<BoundCall> calls = new();
    /// <summary>How deep invokes of this event are nested; a nested invoke gets its own argument array.</summary>
    protected int depth;

    public IReadOnlyList<BoundCall> Calls => calls;
    /// <summary>Whether its calls reach the event ticker; off for events raised every frame, which would drown the rest.</summary>
    public bool Traced = true;
    public abstract int RuntimeCallbackCount { get; }
    protected abstract Type[] ArgumentTypes { get; }

    /// <summary>Binds <paramref name="method"/> of <paramref name="target"/>; fails at once if no operation fits.</summary>
    public void BindCall(object target, string method, BoundArgs mode, object? constant = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not (Component or SceneObject or DataAsset))
            throw new ArgumentException($"a bound callback targets a behaviour, a scene object or an asset, not {target.GetType().Name}");
        var mi = Resolve(target.GetType(), method, mode, constant)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{method}' that takes {Describe(mode, constant)}");
        calls.Add(new BoundCall(target, method, mode, constant, mi));
    }

    string Describe(BoundArgs mode, object? constant) => mode switch
    {
        BoundArgs.None => "no arguments",
        BoundArgs.Constant => constant == null ? "one reference argument" : $"one {constant.GetType().Name}",
        _ => ArgumentTypes.Length == 0 ? "no arguments" : "(" + string.Join(", ", ArgumentTypes.Select(t => t.Name)) + ")",
    };

    MethodInfo? Resolve(Type t, string name, BoundArgs mode, object? constant)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            switch (mode)
            {
                case BoundArgs.None:
                    if (ps.Length == 0) return m;
                    break;
                case BoundArgs.Constant:
                    if (ps.Length == 1 && (constant == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(constant))) return m;
                    break;
                case BoundArgs.EventArgs:
                    var at = ArgumentTypes;
                    if (ps.Length != at.Length) break;
                    bool ok = true;
                    for (int i = 0; i < ps.Length; i++) if (!ps[i].ParameterType.IsAssignableFrom(at[i])) { ok = false; break; }
                    if (ok) return m;
                    break;
            }
        }
        return null;
    }

    public void ClearBoundCalls() => calls.Clear();

    /// <summary>Calls the bound callbacks in order; the event's arguments reach them through <see cref="InvokeWithEventArgs"/>.</summary>
    protected void InvokeBound()
    {
        depth++;
        try
        {
            // Index loop: a callback may bind more callbacks; those run from the next invoke on.
            int n = calls.Count;
            for (int i = 0; i < n && i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.TargetGone) continue;
                if (Traced && EventTicker.Attached) EventTicker.Note(TickerKind.BoundEvent, EventTicker.NameOf(c.Target), c.Method);
                switch (c.Mode)
                {
                    case BoundArgs.None:
                        if (c.Fast<Action>() is { } call) call();
                        else Reflect(c, null);
                        break;
                    case BoundArgs.Constant:
                        var args = c.argBuffer ??= new object?[1];
                        args[0] = c.Constant;
                        Reflect(c, args);
                        break;
                    default:
                        InvokeWithEventArgs(c);
                        break;
                }
            }
        }
        finally { depth--; }
    }

    /// <summary>Calls <paramref name="c"/> with the arguments of the invoke under way.</summary>
    protected abstract void InvokeWithEventArgs(BoundCall c);

    /// <summary>The slow path, for operations a typed delegate cannot reach (say, one taking a value as object).</summary>
    protected static void Reflect(BoundCall c, object?[]? args)
    {
        try { c.resolved.Invoke(c.Target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>An argument array for the slow path; a nested invoke gets its own.</summary>
    protected object?[] Buffer(ref object?[]? buffer, int length) => depth > 1 ? new object?[length] : buffer ??= new object?[length];

    internal BoundEventBase CloneRetargeted(Dictionary<object, object> map)
    {
        var copy = (BoundEventBase)Activator.CreateInstance(GetType(), nonPublic: true)!;
        foreach (var c in calls)
        {
            var target = map.TryGetValue(c.Target, out var t) ? t : c.Target;
            var constant = c.Constant != null && map.TryGetValue(c.Constant, out var k) ? k : c.Constant;
            copy.calls.Add(new BoundCall(target, c.Method, c.Mode, constant, c.resolved));
        }
        return copy;
    }
}
