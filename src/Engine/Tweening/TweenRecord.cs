/*
 * Holds and drives a single tween, from its delay through its loops to its death. Step is the
 * per-frame path: it checks the owner, waits out the delay, calls Begin once, and lets Advance
 * either write an intermediate value through Apply or end the tween through Finish. Finish and
 * Kill can also be reached from a TweenHandle, even inside a callback, so dead is tested again
 * after callbacks that may have ended the tween. Reset prepares a dead record for its next use.
 */
using System.Numerics;

namespace Engine.Tweening;

internal enum TweenKind : byte { Float, Vector2, Vector3, Position, LocalPosition }

/// <summary>
/// The state of one tween. Records are pooled by their <see cref="TweenSystem"/>; <see cref="id"/> changes
/// whenever a record dies, so a <see cref="TweenHandle"/> taken earlier goes stale instead of reaching the next tween.
/// </summary>
internal sealed class TweenRecord
{
    // A frame-time sum can fall a hair short of the duration; this much counts as arrived.
    const double Tolerance = 1e-5;

    internal readonly TweenSystem system;
    /// <summary>
    /// Handles compare their copy with this, so it must change before the record serves another
    /// tween.
    /// </summary>
    internal int id;
    internal bool dead;

    /// <summary>
    /// Selects which setter, getter or transform is used; the matching one must be set, as Begin
    /// and Apply use it without a null check.
    /// </summary>
    internal TweenKind kind;
    internal bool started, paused, realTime, snapping, startFromGetter;
    internal Ease ease;
    internal Func<float, float>? curve;
    internal float duration, delay;
    internal double delayElapsed, loopElapsed;
    internal int loops = 1; // plays; -1 for ever
    internal long completedLoops;
    internal LoopType loopType;
    /// <summary>
    /// One type serves all kinds: a float lives in X, and a Vector2 in X and Y.
    /// </summary>
    internal Vector3 from, to;

    internal Action<float>? setFloat;
    internal Action<Vector2>? setVector2;
    internal Action<Vector3>? setVector3;
    internal Func<float>? getFloat;
    internal Func<Vector2>? getVector2;
    internal Func<Vector3>? getVector3;
    internal Transform? transform;
    internal SceneObject? link;
    internal Component? linkComponent;

    internal Action? onStart, onUpdate, onPause, onComplete, onKill;

    internal TweenRecord(TweenSystem system) { this.system = system; }

    /// <summary>One step of <paramref name="dt"/> seconds of this tween's clock.</summary>
    internal void Step(float dt)
    {
        // Tested before paused, so a paused tween still dies with its owner.
        if (OwnerGone) { Kill(); return; }
        if (paused) return;
        // Negative and NaN steps count as zero time; the value is still written.
        double d = dt > 0f ? dt : 0.0;
        if (!started)
        {
            if (delay > 0f)
            {
                delayElapsed += d;
                if (delayElapsed < delay - Tolerance) return;
                // Time beyond the delay goes into the first loop: a delay of 0.5 reached at 0.53
                // starts the loop 0.03 in.
                d = Math.Max(0.0, delayElapsed - delay);
            }
            Begin();
            // The start callback may have killed or paused the tween. After a pause, the next step
            // skips Begin because started is already set.
            if (dead || paused) return;
        }
        Advance(d);
    }

    internal bool OwnerGone => (link != null && link.IsDestroyed) || (linkComponent != null && linkComponent.IsDestroyed);

    /// <summary>A setter that is a method of a component or object makes the tween die with that owner.</summary>
    internal void LinkToTargetOf(Delegate setter)
    {
        // A static setter has no target and leaves the links unchanged.
        if (setter.Target is Component c) { link = c.SceneObject; linkComponent = c; }
        else if (setter.Target is SceneObject o) link = o;
    }

    void Begin()
    {
        // Set before the callback, so completing the tween from inside onStart does not begin it a
        // second time.
        started = true;
        if (startFromGetter)
        {
            // Read only now, after the delay, so the tween leaves from where the value is at that
            // moment.
            switch (kind)
            {
                case TweenKind.Float: from = new Vector3(getFloat!(), 0f, 0f); break;
                case TweenKind.Vector2: { var v = getVector2!(); from = new Vector3(v.X, v.Y, 0f); break; }
                case TweenKind.Vector3: from = getVector3!(); break;
                case TweenKind.Position: from = transform!.Position; break;
                case TweenKind.LocalPosition: from = transform!.LocalPosition; break;
            }
        }
        onStart?.Invoke();
    }

