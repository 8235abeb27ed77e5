using System.Numerics;
using Engine;

namespace Content.Audio;

/// <summary>
/// On a weapon: raises <see cref="Swung"/> when the weapon's tip starts moving faster than <see cref="Speed"/>, at
/// most once per <see cref="Rest"/> seconds, so a swing whooshes once however long it lasts. A jump of the tip
/// (a teleport, a re-parenting) is not a swing.
/// </summary>
public sealed class SwingSensor : Behaviour
{
    /// <summary>World units per second at the tip.</summary>
    public float Speed = 5f;
    public float Rest = 0.3f;
    /// <summary>The tip, in the weapon's own space.</summary>
    public Vector3 Tip = new(0f, -1f, 0f);
    public BoundEvent Swung = new();

    const float Jump = 60f;
    Vector3 last;
    bool known, fast;
    float wait;

    protected override void OnEnable() => known = false;

    protected override void OnUpdate()
    {
        var tip = Transform.TransformPoint(Tip);
        float dt = Time.DeltaTime;
        wait -= dt;
        if (!known || dt <= 0f)
        {
            last = tip;
            known = true;
            return;
        }
        float speed = Vector3.Distance(tip, last) / dt;
        last = tip;
        bool nowFast = speed > Speed && speed < Jump;
        if (nowFast && !fast && wait <= 0f)
        {
            wait = Rest;
            Swung.Invoke();
        }
        fast = nowFast;
    }
}
