/*
 * Checks how Kivo_MaterialControl writes a float or a colour to one material slot on two lists of
 * renderers. A Character supplies one skinned and one mesh renderer that share the same two
 * material assets, with the control aimed at slot 1. SetColor only stores a colour; ChangeColor
 * and ChangeColorByName write it, while ChangeMaterial writes the float it is given. The tests
 * then compare the renderers' own materials with the shared assets, which must stay as they were.
 */
using Engine;
using Engine.Rendering;

namespace Kivo.Tests.MaterialsAndLines;

public class MaterialControlTests
{
    static readonly Color Red = new(1, 0, 0);
    static readonly Color Blue = new(0, 0, 1);

    /// <summary>A skinned body and a mesh body, each drawing [outline, flesh] from shared assets.</summary>
    sealed class Character
    {
        public readonly Material Outline = new("outline");
        public readonly Material Flesh = new("flesh", Red);
        public readonly SkinnedMeshRenderer Skin;
        public readonly MeshRenderer Mesh;
        public readonly Kivo_MaterialControl Control;

        public Character()
        {
            Skin = new SceneObject("skin").AddComponent<SkinnedMeshRenderer>(r => r.SharedMaterials = new Material?[] { Outline, Flesh });
            Mesh = new SceneObject("mesh").AddComponent<MeshRenderer>(r => r.SharedMaterials = new Material?[] { Outline, Flesh });
            Control = new SceneObject("control").AddComponent<Kivo_MaterialControl>(c =>
            {
                // This name serves ChangeMaterial and ChangeColor; only ChangeColorByName uses
                // materialColorName.
                c.materialName = "_Flash";
                c.materialColorName = "_Color";
                // Slot 1 is the flesh material, so a write to the outline in slot 0 would show as
                // a mistake.
                c.MaterialIndex = 1;
                c.matSkin = new SkinnedMeshRenderer?[] { Skin };
                c.matMesh = new MeshRenderer?[] { Mesh };
            });
        }

        /// <summary>
        /// Reads Materials and not SharedMaterials, because the first gives the renderer's own
        /// instances, which is where the control's writes land.
        /// </summary>
        public Material Own(Renderer r, int index = 1) => r.Materials[index]!;
    }

    [Theory]
    [InlineData("ChangeMaterial", "_Flash", false)]
    [InlineData("ChangeColor", "_Flash", true)]         // the colour goes to the float's property name
    [InlineData("ChangeColorByName", "_Color", true)]
    public void Each_writer_sets_its_property_on_every_renderers_own_material_at_the_index(string op, string property, bool colour)
    {
        using var rt = new TestRuntime();
        var ch = new Character();
        // The colour is set for the float case too, which shows that ChangeMaterial does not write
        // the stored colour: the material stays red there.
        ch.Control.SetColor(Blue);
        switch (op)
        {
            case "ChangeMaterial": ch.Control.ChangeMaterial(0.7f); break;
            case "ChangeColor": ch.Control.ChangeColor(); break;
            default: ch.Control.ChangeColorByName(); break;
        }
        foreach (Renderer r in new Renderer[] { ch.Skin, ch.Mesh })
        {
            var m = ch.Own(r);
            // The written material must be an instance apart from the asset, or one character's
            // flash would appear on everything that shares it.
            Assert.NotSame(ch.Flesh, m);
            if (colour) Assert.Equal(Blue, m.GetColor(property));
            else Assert.Equal(0.7f, m.GetFloat(property));
            // Only the one property of the one material changes.
            Assert.Equal(property == "_Color" ? Blue : Red, m.Color);
            // Slot 0 must lack the property altogether, so a write to the wrong index is caught
            // even if its value looks harmless.
            Assert.False(ch.Own(r, 0).HasProperty(property));
        }
        Assert.False(ch.Flesh.HasProperty("_Flash"));
        Assert.Equal(Red, ch.Flesh.Color);
    }

    [Fact]
    public void SetColor_alone_writes_nothing_and_the_next_colour_write_uses_it()
    {
        using var rt = new TestRuntime();
        var ch = new Character();
        // Before SetColor the stored colour is zero in all four channels, alpha included.
        Assert.Equal(new Color(0, 0, 0, 0), ch.Control.Color);
        ch.Control.SetColor(Blue);
        Assert.Equal(Red, ch.Own(ch.Skin).Color);
        ch.Control.ChangeColorByName();
        Assert.Equal(Blue, ch.Own(ch.Skin).Color);
        Assert.Equal(Blue, ch.Own(ch.Mesh).Color);
    }

    [Fact]
    public void Absent_and_destroyed_renderers_are_skipped_and_the_rest_are_written()
    {
        using var rt = new TestRuntime();
        var ch = new Character();
        var gone = new SceneObject("gone").AddComponent<MeshRenderer>(r => r.SharedMaterials = new Material?[] { ch.Outline, ch.Flesh });
        ch.Control.matSkin = new SkinnedMeshRenderer?[] { null, ch.Skin };
        // The destroyed and null entries come before the live mesh, so a loop that stopped at the
        // first bad entry would leave ch.Mesh unwritten.
        ch.Control.matMesh = new MeshRenderer?[] { gone, null, ch.Mesh };
        SceneObject.Destroy(gone.SceneObject);
        // A frame passes so that the object is really gone when the control reaches its renderer.
        rt.Frames(1);
        using var log = Debug.Capture();
        ch.Control.ChangeMaterial(2f);
        Assert.Equal(2f, ch.Own(ch.Skin).GetFloat("_Flash"));
        Assert.Equal(2f, ch.Own(ch.Mesh).GetFloat("_Flash"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Empty_arrays_change_nothing()
    {
        using var rt = new TestRuntime();
        var ch = new Character();
        ch.Control.matSkin = [];
        ch.Control.matMesh = [];
        using var log = Debug.Capture();
        ch.Control.SetColor(Blue);
        ch.Control.ChangeMaterial(1f);
        ch.Control.ChangeColor();
        ch.Control.ChangeColorByName();
        // With no renderers listed, the skin still has its starting materials: no flash property
        // was added and the flesh is still red.
        Assert.False(ch.Skin.SharedMaterials[1]!.HasProperty("_Flash"));
        Assert.Equal(Red, ch.Skin.SharedMaterials[1]!.Color);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_renderer_without_a_material_at_the_index_is_reported_once_and_the_others_are_still_written()
    {
        using var rt = new TestRuntime();
        var ch = new Character();
        // One material means slot 0 only, so the control's index 1 is out of range for this
        // renderer.
        var single = new SceneObject("single").AddComponent<MeshRenderer>(r => r.SharedMaterial = ch.Flesh);
        ch.Control.matMesh = new MeshRenderer?[] { single, ch.Mesh };
        using var log = Debug.Capture();
        ch.Control.ChangeMaterial(3f);
        // The second call repeats the fault, yet the log must hold a single line, so the report is
        // made once across calls and not once per write. The value 4 on the other mesh shows that
        // writing goes on after the report.
        ch.Control.ChangeMaterial(4f);
        Assert.Equal(4f, ch.Own(ch.Mesh).GetFloat("_Flash"));
        Assert.False(single.Materials[0]!.HasProperty("_Flash"));
        Assert.Single(log.Lines);
        Assert.Contains("index 1", log.Lines[0]);
    }
}
