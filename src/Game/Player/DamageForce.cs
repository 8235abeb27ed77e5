using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Tweening;

namespace Game;

/// <summary>Pushes the fighter by a fixed world displacement over a short tween, through the motor's move requests.</summary>
public class DamageForce : Behaviour
{
    public Transform? _self;
    public CharacterMotor? _motor;
    /// <summary>World displacement of <see cref="DamageGet"/>: the back dash and the hit push-back.</summary>
    public Vector3 pos;
    /// <summary>World displacement of <see cref="ForwardDash"/>.</summary>
    public Vector3 BackPose;
    public float MoveTime = 0.2f;
    public Vector3 CharPos;
    public float MoveForAnim;
    [RuntimeState] public bool Active;

    Func<Vector3>? getter;
    Action<Vector3>? setter;
    Action? started, completed;
    bool settle;

    public void DamageGet() => Push(pos, -1f);

    public void ForwardDash() => Push(BackPose, 1f);

    void Push(Vector3 displacement, float sign)
    {
        if (Active || _self == null) return;
        var end = _self.Position + displacement;
        MoveForAnim = sign;
        CharPos = _self.Position;
        getter ??= () => CharPos;
        setter ??= v => CharPos = v;
        completed ??= OnComplete;
        started ??= OnStart;
        Tween.To(getter, setter, end, MoveTime).SetLink(this).OnComplete(completed).OnStart(started);
    }

    protected override void OnUpdate()
    {
        if (Active || settle) _motor?.MoveToPosition(CharPos);
        if (!Active) settle = false;
    }

    /// <summary>The tween's start callback.</summary>
    public new void OnStart() => Active = true;

    /// <summary>The tween's completion callback.</summary>
    public void OnComplete()
    {
        // The tween reaches its end after this frame's request was made: ask for the end now, and once more next
        // frame so the motor stands still there instead of carrying the push's speed on.
        _motor?.MoveToPosition(CharPos);
        settle = true;
        Active = false;
        MoveForAnim = 0f;
    }
}