    void Advance(double d)
    {
        loopElapsed += d;
        bool finished = false;
        if (duration <= 0f)
        {
            // With no duration, a finite tween ends at once whatever its loop count, while an
            // endless one counts one loop per step.
            if (loops >= 0) finished = true;
            else { completedLoops++; loopElapsed = 0.0; }
        }
        else if (loopElapsed >= duration - Tolerance)
        {
            // A long step can end several loops: 1.2 elapsed with a duration of 0.5 gives 2 loops
            // and 0.2 carried over. The minimum of 1 covers rounding just under a whole loop.
            long done = Math.Max(1L, (long)((loopElapsed + Tolerance) / duration));
            if (loops >= 0 && completedLoops + done >= loops) finished = true;
            else
            {
                completedLoops += done;
                loopElapsed = Math.Max(0.0, loopElapsed - done * (double)duration);
            }
        }
        if (finished) Finish();
        else
        {
            Apply(completedLoops, duration > 0f ? (float)(loopElapsed / duration) : 1f);
            onUpdate?.Invoke();
        }
    }

    /// <summary>Writes the end of the last loop (the current one for endless tweens), then completes and dies.</summary>
    internal void Finish()
    {
        if (dead) return;
        // Completing during the delay still reads the start value and runs onStart first.
        if (!started) { Begin(); if (dead) return; }
        long last = loops >= 0 ? loops - 1 : completedLoops;
        completedLoops = last + 1;
        loopElapsed = 0.0;
        Apply(last, 1f);
        onUpdate?.Invoke();
        // An update callback that kills the tween also prevents onComplete.
        if (dead) return;
        onComplete?.Invoke();
        Kill();
    }

    void Apply(long loopIndex, float t)
    {
        if (t > 1f) t = 1f;
        // Flipped before easing, so the way back retraces the same curve; a Yoyo tween with 2
        // loops therefore ends at its start value.
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        float e = curve != null ? curve(t) : Easing.Evaluate(ease == Ease.Unset ? system.DefaultEase : ease, t);
        Vector3 a = from, b = to;
        if (loopType == LoopType.Incremental && loopIndex > 0)
        {
            // From 0 to 10, loop index 2 runs from 20 to 30.
            var offset = (b - a) * loopIndex;
            a += offset;
            b += offset;
        }
        // e is not clamped, which lets Back and Elastic curves overshoot the end values.
        var v = a + (b - a) * e;
        if (snapping) v = new Vector3(Snap(v.X), Snap(v.Y), Snap(v.Z));
        switch (kind)
        {
            case TweenKind.Float: setFloat!(v.X); break;
            case TweenKind.Vector2: setVector2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: setVector3!(v); break;
            case TweenKind.Position: transform!.Position = v; break;
            case TweenKind.LocalPosition: transform!.LocalPosition = v; break;
        }
    }

    static float Snap(float x) => MathF.Round(x, MidpointRounding.AwayFromZero);

    internal void Pause()
    {
        if (dead || paused) return;
        paused = true;
        onPause?.Invoke();
    }

    internal void Kill()
    {
        if (dead) return;
        // Marked dead before onKill runs, so a nested Kill returns early and liveCount drops only
        // once per tween.
        dead = true;
        unchecked { id++; }
        system.liveCount--;
        onKill?.Invoke();
    }

    /// <summary>Back to a blank record for the pool; drops every reference so nothing is kept alive.</summary>
    internal void Reset()
    {
        // id is deliberately not reset; restarting it could make old handles match a new tween.
        dead = false;
        started = paused = realTime = snapping = startFromGetter = false;
        ease = Ease.Unset;
        curve = null;
        duration = delay = 0f;
        delayElapsed = loopElapsed = 0.0;
        loops = 1;
        completedLoops = 0;
        loopType = LoopType.Restart;
        from = to = Vector3.Zero;
        setFloat = null; setVector2 = null; setVector3 = null;
        getFloat = null; getVector2 = null; getVector3 = null;
        transform = null;
        link = null;
        linkComponent = null;
        onStart = onUpdate = onPause = onComplete = onKill = null;
    }
}
