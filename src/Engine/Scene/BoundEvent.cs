using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>What a bound callback passes to its operation.</summary>
public enum BoundArgs
{
    /// <summary>The event's own arguments, in order.</summary>
    EventArgs,
    /// <summary>One constant fixed when the callback was bound.</summary>
    Constant,
    /// <summary>Nothing.</summary>
    None,
}

/// <summary>A callback stored as data: a target, an operation name and how it gets its argument. Copied and retargeted with its owner.</summary>
public sealed class BoundCall
{
    public object Target { get; internal set; }
    public string Method { get; }
    public BoundArgs Mode { get; }
    public object? Constant { get; internal set; }
    internal MethodInfo resolved;
    internal object?[]? argBuffer;
    // A typed delegate on the current target, made on first use: calls through it neither box the event's
    // arguments nor go through reflection. Null with fastTried set: the operation cannot be called that way.
    internal Delegate? fast;
    internal object? fastTarget;
    internal bool fastTried;

    internal TDelegate? Fast<TDelegate>() where TDelegate : Delegate
    {
        if (!ReferenceEquals(fastTarget, Target) || !fastTried)
        {
            fast = Delegate.CreateDelegate(typeof(TDelegate), Target, resolved, throwOnBindFailure: false);
            fastTarget = Target;
            fastTried = true;
        }
        return fast as TDelegate;
    }

    internal BoundCall(object target, string method, BoundArgs mode, object? constant, MethodInfo resolved)
    {
        Target = target;
        Method = method;
        Mode = mode;
        Constant = constant;
        this.resolved = resolved;
    }

    internal bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed || c.SceneObject == null || c.SceneObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    public override string ToString() => $"{Target}.{Method} ({Mode})";
}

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

/// <summary>An event without arguments.</summary>
public class BoundEvent : BoundEventBase
{
    readonly List<Action> runtime = new();
    static readonly Type[] args = Type.EmptyTypes;
    protected override Type[] ArgumentTypes => args;
    public override int RuntimeCallbackCount => runtime.Count;

    protected override void InvokeWithEventArgs(BoundCall c)
    {
        if (c.Fast<Action>() is { } call) call();
        else Reflect(c, null);
    }

    public void Invoke()
    {
        if (calls.Count > 0) InvokeBound();
        int n = runtime.Count;
        for (int i = 0; i < n && i < runtime.Count; i++) runtime[i]();
    }

    public void AddRuntimeCallback(Action callback) => runtime.Add(callback);
    public void RemoveRuntimeCallback(Action callback) => runtime.Remove(callback);
    public void ClearRuntimeCallbacks() => runtime.Clear();

    /// <summary>Binds an operation without arguments.</summary>
    public BoundEvent Bind(object target, string method) { BindCall(target, method, BoundArgs.None); return this; }
    public BoundEvent Bind<TC>(object target, string method, TC constant) { BindCall(target, method, BoundArgs.Constant, constant); return this; }
}

public class BoundEvent<T1> : BoundEventBase
{
    readonly List<Action<T1>> runtime = new();
    static readonly Type[] args = { typeof(T1) };
    object?[]? buffer;
    protected override Type[] ArgumentTypes => args;
    public override int RuntimeCallbackCount => runtime.Count;

    T1 a1 = default!;

    protected override void InvokeWithEventArgs(BoundCall c)
    {
        if (c.Fast<Action<T1>>() is { } call) { call(a1); return; }
        var x = Buffer(ref buffer, 1);
        x[0] = a1;
        Reflect(c, x);
    }

    public void Invoke(T1 a)
    {
        if (calls.Count > 0)
        {
            var saved = a1;
            a1 = a;
            try { InvokeBound(); }
            finally { a1 = saved; }
        }
        int n = runtime.Count;
        for (int i = 0; i < n && i < runtime.Count; i++) runtime[i](a);
    }

    public void AddRuntimeCallback(Action<T1> callback) => runtime.Add(callback);
    public void RemoveRuntimeCallback(Action<T1> callback) => runtime.Remove(callback);
    public void ClearRuntimeCallbacks() => runtime.Clear();

    /// <summary>Binds an operation that takes the event's arguments.</summary>
    public BoundEvent<T1> Bind(object target, string method) { BindCall(target, method, BoundArgs.EventArgs); return this; }
    public BoundEvent<T1> Bind<TC>(object target, string method, TC constant) { BindCall(target, method, BoundArgs.Constant, constant); return this; }
    public BoundEvent<T1> BindNoArgs(object target, string method) { BindCall(target, method, BoundArgs.None); return this; }
}

public class BoundEvent<T1, T2> : BoundEventBase
{
    readonly List<Action<T1, T2>> runtime = new();
    static readonly Type[] args = { typeof(T1), typeof(T2) };
    object?[]? buffer;
    protected override Type[] ArgumentTypes => args;
    public override int RuntimeCallbackCount => runtime.Count;

