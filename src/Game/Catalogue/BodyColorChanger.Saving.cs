using Engine;
using Engine.Rendering;
using Engine.Storage;

namespace Game;

/// <summary>The fighter's current skin, kept as its catalogue entry under "CurrentWeapon" in "CurrentMat.txt".</summary>
public partial class BodyColorChanger : Behaviour
{
    const string FileName = "CurrentMat.txt";
    const string Key = "CurrentWeapon";

    public Material? _Mat;
    public Mesh? _Mesh;
    public Weapons? _CurrentWeapon;

    public void SaveCurrentMat()
    {
        // Writing an empty or unnameable skin would replace the one the player chose last.
        if (_CurrentWeapon == null)
        {
            Debug.LogWarning($"{this}: no current skin to save; {FileName} is left as it was");
            return;
        }
        if (!CatalogueSaving.IsNameable(_CurrentWeapon))
        {
            Debug.LogWarning($"{this}: {_CurrentWeapon} is not a registered asset, so it cannot be saved; {FileName} is left as it was");
            return;
        }
        SaveFile.Save(Key, _CurrentWeapon, FileName);
    }

    /// <summary>The saved skin entry and its material; without a readable save both keep their authored values.</summary>
    public void LoadCurrentMatThenAssign()
    {
        if (!SaveFile.Exists(FileName)) return;
        var saved = SaveFile.Load<Weapons>(Key, FileName);
        if (saved == null)
        {
            Debug.LogWarning($"{this}: {FileName} holds no readable \"{Key}\"; the fighter keeps its skin");
            return;
        }
        _CurrentWeapon = saved;
        // An entry without a material would leave the body unpainted; the worn material stays then.
        if (saved._Material != null) _Mat = saved._Material;
        else Debug.LogWarning($"{this}: the saved skin {saved} has no material; the fighter keeps its material");
    }
}
