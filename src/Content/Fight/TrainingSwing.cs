using Engine;

namespace Content.Fight;

/// <summary>Swings an arm pivot about its local X between two angles while swinging is on.</summary>
public class TrainingSwing : Behaviour
{
    public Transform? Pivot;
    public float FromDegrees = 10f;
    public float ToDegrees = 110f;
    public float Period = 1.2f;
    public bool Swinging;
    public float Phase;

    float t;

    public void SetSwinging(bool Value) => Swinging = Value;

    protected override void OnUpdate()
    {
        if (!Swinging || Pivot == null) return;
        t += Time.DeltaTime;
        // Raised slowly, struck fast: the strike takes the last third of the period.
        float u = ((t / Period) + Phase) % 1f;
        float k = u < 0.66f ? u / 0.66f : 1f - (u - 0.66f) / 0.34f;
        float angle = FromDegrees + (ToDegrees - FromDegrees) * (1f - k);
        Pivot.LocalRotation = MathX.Euler(angle, 0f, 0f);
    }
}
