using System.Numerics;

namespace Engine.Tests.Input;

/// <summary>Which space a constraint clamps in when a designer does not say, and what a world clamp leaves alone.</summary>
public class AxisConstraintSpaceTests
{
    [Theory]
    [InlineData(null, 1f, 7f)]     // unless told, in the parent's space: x from the parent, the height left as it was
    [InlineData(true, 1f, 7f)]
    [InlineData(false, -9f, 7f)]   // in the world: x back to 1, the other coordinates of the world position kept
    public void A_constraint_clamps_in_the_parents_space_unless_told_and_keeps_the_other_coordinates(bool? local, float localX, float worldY)
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 5, 0);
        var o = new SceneObject("hand", parent);
        o.AddComponent<AxisConstraint>(c => { c.Axis = Axis.X; if (local is bool l) c.Local = l; c.Min = -1f; c.Max = 1f; });
        o.Transform.LocalPosition = new Vector3(4f, 2f, 3f);
        t.Frames(1);
        Assert.Equal(localX, o.Transform.LocalPosition.X, 4);
        Assert.Equal(worldY, o.Transform.Position.Y, 4);
        Assert.Equal(3f, o.Transform.Position.Z, 4);
    }
}