    (T1, T2) current;

    protected override void InvokeWithEventArgs(BoundCall c)
    {
        var (a, b) = current;
        if (c.Fast<Action<T1, T2>>() is { } call) { call(a, b); return; }
        var x = Buffer(ref buffer, 2);
        x[0] = a; x[1] = b;
        Reflect(c, x);
    }

    public void Invoke(T1 a, T2 b)
    {
        if (calls.Count > 0)
        {
            var saved = current;
            current = (a, b);
            try { InvokeBound(); }
            finally { current = saved; }
        }
        int n = runtime.Count;
        for (int i = 0; i < n && i < runtime.Count; i++) runtime[i](a, b);
    }

    public void AddRuntimeCallback(Action<T1, T2> callback) => runtime.Add(callback);
    public void ClearRuntimeCallbacks() => runtime.Clear();
    public BoundEvent<T1, T2> Bind(object target, string method) { BindCall(target, method, BoundArgs.EventArgs); return this; }
    public BoundEvent<T1, T2> Bind<TC>(object target, string method, TC constant) { BindCall(target, method, BoundArgs.Constant, constant); return this; }
    public BoundEvent<T1, T2> BindNoArgs(object target, string method) { BindCall(target, method, BoundArgs.None); return this; }
}

public class BoundEvent<T1, T2, T3> : BoundEventBase
{
    readonly List<Action<T1, T2, T3>> runtime = new();
    static readonly Type[] args = { typeof(T1), typeof(T2), typeof(T3) };
    object?[]? buffer;
    protected override Type[] ArgumentTypes => args;
    public override int RuntimeCallbackCount => runtime.Count;

    (T1, T2, T3) current;

    protected override void InvokeWithEventArgs(BoundCall call)
    {
        var (a, b, c) = current;
        if (call.Fast<Action<T1, T2, T3>>() is { } fast) { fast(a, b, c); return; }
        var x = Buffer(ref buffer, 3);
        x[0] = a; x[1] = b; x[2] = c;
        Reflect(call, x);
    }

    public void Invoke(T1 a, T2 b, T3 c)
    {
        if (calls.Count > 0)
        {
            var saved = current;
            current = (a, b, c);
            try { InvokeBound(); }
            finally { current = saved; }
        }
        int n = runtime.Count;
        for (int i = 0; i < n && i < runtime.Count; i++) runtime[i](a, b, c);
    }

    public void AddRuntimeCallback(Action<T1, T2, T3> callback) => runtime.Add(callback);
    public void ClearRuntimeCallbacks() => runtime.Clear();
    public BoundEvent<T1, T2, T3> Bind(object target, string method) { BindCall(target, method, BoundArgs.EventArgs); return this; }
    public BoundEvent<T1, T2, T3> Bind<TC>(object target, string method, TC constant) { BindCall(target, method, BoundArgs.Constant, constant); return this; }
    public BoundEvent<T1, T2, T3> BindNoArgs(object target, string method) { BindCall(target, method, BoundArgs.None); return this; }
}

public class BoundEvent<T1, T2, T3, T4> : BoundEventBase
{
    readonly List<Action<T1, T2, T3, T4>> runtime = new();
    static readonly Type[] args = { typeof(T1), typeof(T2), typeof(T3), typeof(T4) };
    object?[]? buffer;
    protected override Type[] ArgumentTypes => args;
    public override int RuntimeCallbackCount => runtime.Count;

    (T1, T2, T3, T4) current;

    protected override void InvokeWithEventArgs(BoundCall call)
    {
        var (a, b, c, d) = current;
        if (call.Fast<Action<T1, T2, T3, T4>>() is { } fast) { fast(a, b, c, d); return; }
        var x = Buffer(ref buffer, 4);
        x[0] = a; x[1] = b; x[2] = c; x[3] = d;
        Reflect(call, x);
    }

    public void Invoke(T1 a, T2 b, T3 c, T4 d)
    {
        if (calls.Count > 0)
        {
            var saved = current;
            current = (a, b, c, d);
            try { InvokeBound(); }
            finally { current = saved; }
        }
        int n = runtime.Count;
        for (int i = 0; i < n && i < runtime.Count; i++) runtime[i](a, b, c, d);
    }

    public void AddRuntimeCallback(Action<T1, T2, T3, T4> callback) => runtime.Add(callback);
    public void ClearRuntimeCallbacks() => runtime.Clear();
    public BoundEvent<T1, T2, T3, T4> Bind(object target, string method) { BindCall(target, method, BoundArgs.EventArgs); return this; }
    public BoundEvent<T1, T2, T3, T4> Bind<TC>(object target, string method, TC constant) { BindCall(target, method, BoundArgs.Constant, constant); return this; }
    public BoundEvent<T1, T2, T3, T4> BindNoArgs(object target, string method) { BindCall(target, method, BoundArgs.None); return this; }
}
