using System.Collections;
using Engine;
using Game;

namespace Content.Cards;

/// <summary>
/// On a draggable part: one that is let go and has not snapped onto a handle a moment later goes back to its card
/// (or, without one, simply goes), and so does one dropped on a handle that refuses its kind (the zone's red ghost).
/// When the fight starts the part can no longer be picked up: touches then go to the handle it hangs from.
/// </summary>
public class PartReturn : Behaviour
{
    /// <summary>The catalogue key of the part.</summary>
    public string Key = "";
    public CardStock? Card;
    public bool Snapped;
    public BoundEvent WentBack = new();

    /// <summary>Frames a released part is given to snap.</summary>
    const int SnapFrames = 3;

    /// <summary>The zone the part dropped into refuses its kind.</summary>
    public bool Refused;

    public void PickedUp()
    {
        Snapped = false;
        Refused = false;
    }

    /// <summary>Bound to the part's <see cref="DragPicked.SnappedWrongArea"/>, raised before the snap itself.</summary>
    public void WrongPlace() => Refused = true;

    /// <summary>Bound to the part's <see cref="DragPicked.SnappedCorrectArea"/>: a zone listing several kinds refuses the
    /// others first, then takes this one.</summary>
    public void RightPlace() => Refused = false;

    /// <summary>Bound after the part has been hung on its handle: a hand's part goes on to the arm its snap point is on.</summary>
    public void SnappedOn()
    {
        if (Refused)
        {
            GoBack();
            return;
        }
        Snapped = true;
        var zone = GetComponent<DragPicked>()?.CurrentZone;
        var point = zone.IsAlive() ? zone!._SnapZonePoint : null;
        if (point != null && point.Parent != null && point.Parent != zone!.Transform) Transform.SetParent(point.Parent, keepWorld: true);
        if (Card.IsAlive()) Card!.Kept(SceneObject);
        GetComponentInParent<Loadout>()?.IgnoreOwnBody(SceneObject);
    }

    public void Released()
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(BackUnlessSnapped());
    }

    IEnumerator BackUnlessSnapped()
    {
        for (int i = 0; i < SnapFrames; i++) yield return Wait.NextFrame;
        if (Snapped || !SceneObject.IsAlive()) yield break;
        GoBack();
    }

    /// <summary>Leaves its zone as a pick-up would (so the next part there is checked again), then goes back to its card.</summary>
    public void GoBack()
    {
        var picked = GetComponent<DragPicked>();
        var zone = picked?.CurrentZone;
        if (zone.IsAlive() && zone!._ZoneFull)
        {
            zone.SnapZoneExit(picked!);
            zone._ZoneFull = false;
        }
        if (picked != null) picked.CurrentZone = null;
        Snapped = false;
        WentBack.Invoke();
        if (Card.IsAlive()) Card!.TakeBack(SceneObject);
        else SceneObject.Destroy(SceneObject);
    }

    /// <summary>Bound to the level's start: the part is a weapon now, not something to arrange.</summary>
    public void FightStarted()
    {
        var select = GetComponent<FingerSelectable>();
        if (select != null) { select.Deselect(); select.Enabled = false; }
        if (GetComponent<FingerDragTranslate>() is { } drag) drag.Enabled = false;
        if (GetComponent<DragPicked>() is { } picked) picked.Enabled = false;
        if (!Snapped || GetComponent<Kivo_WeaponSelect>() is not { } weapon) return;
        // On the fighter: it hurts from now on, and the fighter's weapon switch (which found its weapons when the level
        // began) turns it off again with the others.
        weapon.CanGiveDamage = true;
        var center = GetComponentInParent<Kivo_WeaponSelectCenter>();
        if (center != null && !center._WeaponSelects.Contains(weapon)) center._WeaponSelects.Add(weapon);
    }
}
