/*
 * Checks that the fighter's chosen skin is stored by asset and brought back with its material, and
 * that a missing or unreadable file leaves the fighter as authored. A fighter loads once when it
 * is created, and LoadCurrentMatThenAssign repeats the load on demand. The tests therefore choose
 * with care whether the file is written before or after the fighter exists.
 */
using Engine;
using Engine.Rendering;
using static Game.Tests.CatalogueSaves.CatalogueWorld;

namespace Game.Tests.CatalogueSaves;

public class SkinSaveTests
{
    const string File = "CurrentMat.txt";

    /// <summary>
    /// One shared object, so Assert.Same can tell that the material was kept and not swapped for a
    /// similar one.
    /// </summary>
    static readonly Material Plain = new("plain");

    /// <summary>
    /// The authored values are set in the callback, before the load that comes with creation, so a
    /// saved skin can replace them. Setting them afterwards would overwrite what was loaded.
    /// </summary>
    static BodyColorChanger Fighter(Weapons authored) =>
        new SceneObject("Player").AddComponent<BodyColorChanger>(b => { b._Mat = Plain; b._CurrentWeapon = authored; });

    [Fact]
    public void A_skin_saved_in_one_scene_is_the_same_asset_and_material_in_the_next_scene_after_a_restart()
    {
        var red = new Material("red");
        // The scene builders need this entry, but entries come from the world, and the world needs
        // the build list first. The builders read the variable only when a scene loads, so it must
        // be filled before LoadSceneNow.
        Weapons? authored = null;
        var build = new BuildList();
        build.Add("Shop", () => Fighter(authored!));
        build.Add("Fight", () => Fighter(authored!));
        using var w = new CatalogueWorld(build);
        authored = w.Entry("plain skin", "T-", Plain);
        var skin = w.Entry("red skin", "TD", red);
        w.Runtime.LoadSceneNow(0);
        var shop = SceneObject.FindComponent<BodyColorChanger>()!;
        shop._CurrentWeapon = skin;
        shop._Mat = red;
        shop.SaveCurrentMat();

        w.Restart();
        // Clears the flags held in memory, so the TD checked at the end can only come from the
        // file.
        Set(skin, "--");
        w.Runtime.LoadSceneNow(1);
        w.Runtime.Step();
        var fight = SceneObject.FindComponent<BodyColorChanger>()!;
        Assert.NotSame(shop, fight);
        Assert.Same(red, fight._Mat); // a fighter loads its skin when it is created
        // Loading a second time must give the same result as the load on creation.
        fight.LoadCurrentMatThenAssign();

        Assert.Same(skin, fight._CurrentWeapon);
        Assert.Same(red, fight._Mat);
        Assert.Equal("TD", Flags(new[] { skin }));
    }

    [Fact]
    public void Without_the_file_the_fighter_keeps_its_authored_skin_and_material()
    {
        using var w = new CatalogueWorld();
        var authored = w.Entry("plain skin", "T-", Plain);
        var fighter = Fighter(authored);
        using var log = Debug.Capture();

        fighter.LoadCurrentMatThenAssign();

        Assert.Same(authored, fighter._CurrentWeapon);
        Assert.Same(Plain, fighter._Mat);
        // A missing file is an ordinary first start, so this load reports nothing at all.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows are a cut-off file, a number, a null, an asset that does not exist here, a record
    /// without an id and a file with another name in it.
    /// </summary>
    [Theory]
    [InlineData("{\"CurrentWeapon\": {\"$asset\": ")]
    [InlineData("{\"CurrentWeapon\": 3}")]
    [InlineData("{\"CurrentWeapon\": null}")]
    [InlineData("{\"CurrentWeapon\": {\"$asset\": \"no/longer/sold\", \"_IsTaken\": true}}")]
    [InlineData("{\"CurrentWeapon\": {\"_IsTaken\": true}}")]
    [InlineData("{\"Weapons\": []}")]
    public void A_file_with_no_readable_skin_leaves_the_fighter_as_it_is(string content)
    {
        using var w = new CatalogueWorld();
        var authored = w.Entry("plain skin", "T-", Plain);
        var fighter = Fighter(authored);
        // Written after the fighter was created, so the explicit load below is the first to meet
        // this text and its message falls inside the capture.
        w.Write(File, content);
        using var log = Debug.Capture();

        fighter.LoadCurrentMatThenAssign();

        Assert.Same(authored, fighter._CurrentWeapon);
        Assert.Same(Plain, fighter._Mat);
        Assert.True(log.Contains("holds no readable \"CurrentWeapon\""));
    }

    [Fact]
    public void A_saved_skin_without_a_material_becomes_current_and_the_fighter_keeps_its_material()
    {
        using var w = new CatalogueWorld();
        var bare = w.Entry("bare skin", "T-");
        var fighter = Fighter(bare);
        fighter.SaveCurrentMat();
        // Makes another skin current, so the load has to bring the bare one back. The fighter's
        // own material was Plain from the start and stays, because the bare skin has none to give.
        fighter._CurrentWeapon = w.Entry("plain skin", "T-", Plain);

        fighter.LoadCurrentMatThenAssign();

        Assert.Same(bare, fighter._CurrentWeapon);
        Assert.Same(Plain, fighter._Mat);
    }
}
