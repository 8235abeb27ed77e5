using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Lays out weapon cards for one slot of the fighter at fixed points, drawn at random from the weapons owned,
/// and clears them again. A layout ends early when its list holds no more entries it may offer.
/// </summary>
public class WeaponUiSetter : Behaviour
{
    const int RightCards = 3;
    const int LeftCards = 3;
    const int EyeCards = 2;
    const int HeadPartCards = 4;
    const int MouthCards = 6;

    public Transform[]? Pos;
    public List<Weapons> _Left = new();
    public List<Weapons> _Right = new();
    public List<Weapons> _Eyes = new();
    public List<Weapons> _HeadParts = new();
    public List<Weapons> _MouthsAnNoses = new();
    public int ManuelIndexAssign;
    public bool ManuelAssign;
    public List<SceneObject> CreatedUi = new();
    public SceneObject? SelectedWeaponText;
    public int _increaser;

    /// <summary>Two random owned right-hand weapons, then the default weapon with the selected label.</summary>
    public void RightAssign()
    {
        ClearUsed(_Right);
        PlaceManual(_Right);
        if (_increaser >= RightCards) return;
        while (_increaser < RightCards)
        {
            bool drawn = Draw(_Right, skipDefault: true);
            if (_increaser == RightCards - 1 || !drawn)
            {
                if (PlaceDefault()) return;
                // Without a default weapon an owned one takes its place; without either the layout ends.
                if (!drawn) return;
            }
        }
    }

    public void LeftAssign()
    {
        ClearUsed(_Left);
        PlaceManual(_Left);
        Fill(_Left, LeftCards);
    }

    /// <summary>Two eyes, two head parts, two mouths or noses, in that order of positions.</summary>
    public void HeadAssign()
    {
        ClearUsed(_Eyes);
        Fill(_Eyes, EyeCards);
        ClearUsed(_HeadParts);
        Fill(_HeadParts, HeadPartCards);
        ClearUsed(_MouthsAnNoses);
        Fill(_MouthsAnNoses, MouthCards);
    }

    /// <summary>Resets and removes every card laid out; the part last taken from each card goes with it.</summary>
    public void ClearUi()
    {
        for (int i = 0; i < CreatedUi.Count; i++)
        {
            var card = CreatedUi[i];
            if (!card.IsAlive()) continue;
            var visible = card.GetComponent<CreateObjectForVisible>();
            if (visible.IsAlive()) visible.ResetSettings();
            SceneObject.Destroy(card);
        }
        CreatedUi.Clear();
        _increaser = 0;
    }

    void Fill(List<Weapons> list, int until)
    {
        while (_increaser < until && Draw(list, skipDefault: false)) { }
    }

    void PlaceManual(List<Weapons> list)
    {
        if (!ManuelAssign) return;
        ManuelAssign = false;
        if (list == null || ManuelIndexAssign < 0 || ManuelIndexAssign >= list.Count) return;
        var e = list[ManuelIndexAssign];
        if (e != null && e._WeaponUI != null) Place(e, label: false);
    }

    /// <summary>Places one entry chosen uniformly among the eligible ones; false when there is none or no point is left.</summary>
    bool Draw(List<Weapons> list, bool skipDefault)
    {
        if (list == null) return false;
        int eligible = 0;
        for (int i = 0; i < list.Count; i++) if (Eligible(list[i], skipDefault)) eligible++;
        if (eligible == 0) return false;
        int pick = Rand.Range(0, eligible);
        for (int i = 0; i < list.Count; i++)
        {
            if (!Eligible(list[i], skipDefault)) continue;
            if (pick-- == 0) return Place(list[i], label: false);
        }
        return false;
    }

    static bool Eligible(Weapons e, bool skipDefault) =>
        e != null && e._IsTaken && !e._Used && !(skipDefault && e.DefaultWeapon) && e._WeaponUI != null;

    bool PlaceDefault()
    {
        for (int i = 0; i < _Right.Count; i++)
        {
            var e = _Right[i];
            if (e != null && e._IsTaken && e.DefaultWeapon && e._WeaponUI != null) return Place(e, label: true);
        }
        return false;
    }

    /// <summary>Puts e's card at the next free point; false (nothing placed) when no point is left for it.</summary>
    bool Place(Weapons e, bool label)
    {
        if (Pos == null || _increaser >= Pos.Length) return false;
        var at = Pos[_increaser];
        if (at == null || !at.SceneObject.IsAlive()) return false;
        if (e._WeaponUI == null) return false;
        var card = SceneObject.Instantiate(e._WeaponUI, SceneObject);
        card.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        if (label && SelectedWeaponText != null)
        {
            var text = SceneObject.Instantiate(SelectedWeaponText, card);
            text.Transform.LocalPosition = Vector3.Zero;
            text.Transform.LocalRotation = Quaternion.Identity;
        }
        CreatedUi.Add(card);
        e._Used = true;
        _increaser += 1;
        return true;
    }

    static void ClearUsed(List<Weapons> list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) if (list[i] != null) list[i]._Used = false;
    }
}
