/*
 * Raises events with zero to four arguments, one class per argument count. Invoke first runs the
 * bound calls through the base's InvokeBound, which hands those in EventArgs mode back to
 * InvokeWithEventArgs, then the run-time callbacks. The hand-back carries only the call, so Invoke
 * leaves any arguments in a field for it and puts the old value back afterwards. An exception from
 * a callback leaves Invoke, and the callbacks after it do not run. CloneRetargeted copies the
 * bound calls, not the run-time ones.
 */
namespace Engine;

/// <summary>An event without arguments.</summary>
public class BoundEvent : BoundEventBase
{
    readonly List<Action> runtime = new();
    static readonly Type[] args = Type.EmptyTypes;
    protected override Type[] ArgumentTypes => args;
    public override int RuntimeCallbackCount => runtime.Count;

    /// <summary>
    /// Reached only for calls bound through BindCall in EventArgs mode; Bind below stores
    /// BoundArgs.None, which InvokeBound handles itself.
    /// </summary>
    protected override void InvokeWithEventArgs(BoundCall c)
    {
        if (c.Fast<Action>() is { } call) call();
        else Reflect(c, null);
    }

    public void Invoke()
    {
        if (calls.Count > 0) InvokeBound();
        // Counted after the bound calls, so a run-time callback added by one of them still runs in
        // this invoke. One added during the loop waits for the next invoke; the test against the
        // current Count keeps the index in range after removals.
        int n = runtime.Count;
        for (int i = 0; i < n && i < runtime.Count; i++) runtime[i]();
    }

    public void AddRuntimeCallback(Action callback) => runtime.Add(callback);
    /// <summary>
    /// Removes the first equal entry: a callback added twice needs two removals, and an unknown one
    /// is ignored.
    /// </summary>
    public void RemoveRuntimeCallback(Action callback) => runtime.Remove(callback);
    public void ClearRuntimeCallbacks() => runtime.Clear();

    /// <summary>Binds an operation without arguments.</summary>
    public BoundEvent Bind(object target, string method) { BindCall(target, method, BoundArgs.None); return this; }
    /// <summary>
    /// The constant is matched by its run-time type, while a null one fits any single parameter of
    /// a reference type. InvokeBound passes it by reflection.
    /// </summary>
    public BoundEvent Bind<TC>(object target, string method, TC constant) { BindCall(target, method, BoundArgs.Constant, constant); return this; }
}

public class BoundEvent<T1> : BoundEventBase
{
    readonly List<Action<T1>> runtime = new();
    /// <summary>
    /// Resolve checks an operation's parameters against this array by assignability: with T1 as
    /// string, a method that takes object fits too.
    /// </summary>
    static readonly Type[] args = { typeof(T1) };
    object?[]? buffer;
    protected override Type[] ArgumentTypes => args;
    public override int RuntimeCallbackCount => runtime.Count;

    T1 a1 = default!;

    protected override void InvokeWithEventArgs(BoundCall c)
    {
        // The delegate passes a1 without boxing. An int event bound to an object parameter passes
        // Resolve but gets no delegate, so its argument is boxed into an array for reflection.
        if (c.Fast<Action<T1>>() is { } call) { call(a1); return; }
        var x = Buffer(ref buffer, 1);
        x[0] = a1;
        Reflect(c, x);
    }

    public void Invoke(T1 a)
    {
        if (calls.Count > 0)
        {
            // Example: a bound callback of Invoke(1) calls Invoke(2). The inner call sets a1 to 2
            // and restores 1 on its way out, even after an exception, so the outer call's next
            // bound callback still gets 1.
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
    /// <summary>
    /// Order matters, as parameter i must accept entry i: int and string fit a method taking (int,
    /// object), but not one taking (string, int).
    /// </summary>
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
        // Only bound calls read the field, so it is left alone when there are none; run-time
        // callbacks get a and b directly.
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
        // If a bound call has just cleared the run-time callbacks, n is 0 and none run.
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
            // Once the outermost invoke has restored this, current is back at its default and no
            // longer holds references to the arguments.
            var saved = current;
            current = (a, b, c, d);
            try { InvokeBound(); }
            finally { current = saved; }
        }
        int n = runtime.Count;
        // Example: with n = 3, a second callback that clears the list makes Count 0, so the test 2
        // < 0 ends the loop before the third.
        for (int i = 0; i < n && i < runtime.Count; i++) runtime[i](a, b, c, d);
    }

    public void AddRuntimeCallback(Action<T1, T2, T3, T4> callback) => runtime.Add(callback);
    public void ClearRuntimeCallbacks() => runtime.Clear();
    public BoundEvent<T1, T2, T3, T4> Bind(object target, string method) { BindCall(target, method, BoundArgs.EventArgs); return this; }
    public BoundEvent<T1, T2, T3, T4> Bind<TC>(object target, string method, TC constant) { BindCall(target, method, BoundArgs.Constant, constant); return this; }
    public BoundEvent<T1, T2, T3, T4> BindNoArgs(object target, string method) { BindCall(target, method, BoundArgs.None); return this; }
}
