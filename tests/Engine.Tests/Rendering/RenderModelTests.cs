/*
 * Tests the data that drawing works from: materials, the list of renderers to draw, the primitive
 * meshes, composed meshes and line points. A renderer points at a shared material until its
 * Material is read, which gives it a copy of its own. RenderWorld's renderer list follows the
 * enabled flags, the active state of objects and their parents, and destruction.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderModelTests
{
    [Fact]
    public void Own_material_is_a_copy_that_leaves_the_shared_asset_alone()
    {
        using var rt = new TestRuntime();
        var shared = new Material("Skin", Color.Red);
        var a = Primitive.Create(PrimitiveType.Box, "a", shared).GetComponent<MeshRenderer>()!;
        var b = Primitive.Create(PrimitiveType.Box, "b", shared).GetComponent<MeshRenderer>()!;

        // Reading Material makes the copy and puts it in place of the shared asset, so from here
        // on SharedMaterial returns the copy too. Later reads must return that same copy, or
        // changes made through an earlier one would be lost.
        var own = a.Material!;
        own.Color = Color.Blue;
        own.SetFloat("_Flash", 0.5f);

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.False(shared.HasProperty("_Flash"));
        // The second renderer never asked for its own material, so it still points at the asset
        // itself.
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.5f, own.GetFloat("_Flash"));
    }

    [Fact]
    public void Copied_object_gets_its_own_instance_when_it_asks_for_one()
    {
        using var rt = new TestRuntime();
        var shared = new Material("Skin", Color.Green);
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<MeshFilter>(f => f.Mesh = Mesh.Sphere);
        template.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var one = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Instantiating copies the reference to the material, not the material, so both objects
        // start on the shared asset.
        Assert.Same(shared, one.SharedMaterial);
        one.Material!.Color = Color.Black;
        // This first read copies the shared asset after the other object's copy turned black, so
        // green proves that the change stayed in that copy.
        Assert.Equal(Color.Green, two.Material!.Color);
        Assert.NotSame(one.Material, two.Material);
        Assert.Same(Mesh.Sphere, one.DrawMesh);
    }

    [Fact]
    public void Material_properties_by_name()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.Color);
        // A colour that was never set reads as clear, while the main colour of a new material is
        // white.
        Assert.Equal(Color.Clear, m.GetColor("_Tint"));
        // The Color property and the name _Color are two ways to the same value; _Tint is stored
        // apart from it, and the copy constructor takes it along.
        m.SetColor("_Color", Color.Yellow);
        Assert.Equal(Color.Yellow, m.Color);
        m.SetColor("_Tint", Color.Blue);
        Assert.Equal(Color.Yellow, m.Color);
        Assert.Equal(Color.Blue, new Material(m).GetColor("_Tint"));
    }

    [Fact]
    public void Only_enabled_renderers_of_active_objects_are_drawn()
    {
        using var rt = new TestRuntime();
        var world = RenderWorld.Of(rt.Runtime)!;
        var mat = new Material();
        var parent = new SceneObject("parent");
        var r1 = Primitive.Create(PrimitiveType.Box, "r1", mat, parent).GetComponent<MeshRenderer>()!;
        var r2 = Primitive.Create(PrimitiveType.Box, "r2", mat).GetComponent<MeshRenderer>()!;
        Assert.Equal(2, world.Renderers.Count);
        r1.Enabled = false;
        Assert.Equal(1, world.Renderers.Count);
        Assert.Same(r2, world.Renderers[0]);
        r1.Enabled = true;
        // The renderer's own flag stays on, so only the inactive parent can have taken it off the
        // list.
        parent.SetActive(false);
        Assert.Equal(1, world.Renderers.Count);
        parent.SetActive(true);
        SceneObject.Destroy(r2.SceneObject);
        // The list is read only after a frame has run, so the test does not demand that Destroy
        // takes effect at once.
        rt.Frames(1);
        Assert.Equal(1, world.Renderers.Count);
        Assert.Same(r1, world.Renderers[0]);
    }

    public static TheoryData<string> Primitives => new() { "Box", "Sphere", "Capsule", "Cylinder", "Plane" };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_unit_sized_with_outward_unit_normals(string name)
    {
        var mesh = Mesh.Of(Enum.Parse<PrimitiveType>(name));
        // The cylinder and the capsule are 2 tall and the plane has no height; a scale of 1
        // therefore gives these sizes in world units.
        var expected = name switch
        {
            "Box" or "Sphere" => new Vector3(1, 1, 1),
            "Plane" => new Vector3(1, 0, 1),
            _ => new Vector3(1, 2, 1),
        };
        Assert.True(Vector3.Distance(expected, mesh.BoundsSize) < 1e-3f, $"{name} is {mesh.BoundsSize}");
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            // These shapes surround the origin, so a normal pointing back towards it faces inward.
            // The small negative limit allows for rounding.
            if (name != "Plane") Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > -1e-4f, $"{name} normal {i} points inward");
        }
    }

    [Fact]
    public void Composed_mesh_places_and_tints_its_parts()
    {
        // The stick is 2 tall around y = 1 and spans 0 to 2; the ball is 1 across around y = 2.5
        // and spans 2 to 3. Together they give the bounds 0 and 3.
        var mesh = Mesh.Compose("Lollipop",
            new MeshPart(Mesh.Cylinder, new Vector3(0, 1, 0), new Vector3(0.2f, 1, 0.2f), Color.White),
            new MeshPart(Mesh.Sphere, new Vector3(0, 2.5f, 0), Vector3.One, Color.Red));
        Assert.Equal(Mesh.Cylinder.Positions.Length + Mesh.Sphere.Positions.Length, mesh.Positions.Length);
        Assert.Equal(0f, mesh.BoundsMin.Y, 3);
        Assert.Equal(3f, mesh.BoundsMax.Y, 3);
        // Parts are laid down in the order given, so the first vertex has the stick's white and
        // the last the ball's red.
        Assert.Equal(Color.Red, mesh.Colors![^1]);
        Assert.Equal(Color.White, mesh.Colors[0]);
        Assert.All(mesh.Indices, i => Assert.True(i < mesh.Positions.Length));
    }

    [Fact]
    public void Line_points_in_local_space_follow_the_object()
    {
        using var rt = new TestRuntime();
        var o = new SceneObject("line");
        o.Transform.Position = new Vector3(1, 0, 0);
        var line = o.AddComponent<LineRenderer>(l => { l.UseWorldSpace = false; });
        // No point count was set, so a new line must already have a point 1. In local space its
        // (0, 2, 0) is added to the object's (1, 0, 0).
        line.SetPosition(1, new Vector3(0, 2, 0));
        Assert.Equal(new Vector3(1, 2, 0), line.WorldPoint(1));
        using var log = Debug.Capture();
        // An index past the end is reported in the log and does not throw.
        line.SetPosition(5, Vector3.One);
        Assert.True(log.Contains("no point 5"));
    }
}
