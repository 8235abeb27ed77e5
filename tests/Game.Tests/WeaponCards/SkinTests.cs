/*
 * Checks how BodyColorChanger dresses a fighter: which skin a new one wears, what changing the
 * skin paints and saves, and that the skin's material stays unshared when one mesh is altered.
 * Fighter builds the body and returns its renderers in a Body, so tests can compare materials by
 * reference. A CatalogueWorld must exist first, since entries and saves are made within it, and a
 * saved skin has to be written before the fighter is built.
 */
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.CatalogueSaves;

namespace Game.Tests.WeaponCards;

public class SkinTests
{
    const string File = "CurrentMat.txt";

    static readonly Material Plain = new("plain");

    sealed class Body
    {
        public BodyColorChanger Changer = null!;
        public MeshRenderer Root = null!, Arm = null!, Hidden = null!;
        public SkinnedMeshRenderer Skin = null!;
    }

    /// <summary>A fighter with painted meshes on itself and an active child, one on an inactive child and a finder without renderers.</summary>
    static Body Fighter(Weapons authored)
    {
        var b = new Body();
        var root = new SceneObject("Player") { Tag = "Player" };
        b.Root = root.AddComponent<MeshRenderer>(r => r.SharedMaterial = Plain);
        root.AddComponent<BodyColorFinder>(f => f._Mesh = b.Root);
        var arm = new SceneObject("arm", root);
        b.Arm = arm.AddComponent<MeshRenderer>(r => r.SharedMaterial = Plain);
        b.Skin = arm.AddComponent<SkinnedMeshRenderer>(r => r.SharedMaterial = Plain);
        arm.AddComponent<BodyColorFinder>(f => { f._Mesh = b.Arm; f._SkinMesh = b.Skin; });
        // This finder has neither a mesh nor a skinned mesh, so painting has to cope with both
        // being unset.
        new SceneObject("empty", root).AddComponent<BodyColorFinder>();
        var hidden = new SceneObject("hidden", root);
        b.Hidden = hidden.AddComponent<MeshRenderer>(r => r.SharedMaterial = Plain);
        hidden.AddComponent<BodyColorFinder>(f => f._Mesh = b.Hidden);
        // Hidden before the changer is added, so the changer meets this mesh as inactive from the
        // start.
        hidden.SetActive(false);
        // Added last because the skin is applied while the fighter is being built; the meshes and
        // finders must already be in place.
        b.Changer = root.AddComponent<BodyColorChanger>(c => { c._Mat = Plain; c._CurrentWeapon = authored; });
        return b;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_fighter_wears_the_saved_skin_on_every_active_body_mesh_or_else_its_own(bool saved)
    {
        using var w = new CatalogueWorld();
        var red = new Material("red");
        var authored = w.Entry("plain skin", "T-", Plain);
        var skin = w.Entry("red skin", "T-", red);
        if (saved) SaveFile.Save("CurrentWeapon", skin, File);

        var body = Fighter(authored);

        // No step has run since the fighter was built, so the skin must already be on by now.
        var worn = saved ? red : Plain;
        Assert.Same(saved ? skin : authored, body.Changer._CurrentWeapon);
        Assert.Same(worn, body.Changer._Mat);
        Assert.Same(worn, body.Root.SharedMaterial);
        Assert.Same(worn, body.Arm.SharedMaterial);
        Assert.Same(worn, body.Skin.SharedMaterial);
        // The inactive mesh keeps its first material even when the saved red skin is worn
        // elsewhere.
        Assert.Same(Plain, body.Hidden.SharedMaterial);
    }

    [Fact]
    public void Changing_the_skin_paints_the_body_and_saves_it_even_when_the_material_is_already_worn()
    {
        using var w = new CatalogueWorld();
        var authored = w.Entry("plain skin", "T-", Plain);
        var body = Fighter(authored);
        // Building a fighter without a save must not write one, so the file found below comes from
        // ChangeCurrentSkin.
        Assert.False(SaveFile.Exists(File));

        // The body already wears Plain here, so this call changes no colour and yet has to write
        // the file.
        body.Changer.ChangeCurrentSkin();
        Assert.True(SaveFile.Exists(File));
        Assert.Same(authored, SaveFile.Load<Weapons>("CurrentWeapon", File));

        var blue = new Material("blue");
        var skin = w.Entry("blue skin", "T-", blue);
        // Both fields are set because they serve different ends: the material is what gets
        // painted, the entry is what gets saved.
        body.Changer._Mat = blue;
        body.Changer._CurrentWeapon = skin;
        body.Changer.ChangeCurrentSkin();

        Assert.Same(blue, body.Arm.SharedMaterial);
        Assert.Same(blue, body.Skin.SharedMaterial);
        // After a restart the load must still return the same entry object, so the save leads back
        // to the catalogue rather than to a copy.
        w.Restart();
        Assert.Same(skin, SaveFile.Load<Weapons>("CurrentWeapon", File));
    }

    [Fact]
    public void A_body_mesh_changed_on_its_own_later_leaves_the_skin_asset_alone()
    {
        using var w = new CatalogueWorld();
        var red = new Material("red", new Color(1, 0, 0));
        var skin = w.Entry("red skin", "T-", red);
        SaveFile.Save("CurrentWeapon", skin, File);
        var body = Fighter(skin);

        // Going through Material instead of SharedMaterial gives the arm its own material to
        // change; the asset and the root mesh must stay red.
        body.Arm.Material!.SetColor("_Color", new Color(1, 1, 1));

        Assert.Equal(new Color(1, 0, 0), red.GetColor("_Color"));
        Assert.Same(red, body.Root.SharedMaterial);
    }
}
