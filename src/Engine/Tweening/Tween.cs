
/*
 * Gives game code a static way to start and kill tweens, holding no state and forwarding each call
 * to the TweenSystem of the current scene runtime. The starting methods return a TweenHandle,
 * through which settings, callbacks and controls are then applied to the tween.
 */
namespace Engine.Tweening;

/// <summary>Starts tweens on the current runtime's <see cref="TweenSystem"/>. Every tween plays at once.</summary>
public static class Tween
{
    /// <summary>
    /// Looked up afresh on each use, so calls follow a change of the current runtime. Without one,
    /// every method here throws, the kill methods included.
    /// </summary>
    static TweenSystem Sys => (SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime is running"))
        .GetSystem<TweenSystem>();

    public static TweenHandle Float(float from, float to, float duration, Action<float> setter)
        => Sys.Float(from, to, duration, setter);

    /// <summary>
    /// Takes a getter in place of a start value; the delegate types select among the To overloads.
    /// </summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration)
        => Sys.To(getter, setter, to, duration);

    public static TweenHandle Vector2(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float duration, Action<System.Numerics.Vector2> setter)
        => Sys.Vector2(from, to, duration, setter);

    public static TweenHandle To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 to, float duration)
        => Sys.To(getter, setter, to, duration);

    public static TweenHandle Vector3(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float duration, Action<System.Numerics.Vector3> setter)
        => Sys.Vector3(from, to, duration, setter);

    public static TweenHandle To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 to, float duration)
        => Sys.To(getter, setter, to, duration);

    public static TweenHandle Move(Transform transform, System.Numerics.Vector3 target, float duration, bool snapping = false)
        => Sys.Move(transform, target, duration, snapping);

    public static TweenHandle MoveLocal(Transform transform, System.Numerics.Vector3 target, float duration, bool snapping = false)
        => Sys.MoveLocal(transform, target, duration, snapping);

    /// <summary>
    /// Acts on the current runtime's system only.
    /// </summary>
    public static void KillAll() => Sys.KillAll();

    public static int KillLinked(SceneObject owner) => Sys.KillLinked(owner);
}
