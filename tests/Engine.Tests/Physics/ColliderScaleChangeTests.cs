/*
 * Scales a box, or the holder above it, after it has settled in the world, and uses one downward
 * ray to see whether the collider grew. The ray misses the unit box and meets the scaled one, so
 * the same ray tells the two sizes apart for static, dynamic, kinematic and child colliders.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>A collider whose object, or an object above it, is scaled after it entered the world takes its new size.</summary>
public class ColliderScaleChangeTests
{
    [Theory]
    [InlineData("static", false)]
    [InlineData("static", true)]
    [InlineData("dynamic", false)]
    [InlineData("dynamic", true)]
    [InlineData("kinematic", false)]
    [InlineData("on a child of a body", false)]
    [InlineData("on a child of a body", true)]
    public void A_unit_box_scaled_four_times_is_hit_at_its_new_size(string kind, bool scaleParent)
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var holder = new SceneObject("holder");
        var box = Build.Box("box", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(holder.Transform);
        // The static rows match no case, so neither object gets a Rigidbody.
        switch (kind)
        {
            case "dynamic": box.AddComponent<Rigidbody>(); break;
            case "kinematic": box.AddComponent<Rigidbody>(r => r.IsKinematic = true); break;
            case "on a child of a body": holder.AddComponent<Rigidbody>(); break;
        }
        t.Frames(2);
        // The unit box reaches only to x = 0.5, so a ray down at x = 1.5 passes it.
        Assert.False(P.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, 10f));

        (scaleParent ? holder : box).Transform.LocalScale = new Vector3(4, 4, 4);
        t.Frames(1);
        Assert.True(P.Raycast(new Vector3(1.5f, 5, 0), -Vector3.UnitY, out var hit, 10f), kind);
        Assert.Equal("box", hit.Collider.Name);
        // Four times as large, the box reaches 2 from its centre on each axis, so its top is at y
        // = 2.
        Assert.Equal(2f, hit.Point.Y, 0.01f);
    }
}
