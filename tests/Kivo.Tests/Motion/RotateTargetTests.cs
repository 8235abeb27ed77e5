/*
 * Checks how Kivo_RotateTarget turns a separate head object towards a target, or towards the main
 * camera when no target is set. Turret builds the component, At places a target, and stepping the
 * runtime does the turning. Heading reduces the head's rotation to one yaw angle that the tests
 * compare in degrees.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kivo_Tools.Transforms;

namespace Kivo.Tests.Motion;

public class RotateTargetTests
{
    static Kivo_RotateTarget Turret(Transform? target, float turnSpeed)
    {
        var head = new SceneObject("Head").Transform;
        return new SceneObject("Turret").AddComponent<Kivo_RotateTarget>(r =>
        {
            r.RotateThisObject = head;
            r.Target = target;
            r._TurnSpeed = turnSpeed;
        });
    }

    static Transform At(string name, Vector3 p)
    {
        var t = new SceneObject(name).Transform;
        t.Position = p;
        return t;
    }

    /// <summary>
    /// Zero is +Z and 90 is +X. The X component comes first in Atan2 because the angle is measured
    /// from the Z axis.
    /// </summary>
    static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathX.Rad2Deg;

    /// <summary>
    /// Each frame covers the given fraction of the angle that is left: at 0.5 the head goes from 0
    /// to 45, then adds half of the other 45 to reach 67.5. At 1 it arrives in one frame, at 0 it
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 90f)]
    [InlineData(0f, 20, 0f)]
    [InlineData(0.5f, 1, 45f)]
    [InlineData(0.5f, 2, 67.5f)]
    public void Each_frame_turns_a_fixed_fraction_of_the_way_to_face_the_target_horizontally(float turnSpeed, int frames, float heading)
    {
        using var rt = new TestRuntime();
        var turret = Turret(At("Player", new Vector3(5, 3, 0)), turnSpeed);
        rt.Frames(frames);
        var head = turret.RotateThisObject!;
        Assert.Equal(heading, Heading(head), 2);
        // The target is 3 units up, yet the head must stay level.
        Assert.Equal(0f, head.Forward.Y, 4);
    }

    [Fact]
    public void The_aim_is_taken_from_its_own_object_not_the_turned_one()
    {
        using var rt = new TestRuntime();
        var turret = Turret(At("Player", new Vector3(0, 0, 5)), 1f);
        // The turned head sits beside the target; only the turret's own position counts.
        turret.RotateThisObject!.Position = new Vector3(10, 0, 5);
        // Aimed from the head's place at (10, 0, 5), the heading would be -90; from the turret at
        // the origin it is 0.
        rt.Frames(1);
        Assert.Equal(0f, Heading(turret.RotateThisObject), 2);
    }

    [Fact]
    public void Without_a_target_it_faces_the_main_camera_and_stops_when_both_are_cleared()
    {
        using var rt = new TestRuntime();
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(-4, 2, 0);
        cam.AddComponent<Camera>();
        var turret = Turret(null, 1f);
        rt.Frames(1);
        // The test does not assign the camera, so the component must have found it by itself.
        Assert.NotNull(turret._Camera);
        Assert.Equal(-90f, Heading(turret.RotateThisObject!), 2);

        // A target takes precedence even though the camera is still set.
        turret.SetTarget(At("Player", new Vector3(0, 0, 3)));
        rt.Frames(1);
        Assert.Equal(0f, Heading(turret.RotateThisObject!), 2);

        turret.SetTargetNull();
        turret.SetCameraNull();
        turret.RotateThisObject!.Rotation = MathX.Euler(0, 30, 0);
        rt.Frames(1);
        Assert.Equal(30f, Heading(turret.RotateThisObject), 2);
    }

    [Fact]
    public void A_target_straight_above_keeps_the_current_heading()
    {
        using var rt = new TestRuntime();
        // Straight above, the horizontal direction has no length and so gives no heading. The head
        // must keep its 30 degrees even at full turn speed.
        var turret = Turret(At("Player", new Vector3(0, 6, 0)), 1f);
        turret.RotateThisObject!.Rotation = MathX.Euler(0, 30, 0);
        rt.Frames(3);
        Assert.Equal(30f, Heading(turret.RotateThisObject), 2);
    }
}
