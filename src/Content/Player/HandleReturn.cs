using System.Numerics;
using Engine;

namespace Content.Player;

/// <summary>
/// Brings a let-go handle back to where it rests, so the weapon points at the enemies again after every swipe
/// (and the way back is a second stroke of the same swing).
/// </summary>
[ExecutionOrder(40)]
public class HandleReturn : Behaviour
{
    public FingerSelectable? Selectable;
    public Vector3 Rest;
    /// <summary>World units per second.</summary>
    public float Speed = 5f;

    protected override void OnLateUpdate()
    {
        if (Selectable != null && Selectable.IsSelected) return;
        var p = Transform.LocalPosition;
        var to = Rest - p;
        float step = Speed * Time.DeltaTime;
        float d = to.Length();
        if (d <= 1e-4f) return;
        Transform.LocalPosition = d <= step ? Rest : p + to * (step / d);
    }
}
