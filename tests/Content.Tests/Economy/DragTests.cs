/*
 * Drives the card tray through simulated touch and checks where the dragged part ends up. A drag
 * is Press on the card, MoveTo the target and Release, each of which also steps the runtime so
 * that the scene reacts. Targets are the loadout's zones projected to the screen: zone 1 is the
 * off hand, which takes the shield, and zone 2 the head, which refuses it. Each test starts a
 * level on its own data folder, and results are read from the scene's objects.
 */
using System.Numerics;
using Content.Cards;
using Engine;
using Engine.Rendering;
using Game;
using TestSupport;

namespace Content.Tests.Economy;

/// <summary>A part dragged from its card with a finger: a ghost over each handle tells yes or no, a drop on a handle that takes it snaps it there, anywhere else it goes back.</summary>
public sealed class DragTests : IDisposable
{
    readonly LevelWorld w = new();

    public DragTests() => w.Start();

    public void Dispose() => w.Dispose();

    static Loadout Loadout => SceneObject.FindComponent<Loadout>()!;

    /// <summary>
    /// Handles live in the world and the finger on the screen, so positions go through the main
    /// camera; the depth is dropped.
    /// </summary>
    static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static readonly Vector2 ShieldCard = new(CardTray.Columns[3], CardTray.HandRow);

    /// <summary>
    /// One call is one frame with the finger down, so repeated calls make a held or moving touch.
    /// </summary>
    void Press(Vector2 at) { w.Rt.Touch.SetPointer(0, true, at); w.Rt.Step(); }

    void MoveTo(Vector2 from, Vector2 to, int steps = 12)
    {
        // Counting from 1 skips the starting point, which the caller has already pressed, and the
        // last step lands exactly on the target. With 12 steps a drag of 240 pixels moves 20 a
        // frame. The cast keeps the division from truncating to zero.
        for (int i = 1; i <= steps; i++) Press(Vector2.Lerp(from, to, i / (float)steps));
        w.Rt.Frames(2);
    }

    /// <summary>
    /// The extra frames let the drop resolve, into a snap or a return, before anything is asserted.
    /// </summary>
    void Release(Vector2 at) { w.Rt.Touch.SetPointer(0, false, at); w.Rt.Frames(6); }

    static DragSnapZone Zone(int handle) => Loadout.Zones[handle];

    static Color GhostTint(DragSnapZone zone) => zone._Rend!.Material!.Color;

    [Fact]
    public void The_shield_dropped_on_the_off_hand_snaps_into_it_and_is_held_by_the_arm()
    {
        var hand = ScreenOf(Zone(1).Transform.Position);
        Press(ShieldCard);
        MoveTo(ShieldCard, hand);
        Assert.True(Zone(1).GhostVisible!.ActiveSelf);
        Assert.Equal(SnapZones.Accept, GhostTint(Zone(1)));
        Release(hand);

        Assert.True(Zone(1)._ZoneFull);
        // Searching under the arm proves the shield is parented to it and so moves with it, which
        // a full zone alone would not show.
        var arm = SceneObject.Find("Fighter")!.FindChild("Ragdoll/ArmBack")!;
        Assert.Contains(arm.GetComponentsInChildren<PartReturn>(), p => p.Key == "shield" && p.Snapped);
        Assert.False(Zone(1).GhostVisible!.ActiveSelf);
        // The card is empty while its shield is on the fighter.
        Assert.False(Card("Shield").FindChild("Preview")!.ActiveSelf);
    }

    [Fact]
    public void Over_a_handle_that_refuses_it_the_ghost_is_red_and_a_drop_there_or_in_the_air_sends_the_part_back_to_its_card()
    {
        var head = ScreenOf(Zone(2).Transform.Position);
        Press(ShieldCard);
        MoveTo(ShieldCard, head);
        Assert.True(Zone(2).GhostVisible!.ActiveSelf);
        Assert.Equal(SnapZones.Denied, GhostTint(Zone(2)));

        // Let go over the head: refused, back to its card.
        Release(head);
        Assert.Empty(Parts("shield"));
        Assert.False(Zone(2)._ZoneFull);
        Assert.True(Card("Shield").FindChild("Preview")!.ActiveSelf);

        var air = new Vector2(270, 330);
        Press(ShieldCard);
        MoveTo(ShieldCard, air);
        Release(air);
        Assert.Empty(Parts("shield"));
        Assert.True(Card("Shield").FindChild("Preview")!.ActiveSelf);
        Assert.Equal(0, Card("Shield").GetComponent<DragSpawner>()!.IndexNumber);

        // And it can be taken again.
        var hand = ScreenOf(Zone(1).Transform.Position);
        Press(ShieldCard);
        MoveTo(ShieldCard, hand);
        Release(hand);
        // Exactly one shield: the two failed drags before must not have left a copy in the scene.
        Assert.Single(Parts("shield"));
        Assert.True(Zone(1)._ZoneFull);
    }

    [Fact]
    public void A_part_snapped_on_the_fighter_stays_when_the_fight_starts_and_hurts_from_then_on()
    {
        var hand = ScreenOf(Zone(1).Transform.Position);
        Press(ShieldCard);
        MoveTo(ShieldCard, hand);
        Release(hand);
        SceneObject.Find("FightButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        w.Rt.Frames(3);
        // Single throws unless exactly one shield is on the fighter, so a part lost or doubled at
        // the start of the fight fails here.
        var shield = Parts("shield").Single();
        Assert.True(shield.GetComponent<Kivo_WeaponSelect>()!.CanGiveDamage);
        // With its finger selection disabled the shield cannot be picked off the fighter during
        // the fight.
        Assert.False(shield.GetComponent<FingerSelectable>()!.Enabled);
        Assert.False(Loadout.Cards!.ActiveSelf);
    }

    static SceneObject Card(string title)
    {
        // Returns the first card whose name contains the title, with case mattering, and throws
        // when there is none so that a wrong title does not surface later as a null.
        foreach (var setter in SceneObject.FindComponents<WeaponUiSetter>())
            foreach (var card in setter.CreatedUi)
                if (card.Name.Contains(title)) return card;
        throw new InvalidOperationException("no card of " + title);
    }

    static List<SceneObject> Parts(string key)
    {
        var list = new List<SceneObject>();
        // Not the cards' previews.
        foreach (var p in SceneObject.FindComponents<PartReturn>())
            if (p.Key == key && p.Transform.Parent?.SceneObject.Name != "Preview" && !list.Contains(p.SceneObject)) list.Add(p.SceneObject);
        return list;
    }

    [Fact]
    public void Holding_a_part_over_a_handle_allocates_nothing_frame_after_frame()
    {
        var hand = ScreenOf(Zone(1).Transform.Position);
        Press(ShieldCard);
        MoveTo(ShieldCard, hand);
        int i = 0;
        // The finger shifts by one pixel to either side in turn, so each measured frame handles a
        // real move while staying over the handle. The drag is set up beforehand, which keeps its
        // spawning out of the measurement.
        Assert.Equal(0, SteadyState.LeastAllocated(() => Press(hand + new Vector2(i++ % 2 == 0 ? 1f : -1f, 0f))));
        // The ghost must still be showing, or the zero could come from a drag that had already
        // ended.
        Assert.True(Zone(1).GhostVisible!.ActiveSelf);
    }
}
