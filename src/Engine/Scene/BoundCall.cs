using System.Reflection;

namespace Engine;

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
