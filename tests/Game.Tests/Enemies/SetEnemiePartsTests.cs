/*
 * Checks how an enemy is given copies of part templates on its handles, and how handles and parts
 * are later made impossible to drag. Each test builds an ArmedEnemy with one flag per handle,
 * calls methods on its Parts component and inspects the handles' children. The order of copying is
 * read from the Created list, which the templates' CreationLog fills as each copy comes to life.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Enemies;

public class SetEnemiePartsTests
{
    /// <summary>
    /// Templates form the outer loop and handles the inner one, so part1 reaches handles 1 and 3
    /// before part2 is started. The log names the parent at creation, so a copy must already be on
    /// its handle by then.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 2, "")]
    [InlineData(true, false, true, false, 2, "part1@handle1 part1@handle3 part2@handle1 part2@handle3")]
    [InlineData(true, true, true, true, 1, "part1@handle1 part1@handle2 part1@handle3 part1@handle4")]
    [InlineData(false, false, false, true, 3, "part1@handle4 part2@handle4 part3@handle4")]
    public void Each_template_goes_to_each_chosen_handle_in_order(bool h1, bool h2, bool h3, bool h4, int templates, string expected)
    {
        using var e = new ArmedEnemy(new[] { h1, h2, h3, h4 }, templates);
        e.Parts.ObjeleriEkle();
        Assert.Equal(expected, string.Join(" ", e.Created));
        var bools = new[] { h1, h2, h3, h4 };
        // Handles start without children, so the child count equals the number of copies attached.
        for (int i = 0; i < 4; i++) Assert.Equal(bools[i] ? templates : 0, e.Handles[i].Transform.ChildCount);
    }

    [Fact]
    public void A_copy_sits_on_its_handle_as_an_enemy_weapon_with_the_enemy_arm()
    {
        using var e = new ArmedEnemy(new[] { false, true, false, false });
        e.Parts.ObjeleriEkle();
        var handle = e.Handles[1];
        var copy = handle.Transform.GetChild(0).SceneObject;
        Assert.False(copy.IsTemplate);
        // The template sits at (3, 3, 3) and is tilted by 45 degrees, so these zeros show that the
        // copy's own offset was reset and not carried over.
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
        Assert.True(Vector3.Distance(handle.Transform.Position, copy.Transform.Position) < 1e-5f);

        SceneObject Child(string name) => copy.FindChild(name)!;
        // The active children with a mesh move to layer 10. The root, which has a collider but no
        // mesh, and the inactive spare keep layer 0.
        Assert.Equal(10, Child("blade").Layer);
        Assert.Equal(10, Child("arm").Layer);
        Assert.Equal(10, Child("skin").Layer);
        Assert.Equal(0, copy.Layer);
        Assert.Equal(0, Child("spare").Layer);

        // The tag follows the colliders: the root and the blade have one, the arm has none, and
        // the spare is passed over because it is inactive.
        Assert.Equal("EnemyPunch", copy.Tag);
        Assert.Equal("EnemyPunch", Child("blade").Tag);
        Assert.Equal("Untagged", Child("arm").Tag);
        Assert.Equal("Untagged", Child("spare").Tag);

        // Arm and skin are both skinned meshes; only the arm carries ArmMeshFinder, and that
        // decides which one gets the enemy material.
        Assert.Same(e.Arm, Child("arm").GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        Assert.Same(e.Plain, Child("skin").GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        // The template must stay as it was, or later copies would start from changed materials and
        // layers.
        var template = e.Parts.Eklenecekler[0];
        Assert.Same(e.Plain, template.FindChild("arm")!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        Assert.Equal(0, template.FindChild("blade")!.Layer);
    }

    [Fact]
    public void Arming_twice_attaches_a_second_set_and_a_missing_handle_is_passed_over()
    {
        using var e = new ArmedEnemy(new[] { true, true, false, false });
        // The flag for this handle stays on, so it is the missing object that causes the skip.
        e.Parts.Controller2Object = null;
        e.Parts.ObjeleriEkle();
        e.Parts.ObjeleriEkle();
        Assert.Equal(2, e.Handles[0].Transform.ChildCount);
        Assert.Equal(0, e.Handles[1].Transform.ChildCount);
    }

    [Fact]
    public void Without_an_arm_material_the_arms_keep_their_own()
    {
        using var e = new ArmedEnemy(new[] { true, false, false, false });
        e.Parts.ArmMat = null;
        e.Parts.ObjeleriEkle();
        var copy = e.Handles[0].Transform.GetChild(0).SceneObject;
        Assert.Same(e.Plain, copy.FindChild("arm")!.GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        // The tag shows that the rest of the arming still runs without a material.
        Assert.Equal("EnemyPunch", copy.FindChild("blade")!.Tag);
    }

    [Fact]
    public void Showing_the_handles_ignores_the_flags()
    {
        using var e = new ArmedEnemy(new[] { false, false, false, false });
        e.Parts.KontrolculeriAc();
        // The fixture creates these renderers disabled, so the call itself must have switched them
        // on.
        foreach (var h in e.Handles) Assert.True(h.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Stripping_leaves_handles_and_parts_that_cannot_be_picked_dragged_or_reattached()
    {
        using var e = new ArmedEnemy(new[] { true, false, false, true });
        e.Parts.ObjeleriEkle();
        // Added after arming, so the part remains child 0 of this handle, which the lookups below
        // rely on.
        var loose = new SceneObject("loose", e.Handles[0]);
        loose.AddComponent<BoxCollider>();
        e.Parts.RemoveComponentFromEnemy();

        // All four handles are checked, including the two whose flags are off, together with both
        // attached parts. The components are expected to be disabled but still present.
        var stripped = new List<SceneObject>(e.Handles);
        stripped.Add(e.Handles[0].Transform.GetChild(0).SceneObject);
        stripped.Add(e.Handles[3].Transform.GetChild(0).SceneObject);
        foreach (var o in stripped)
        {
            Assert.False(o.GetComponent<FingerDragTranslate>()!.Enabled, o.Name);
            Assert.False(o.GetComponent<FingerSelectable>()!.Enabled, o.Name);
            Assert.False(o.GetComponent<DragPicked>()!.Enabled, o.Name);
            Assert.False(o.GetComponent<FindClosestController>()!.Enabled, o.Name);
            Assert.False(o.GetComponent<Collider>()!.Enabled, o.Name);
        }
        // Only objects that could be dragged lose their collider.
        Assert.True(loose.GetComponent<Collider>()!.Enabled);
        Assert.True(e.Handles[0].Transform.GetChild(0).SceneObject.FindChild("blade")!.GetComponent<Collider>()!.Enabled);
    }
}
