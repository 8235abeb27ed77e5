using System.Numerics;
using Engine;
using Engine.UI;
using Kivo_Tools.Variables;

namespace Game;

/// <summary>One grid button: buys its entry with coins, then makes it the default weapon or dresses the fighter in it.</summary>
public class UnlockButton : Behaviour
{
    public Weapons? _Weapon;
    public KivoIntVariables? Score;
    public Sprite? DefaultSprite;
    public SceneObject? Icon;
    public KivoBoolVariables? CanRemoveScore;
    public Weapons? LeftWeapon;
    public BoundEvent UnlockEvent = new();
    public GridCreater? _GridCreater;
    public SceneObject? GreenThick;
    public bool UnlockOnce;
    public WeaponUiSetter? _CurrentUISetter;
    public SceneObject? UnlockSiluetImage;

    public void WeaponUnlock() => Unlock(skin: false);

    public void SkinUnlock() => Unlock(skin: true);

    public void SelectDefaultWeapon()
    {
        // Without its grid the other entries would keep their default flag and two weapons would be the default.
        if (_Weapon == null || _GridCreater == null)
        {
            Debug.LogWarning($"{this}: no entry or grid to choose the default weapon in");
            return;
        }
        var entries = _GridCreater._Weapons;
        if (entries != null)
            for (int i = 0; i < entries.Length; i++)
                if (entries[i] != null) entries[i].DefaultWeapon = false;
        var buttons = _GridCreater.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var other = buttons[i].IsAlive() ? buttons[i].GetComponent<UnlockButton>() : null;
            if (other != null && other.GreenThick != null) other.GreenThick.SetActive(false);
        }
        _Weapon.DefaultWeapon = true;
        if (GreenThick != null) GreenThick.SetActive(true);
        if (_CurrentUISetter.IsAlive())
        {
            _CurrentUISetter.ClearUi();
            _CurrentUISetter.RightAssign();
        }
        Debug.Log("Weapon Assigned");
    }

    public void ChangeSkin()
    {
        if (_Weapon == null) return;
        var changer = SceneObject.FindWithTag("Player")?.GetComponent<BodyColorChanger>();
        if (!changer.IsAlive())
        {
            Debug.LogWarning($"{this}: no fighter tagged \"Player\" with a BodyColorChanger to dress");
            return;
        }
        // An entry without a material would leave the body as it is while saving it as worn.
        if (_Weapon._Material != null) changer._Mat = _Weapon._Material;
        changer._Mesh = _Weapon._Mesh;
        changer._CurrentWeapon = _Weapon;
        changer.ChangeCurrentSkin();
    }

    void Unlock(bool skin)
    {
        if (_Weapon == null || UnlockOnce) return;
        // An entry already owned (given meanwhile by the reward bar) is shown as owned without charging for it again.
        bool owned = _Weapon._IsTaken;
        ScoreAnim? counter = null;
        if (!owned)
        {
            if (Score == null || Score.Value < _Weapon._Price) return;
            if (CanRemoveScore != null && !CanRemoveScore.Value) return;
            // Giving the entry while no counter can take the coins would hand it out for free.
            counter = SceneObject.FindWithTag("Score")?.GetComponent<ScoreAnim>();
            if (!counter.IsAlive() || !counter.IsActiveAndEnabled || counter.Score == null)
            {
                Debug.LogWarning($"{this}: no coin counter tagged \"Score\" to take the price; nothing is bought");
                return;
            }
        }

        _Weapon._IsTaken = true;
        var own = GetComponent<Image>();
        if (own != null) own.Sprite = DefaultSprite;
        if (!skin && LeftWeapon != null) LeftWeapon._IsTaken = true;
        if (Icon != null)
        {
            var icon = SceneObject.Instantiate(Icon);
            ButtonParts.SetSprite(icon, _Weapon._WeaponSprite);
            icon.Transform.SetParent(Transform, keepWorld: true);
            icon.Transform.LocalPosition = Vector3.Zero;
        }
        var price = ButtonParts.PriceLabel(SceneObject);
        if (price != null) price.SceneObject.SetActive(false);
        counter?.RemoveFromScore(_Weapon);

        var click = ButtonParts.ButtonOf(SceneObject);
        if (click != null)
        {
            click.OnClick.ClearRuntimeCallbacks();
            if (skin) click.OnClick.AddRuntimeCallback(ChangeSkin);
            else click.OnClick.AddRuntimeCallback(SelectDefaultWeapon);
        }
        UnlockEvent.Invoke();
        if (!skin && UnlockSiluetImage != null) UnlockSiluetImage.SetActive(false);
        UnlockOnce = true;
    }
}
