using System.Collections;
using Engine;
using Game;

namespace Content.Shop;

/// <summary>On a shop button: saves its grid after the button has done its work, so every purchase and choice is kept,
/// and lets the fighter and its cards catch up.</summary>
public class GridSave : Behaviour
{
    public void SaveNow()
    {
        var grid = GetComponentInParent<GridCreater>();
        if (grid.IsAlive()) grid!.SaveWeapons();
        // What the fighter holds and the cards offer follow what was bought or chosen.
        SceneObject.FindComponent<Cards.Loadout>()?.AfterShopChange();
    }

    /// <summary>At the end of the frame: the button's own listeners (the purchase, the default weapon) run after its bound ones.</summary>
    public void SaveLater()
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(SaveAtEndOfFrame());
        else SaveNow();
    }

    IEnumerator SaveAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        SaveNow();
    }
}
