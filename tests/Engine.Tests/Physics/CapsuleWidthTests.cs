using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>How wide a capsule is across its axis: its radius, scaled by the larger of the two axes across it.</summary>
public class CapsuleWidthTests
{
    [Theory]
    // A short capsule (height 1) 10 out along a ray that crosses its axis: the ray meets it at 10 less its radius.
    [InlineData(0, 1f, 3f, 1f, 0f, 0f, 1f)]
    [InlineData(0, 1f, 1f, 3f, 0f, 1f, 0f)]
    [InlineData(1, 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1, 1f, 1f, 3f, 1f, 0f, 0f)]
    [InlineData(2, 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2, 1f, 3f, 1f, 1f, 0f, 0f)]
    public void A_capsule_is_as_wide_as_its_radius_times_the_largest_scale_across_its_axis(int direction, float sx, float sy, float sz, float rx, float ry, float rz)
    {
        using var t = new TestRuntime();
        var ray = new Vector3(rx, ry, rz);
        var o = new SceneObject("capsule");
        o.Transform.Position = ray * 10f;
        o.Transform.LocalScale = new Vector3(sx, sy, sz);
        o.AddComponent<CapsuleCollider>(c => { c.Direction = direction; c.Height = 1f; c.Radius = 0.5f; });
        t.Frames(1);
        Assert.True(P.Raycast(Vector3.Zero, ray, out var hit, 100f));
        Assert.Equal(8.5f, hit.Distance, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capsule_whose_radius_changes_grows_across_its_axis(int direction)
    {
        using var t = new TestRuntime();
        var across = direction == 1 ? Vector3.UnitX : Vector3.UnitY;
        var o = new SceneObject("capsule");
        o.Transform.Position = across * 10f;
        var c = o.AddComponent<CapsuleCollider>(k => { k.Direction = direction; k.Height = 4f; k.Radius = 0.5f; });
        t.Frames(1);
        Assert.True(P.Raycast(Vector3.Zero, across, out var hit, 100f));
        Assert.Equal(9.5f, hit.Distance, 2);

        c.Radius = 1.5f;
        t.Frames(1);
        Assert.True(P.Raycast(Vector3.Zero, across, out hit, 100f));
        Assert.Equal(8.5f, hit.Distance, 2);
    }
}
