using Engine;
using Game;

namespace Content.Shop;

/// <summary>On the skins grid: the tick of the skin the fighter wears, kept on the one it wears now.</summary>
[ExecutionOrder(75)]
public class WornMark : Behaviour
{
    public GridCreater? Grid;
    public BodyColorChanger? Fighter;

    protected override void OnLateUpdate()
    {
        if (Grid == null || !Fighter.IsAlive()) return;
        var worn = Fighter!._CurrentWeapon;
        var buttons = Grid.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var unlock = buttons[i].IsAlive() ? buttons[i].GetComponent<UnlockButton>() : null;
            if (unlock?.GreenThick == null) continue;
            bool on = unlock._Weapon != null && unlock._Weapon == worn && unlock._Weapon._IsTaken;
            if (unlock.GreenThick.ActiveSelf != on) unlock.GreenThick.SetActive(on);
        }
    }
}
