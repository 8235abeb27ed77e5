/*
 * Saves and reloads an array of plain records on request; saving null or loading an unreadable
 * file changes nothing.
 */
using Engine;
using Engine.Storage;

namespace Game;

/// <summary>Tries the save file out with plain weapon records under "Weapons" in "SaveGame2.txt".</summary>
public class TestSave : Behaviour
{
    const string FileName = "SaveGame2.txt";
    const string Key = "Weapons";

    [Saved] public Weaponer[]? _Weapons;

    public void SaveWeapons()
    {
        if (_Weapons == null)
        {
            Debug.LogWarning($"{this}: no records to save; {FileName} is left as it was");
            return;
        }
        SaveFile.SaveArray(Key, _Weapons, FileName);
        Debug.Log("Weapon Saved");
    }

    public void LoadWeapons()
    {
        if (SaveFile.Exists(FileName))
        {
            // LoadArray's null marks an unreadable key, so _Weapons is replaced only by a result
            // that was really read; a missing file skips this step and keeps the records too.
            if (SaveFile.LoadArray<Weaponer>(Key, FileName) is { } saved) _Weapons = saved;
            else Debug.LogWarning($"{this}: {FileName} holds no readable \"{Key}\"; the records stay as they were");
        }
        Debug.Log("Load etmesi lazım");
    }
}
