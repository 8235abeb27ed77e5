using Engine;
using Engine.Physics;
using Game;

namespace Content.Player;

/// <summary>
/// A blade that keeps moving inside a body keeps cutting. Hits are counted when a touch begins, so in a clinch, where
/// the enemy stands inside the sword's reach and the blade never leaves it, a swinging player would hurt nobody.
/// While the fight is on and the arm has turned enough since the last time, the blade's collider is lifted for one
/// physics step, a little longer than a hit zone's pause apart, so the next step's touch begins again.
/// </summary>
[ExecutionOrder(65)]
public class BladeRetouch : Behaviour
{
    public Transform? Arm;
    public PlayerInputController? Input;
    /// <summary>Real seconds between two lifts: longer than the hit zones' pause between two blows.</summary>
    public float Every = 0.35f;
    /// <summary>How far the arm must have turned since the last lift: a resting blade does not cut.</summary>
    public float MinTurnDegrees = 20f;
    /// <summary>Long enough for a physics step to pass without the blade.</summary>
    public float LiftSeconds = 0.03f;

    float wait, turned, liftLeft;
    System.Numerics.Quaternion last;
    Collider? lifted;

    protected override void OnStart()
    {
        if (Arm != null) last = Arm.Rotation;
    }

    protected override void OnLateUpdate()
    {
        if (lifted != null)
        {
            liftLeft -= Time.RealDeltaTime;
            if (liftLeft > 0f) return;
            if (lifted.IsAlive()) lifted.Enabled = true;
            lifted = null;
        }
        if (Arm == null) return;
        var now = Arm.Rotation;
        turned += MathX.Angle(last, now);
        last = now;
        wait += Time.RealDeltaTime;
        if (Input == null || !Input.ControllersActive || wait < Every || turned < MinTurnDegrees) return;
        wait = 0f;
        turned = 0f;
        var blade = Arm.SceneObject.GetComponentInChildren<Kivo_WeaponSelect>()?.GetComponent<Collider>();
        if (blade == null || !blade.Enabled) return;
        blade.Enabled = false;
        lifted = blade;
        liftLeft = LiftSeconds;
    }

    protected override void OnDisable()
    {
        if (lifted.IsAlive()) lifted!.Enabled = true;
        lifted = null;
    }
}
