/*
 * Checks procedural poses at two levels: PartMotion.Evaluate alone, as a number over a pass, and
 * whole poses applied to scene objects by an Animator or a ClipComponent. Character builds a body
 * with an arm and a leg, and Holding gives it an animator with a single looping state. Most poses
 * there use the Hold wave, whose value of 1 applies the full offset from the first frame. Expected
 * placements are therefore the rest placement plus the offset, with no timing involved.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Animation.Clips;

namespace Engine.Tests.Animation;

/// <summary>How a procedural pose moves a character's parts: the wave shapes, rest placements, several parts and writers.</summary>
public class PoseTests
{
    /// <summary>
    /// Cycles multiply the time and phase is added in whole cycles: a sine at 0.25 with phase 0.5
    /// is read at 0.75, giving -1. Swing rises and falls once per cycle, so its crest is at 0.5.
    /// The ramp rows fit 3u² - 2u³, where u = 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(PoseWave.Sine, 1f, 0f, 0.25f, 1f)]
    [InlineData(PoseWave.Sine, 1f, 0f, 0.75f, -1f)]
    [InlineData(PoseWave.Sine, 2f, 0f, 0.125f, 1f)]       // two waves a pass: the first crest an eighth in
    [InlineData(PoseWave.Sine, 1f, 0.25f, 0f, 1f)]        // a quarter cycle ahead
    [InlineData(PoseWave.Sine, 1f, 0.5f, 0.25f, -1f)]     // half a cycle: the other side, as the second arm of a walk
    [InlineData(PoseWave.Swing, 1f, 0f, 0.5f, 1f)]
    [InlineData(PoseWave.Swing, 1f, 0f, 0.75f, 0.7071f)]
    [InlineData(PoseWave.Swing, 2f, 0f, 0.25f, 1f)]
    [InlineData(PoseWave.Ramp, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(PoseWave.Ramp, 1f, 0f, 0.25f, 0.15625f)]
    [InlineData(PoseWave.Ramp, 1f, 0f, 2f, 1f)]           // held at the full offset
    [InlineData(PoseWave.Ramp, 2f, 0f, 0.25f, 0.5f)]
    [InlineData(PoseWave.Hold, 1f, 0f, 0.3f, 1f)]
    public void Waves_have_their_shape_over_a_pass(PoseWave wave, float cycles, float phase, float t, float expected)
    {
        var m = new PartMotion { wave = wave, cycles = cycles, phase = phase };
        Assert.Equal(expected, m.Evaluate(t), 4);
    }

    /// <summary>
    /// The body and the arm rest away from zero, and the arm is also turned, so a pose that
    /// replaced the rest placement instead of adding to it would be noticed. The leg rests at the
    /// origin.
    /// </summary>
    static (TestRuntime t, SceneObject o, Transform arm, Transform leg) Character()
    {
        var t = new TestRuntime(0.0625f);
        var o = new SceneObject("Character");
        o.Transform.LocalPosition = new Vector3(5, 0, 0);
        var arm = new SceneObject("Arm", o).Transform;
        arm.LocalPosition = new Vector3(0.5f, 1f, 0);
        arm.LocalRotation = MathX.Euler(0, 30, 0);
        var leg = new SceneObject("Leg", o).Transform;
        return (t, o, arm, leg);
    }

    /// <summary>
    /// The controller is assigned in the AddComponent callback, so the animator has its state by
    /// the first frame.
    /// </summary>
    static Animator Holding(SceneObject o, AnimatorPose pose)
    {
        var c = new AnimatorController();
        c.stateMachine.AddState("Pose", length: 1f, loop: true, pose: pose);
        return o.AddComponent<Animator>(a => a.runtimeAnimatorController = c);
    }

    [Fact]
    public void A_pose_turns_and_shifts_a_part_from_its_rest_placement()
    {
        var (t, o, arm, _) = Character();
        using var owned = t;
        Holding(o, new AnimatorPose().Add("Arm", new Vector3(-40, 0, 0), new Vector3(0, 0.25f, 0), PoseWave.Hold));
        t.Frames(1);
        Near.Equal(new Vector3(0.5f, 1.25f, 0), arm.LocalPosition);
        // The order of the product matters: the pose's turn is applied within the arm's rest
        // rotation, and swapping the two gives a different result. The height is simply 1 + 0.25.
        Assert.True(MathX.Angle(MathX.Euler(0, 30, 0) * MathX.Euler(-40, 0, 0), arm.LocalRotation) < 0.01f, $"{arm.LocalRotation}");
    }

    [Fact]
    public void A_pose_on_the_empty_path_moves_the_character_itself_and_a_missing_part_is_skipped()
    {
        var (t, o, _, leg) = Character();
        using var owned = t;
        // The missing part is listed first, so skipping it must not end the loop over the others.
        // The empty path names the object that carries the animator.
        Holding(o, new AnimatorPose()
            .Add("Nowhere", new Vector3(10, 0, 0), wave: PoseWave.Hold)
            .Add("", Vector3.Zero, new Vector3(0, 2, 0), PoseWave.Hold)
            .Add("Leg", Vector3.Zero, new Vector3(0, -1, 0), PoseWave.Hold));
        using var log = Debug.Capture();
        // Two frames show that offsets are taken from the rest placement and do not pile up: the
        // body stays at 2, not 4.
        t.Frames(2);
        Assert.Equal(new Vector3(5, 2, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -1, 0), leg.LocalPosition);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_rig_of_many_parts_moves_each_of_them()
    {
        using var t = new TestRuntime(0.0625f);
        var o = new SceneObject("Centipede");
        var pose = new AnimatorPose();
        // Each leg gets its own index as its offset, so motions bound to the wrong part would show
        // up as wrong heights.
        for (int i = 0; i < 9; i++)
        {
            new SceneObject("Leg" + i, o);
            pose.Add("Leg" + i, Vector3.Zero, new Vector3(0, i, 0), PoseWave.Hold);
        }
        Holding(o, pose);
        t.Frames(1);
        for (int i = 0; i < 9; i++) Assert.Equal(i, o.FindChild("Leg" + i)!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_walk_swings_the_two_arms_against_each_other()
    {
        var w = AnimatorPose.WalkBob("Body", "Left", "Right", armDegrees: 20f);
        Assert.Equal(new[] { "Body", "Left", "Right" }, w.motions.Select(m => m.part));
        // The arms must have opposite values at the same moment. Without arm names the walk holds
        // the body's motion alone.
        Assert.Equal(-w.motions[1].Evaluate(0.25f), w.motions[2].Evaluate(0.25f), 4);
        Assert.Single(AnimatorPose.WalkBob("Body").motions);
    }

    [Fact]
    public void A_clip_moves_only_its_own_parts_over_the_animator_and_gives_them_back_when_it_stops()
    {
        var (t, o, arm, leg) = Character();
        using var owned = t;
        Holding(o, new AnimatorPose()
            .Add("Arm", Vector3.Zero, new Vector3(0, 1, 0), PoseWave.Hold)
            .Add("Leg", Vector3.Zero, new Vector3(0, 1, 0), PoseWave.Hold));
        var clips = o.AddComponent<ClipComponent>();
        var wave = new AnimationClip("Wave", 1f, loop: true, pose: new AnimatorPose().Add("Arm", Vector3.Zero, new Vector3(0, 3, 0), PoseWave.Hold));
        // Playing after a frame would let the clip take the arm's animated height of 2 as its
        // rest, and its offset would then end at 5.
        clips.Play(wave); // before the animator's first pose, so both learn the same rest
        t.Frames(1);
        // The clip replaces the animator on this part: 1 at rest plus 3 is 4, where adding both
        // offsets would give 5.
        Assert.Equal(4f, arm.LocalPosition.Y); // from its first frame
        t.Frames(1);
        Assert.Equal((4f, 1f), (arm.LocalPosition.Y, leg.LocalPosition.Y)); // the clip's arm, the animator's leg
        clips.Stop();
        t.Frames(2);
        // With the clip gone the arm is its rest height of 1 plus the animator's 1.
        Assert.Equal((2f, 1f), (arm.LocalPosition.Y, leg.LocalPosition.Y)); // the arm is the animator's again
        Assert.False(clips.IsPlaying(wave));
    }
}
