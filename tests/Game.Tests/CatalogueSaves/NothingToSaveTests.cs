/*
 * Checks that a save with nothing it can write leaves the previous file untouched and says so, for
 * the grid, the trial records and the fighter's skin. Make turns a case name into a file name, a
 * save action and a change that spoils the data. The test saves once to get a good file, spoils
 * the behaviour, saves again and compares the text, so the spoiling must come between the two
 * saves.
 */
using Engine;
using Engine.Rendering;

namespace Game.Tests.CatalogueSaves;

public class NothingToSaveTests
{
    /// <summary>
    /// These texts are matched in Make, where the default branch handles both fighter cases. A new
    /// case needs its own branch there, or it would be run as a fighter with an unregistered skin.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "grid without a catalogue",
        "trial without records",
        "fighter without a skin",
        "fighter with an unregistered skin",
    };

    /// <summary>The file a behaviour saves to, its save, and the change that leaves it nothing it can save.</summary>
    static (string File, Action Save, Action Spoil) Make(CatalogueWorld w, string kind)
    {
        switch (kind)
        {
            case "grid without a catalogue":
            {
                var grid = w.Grid("WeaponGrid.txt", w.Entries("c", "T- TD"));
                // The save action is bound to this grid object and reads its field when called, so
                // the same action first writes a file and later meets the null.
                return ("WeaponGrid.txt", grid.SaveWeapons, () => grid._Weapons = null!);
            }
            case "trial without records":
            {
                var trial = new SceneObject("trial").AddComponent<TestSave>(t => t._Weapons = new[] { new Weaponer { _id = 1 } });
                return ("SaveGame2.txt", trial.SaveWeapons, () => trial._Weapons = null!);
            }
            default:
            {
                // The first skin is registered, so that the first save leaves a file worth
                // protecting.
                var fighter = new SceneObject("Player").AddComponent<BodyColorChanger>(b => b._CurrentWeapon = w.Entry("gold skin", "T-", new Material("gold")));
                // The replacement has flags and a material but was never registered, so the file
                // has no id to name it by.
                Weapons replacement = kind == "fighter without a skin" ? null! : new Weapons { _IsTaken = true, _Material = new Material("red") };
                return ("CurrentMat.txt", fighter.SaveCurrentMat, () => fighter._CurrentWeapon = replacement);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Saving_nothing_or_what_a_file_cannot_name_leaves_the_last_save_as_it_was(string kind)
    {
        using var w = new CatalogueWorld();
        var (file, save, spoil) = Make(w, kind);
        save();
        string before = w.Read(file);
        spoil();
        // Opened after the first save, whose own success message would otherwise break the last
        // check.
        using var log = Debug.Capture();

        save();

        Assert.Equal(before, w.Read(file));
        Assert.True(log.Contains($"{file} is left as it was"));
        Assert.DoesNotContain("Weapon Saved", log.Lines);
    }
}
