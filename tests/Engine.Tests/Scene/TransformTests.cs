/*
 * Checks the arithmetic and the hierarchy rules of Transform: world placement derived from
 * parents, reparenting, scene roots, sibling order and degenerate scales. Most tests start from
 * Pair, whose turned, scaled and shifted parent makes a wrong order of scale, rotation and
 * translation show up in the numbers. A TestRuntime has to exist before the objects, since they
 * register with its active scene. Computed vectors are compared through Near.Equal, while
 * identity, order and values that must not change use exact asserts.
 */
using System.Numerics;

namespace Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Turns +Z to +X and +X to -Z; the expected vectors below follow from this.
    /// </summary>
    static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// The child's world position is scale, then turn, then shift: (1,0,0) becomes (2,0,0), then
    /// (0,0,-2), then (1,2,1).
    /// </summary>
    static (SceneObject parent, SceneObject child) Pair()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = QuarterTurnY;
        parent.Transform.LocalScale = new Vector3(2);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void A_child_is_placed_turned_and_scaled_by_its_parent()
    {
        using var t = new TestRuntime();
        var (parent, child) = Pair();
        Near.Equal(new Vector3(1, 2, 1), child.Transform.Position);
        Near.Equal(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // Forward is local +Z, which the parent's quarter turn carries to +X; scale must not
        // lengthen it.
        Near.Equal(new Vector3(1, 0, 0), child.Transform.Forward);
        // In the parent's space the point is (1,0,0.5). Doubled it is (2,0,1), turned (1,0,-2),
        // and shifted by (1,2,3) it is (2,2,1).
        Near.Equal(new Vector3(2, 2, 1), child.Transform.TransformPoint(new Vector3(0, 0, 0.5f)));
        Near.Equal(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near.Equal(Vector3.UnitZ, child.Transform.InverseTransformDirection(child.Transform.Forward));
        Assert.Same(parent.Transform, child.Transform.Root);
    }

    [Fact]
    public void Changing_a_parent_after_its_child_was_read_moves_the_child()
    {
        using var t = new TestRuntime();
        var (parent, child) = Pair();
        // Read for its side effect: if the world placement is cached, it is now filled, and each
        // parent change below has to invalidate it.
        _ = child.Transform.Position;
        parent.Transform.LocalScale = Vector3.One;
        // With scale 1 the offset is (1,0,0) turned to (0,0,-1), giving (1,2,2); without the turn
        // it becomes (2,2,3), and without the shift just (1,0,0).
        Near.Equal(new Vector3(1, 2, 2), child.Transform.Position);
        Near.Equal(Vector3.One, child.Transform.LossyScale);
        parent.Transform.Rotation = Quaternion.Identity;
        Near.Equal(new Vector3(2, 2, 3), child.Transform.Position);
        parent.Transform.Position = Vector3.Zero;
        Near.Equal(new Vector3(1, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        using var t = new TestRuntime();
        var (parent, child) = Pair();
        var loose = new SceneObject("loose");
        loose.Transform.Position = new Vector3(5, 0, 0);
        loose.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        loose.Transform.LocalScale = new Vector3(4);
        // Taken before any reparenting, as the world pose that must survive it.
        var (wp, wr) = (loose.Transform.Position, loose.Transform.Rotation);

        loose.Transform.SetParent(child.Transform);
        Near.Equal(wp, loose.Transform.Position);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(wr, loose.Transform.Rotation)) > 0.9999f);
        Near.Equal(new Vector3(4), loose.Transform.LossyScale);
        // The new parent chain scales by 2, so a local scale of 2 is what keeps the world scale at
        // 4.
        Near.Equal(new Vector3(2), loose.Transform.LocalScale);

        loose.Transform.SetParent(null);
        Near.Equal(wp, loose.Transform.Position);
        Near.Equal(new Vector3(4), loose.Transform.LocalScale);

        // Now the local values are kept and the world ones change: (5,0,0) doubled is (10,0,0),
        // turned (0,0,-10), and shifted (1,2,-7).
        loose.Transform.SetParent(parent.Transform, keepWorld: false);
        Near.Equal(new Vector3(5, 0, 0), loose.Transform.LocalPosition);
        Near.Equal(new Vector3(1, 2, -7), loose.Transform.Position);
    }

    [Fact]
    public void A_reparented_object_leaves_its_old_place_and_is_a_scene_root_exactly_when_it_has_no_parent()
    {
        using var t = new TestRuntime();
        var (parent, child) = Pair();
        var other = new SceneObject("other") { Tag = "Enemy" };
        // Fetched once and checked again after each move, so this must be a live view of the
        // scene's roots, not a snapshot.
        var roots = t.Runtime.ActiveScene.Roots;
        Assert.Equal(new[] { parent, other }, roots);

        other.Transform.SetParent(child.Transform);
        Assert.Equal(new[] { parent }, roots);
        Assert.Same(other.Transform, Assert.Single(child.Transform.Children));
        // An object that is no longer a root must still be found by tag through its parents, and
        // only once.
        Assert.Single(SceneObject.FindAllWithTag("Enemy"));

        // Moving from one parent to another has to remove it from the old child list without
        // passing through the roots.
        other.Transform.SetParent(parent.Transform);
        Assert.Empty(child.Transform.Children);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Equal(new[] { parent }, roots);

        child.Transform.SetParent(null);
        // A detached object is appended after the existing roots.
        Assert.Equal(new[] { parent, child }, roots);
        Assert.Null(child.Transform.Parent);
    }

    [Fact]
    public void An_object_cannot_be_put_under_its_own_descendant()
    {
        using var t = new TestRuntime();
        var (parent, child) = Pair();
        var grandchild = new SceneObject("grandchild", child);
        // Allowing this would close a loop in the hierarchy, and walks up to the root would not
        // end. The refusal must come before any link changes, which the last assert checks.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(grandchild.Transform));
        Assert.True(grandchild.Transform.IsChildOf(parent.Transform));
        // A transform counts as a child of itself, so this test also covers the case of parenting
        // an object to itself.
        Assert.True(parent.Transform.IsChildOf(parent.Transform));
        Assert.False(parent.Transform.IsChildOf(child.Transform));
        Assert.Same(child.Transform, grandchild.Transform.Parent);
    }

    [Fact]
    public void Translate_rotate_and_look_at_move_an_object_in_the_world()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        // The object is still unturned, so world and local axes agree here; the two moves must add
        // up.
        o.Transform.Translate(new Vector3(1, 0, 0));
        o.Transform.Translate(new Vector3(0, 0, 2));
        Near.Equal(new Vector3(1, 0, 2), o.Transform.Position);
        o.Transform.Rotate(new Vector3(0, 90, 0));
        Near.Equal(Vector3.UnitX, o.Transform.Forward);
        // The object stands at (1,0,2), so the target lies straight along -Z.
        o.Transform.LookAt(new Vector3(1, 0, -5));
        Near.Equal(-Vector3.UnitZ, o.Transform.Forward);
        var before = o.Transform.Rotation;
        // Looking at its own position gives no direction to normalise; the rotation must stay
        // exactly as it was instead of turning into NaN.
        o.Transform.LookAt(o.Transform.Position);
        Assert.Equal(before, o.Transform.Rotation);
    }

    [Fact]
    public void A_world_rotation_or_pose_set_under_a_turned_parent_is_the_one_read_back()
    {
        using var t = new TestRuntime();
        var (parent, child) = Pair();
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        // The setter has to take out the parent's quarter turn to find the local rotation; storing
        // the world value directly would read back turned twice.
        child.Transform.Rotation = wanted;
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Transform.Rotation)) > 0.9999f);
        var other = new SceneObject("other", parent);
        other.Transform.SetPositionAndRotation(new Vector3(4, 5, 6), wanted);
        Near.Equal(new Vector3(4, 5, 6), other.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, other.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_fresh_object_stands_unturned_at_its_place_and_a_flattened_one_still_answers()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        Near.Equal(Vector3.UnitZ, o.Transform.Forward);
        Near.Equal(new Vector3(1, 2, 3), o.Transform.TransformPoint(new Vector3(1, 2, 3)));
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);

        // Scaled to nothing on one axis (a shrink-away effect), the inverse falls back to the offset.
        var flat = new SceneObject("flat");
        flat.Transform.Position = new Vector3(2, 0, 0);
        flat.Transform.LocalScale = new Vector3(0, 1, 1);
        // The offset is (1,1,1). Y and Z divide by 1, while X would divide by 0 and so keeps the
        // plain offset of 1.
        Near.Equal(new Vector3(1, 1, 1), flat.Transform.InverseTransformPoint(new Vector3(3, 1, 1)));
        var kept = new SceneObject("kept");
        kept.Transform.LocalScale = new Vector3(3, 2, 1);
        // Keeping the world scale would need 3 / 0 on X; the local scale of 3 is left alone there
        // instead of becoming infinite.
        kept.Transform.SetParent(flat.Transform);
        Assert.True(float.IsFinite(kept.Transform.LocalScale.X), $"scale {kept.Transform.LocalScale}");
        Near.Equal(new Vector3(3, 2, 1), kept.Transform.LocalScale);
    }

    [Fact]
    public void Re_parenting_to_the_same_parent_keeps_the_place_among_siblings()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        var c = new SceneObject("c", parent);
        // Removing and appending again would give a, c, b, so setting the current parent must
        // leave the order untouched.
        b.Transform.SetParent(parent.Transform);
        Assert.Equal(new[] { a.Transform, b.Transform, c.Transform }, parent.Transform.Children);
    }
}
