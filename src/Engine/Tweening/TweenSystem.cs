using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Engine.Tweening;

/// <summary>
/// Steps every tween of a runtime once per frame, after the behaviours' per-frame moment and the routines.
/// Records are pooled, so a running tween costs no allocation per frame; a tween created during a frame
/// takes its first step in that frame's tween update if it is created before it, else in the next frame.
/// </summary>
public sealed class TweenSystem : IRuntimeSystem
{
    readonly List<TweenRecord> active = new();
    readonly Stack<TweenRecord> pool = new();
    internal int liveCount;

    /// <summary>The curve of tweens whose ease is <see cref="Ease.Unset"/>.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that are neither completed nor killed.</summary>
    public int ActiveCount => liveCount;

    /// <summary>Records waiting in the pool for reuse.</summary>
    public int PooledCount => pool.Count;

    public int Order => 0;

    public void Update(float dt)
    {
        var clock = SceneRuntime.Current?.Clock;
        Step(dt, clock?.RealDeltaTime ?? dt);
    }

    /// <summary>Scene objects are gone by now; tweens linked to them die at once instead of at the next step.</summary>
    public void SceneUnloaded()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.dead && r.OwnerGone) r.Kill();
        }
    }

    /// <summary>Advances game-time tweens by <paramref name="dt"/> and real-time ones by <paramref name="realDt"/>.</summary>
    public void Step(float dt, float realDt)
    {
        ExceptionDispatchInfo? failure = null;
        int w = 0;
        // Tweens started by callbacks are appended and reached by this same pass.
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.dead)
            {
                try { r.Step(r.realTime ? realDt : dt); }
                catch (Exception e)
                {
                    try { r.Kill(); } catch { /* the tween is already being dropped */ }
                    failure ??= Report(e);
                }
            }
            if (r.dead) { r.Reset(); pool.Push(r); }
            else active[w++] = r;
        }
        active.RemoveRange(w, active.Count - w);
        failure?.Throw();
    }

    static ExceptionDispatchInfo? Report(Exception e)
    {
        var rt = SceneRuntime.Current;
        if (rt != null && rt.RethrowExceptions) return ExceptionDispatchInfo.Capture(e);
        Debug.LogError($"a tween failed and was killed: {e}");
        return null;
    }

    /// <summary>Kills every tween; each one's kill callback runs.</summary>
    public void KillAll()
    {
        for (int i = 0; i < active.Count; i++) active[i].Kill();
    }

    /// <summary>Kills the tweens linked to <paramref name="owner"/>; returns how many.</summary>
    public int KillLinked(SceneObject owner)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.dead && r.link == owner) { r.Kill(); n++; }
        }
        return n;
    }

    // ----- creation

    TweenRecord Rent(TweenKind kind, float duration)
    {
        var r = pool.Count > 0 ? pool.Pop() : new TweenRecord(this);
        r.kind = kind;
        r.duration = duration;
        active.Add(r);
        liveCount++;
        return r;
    }

    static void Require(object? arg, string name)
    {
        if (arg == null) throw new ArgumentNullException(name);
    }

    /// <summary>A value tween; with a <paramref name="getter"/> its start value is read when it starts playing.</summary>
    TweenHandle Start(TweenKind kind, float duration, Delegate setter, Vector3 from, Vector3 to, Delegate? getter)
    {
        var r = Rent(kind, duration);
        r.from = from;
        r.to = to;
        switch (kind)
        {
            case TweenKind.Float: r.setFloat = (Action<float>)setter; r.getFloat = (Func<float>?)getter; break;
            case TweenKind.Vector2: r.setVector2 = (Action<Vector2>)setter; r.getVector2 = (Func<Vector2>?)getter; break;
            default: r.setVector3 = (Action<Vector3>)setter; r.getVector3 = (Func<Vector3>?)getter; break;
        }
        r.startFromGetter = getter != null;
        r.LinkToTargetOf(setter);
        return new TweenHandle(r);
    }

    public TweenHandle Float(float from, float to, float duration, Action<float> setter)
    {
        Require(setter, nameof(setter));
        return Start(TweenKind.Float, duration, setter, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), null);
    }

    /// <summary>A float tween whose start value is read from <paramref name="getter"/> when it starts playing.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        Require(getter, nameof(getter));
        Require(setter, nameof(setter));
        return Start(TweenKind.Float, duration, setter, default, new Vector3(to, 0f, 0f), getter);
    }

    public TweenHandle Vector2(Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
    {
        Require(setter, nameof(setter));
        return Start(TweenKind.Vector2, duration, setter, new Vector3(from, 0f), new Vector3(to, 0f), null);
    }

    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        Require(getter, nameof(getter));
        Require(setter, nameof(setter));
        return Start(TweenKind.Vector2, duration, setter, default, new Vector3(to, 0f), getter);
    }

    public TweenHandle Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        Require(setter, nameof(setter));
        return Start(TweenKind.Vector3, duration, setter, from, to, null);
    }

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        Require(getter, nameof(getter));
        Require(setter, nameof(setter));
        return Start(TweenKind.Vector3, duration, setter, default, to, getter);
    }

    /// <summary>
    /// Moves <paramref name="transform"/> to the world position <paramref name="target"/>, from wherever it is when the
    /// tween starts playing; with <paramref name="snapping"/> every written position is rounded to whole units.
    /// The tween is linked to the transform's object, so it dies with it.
    /// </summary>
    public TweenHandle Move(Transform transform, Vector3 target, float duration, bool snapping = false)
        => MoveOf(TweenKind.Position, transform, target, duration, snapping);

    /// <summary>As <see cref="Move"/>, in the parent's space.</summary>
    public TweenHandle MoveLocal(Transform transform, Vector3 target, float duration, bool snapping = false)
        => MoveOf(TweenKind.LocalPosition, transform, target, duration, snapping);

    TweenHandle MoveOf(TweenKind kind, Transform transform, Vector3 target, float duration, bool snapping)
    {
        Require(transform, nameof(transform));
        var r = Rent(kind, duration);
        r.transform = transform;
        r.to = target;
        r.snapping = snapping;
        r.startFromGetter = true;
        r.link = transform.SceneObject;
        return new TweenHandle(r);
    }
}
