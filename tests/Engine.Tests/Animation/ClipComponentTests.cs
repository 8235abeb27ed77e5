using System.Numerics;
using Engine.Animation;
using Engine.Animation.Clips;

namespace Engine.Tests.Animation;

public class ClipComponentTests
{
    // Frames of 1/16 s keep the sums exact.
    static (TestRuntime t, ClipComponent c, Transform arm) Make()
    {
        var t = new TestRuntime(0.0625f);
        ClipComponent c = null!;
        Transform arm = null!;
        t.Runtime.BuildScene(() =>
        {
            var o = new SceneObject("Character");
            arm = new SceneObject("Arm", o).Transform;
            c = o.AddComponent<ClipComponent>();
        });
        return (t, c, arm);
    }

    static readonly AnimationClip Idle = new("Idle", 1f, loop: true, pose: null);
    static readonly AnimationClip Swing = new("Swing", 1f, loop: false, pose: AnimatorPose.ArmSwing("Arm", -90f));
    static readonly AnimationClip Wave = new("Wave", 0.5f, loop: false, pose: new AnimatorPose().Add("Arm", new Vector3(0, 0, 40), wave: PoseWave.Hold));

    [Fact]
    public void Fixed_speed_fade_brings_a_clip_in_over_the_fade_time_and_sooner_when_it_already_has_weight()
    {
        var (t, c, _) = Make();
        using var owned = t;
        var idle = c.Play(Idle);
        Assert.Equal(1f, idle.Weight);
        var swing = c.Play(Swing, 0.25f, FadeMode.FixedSpeed);
        t.Frames(2);
        Assert.Equal(0.5f, swing.Weight, 4);
        Assert.Equal(0.5f, idle.Weight, 4);
        // Back to idle: it has half its weight, so it is full after half the fade time; the swing fades at the same rate.
        c.Play(Idle, 0.25f, FadeMode.FixedSpeed);
        t.Frames(2);
        Assert.Equal(1f, idle.Weight, 4);
        Assert.Equal(0f, swing.Weight, 4);

        var wave = c.Play(Wave, 0.5f, FadeMode.FixedDuration);
        t.Frames(4);
        Assert.Equal(0.5f, wave.Weight, 4);
        Assert.Equal(0.5f, idle.Weight, 4);
    }

    [Fact]
    public void End_callback_runs_once_at_the_end_at_the_clip_speed_and_can_be_replaced()
    {
        var (t, c, _) = Make();
        using var owned = t;
        int ends = 0, other = 0;
        var s = c.Play(Swing, 0f);
        s.Speed = 2f;
        s.OnEnd = () => ends++;
        t.Frames(7);
        Assert.Equal(0, ends);
        t.Frames(1); // 0.5 s at double speed: the end of a 1 s clip
        Assert.Equal(1, ends);
        t.Frames(10);
        Assert.Equal(1, ends);

        // Playing it again restarts a finished clip and keeps its speed.
        var again = c.Play(Swing, 0.25f);
        Assert.Same(s, again);
        Assert.Equal(0f, again.NormalizedTime);
        Assert.Equal(2f, again.Speed);
        again.OnEnd = () => other++;
        t.Frames(8);
        Assert.Equal(1, ends);
        Assert.Equal(1, other);
    }

    [Fact]
    public void A_callback_may_play_the_return_clip_at_once_and_a_transition_sets_clip_speed_and_end()
    {
        var (t, c, arm) = Make();
        using var owned = t;
        var s = c.Play(Wave, 0.125f);
        s.OnEnd = () => c.Play(Idle);
        t.Frames(4);
        Assert.InRange(MathX.Angle(arm.LocalRotation, Quaternion.Identity), 39f, 41f);
        t.Frames(4); // 0.5 s: the wave ends and idle replaces it without a fade
        Assert.Same(c.CurrentState, c.GetState(Idle));
        Assert.Equal(1f, c.GetState(Idle)!.Weight);
        Assert.Equal(0f, s.Weight);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation); // the arm is given back its rest pose

        int ended = 0;
        var transition = new ClipTransition { Clip = Swing, FadeDuration = 0f, Speed = 4f, OnEnd = () => ended++ };
        var ts = c.Play(transition);
        Assert.Equal(4f, ts.Speed);
        t.Frames(4);
        Assert.Equal(1, ended);
    }
}
