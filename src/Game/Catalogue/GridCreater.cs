/*
 * Builds the grid once at start: one button under the grid's own object for each filled place in
 * _Weapons, with _IsTaken choosing between the owned and the locked prefab. The flags therefore
 * have to be loaded before CreateIcons runs. Each button's UnlockButton is handed its entry and
 * helpers here and does the work on a click. A bought button rewires itself, so the grid is not
 * rebuilt after a purchase.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The shop grid: a button per catalogue entry, owned entries plain, locked ones as tinted silhouettes with
/// their price. Owned weapons may choose the default weapon, owned skins dress the fighter.
/// </summary>
public partial class GridCreater : Behaviour
{
    static readonly Vector3 IconScale = new(3, 3, 3);

    public SceneObject? Icon;
    public bool SkinActive;
    /// <summary>
    /// Runs parallel to _Weapons: place i is the left-hand entry given along with the weapon at i,
    /// so reordering one array means reordering the other.
    /// </summary>
    public Weapons[]? _LeftWeapons;
    public bool LeftWeaponActivate;
    public bool AssignDefaultWeapon;
    /// <summary>
    /// UnlockButton.SelectDefaultWeapon walks this list to switch off the other marks. Entries
    /// without a prefab add nothing, so a position here is not a catalogue index.
    /// </summary>
    public List<SceneObject> Buttons = new();
    public WeaponUiSetter? _WeaponUiSetter;
    public Color _color;

    protected override void OnStart() => CreateIcons();

    public void CreateIcons()
    {
        if (_Weapons == null) return;
        for (int i = 0; i < _Weapons.Length; i++)
        {
            var e = _Weapons[i];
            if (e == null) continue;
            if (e._IsTaken) CreateOwned(e);
            else CreateLocked(e, i);
        }
    }

    void CreateOwned(Weapons e)
    {
        if (e._UI == null) return;
        var b = SceneObject.Instantiate(e._UI, SceneObject);
        b.Transform.LocalScale = Vector3.One;
        Buttons.Add(b);
        AddIcon(b, e, tinted: false);

        var unlock = b.GetComponent<UnlockButton>();
        if (unlock == null) return;
        unlock._CurrentUISetter = _WeaponUiSetter;
        var click = ButtonParts.ButtonOf(b);
        // SkinActive wins when both switches are set; with neither, an owned button gets no click
        // action.
        if (SkinActive)
        {
            unlock._Weapon = e;
            click?.OnClick.AddRuntimeCallback(unlock.ChangeSkin);
        }
        else if (AssignDefaultWeapon)
        {
            click?.OnClick.AddRuntimeCallback(unlock.SelectDefaultWeapon);
            unlock._Weapon = e;
            unlock._GridCreater = this;
            if (e.DefaultWeapon && unlock.GreenThick != null) unlock.GreenThick.SetActive(true);
        }
    }

    /// <summary>
    /// The grid and UI setter are passed even though the entry is not owned yet, because after the
    /// purchase the same button handles SelectDefaultWeapon, which needs the grid to clear the
    /// other defaults.
    /// </summary>
    void CreateLocked(Weapons e, int index)
    {
        if (e._UILock == null) return;
        var b = SceneObject.Instantiate(e._UILock, SceneObject);
        Buttons.Add(b);
        var unlock = b.GetComponent<UnlockButton>();
        var icon = AddIcon(b, e, tinted: true);
        if (unlock != null)
        {
            unlock._Weapon = e;
            unlock._CurrentUISetter = _WeaponUiSetter;
            unlock._GridCreater = this;
            unlock.UnlockSiluetImage = icon;
            // A shorter _LeftWeapons is allowed: with 3 left entries, the button at index 3 gets
            // none and unlocks only its own weapon.
            if (LeftWeaponActivate && _LeftWeapons != null && index < _LeftWeapons.Length) unlock.LeftWeapon = _LeftWeapons[index];
            var click = ButtonParts.ButtonOf(b);
            if (click != null)
            {
                if (SkinActive) click.OnClick.AddRuntimeCallback(unlock.SkinUnlock);
                else click.OnClick.AddRuntimeCallback(unlock.WeaponUnlock);
            }
        }
        b.Transform.LocalScale = Vector3.One;
        var price = ButtonParts.PriceLabel(b);
        if (price != null) price.Text = e._Price.ToString(CultureInfo.InvariantCulture);
    }

    SceneObject? AddIcon(SceneObject b, Weapons e, bool tinted)
    {
        // Without an icon prefab the button still works; Unlock skips a null silhouette.
        if (Icon == null) return null;
        var icon = SceneObject.Instantiate(Icon, b);
        icon.Transform.LocalScale = IconScale;
        var image = ButtonParts.ImageOf(icon);
        if (image != null)
        {
            image.Sprite = e._WeaponSprite;
            if (tinted) image.Color = _color;
        }
        return icon;
    }
}
