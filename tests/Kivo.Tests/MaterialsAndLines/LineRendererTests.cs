/*
 * Checks how Kivo_LineRenderer drives a LineRenderer from its own object to a target. A test
 * creates the runtime, builds a Rig, picks the target through AddTarget, then calls UpdateThis by
 * hand, so the line is refreshed without a frame step. Results are read back through WorldPoint or
 * Positions, and Debug.Capture shows whether the update logged anything.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kivo_Tools.Tools;

namespace Kivo.Tests.MaterialsAndLines;

public class LineRendererTests
{
    static readonly Vector3 Offset = new(0, 1, 0);

    /// <summary>A line from a parented start object to a parented target, with an offset.</summary>
    sealed class Rig
    {
        public readonly SceneObject Start, Target;
        public readonly LineRenderer Line;
        public readonly Kivo_LineRenderer Follow;

        /// <summary>
        /// The parent is moved 10 units along X and turned by 1 radian, so local and world
        /// positions differ for both children. Writing one where the other is needed would then
        /// miss the expected points, with the line in world space or in local space.
        /// </summary>
        public Rig(bool worldSpace = true)
        {
            var parent = new SceneObject("parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            Start = new SceneObject("start", parent);
            Start.Transform.LocalPosition = new Vector3(1, 2, 3);
            Line = Start.AddComponent<LineRenderer>(l => l.UseWorldSpace = worldSpace);
            Target = new SceneObject("target", parent);
            Target.Transform.LocalPosition = new Vector3(-4, 0, 2);
            Follow = Start.AddComponent<Kivo_LineRenderer>(f => { f.line = Line; f.OffsetPosition = Offset; });
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_line_runs_from_its_object_to_the_targets_world_position_plus_offset(bool worldSpace)
    {
        using var rt = new TestRuntime();
        var rig = new Rig(worldSpace);
        rig.Follow.AddTarget(rig.Target);
        rig.Follow.UpdateThis();
        Near.Equal(rig.Start.Transform.Position, rig.Line.WorldPoint(0));
        Near.Equal(rig.Target.Transform.Position + Offset, rig.Line.WorldPoint(1));

        // Target height 5 plus the offset of 1 gives (5, 6, 5). The second UpdateThis shows that
        // the target's position is read again on each call and not kept from AddTarget.
        rig.Target.Transform.Position = new Vector3(5, 5, 5);
        rig.Follow.UpdateThis();
        Near.Equal(new Vector3(5, 6, 5), rig.Line.WorldPoint(1));
    }

    [Theory]
    [InlineData("never set")]
    [InlineData("removed with no argument")]
    [InlineData("removed naming another object")]
    [InlineData("target destroyed")]
    [InlineData("added nothing")]
    public void Without_a_live_target_the_line_is_left_as_it_is(string how)
    {
        using var rt = new TestRuntime();
        var rig = new Rig();
        // Neither marker point is one the rig's own start or target could produce, so a write by
        // UpdateThis would show.
        rig.Line.SetPosition(0, new Vector3(7, 7, 7));
        rig.Line.SetPosition(1, new Vector3(8, 8, 8));
        if (how != "never set") rig.Follow.AddTarget(rig.Target);
        switch (how)
        {
            // RemoveTarget clears the target whatever it is given: null here, and an unrelated
            // object in the next case.
            case "removed with no argument": rig.Follow.RemoveTarget(null!); break;
            case "removed naming another object": rig.Follow.RemoveTarget(new SceneObject("other")); break;
            // The frame lets the destruction take effect before UpdateThis runs.
            case "target destroyed": SceneObject.Destroy(rig.Target); rt.Frames(1); break;
            case "added nothing": rig.Follow.AddTarget(null!); break;
        }
        rig.Follow.UpdateThis();
        Assert.Equal(new[] { new Vector3(7, 7, 7), new Vector3(8, 8, 8) }, rig.Line.Positions);
        if (how.StartsWith("removed") || how == "added nothing") Assert.Null(rig.Follow.TargetLine);
    }

    [Fact]
    public void A_line_with_fewer_than_two_points_gets_two()
    {
        using var rt = new TestRuntime();
        var rig = new Rig();
        rig.Line.PositionCount = 1;
        rig.Follow.AddTarget(rig.Target);
        // Capture begins just before the update, so growing the line from one point to two must
        // itself log nothing.
        using var log = Debug.Capture();
        rig.Follow.UpdateThis();
        Assert.Equal(2, rig.Line.PositionCount);
        Near.Equal(rig.Target.Transform.Position + Offset, rig.Line.WorldPoint(1));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Following_a_moving_target_every_frame_allocates_nothing()
    {
        using var rt = new TestRuntime();
        var rig = new Rig();
        rig.Follow.AddTarget(rig.Target);
        int step = 0;
        Assert.Equal(0, SteadyState.LeastAllocated(() =>
        {
            // The counter gives each run a new position, so an update that skipped unchanged
            // targets could not pass for one that allocates nothing. The last run leaves X at
            // step.
            rig.Target.Transform.Position = new Vector3(++step, 0, 0);
            rig.Follow.UpdateThis();
        }));
        Near.Equal(new Vector3(step, 1, 0), rig.Line.WorldPoint(1));
    }
}
