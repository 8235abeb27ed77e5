using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Game.Tests.Assembly;

public class DragPlacementTests
{
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>Moves its object every frame, as physics or another behaviour might in the part's first frame.</summary>
    sealed class Drifter : Behaviour
    {
        protected internal override void OnUpdate() => Transform.Position += new Vector3(0, 0, 1);
    }

    [Fact]
    public void A_touch_on_the_card_creates_the_part_under_the_finger_and_the_finger_drags_it()
    {
        using var w = new DragWorld();
        var p = w.TouchCard()!;
        Assert.NotNull(p);
        AssertNear(DragWorld.CardAt, p.Transform.Position);
        Assert.True(p.Picked);
        Assert.True(p.GetComponent<FingerSelectable>()!.IsSelected);
        Assert.Equal(new[] { "spawned", "finished" }, w.Log);

        var target = new Vector3(2, 1, 10);
        w.DragTo(target);
        AssertNear(target, p.Transform.Position);
        w.Release();
        Assert.False(p.Picked);
        Assert.False(p.GetComponent<FingerSelectable>()!.IsSelected);
        AssertNear(target, p.Transform.Position);
    }

    [Fact]
    public void Released_over_a_free_zone_that_accepts_its_kind_the_part_snaps_onto_the_snap_point()
    {
        using var w = new DragWorld(kind: "Sword");
        var zone = w.Zone("hand", new Vector3(2, 1, 10), "Sword");
        var p = w.TouchCard()!;
        w.DragTo(new Vector3(2.3f, 1.2f, 10));
        Assert.Equal(zone.Transform, p.ClosestZone);
        Assert.True(zone.GhostVisible!.ActiveSelf);
        w.Release();

        Assert.Equal(new[] { "spawned", "finished", "hand enter", "part0 correct", "part0 snapped" }, w.Log);
        Assert.Contains("Correct", w.Lines.Lines);
        AssertNear(new Vector3(2, 1, 10) + DragWorld.SnapOffset, p.Transform.Position);
        Assert.True(Quaternion.Dot(DragWorld.SnapTurn, p.Transform.Rotation) > 0.9999f);
        Assert.Null(p.Transform.Parent);
        Assert.Same(zone, p.CurrentZone);
        Assert.True(zone._ZoneFull && zone.EnterOnce);
        Assert.False(zone.GhostVisible.ActiveSelf);
        w.Frames(5);
        AssertNear(new Vector3(2, 1, 10) + DragWorld.SnapOffset, p.Transform.Position);
    }
}
