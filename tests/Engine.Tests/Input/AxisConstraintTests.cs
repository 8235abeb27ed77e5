/*
 * Checks that an AxisConstraint clamps the coordinate of its chosen axis to Min..Max and leaves
 * the other two as they were. One test lets a frame run the clamp on a child of an offset parent,
 * so that clamping locally and in the world give different answers; the other calls Apply
 * directly.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public class AxisConstraintTests
{
    [Theory]
    // Parent at x = 10: a local clamp keeps the child within 9..11 in the world, a world clamp within -1..1.
    [InlineData(Axis.X, true, 5f, 11f)]
    [InlineData(Axis.X, true, -5f, 9f)]
    [InlineData(Axis.X, true, 0.5f, 10.5f)]
    [InlineData(Axis.X, false, 5f, 1f)]
    [InlineData(Axis.X, false, -15f, -1f)]
    public void A_dragged_object_is_kept_in_its_range_in_its_parent_or_in_the_world(Axis axis, bool local, float localX, float worldX)
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var o = new SceneObject("hand", parent);
        o.AddComponent<AxisConstraint>(c => { c.Axis = axis; c.Local = local; c.Min = -1f; c.Max = 1f; });
        t.Frames(1);
        // A local x of 5 is 15 in the world, which a world clamp brings down to 1; a local -15 is
        // world -5, brought up to -1.
        o.Transform.LocalPosition = new Vector3(localX, 2f, 3f);
        t.Frames(1);
        Assert.Equal(worldX, o.Transform.Position.X, 4);
        Assert.Equal((2f, 3f), (o.Transform.Position.Y, o.Transform.Position.Z));
    }

    [Theory]
    [InlineData(Axis.Y, 0f, 5f, 0f, 1f, 0f)]
    [InlineData(Axis.Z, 0f, 0f, -5f, 0f, -1f)]
    public void Each_axis_is_clamped_on_its_own(Axis axis, float x, float y, float z, float ey, float ez)
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        var c = o.AddComponent<AxisConstraint>(k => { k.Axis = axis; k.Min = -1f; k.Max = 1f; });
        o.Transform.Position = new Vector3(x, y, z);
        c.Apply();
        Assert.Equal(new Vector3(0f, ey, ez), o.Transform.Position);
    }
}
