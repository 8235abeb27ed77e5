using Engine;
using Engine.Motion;

namespace Game;

/// <summary>Keeps one control point of a spline on this object, after every frame's movement.</summary>
public class PointFollower : Behaviour
{
    public Spline? _Computer;
    public int index;

    protected override void OnLateUpdate() => _Computer?.SetPoint(index, Transform.Position, worldSpace: true);
}
