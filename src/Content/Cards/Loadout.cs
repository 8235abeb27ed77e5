using Content.Catalogue;
using Engine;
using Engine.Physics;
using Game;

namespace Content.Cards;

/// <summary>
/// What the fighter carries before the fight: its default weapon in the front hand from the start, and the cards of
/// what the player owns. After a purchase or a new default in the shop the front hand takes the default weapon, and a
/// row of cards whose slot gained an entry is laid out again (parts already on the fighter stay).
/// </summary>
public class Loadout : Behaviour
{
    public DragSnapZone[] Zones = Array.Empty<DragSnapZone>();
    public SceneObject[] Handles = Array.Empty<SceneObject>();
    public Weapons[] Right = Array.Empty<Weapons>();
    public WeaponUiSetter? RightCards;
    public WeaponUiSetter? LeftCards;
    public WeaponUiSetter? HeadCards;
    /// <summary>The cards' root, put away when the fight starts.</summary>
    public SceneObject? Cards;
    /// <summary>The shop's grids: the main weapons, the gear, the skins.</summary>
    public GridCreater[] Grids = Array.Empty<GridCreater>();

    int ownedRight = -1, ownedLeft = -1, ownedHead = -1;

    /// <summary>The part in the front hand's zone, if any.</summary>
    public PartReturn? FrontHand => Occupant(0);

    /// <summary>Lays out every row of cards and puts the default weapon in the front hand.</summary>
    public void LayOut()
    {
        Refresh(RightCards, ref ownedRight, force: true);
        Refresh(LeftCards, ref ownedLeft, force: true);
        Refresh(HeadCards, ref ownedHead, force: true);
        EquipDefault();
    }

    /// <summary>After the shop changed something: the default weapon in hand, new entries on the cards.</summary>
    public void AfterShopChange()
    {
        EquipDefault();
        Refresh(RightCards, ref ownedRight, force: false);
        Refresh(LeftCards, ref ownedLeft, force: false);
        Refresh(HeadCards, ref ownedHead, force: false);
    }

    public void EquipDefault()
    {
        Weapons? chosen = null;
        foreach (var w in Right) if (w != null && w._IsTaken && w.DefaultWeapon) { chosen = w; break; }
        if (chosen == null || chosen._Weapon == null || Zones.Length == 0) return;
        var key = GameCatalogue.RowOf(chosen).Key;
        var held = Occupant(0);
        if (held != null && held.Key == key) return;
        if (held != null)
        {
            held.GoBack();
            held.SceneObject.Runtime?.DestroyNow(held.SceneObject);
        }
        Equip(chosen._Weapon, 0);
    }

    /// <summary>What the fighter holds on each handle and wears, as the log's last word on the run.</summary>
    public const string ReportPrefix = "Loadout: ";

    public string Describe()
    {
        var text = new System.Text.StringBuilder(ReportPrefix);
        for (int i = 0; i < Zones.Length && i < Handles.Length; i++)
        {
            var held = Occupant(i);
            text.Append(Handles[i].Name).Append('=').Append(held?.Key ?? "-").Append(' ');
        }
        var skin = GetComponent<BodyColorChanger>()?._CurrentWeapon;
        text.Append("skin=").Append(skin != null && skin.Id.StartsWith(GameCatalogue.IdPrefix, StringComparison.Ordinal) ? GameCatalogue.RowOf(skin).Key : "-");
        return text.ToString();
    }

    protected override void OnApplicationQuit() => Debug.Log(Describe());

    /// <summary>Bound to the level's start: the cards go, and what the fighter holds becomes its weapons.</summary>
    public void FightStarted()
    {
        if (Cards.IsAlive()) Cards!.SetActive(false);
        foreach (var part in SceneObject.GetComponentsInChildren<PartReturn>()) part.FightStarted();
    }

    /// <summary>Puts a copy of <paramref name="part"/> straight into zone <paramref name="index"/>, as a drop there would.</summary>
    public SceneObject? Equip(SceneObject part, int index)
    {
        if (index < 0 || index >= Zones.Length || !Zones[index].IsAlive()) return null;
        var zone = Zones[index];
        var copy = SceneObject.Instantiate(part);
        var picked = copy.GetComponent<DragPicked>();
        var point = zone._SnapZonePoint ?? zone.Transform;
        copy.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        copy.Transform.SetParent(Holder(index), keepWorld: true);
        if (picked != null)
        {
            picked.ZoneArea.Add(zone.Transform);
            zone.SnapZoneEnter(picked);
            picked.CurrentZone = zone;
        }
        var back = copy.GetComponent<PartReturn>();
        if (back != null) back.Snapped = true;
        IgnoreOwnBody(copy);
        return copy;
    }

    /// <summary>A part on the fighter never touches the fighter itself.</summary>
    public void IgnoreOwnBody(SceneObject part)
    {
        var mine = part.GetComponent<Collider>();
        if (mine == null) return;
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c != mine && !c.IsTrigger && c.GetComponentInParent<PartReturn>() == null) Physics.IgnoreCollision(c, mine);
    }

    PartReturn? Occupant(int index)
    {
        if (index >= Zones.Length || index >= Handles.Length || !Zones[index].IsAlive() || !Zones[index]._ZoneFull) return null;
        var holder = Holder(index);
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            var picked = child.GetComponent<DragPicked>();
            if (picked != null && picked.CurrentZone == Zones[index] && child.GetComponent<PartReturn>() is { Snapped: true } back) return back;
        }
        return null;
    }

    /// <summary>What holds zone <paramref name="index"/>'s part: its snap point's parent (an arm), else the handle.</summary>
    Transform Holder(int index)
    {
        var point = Zones[index]._SnapZonePoint;
        return point != null && point.Parent != null && point.Parent != Zones[index].Transform ? point.Parent : Handles[index].Transform;
    }

    static void Refresh(WeaponUiSetter? setter, ref int owned, bool force)
    {
        if (!setter.IsAlive()) return;
        int now = Owned(setter!._Right) + Owned(setter._Left) + Owned(setter._Eyes) + Owned(setter._HeadParts) + Owned(setter._MouthsAnNoses);
        if (!force && now == owned) return;
        owned = now;
        setter.ClearUi();
        if (setter._Right.Count > 0) setter.RightAssign();
        if (setter._Left.Count > 0) setter.LeftAssign();
        if (setter._Eyes.Count + setter._HeadParts.Count + setter._MouthsAnNoses.Count > 0) setter.HeadAssign();
    }

    static int Owned(List<Weapons> list)
    {
        int n = 0;
        foreach (var w in list) if (w != null && w._IsTaken) n++;
        return n;
    }
}
