/*
 * Checks two components that place objects on request: Kivo_Translate, which moves an object along
 * its own axes, and Kivo_Transform, which puts one at a point or onto another transform. Nothing
 * moves by stepping alone here; the tests call the operation and then read the transform.
 */
using System.Numerics;
using Engine;
using Kivo_Tools.Transforms;

namespace Kivo.Tests.Motion;

public class PlacementTests
{

    /// <summary>
    /// One step is 6 / 60 = 0.1 units. A yaw of 90 turns local +Z to world +X and local +X to world
    /// -Z. The direction is not normalised: (0, 1, 1) moves 0.1 on both axes.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3> TranslateCases => new()
    {
        // yaw of the object, local direction, world displacement after one 1/60 s step at speed 6
        { 0f, Vector3.UnitZ, new Vector3(0, 0, 0.1f) },
        { 90f, Vector3.UnitZ, new Vector3(0.1f, 0, 0) },
        { 90f, Vector3.UnitX, new Vector3(0, 0, -0.1f) },
        { 180f, new Vector3(0, 1, 1), new Vector3(0, 0.1f, -0.1f) },
    };

    [Theory]
    [MemberData(nameof(TranslateCases))]
    public void Translate_moves_along_the_objects_own_axes_by_one_frame_of_speed(float yaw, Vector3 direction, Vector3 moved)
    {
        using var rt = new TestRuntime();
        var obj = new SceneObject("Arrow").Transform;
        obj.Position = new Vector3(1, 1, 1);
        obj.Rotation = MathX.Euler(0, yaw, 0);
        var translate = new SceneObject("Mover").AddComponent<Kivo_Translate>(t =>
        {
            t.ThisObject = obj;
            t.Direction = direction;
            t.Speed = 6f;
        });
        // Runs a frame before the call made by hand, because the distance depends on the frame
        // time.
        rt.Frames(1);
        translate.TranslateDirection();
        Near.Equal(new Vector3(1, 1, 1) + moved, obj.Position, 1e-5f);
    }

    [Fact]
    public void Translate_without_an_object_moves_its_own()
    {
        using var rt = new TestRuntime();
        // Neither an object nor a speed is set, so the component moves itself at a default speed
        // of 1, which gives 1/60 in one frame.
        var translate = new SceneObject("Mover").AddComponent<Kivo_Translate>(t => t.Direction = Vector3.UnitX);
        rt.Frames(1);
        translate.TranslateDirection();
        Near.Equal(new Vector3(1f / 60f, 0, 0), translate.Transform.Position, 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Transform_places_its_object_at_a_point_or_onto_another_transform(bool rotation)
    {
        using var rt = new TestRuntime();
        var obj = new SceneObject("Box");
        var place = new SceneObject("Placer").AddComponent<Kivo_Transform>(t => { t.ThisObject = obj; t.Rotation = rotation; });
        place.MoveHere(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);

        var anchor = new SceneObject("Anchor").Transform;
        anchor.Position = new Vector3(-2, 0, 5);
        anchor.Rotation = MathX.Euler(0, 90, 0);
        place.MoveHerebyTransform(anchor);
        // The pose is checked after this call, so it must leave the box where the anchor put it.
        place.TransformMakeNull(anchor);
        Assert.Equal(new Vector3(-2, 0, 5), obj.Transform.Position);
        // The anchor's 90 degree turn is copied only when the Rotation flag is set; the position
        // is copied either way.
        Assert.Equal(rotation ? 90f : 0f, MathX.Angle(Quaternion.Identity, obj.Transform.Rotation), 2);
    }
}
