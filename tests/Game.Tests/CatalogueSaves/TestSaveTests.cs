/*
 * Checks how the trial records are written to and read from their file, and what a behaviour looks
 * like when it is saved as a whole. Records are plain values and not assets, so a load produces
 * new ones and the tests compare fields. When nothing can be read, the behaviour must keep the
 * array it had.
 */
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Game.Tests.CatalogueSaves;

public class TestSaveTests
{
    const string File = "SaveGame2.txt";

    /// <summary>
    /// Called without arguments it gives the behaviour an empty array, not null, so loaded records
    /// cannot be mistaken for ones it already held.
    /// </summary>
    static TestSave Saver(params Weaponer[] records) =>
        new SceneObject("test save").AddComponent<TestSave>(t => t._Weapons = records);

    [Fact]
    public void Saved_records_load_in_a_new_behaviour_with_flag_id_and_price_only()
    {
        using var w = new CatalogueWorld();
        using var log = Debug.Capture();
        // _Used is set here only to show that it is lost: the loaded record has it false while the
        // other fields return.
        Saver(new Weaponer { _IsTaken = true, _Used = true, _id = 3, _Price = 40 }, new Weaponer { _id = 4, _Price = 90 }).SaveWeapons();
        Assert.Equal(1, CatalogueWorld.Count(log, "Weapon Saved"));

        w.Restart();
        var loader = Saver();
        loader.LoadWeapons();

        // Tuples compare by value, so this works whether or not Weaponer defines equality.
        Assert.Equal(new[] { (true, false, 3, 40), (false, false, 4, 90) },
            Array.ConvertAll(loader._Weapons!, r => (r._IsTaken, r._Used, r._id, r._Price)));
        Assert.Equal(1, CatalogueWorld.Count(log, "Load etmesi lazım"));
    }

    /// <summary>
    /// Null stands for no file at all. The others are a cut-off file, an object where an array
    /// belongs, and a file without the expected name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"Weapons\": [{\"_id\": ")]
    [InlineData("{\"Weapons\": {\"_id\": 1}}")]
    [InlineData("{\"Score\": 5}")]
    public void Without_readable_records_the_behaviour_keeps_its_own_and_still_says_so(string? content)
    {
        using var w = new CatalogueWorld();
        if (content != null) w.Write(File, content);
        var own = new[] { new Weaponer { _id = 9 } };
        var saver = Saver(own);
        using var log = Debug.Capture();

        saver.LoadWeapons();

        Assert.Same(own, saver._Weapons);
        // The same message follows a good load too, so it shows that a load was tried and not that
        // records were read.
        Assert.Equal(1, CatalogueWorld.Count(log, "Load etmesi lazım"));
    }

    [Fact]
    public void A_behaviour_saved_whole_is_its_records_alone()
    {
        using var w = new CatalogueWorld();
        SaveFile.Save("Whole", Saver(new Weaponer { _id = 2, _Price = 5 }), File);

        using var doc = JsonDocument.Parse(w.Read(File));
        var whole = doc.RootElement.GetProperty("Whole");
        var names = new List<string>();
        foreach (var p in whole.EnumerateObject()) names.Add(p.Name);
        // No other member of the behaviour may reach the file; an added saved field would make
        // this list longer and fail here.
        Assert.Equal(new[] { "_Weapons" }, names);
        Assert.Equal(5, whole.GetProperty("_Weapons")[0].GetProperty("_Price").GetInt32());
    }
}
