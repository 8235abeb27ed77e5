/*
 * Tests how a finger takes parts from a card, drags them and drops them into snap zones. A test
 * builds its own DragWorld, adds zones where it needs them, then moves the finger with TouchCard,
 * DragTo, Release and PickUp, which run frames before they return, so the asserts read settled
 * state. Events land in w.Log in the order they are raised, so comparing the whole list checks
 * both the order and that no other logged event came. A zone keeps two flags that change
 * separately: _ZoneFull, which bars further parts, and EnterOnce, which holds back a second enter
 * event. Some tests set them by hand to stand for another part.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Game.Tests.Assembly;

public class DragPlacementTests
{

    /// <summary>Moves its object every frame, as physics or another behaviour might in the part's first frame.</summary>
    sealed class Drifter : Behaviour
    {
        protected internal override void OnUpdate() => Transform.Position += new Vector3(0, 0, 1);
    }

    /// <summary>
    /// The spawned event comes after the part exists but before it is picked, so a listener can
    /// still set it up. The callback reads w.Part because TouchCard has not returned yet.
    /// </summary>
    [Fact]
    public void A_touch_on_the_card_creates_the_part_under_the_finger_and_the_finger_drags_it()
    {
        using var w = new DragWorld();
        bool? selectedWhenSpawned = null;
        w.Spawner.SpawnObject.AddRuntimeCallback(() => selectedWhenSpawned = w.Part.Picked);
        var p = w.TouchCard()!;
        Assert.NotNull(p);
        // The variable is nullable so that this also fails if the callback did not run, since
        // Assert.False rejects null.
        Assert.False(selectedWhenSpawned);
        Near.Equal(DragWorld.CardAt, p.Transform.Position, 1e-3f);
        Assert.True(p.Picked);
        Assert.True(p.GetComponent<FingerSelectable>()!.IsSelected);
        // With one part on the card, the first touch also hands out the last part, so "finished"
        // follows at once.
        Assert.Equal(new[] { "spawned", "finished" }, w.Log);

        var target = new Vector3(2, 1, 10);
        w.DragTo(target);
        Near.Equal(target, p.Transform.Position, 1e-3f);
        w.Release();
        Assert.False(p.Picked);
        Assert.False(p.GetComponent<FingerSelectable>()!.IsSelected);
        Near.Equal(target, p.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// The part is let go 0.3 right of and 0.2 above the zone's centre, so its final place at (2,
    /// 1.2, 10), the centre plus SnapOffset, can only come from the snap.
    /// </summary>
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
        Near.Equal(new Vector3(2, 1, 10) + DragWorld.SnapOffset, p.Transform.Position, 1e-3f);
        Assert.True(Quaternion.Dot(DragWorld.SnapTurn, p.Transform.Rotation) > 0.9999f);
        // The part takes the snap point's pose without becoming its child, so moving the zone's
        // object later would not carry the part along through the hierarchy.
        Assert.Null(p.Transform.Parent);
        Assert.Same(zone, p.CurrentZone);
        Assert.True(zone._ZoneFull && zone.EnterOnce);
        Assert.False(zone.GhostVisible.ActiveSelf);
        // Further frames with the finger up must not shift the seated part.
        w.Frames(5);
        Near.Equal(new Vector3(2, 1, 10) + DragWorld.SnapOffset, p.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// Drifter adds 1 to z in each update. The first assert expects z = 10 after the frame of the
    /// touch, so any push in that frame has been undone; one frame later z is 11, so the correction
    /// is made for the first frame only and later movement stands.
    /// </summary>
    [Fact]
    public void The_part_is_put_back_under_the_finger_at_the_end_of_its_first_frame()
    {
        using var w = new DragWorld(partExtra: t => t.AddComponent<Drifter>());
        var p = w.TouchCard()!;
        Near.Equal(DragWorld.CardAt, p.Transform.Position, 1e-3f);
        w.Frames(1);
        Near.Equal(DragWorld.CardAt + new Vector3(0, 0, 1), p.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// Columns are the offset, whether a reference is set, the reference's position, its yaw in
    /// degrees, and the expected shift from CardAt. In the second row the reference is not turned,
    /// so the shift is (5, 0, 0) + (0, 1, 0) = (5, 1, 0).
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3, float, Vector3> Offsets => new()
    {
        { new Vector3(0, 1, 0), false, Vector3.Zero, 0f, new Vector3(0, 1, 0) },
        { new Vector3(0, 1, 0), true, new Vector3(5, 0, 0), 0f, new Vector3(5, 1, 0) },
        // The reference's rotation turns the offset and its position is added too.
        { new Vector3(1, 0, 0), true, new Vector3(0, 2, 0), 90f, new Vector3(0, 2, -1) },
    };

    [Theory, MemberData(nameof(Offsets))]
    public void The_world_offset_is_added_in_world_space_or_as_a_point_of_the_reference(
        Vector3 offset, bool relative, Vector3 referenceAt, float referenceYaw, Vector3 added)
    {
        using var w = new DragWorld();
        w.Spawner.WorldOffset = offset;
        if (relative)
        {
            var r = new SceneObject("reference");
            r.Transform.Position = referenceAt;
            r.Transform.Rotation = MathX.Euler(0, referenceYaw, 0);
            w.Spawner.WorldRelativeTo = r.Transform;
        }
        var p = w.TouchCard()!;
        // For the turned reference, (0, -3, 10) + (0, 2, -1) puts the part at (0, -1, 9), off the
        // usual depth of 10.
        Near.Equal(DragWorld.CardAt + added, p.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// Four touches meet three parts. "finished" is raised with the third part and again by the
    /// fourth touch, which creates nothing, so a listener must cope with hearing it more than once.
    /// </summary>
    [Fact]
    public void A_card_hands_out_its_parts_in_order_then_only_reports_that_it_is_finished_until_reset()
    {
        using var w = new DragWorld(parts: 3);
        var names = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var p = w.TouchCard();
            if (p != null) names.Add(p.SceneObject.Name);
            // The drops go to x = -4, -2, 0 and 2 at y = 2, well clear of the card at y = -3, so
            // no earlier part lies where the next touch goes down.
            w.DragTo(new Vector3(-4 + 2 * i, 2, 10), settle: 0);
            w.Release();
        }
        Assert.Equal(new[] { "part0", "part1", "part2" }, names);
        Assert.Equal(new[] { "spawned", "spawned", "spawned", "finished", "finished" }, w.Log);
        Assert.Equal(3, w.Spawner._CreatedObjects.Count);
        var first = w.Spawner._CreatedObjects[0];

        // Reset empties the spawner's record and starts again at part0, but it does not destroy
        // the parts already handed out: the first one is still live at the end.
        w.Spawner.ResetSettings();
        Assert.Empty(w.Spawner._CreatedObjects);
        Assert.Null(w.Spawner._CreatedThisObject);
        Assert.True(w.Spawner.Activate);
        Assert.Equal("part0", w.TouchCard()!.SceneObject.Name);
        Assert.True(first.IsLive);
    }

    /// <summary>
    /// An inactive card raises no event, not even "finished", and its index stays at 0, so the
    /// touch does not use up a part.
    /// </summary>
    [Fact]
    public void An_inactive_card_does_nothing_until_activated()
    {
        using var w = new DragWorld();
        w.Spawner.Activate = false;
        Assert.Null(w.TouchCard());
        // The finger is lifted so that the next TouchCard is a new press and not the old one held
        // on.
        w.Release();
        Assert.Empty(w.Log);
        Assert.Equal(0, w.Spawner.IndexNumber);

        w.Spawner.ActivatedSpawner();
        Assert.NotNull(w.TouchCard());
    }

    /// <summary>
    /// Kinds are compared one by one in the zone's order, with one event and one log line for each:
    /// zone "A,B" with part "B" gives wrong, then correct, and ends with the accept tint.
    /// "Everything" is no wildcard on the part's side, as zone "A" denies it. A zone without kinds
    /// gives no verdict and keeps its tint. The part snaps in each case, so a denial is a report
    /// and not a refusal.
    /// </summary>
    [Theory]
    [InlineData("A", "A", "part0 correct", "Correct", "accept")]
    [InlineData("A", "Everything", "part0 wrong", "Wrong", "denied")]
    [InlineData("A,B", "B", "part0 wrong,part0 correct", "Wrong,Correct", "accept")]
    [InlineData("A,B", "C", "part0 wrong,part0 wrong", "Wrong,Wrong", "denied")]
    [InlineData("Everything", "Everything", "part0 correct", "Correct", "accept")]
    [InlineData("", "A", "", "", "unchanged")]
    public void A_zone_takes_any_kind_and_reports_and_tints_whether_it_accepts_it(
        string zoneKinds, string kind, string events, string lines, string tint)
    {
        using var w = new DragWorld(kind: kind);
        // Splitting an empty string would give one empty kind, so the empty case is turned into an
        // array of no kinds.
        var zone = w.Zone("slot", new Vector3(2, 1, 10), zoneKinds.Length == 0 ? [] : zoneKinds.Split(','));
        w.TouchCard();
        w.DragTo(new Vector3(2, 1, 10));
        // The tint is checked while the finger still holds the part, before the verdict events
        // that come with the release. The grey is the colour DragWorld.Zone gives each ghost.
        var expectedTint = tint switch { "accept" => zone.AcceptColor, "denied" => zone.DeniedColor, _ => new Color(0.5f, 0.5f, 0.5f) };
        Assert.Equal(expectedTint, zone._Rend!.Material!.Color);
        Assert.True(zone.GhostVisible!.ActiveSelf);
        w.Release();

        var expected = new List<string> { "spawned", "finished", "slot enter" };
        if (events.Length > 0) expected.AddRange(events.Split(','));
        expected.Add("part0 snapped");
        Assert.Equal(expected, w.Log);
        var logged = w.Lines.Lines.FindAll(l => l is "Correct" or "Wrong");
        Assert.Equal(lines.Length == 0 ? [] : lines.Split(','), logged);
    }

    /// <summary>
    /// At x = 2.5 the part is 0.5 from the near zone and 0.7 from the far one and overlaps both, as
    /// their boxes reach from 1.25 to 2.75 and from 2.45 to 3.95. The release looks only at the
    /// nearest tracked zone, and when that has become full it does not fall back to the other.
    /// </summary>
    [Fact]
    public void Released_while_the_nearest_tracked_zone_is_full_the_part_stays_though_a_farther_one_is_free()
    {
        using var w = new DragWorld();
        var near = w.Zone("near", new Vector3(2, 1, 10), "Everything");
        var far = w.Zone("far", new Vector3(3.2f, 1, 10), "Everything");
        var p = w.TouchCard()!;
        var drop = new Vector3(2.5f, 1, 10);
        w.DragTo(drop);
        // Sorted by x because the order in which the two zones were entered is not what is tested
        // here.
        Assert.Equal(new[] { near.Transform, far.Transform }, p.ZoneArea.OrderBy(t => t.Position.X));
        near._ZoneFull = near.EnterOnce = true; // another part sits there now

        w.Release();
        w.Frames(3);
        Near.Equal(drop, p.Transform.Position, 1e-3f);
        Assert.Null(p.CurrentZone);
        Assert.False(far._ZoneFull);
        Assert.Equal(new[] { "spawned", "finished" }, w.Log);
    }

    /// <summary>
    /// Whether a zone is tracked is settled when the part enters it. Emptying the zone under a part
    /// that is already inside changes nothing; the part has to leave and enter again.
    /// </summary>
    [Fact]
    public void A_zone_full_when_the_part_entered_it_is_ignored_until_the_part_leaves_and_comes_back()
    {
        using var w = new DragWorld();
        var zone = w.Zone("slot", new Vector3(2, 1, 10), "Everything");
        zone._ZoneFull = zone.EnterOnce = true;
        var p = w.TouchCard()!;
        w.DragTo(new Vector3(2, 1, 10));
        zone._ZoneFull = zone.EnterOnce = false; // its part was taken away
        w.Frames(2);
        Assert.Empty(p.ZoneArea);
        w.Release();
        w.Frames(2);
        Assert.Null(p.CurrentZone);

        w.PickUp(p);
        w.DragTo(new Vector3(-3, 3, 10));
        w.DragTo(new Vector3(2, 1, 10));
        w.Release();
        Assert.Same(zone, p.CurrentZone);
        Assert.Equal(new[] { "spawned", "finished", "slot enter", "part0 correct", "part0 snapped" }, w.Log);
    }

    /// <summary>
    /// Both zones are 1 away from the part. They are made after the part is in place and three
    /// frames apart, so the order of entry is known, and running it with the sides swapped shows
    /// that position does not break the tie.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_zones_at_the_same_distance_the_one_entered_first_takes_the_part(bool leftFirst)
    {
        using var w = new DragWorld();
        var p = w.TouchCard()!;
        w.DragTo(new Vector3(0, 1, 10));
        // An edge of 2.2 makes a real overlap: 1.1 + 0.25 is more than the distance of 1, while
        // the usual 1.5 would only touch, 0.75 + 0.25 = 1.
        var first = w.Zone("first", new Vector3(leftFirst ? -1 : 1, 1, 10), 2.2f, "Everything");
        w.Frames(3);
        var second = w.Zone("second", new Vector3(leftFirst ? 1 : -1, 1, 10), 2.2f, "Everything");
        w.Frames(3);
        Assert.Equal(new[] { first.Transform, second.Transform }, p.ZoneArea);
        w.Release();
        Assert.Same(first, p.CurrentZone);
        Assert.False(second._ZoneFull);
    }

    /// <summary>
    /// The part sits at (2, 1.2, 10), so the pick-up offset lifts it to (2, 1.7, 10). Rotation
    /// replaces the 90° yaw left by the snap and is not added to it. Both flags are cleared, so the
    /// next drop raises the enter and verdict events again.
    /// </summary>
    [Fact]
    public void Picking_a_snapped_part_up_frees_its_zone_and_applies_the_pick_up_offset_and_angles()
    {
        using var w = new DragWorld();
        var zone = w.Zone("slot", new Vector3(2, 1, 10), "Everything");
        var p = w.TouchCard()!;
        w.DragTo(new Vector3(2, 1, 10));
        w.Release();
        var seated = p.Transform.Position;
        p.Offset = new Vector3(0, 0.5f, 0);
        p.Rotation = new Vector3(0, 0, 30);
        w.Log.Clear();

        w.PickUp(p);
        Assert.True(p.Picked);
        Near.Equal(seated + p.Offset, p.Transform.Position, 1e-3f);
        Near.Equal(new Vector3(0, 0, 30), p.Transform.EulerAngles, 1e-2f);
        Assert.Equal(new[] { "slot exit" }, w.Log);
        Assert.False(zone.EnterOnce);
        Assert.False(zone._ZoneFull);
        // The part is still over the zone it has just freed, so the ghost shows again after one
        // frame.
        w.Frames(1);
        Assert.True(zone.GhostVisible!.ActiveSelf);

        w.DragTo(new Vector3(2.1f, 1, 10));
        w.Release();
        Assert.Equal(new[] { "slot exit", "slot enter", "part0 correct", "part0 snapped" }, w.Log);
    }

    /// <summary>
    /// Only _ZoneFull is cleared when the part is moved out without a pick-up; EnterOnce stays set
    /// and no exit event comes. The next part is therefore seated and raises its own snapped event,
    /// but the zone's enter and the verdict are held back.
    /// </summary>
    [Fact]
    public void A_zone_left_by_its_part_without_a_pick_up_takes_the_next_part_without_enter_or_acceptance()
    {
        using var w = new DragWorld(parts: 2);
        var zone = w.Zone("slot", new Vector3(2, 1, 10), "Everything");
        var first = w.TouchCard()!;
        w.DragTo(new Vector3(2, 1, 10));
        w.Release();
        // Switched on by hand so that finding it off below shows that the part's leaving hides it.
        zone.GhostVisible!.SetActive(true);
        first.Transform.Position = new Vector3(-4, 4, 10); // knocked away
        w.Frames(3);
        Assert.False(zone._ZoneFull);
        Assert.True(zone.EnterOnce);
        Assert.False(zone.GhostVisible.ActiveSelf);
        w.Log.Clear();

        var second = w.TouchCard()!;
        w.DragTo(new Vector3(2, 1, 10));
        w.Release();
        Assert.Same(zone, second.CurrentZone);
        Assert.True(zone._ZoneFull);
        Assert.Equal(new[] { "spawned", "finished", "part1 snapped" }, w.Log);
    }

    /// <summary>
    /// A part that is destroyed or switched off sends no pick-up, yet its zone must be free within
    /// two frames, or it would stay blocked for good.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_part_that_goes_while_it_sits_in_its_zone_leaves_the_zone_free_for_the_next(bool destroyed)
    {
        using var w = new DragWorld(parts: 2);
        var zone = w.Zone("slot", new Vector3(2, 1, 10), "Everything");
        var first = w.TouchCard()!;
        w.DragTo(new Vector3(2, 1, 10));
        w.Release();
        Assert.True(zone._ZoneFull);

        // As when the cards are cleared and take the part last taken from them with them.
        if (destroyed) SceneObject.Destroy(first.SceneObject);
        else first.SceneObject.SetActive(false);
        w.Frames(2);
        Assert.False(zone._ZoneFull);

        var second = w.TouchCard()!;
        w.DragTo(new Vector3(2, 1, 10));
        w.Release();
        Assert.Same(zone, second.CurrentZone);
        Assert.True(zone._ZoneFull);
    }
    /// <summary>
    /// A dynamic body is made kinematic by the snap, so physics does not push the part off its
    /// place. A part without a body still snaps and is not given one.
    /// </summary>
    [Theory]
    [InlineData("kinematic")]
    [InlineData("dynamic")]
    [InlineData("none")]
    public void Snapping_leaves_the_part_kinematic_when_it_has_a_body(string body)
    {
        using var w = new DragWorld(body: body);
        w.Zone("slot", new Vector3(2, 1, 10), "Everything");
        var p = w.TouchCard()!;
        w.DragTo(new Vector3(2, 1, 10));
        w.Release();
        Near.Equal(new Vector3(2, 1, 10) + DragWorld.SnapOffset, p.Transform.Position, 1e-3f);
        var rb = p.GetComponent<Rigidbody>();
        Assert.Equal(body == "none", rb == null);
        if (rb != null) Assert.True(rb.IsKinematic);
    }

    /// <summary>
    /// The policy decides by tag here. The decoy carries the same tag in the same place but has no
    /// DragSnapZone, so even a policy that admits the tag must not bring it into ZoneArea. A part
    /// with no policy at all tracks nothing.
    /// </summary>
    [Theory]
    [InlineData("default", true)]
    [InlineData("absent", false)]
    [InlineData("ignores slots", false)]
    [InlineData("only slots", true)]
    public void The_part_tracks_only_zones_its_policy_lets_through(string policy, bool snaps)
    {
        using var w = new DragWorld();
        var zone = w.Zone("slot", new Vector3(2, 1, 10), "Everything");
        zone.SceneObject.Tag = "Slot";
        var decoy = new SceneObject("decoy") { Tag = "Slot" };
        decoy.Transform.Position = new Vector3(2, 1, 10);
        decoy.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        var p = w.TouchCard()!;
        // Set before the drag reaches the zone, since the policy matters when the part enters.
        switch (policy)
        {
            case "absent": p.Policy = null; break;
            case "ignores slots": w.Policy.identifiers = ["Slot"]; break;
            case "only slots": w.Policy.operation = Kivo_Policy.OperationTypes.Include; w.Policy.identifiers = ["Slot"]; break;
        }
        w.DragTo(new Vector3(2, 1, 10));
        Assert.DoesNotContain(decoy.Transform, p.ZoneArea);
        w.Release();
        Assert.Equal(snaps, p.CurrentZone == zone);
        Assert.Equal(snaps, zone._ZoneFull);
    }

    /// <summary>
    /// Enter raises its events only if EnterOnce is clear, but sets _ZoneFull either way, as the
    /// third row shows. Exit needs both flags set; it then clears EnterOnce and leaves _ZoneFull
    /// true, so the pick-up path has to clear that flag elsewhere.
    /// </summary>
    [Theory]
    [InlineData(false, false, "enter", "slot enter,part correct", true, true)]
    [InlineData(true, true, "enter", "", true, true)]
    [InlineData(true, false, "enter", "", true, true)]
    [InlineData(true, true, "exit", "slot exit", false, true)]
    [InlineData(false, true, "exit", "", false, true)]
    [InlineData(true, false, "exit", "", true, false)]
    public void Zone_enter_and_exit_raise_their_events_once_per_occupation(
        bool enterOnce, bool full, string op, string events, bool enterOnceAfter, bool fullAfter)
    {
        using var w = new DragWorld();
        var zone = w.Zone("slot", new Vector3(2, 1, 10), "Everything");
        var part = new SceneObject("part").AddComponent<DragPicked>();
        DragWorld.Watch(part, w);
        zone.EnterOnce = enterOnce;
        zone._ZoneFull = full;
        if (op == "enter") zone.SnapZoneEnter(part); else zone.SnapZoneExit(part);
        Assert.Equal(events.Length == 0 ? [] : events.Split(','), w.Log);
        Assert.Equal(enterOnceAfter, zone.EnterOnce);
        Assert.Equal(fullAfter, zone._ZoneFull);
    }

    /// <summary>
    /// Null arguments raise nothing. An empty place in Objects gives no part but still moves the
    /// index to 1, so the next touch gets the second template.
    /// </summary>
    [Fact]
    public void Missing_pieces_are_passed_over()
    {
        using var w = new DragWorld(parts: 2);
        w.Spawner.DeselectLastObject(null!);
        w.Spawner.CreateObject(null!);
        Assert.Empty(w.Log);
        w.Spawner.Objects![0] = null;
        Assert.Null(w.TouchCard());
        w.Release();
        Assert.Equal(1, w.Spawner.IndexNumber);

        var bare = w.Zone("bare", new Vector3(2, 1, 10), "Everything");
        SceneObject.Destroy(bare.GhostVisible);
        bare._SnapZonePoint = null;
        var doomed = w.Zone("doomed", new Vector3(2.6f, 1, 10), "Everything");
        var p = w.TouchCard()!;
        var drop = new Vector3(2.5f, 1, 10);
        w.DragTo(drop);
        // The doomed zone is nearer, 0.1 against 0.5. Once destroyed it drops out and the bare
        // zone takes the part, unlike a nearest zone that is merely full.
        Assert.Same(doomed.Transform, p.ClosestZone);
        SceneObject.Destroy(doomed.SceneObject);
        w.Frames(3);
        w.Release();
        Assert.Same(bare, p.CurrentZone);
        // Without a snap point the zone is still taken, but the part stays where it was dropped.
        Near.Equal(drop, p.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// The finger swings by 3 px, about 0.06 units, so the part moves each frame without leaving
    /// the zone. The first 20 steps run unmeasured so that one-time allocations are over.
    /// </summary>
    [Fact]
    public void Dragging_over_a_free_zone_allocates_nothing_and_raises_the_exit_event_once_a_frame()
    {
        using var w = new DragWorld();
        var zone = w.Zone("slot", new Vector3(2, 1, 10), "Everything");
        w.TouchCard();
        w.DragTo(new Vector3(2, 1, 10));
        var a = w.ScreenOf(new Vector3(2, 1, 10));
        var b = a + new Vector2(3, 0);
        int frame = 0;
        void Step() => w.Pointer(true, (frame++ & 1) == 0 ? b : a);
        for (int i = 0; i < 20; i++) Step();

        int exitsBefore = w.AreaExits;
        long least = SteadyState.LeastAllocated(4, _ => { for (int i = 0; i < 60; i++) Step(); });
        Assert.Equal(0, least);
        // Four rounds of 60 frames give 240 exit events, one for each frame over a free zone, so a
        // listener on SnappedAreaExit must be cheap.
        Assert.Equal(240, w.AreaExits - exitsBefore);
        Assert.True(zone.GhostVisible!.ActiveSelf);
    }
}
