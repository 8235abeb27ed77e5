/*
 * Checks the preview copy that CreateObjectForVisible places on a card: made by the first
 * ChangeObject, reused by later calls, and removed by Clear. Each test instantiates a CardWorld
 * card directly, without a layout, and compares object references to tell a reused preview from a
 * new one.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.WeaponCards;

public class CardPreviewTests
{
    [Fact]
    public void The_preview_is_made_once_inert_under_the_first_child_and_only_moved_the_second_time()
    {
        using var w = new CardWorld();
        var card = SceneObject.Instantiate(CardWorld.Card("A"));
        var visible = card.GetComponent<CreateObjectForVisible>()!;
        var holder = card.FindChild("holder")!;

        visible.ChangeObject();
        var preview = visible.CreateThis!;
        // Changing the position between the two calls shows that the second one updates the
        // existing preview rather than ignoring it.
        visible.Position = new Vector3(1, 2, 3);
        visible.ChangeObject();

        Assert.Same(preview, visible.CreateThis);
        Assert.Equal(1, holder.Transform.ChildCount);
        Assert.Same(holder.Transform, preview.Transform.Parent);
        // A1 is the first of the card's two spawner parts, so that is the one being previewed.
        Assert.Equal("A1", preview.Name);
        Assert.Equal(new Vector3(1, 2, 3), preview.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), preview.Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(0, 180, 0), Normalised(preview.Transform.LocalEulerAngles)) < 1e-3f);
        Assert.False(card.FindChild("placeholder")!.ActiveSelf);
        Assert.False(preview.GetComponent<FingerSelectable>()!.Enabled);
        Assert.False(preview.GetComponent<FingerDragTranslate>()!.Enabled);
        Assert.False(preview.GetComponent<DragPicked>()!.Enabled);
        Assert.False(preview.GetComponent<BoxCollider>()!.Enabled);

        // The part's rigid body has gravity on, so an unchanged position after two steps shows
        // that the preview does not fall.
        var at = preview.Transform.Position;
        w.Rt.Step();
        w.Rt.Step();
        Assert.Equal(at, preview.Transform.Position);
    }

    [Fact]
    public void Clearing_the_preview_destroys_it_at_once_and_the_next_call_makes_a_new_one()
    {
        using var w = new CardWorld();
        var card = SceneObject.Instantiate(CardWorld.Card("A"));
        var visible = card.GetComponent<CreateObjectForVisible>()!;
        visible.ChangeObject();
        var preview = visible.CreateThis!;

        visible.Clear();
        // No step runs between Clear and this check, so the preview has to be gone immediately.
        Assert.False(preview.IsAlive());
        Assert.Null(visible.CreateThis);
        Assert.Equal(0, card.FindChild("holder")!.Transform.ChildCount);

        visible.ChangeObject();
        Assert.NotSame(preview, visible.CreateThis);
        Assert.True(visible.CreateThis.IsAlive());
    }

    static Vector3 Normalised(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    /// <summary>
    /// The remainder keeps the sign of its left operand in C#, so 360 is added before the second
    /// remainder: -180 becomes 180, and 360 becomes 0.
    /// </summary>
    static float Wrap(float a) => ((a % 360f) + 360f) % 360f;
}
