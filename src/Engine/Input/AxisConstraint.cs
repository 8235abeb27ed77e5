namespace Engine;

public enum Axis { X, Y, Z }

/// <summary>Keeps one coordinate of its object within a range after every frame's movement.</summary>
[ExecutionOrder(50)]
public class AxisConstraint : Behaviour
{
    public Axis Axis = Axis.X;
    /// <summary>Clamp the local position (relative to the parent) rather than the world position.</summary>
    public bool Local = true;
    public float Min = -1f;
    public float Max = 1f;

    protected internal override void OnLateUpdate() => Apply();

    /// <summary>Clamps the coordinate now.</summary>
    public void Apply()
    {
        var p = Local ? Transform.LocalPosition : Transform.Position;
        float v = Axis switch { Axis.X => p.X, Axis.Y => p.Y, _ => p.Z };
        float c = v < Min ? Min : v > Max ? Max : v;
        if (c == v) return;
        switch (Axis)
        {
            case Axis.X: p.X = c; break;
            case Axis.Y: p.Y = c; break;
            default: p.Z = c; break;
        }
        if (Local) Transform.LocalPosition = p; else Transform.Position = p;
    }
}
