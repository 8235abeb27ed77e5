/*
 * Covers the choice of footstep sounds by the ground under a walker. The Walk fixture sets a
 * walker above a box, gives the checker a name list and a clip list, and records the clip's name
 * each time Stepped is raised. A test calls CheckGroundSound with an input value and looks at the
 * source; time moves only when the runtime is stepped. Input of zero, above zero and below zero
 * lead to different results, so the tests cover the three apart.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Kivo_Tools.Audio;

namespace Kivo.Tests.Audio;

public class GroundCheckerTests
{
    /// <summary>
    /// Two seconds is long enough for a step to be still playing after a few frames, even at raised
    /// pitch.
    /// </summary>
    static readonly AudioClip Grass = AudioClip.Silence("grass step", 2f, sampleRate: 100);
    static readonly AudioClip Stone = AudioClip.Silence("stone step", 2f, sampleRate: 100);

    sealed class Walk : IDisposable
    {
        public readonly SceneRuntime Rt = TestRuntime.New(frameTime: 0.125f);
        public readonly Kivo_GroundChecker Checker;
        public readonly AudioSource Source;
        public readonly List<string> Steps = new();
        public readonly SceneObject Ground;
        public readonly AudioMixerGroup Feet = new("Feet");

        public Walk(string groundTag = "Grass", int groundLayer = 8)
        {
            Ground = new SceneObject("ground") { Tag = groundTag, Layer = groundLayer };
            Ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
            var walker = new SceneObject("walker");
            // The box is 1 high, so its top is about 1.5 below the walker, well within the ray
            // distance of 3.
            walker.Transform.Position = new Vector3(0, 2, 0);
            Source = walker.AddComponent<AudioSource>(s => s.playOnAwake = false);
            Checker = walker.AddComponent<Kivo_GroundChecker>(c =>
            {
                c.layers = LayerMask.Of(8);
                c._rayCastDistance = 3;
                // The two lists are paired by position: the tag "Grass" is found at index 1 and
                // takes the clip at index 1.
                c.GroundName = new List<string> { "Stone", "Grass" };
                c.GroundAudioClip = new List<AudioClip?> { Stone, Grass };
                c.MixerGroup = Feet;
            });
            // Reads the clip while the event is raised, so the new clip must be on the source by
            // then.
            Checker.Stepped.AddRuntimeCallback(() => Steps.Add(Source.clip!.Name));
            Rt.Step();
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// The pitch is 1 + 1.8 x the size of the input, with the sign ignored: 0.5 and -0.5 both give
    /// 1.9, and 0.001 gives 1.0018. The sign decides only whether a step starts.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.9f, true)]
    [InlineData(1f, 2.8f, true)]
    [InlineData(0.001f, 1.0018f, true)]
    [InlineData(-0.5f, 1.9f, false)]
    [InlineData(-1f, 2.8f, false)]
    public void Input_sets_the_pitch_and_only_forward_input_starts_the_step_of_the_ground_tag(float input, float pitch, bool starts)
    {
        using var w = new Walk();
        w.Checker.CheckGroundSound(input);
        Assert.Equal(pitch, w.Source.pitch, 4);
        Assert.Equal(starts, w.Source.isPlaying);
        Assert.Equal(starts ? new[] { "grass step" } : [], w.Steps);
        Assert.Same(w.Feet, w.Source.outputAudioMixerGroup);
    }

    [Fact]
    public void A_playing_step_is_not_restarted_backward_input_only_repitches_it_and_no_input_stops_it()
    {
        using var w = new Walk();
        w.Checker.CheckGroundSound(0.5f);
        w.Rt.Step();
        w.Checker.CheckGroundSound(0.5f);
        w.Checker.CheckGroundSound(-1f);
        // One frame at pitch 1.9 moves the clip by 0.2375 s; a restart by the later calls would
        // have put it back to 0.
        Assert.Equal(0.125f * 1.9f, w.Source.time, 4);
        Assert.Equal(2.8f, w.Source.pitch, 4);
        Assert.Single(w.Steps);

        w.Checker.CheckGroundSound(0f);
        Assert.False(w.Source.isPlaying);
        // Stopping leaves the last pitch in place; the input of 0 is not turned into a pitch of 1.
        Assert.Equal(2.8f, w.Source.pitch, 4);
    }

    [Fact]
    public void Another_ground_kind_switches_the_clip()
    {
        using var w = new Walk();
        w.Checker.CheckGroundSound(1f);
        // The tag is looked up again on each call, so a changed ground replaces a clip that is
        // still playing.
        w.Ground.Tag = "Stone";
        w.Checker.CheckGroundSound(1f);
        Assert.Equal(new[] { "grass step", "stone step" }, w.Steps);
        Assert.Same(Stone, w.Source.clip);
    }

    /// <summary>
    /// Words in the setup text choose the tag, layer, height and switch of the fixture. The flag
    /// tells whether zero input may stop a sound: that takes a ground within reach, but not one
    /// with a known tag or clip.
    /// </summary>
    [Theory]
    [InlineData("untagged ground", true)]
    [InlineData("tag without a clip", true)]
    [InlineData("ground off the mask", false)]
    [InlineData("ground too far", false)]
    [InlineData("switched off", false)]
    public void Nothing_starts_without_a_matching_ground_and_only_a_ground_in_reach_lets_no_input_stop(string setup, bool stops)
    {
        using var w = new Walk(groundTag: setup.Contains("untagged") ? "Untagged" : setup.Contains("without") ? "Mud" : "Grass",
            groundLayer: setup.Contains("mask") ? 9 : 8);
        // Adds a name without a clip beside it: "Mud" is at index 2 while the clip list ends at
        // index 1.
        w.Checker.GroundName.Add("Mud");
        if (setup.Contains("far")) w.Checker.Transform.Position = new Vector3(0, 5, 0);
        if (setup.Contains("off")) w.Checker.DisableEnableAudio(true);
        w.Source.clip = Grass;
        // Started on the source directly, so Steps stays empty and the checker meets a sound it
        // did not start.
        w.Source.Play();
        w.Checker.CheckGroundSound(0f);
        Assert.Equal(!stops, w.Source.isPlaying);
        // Silences the source first, so that a sound after the forward input could only come from
        // the checker.
        w.Source.Stop();
        w.Checker.CheckGroundSound(1f);
        Assert.False(w.Source.isPlaying);
        Assert.Empty(w.Steps);
    }

    [Fact]
    public void Checks_every_frame_cost_no_allocation()
    {
        using var w = new Walk();
        int f = 0;
        // More windows than the default: on a loaded machine the runtime's own one-offs (tiering) can reach several.
        long bytes = SteadyState.LeastAllocated(() =>
        {
            // The sine begins at exactly 0 and then swings through forward and backward input,
            // which takes the measured loop through all three cases.
            w.Checker.CheckGroundSound(MathF.Sin(f++ * 0.1f));
            w.Rt.Step();
        }, windows: 10);
        Assert.Equal(0, bytes);
    }
}
