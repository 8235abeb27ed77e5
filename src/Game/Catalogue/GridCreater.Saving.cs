using Engine;
using Engine.Storage;

namespace Game;

/// <summary>The grid's saved ownership and default-weapon flags, kept under "Weapons" in the grid's own file.</summary>
public partial class GridCreater : Behaviour
{
    const string WeaponsKey = "Weapons";

    public Weapons[]? _Weapons;
    public Weapons[]? _TempWeapons;
    public string SaveFileName = "";

    protected override void OnEnable() => LoadWeapons();

    /// <summary>Brings the saved flags into the catalogue; without a file, the designer's <see cref="_TempWeapons"/> are the starting state.</summary>
    public void LoadWeapons()
    {
        if (!SaveFile.Exists(SaveFileName))
        {
            CatalogueSaving.CopyFlagsByIndex(_TempWeapons, _Weapons);
        }
        else if (SaveFile.LoadArray<Weapons>(WeaponsKey, SaveFileName) is { } saved)
        {
            // Saved entries load as the catalogue assets themselves, flags included. Copying by index on top
            // would hand one entry's flags to another whenever the catalogue's order changed since the save.
            _TempWeapons = saved;
        }
        else
        {
            Debug.LogWarning($"{this}: {SaveFileName} holds no readable \"{WeaponsKey}\"; the catalogue keeps the flags it has");
        }
        Debug.Log("Weapons Loaded");
    }

    public void SaveWeapons()
    {
        if (_Weapons == null)
        {
            Debug.LogWarning($"{this}: no catalogue to save; {SaveFileName} is left as it was");
            return;
        }
        SaveFile.SaveArray(WeaponsKey, CatalogueSaving.Nameable(_Weapons, this), SaveFileName);
        Debug.Log("Weapon Saved");
    }
}
