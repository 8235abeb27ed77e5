/*
 * Tests how an area selector picks one object from a set of colliders, using a viewer's and a
 * head's rotation, and whom it tells about the choice. Candidate and Selector build the scene,
 * with target probes and selector events writing to one log so that their order shows. Each test
 * runs a frame, passes colliders straight to Check and reads SelectedObject or the log. The
 * selector remembers its choice between calls, so the result of one Check affects what the next
 * one reports.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kivo.Tests.Interactions;

public class AreaSelectorTests
{
    static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Yaw 0 is straight ahead on +z and positive angles turn towards +x, so AtYaw(90, 10) is about
    /// (10, 0, 0).
    /// </summary>
    static Vector3 AtYaw(float degrees, float distance) => Vector3.Transform(Vector3.UnitZ * distance, Yaw(degrees));

    static SphereCollider Candidate(string name, Vector3 at, List<string> log, bool selectable = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        // Without a SelectionProbe the object has a collider but nothing that can be selected.
        if (selectable) o.AddComponent<SelectionProbe>(p => p.Log = log);
        return c;
    }

    /// <summary>A viewer and a head at the origin; the selector sits on its own object.</summary>
    static Kivo_RaycastAreaSelector Selector(List<string> log, float viewerYaw = 0, float headYaw = 0, Action<Kivo_RaycastAreaSelector>? configure = null)
    {
        var viewer = new SceneObject("viewer");
        viewer.Transform.Rotation = Yaw(viewerYaw);
        var head = new SceneObject("head");
        head.Transform.Rotation = Yaw(headYaw);
        var s = new SceneObject("selector").AddComponent<Kivo_RaycastAreaSelector>(x =>
        {
            x._SelectSourceObject = viewer;
            x._SelectHeadObject = head;
            // Runs after the viewer and head are assigned, so a test can replace or clear them
            // here.
            configure?.Invoke(x);
        });
        s.SelectedObjectEvent.AddRuntimeCallback(o => log.Add("chose " + o.Name));
        s.NotSelectedObjectEvent.AddRuntimeCallback(o => log.Add("lost " + o?.Name));
        return s;
    }

    /// <summary>
    /// The head's grab angle decides who is eligible, and the look decides who wins. In the rows
    /// with head 30 and grab 40, candidates 0 and 60 are both 30° from the head, so only the look
    /// separates them: at 0° it picks 0, and at 50° it picks 60, which is 10° off against 50°.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 0, "10 20", "10")]
    [InlineData(0, 25, 10, "10 20", "20")]     // the viewer's 10° turn looks 20° round: the larger head angle wins
    [InlineData(30, 40, 0, "0 60", "0")]
    [InlineData(30, 40, 25, "0 60", "60")]     // turned 25°, the look is turned 50°
    [InlineData(50, 25, 0, "45 60", "45")]     // unrotated, the look is the viewer's forward axis
    [InlineData(50, 25, 30, "45 60", "60")]    // turned 30°, the look is turned 60°
    [InlineData(0, 25, 0, "-20 30", "-20")]    // 30° is outside the grab angle
    [InlineData(0, 25, 90, "0 10", "")]        // the look points backwards: nothing is in front
    public void The_candidate_best_lined_up_with_the_viewers_look_within_the_heads_grab_angle_is_chosen(
        float headYaw, float grab, float viewerYaw, string yaws, string expected)
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        // The candidates are named after their yaw and all stand 10 units away, so distance cannot
        // influence the choice.
        var colliders = yaws.Split(' ').Select(y => (Collider)Candidate(y, AtYaw(float.Parse(y), 10), log)).ToArray();
        var s = Selector(log, viewerYaw, headYaw, x => x.AngleGrab = grab);
        rt.Frames(1);
        s.Check(colliders);
        Assert.Equal(expected, s.SelectedObject?.Name ?? "");
        // The target is called before the selector's own event is raised, and an empty choice logs
        // nothing.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { $"{expected} selected by viewer", "chose " + expected }, log);
    }

    /// <summary>
    /// The text of each case also drives the setup, through Contains and the switch below, so
    /// rewording a case can change what it tests.
    /// </summary>
    [Theory]
    [InlineData("in reach", true)]
    [InlineData("exactly at the distance", false)]
    [InlineData("just inside the distance", true)]
    [InlineData("exactly at the grab angle", false)]
    [InlineData("just inside the grab angle", true)]
    [InlineData("behind a wall on the mask", false)]
    [InlineData("behind a wall off the mask", true)]
    [InlineData("behind a wall with an empty mask", true)]
    [InlineData("switched off", false)]
    [InlineData("look percentage at the threshold", false)]
    public void A_single_candidate_is_refused_at_each_limit(string setup, bool chosen)
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        // The angle cases need a target off the axis; the others stand straight ahead, where a
        // wall at z 2.5 is halfway to it.
        var target = AtYaw(setup.Contains("angle") ? 20 : 0, 5);
        var candidate = Candidate("target", target, log);
        var s = Selector(log, configure: x => x.lineCastMask = LayerMask.Of(9));
        if (setup.Contains("wall"))
        {
            // Layer 9 is the one in the selector's mask. With the empty mask the wall stays on 9
            // and the mask is cleared instead.
            var wall = new SceneObject("wall") { Layer = setup.Contains("off the mask") ? 0 : 9 };
            wall.Transform.Position = new Vector3(0, 0, 2.5f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(3, 3, 0.2f));
            if (setup.Contains("empty mask")) s.lineCastMask = LayerMask.Nothing;
        }
        // Measured from the placed target instead of assumed to be 20, so float rounding cannot
        // push the "exactly" case over the limit.
        float angle = MathX.Angle(target, Vector3.UnitZ);
        switch (setup)
        {
            // The limits are exclusive: a target 5 away is refused at MaxDistance 5 and accepted
            // at 5.001.
            case "exactly at the distance": s.MaxDistance = 5; break;
            case "just inside the distance": s.MaxDistance = 5.001f; break;
            case "exactly at the grab angle": s.AngleGrab = angle; break;
            case "just inside the grab angle": s.AngleGrab = angle + 0.01f; break;
            case "switched off": s.DisableComponent = true; break;
            case "look percentage at the threshold": s.LookPercentage = s.threshold; break;
        }
        rt.Frames(1);
        s.Check(new Collider[] { candidate });
        Assert.Equal(chosen, s.SelectedObject == candidate.SceneObject);
        // LineCastCheck is true only when a wall blocks the line, not for the other kinds of
        // refusal.
        Assert.Equal(setup == "behind a wall on the mask", s.LineCastCheck);
    }

    [Fact]
    public void Selection_calls_and_events_come_only_when_the_choice_changes()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var a = Candidate("A", new Vector3(0, 0, 5), log);
        var b = Candidate("B", new Vector3(0, 0, 8), log);
        var plain = Candidate("plain", new Vector3(0, 0, 3), log, selectable: false);
        var s = Selector(log);
        rt.Frames(1);

        // The plain collider is the nearest and the second entry is null; both must be passed over
        // without hiding A. The repeated check below then adds nothing to the log.
        s.Check(new Collider[] { plain, null!, a });
        s.Check(new Collider[] { a });
        Assert.Equal(new[] { "A selected by viewer", "chose A" }, log);

        log.Clear();
        // The old choice is released completely, call and event, before the new one is announced.
        s.Check(new Collider[] { b });
        Assert.Equal(new[] { "A not selected by viewer", "lost A", "B selected by viewer", "chose B" }, log);

        log.Clear();
        s.Check(Array.Empty<Collider>());
        // Nothing is selected any more, so this second empty check must stay silent.
        s.Check(Array.Empty<Collider>());
        Assert.Equal(new[] { "B not selected by viewer", "lost B" }, log);
        Assert.Null(s.SelectedObject);
        Assert.Null(s._PreviousObject);
    }

    [Fact]
    public void Without_a_viewer_the_selector_itself_looks_and_is_passed_and_without_a_head_nothing_can_be_chosen()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var a = Candidate("A", new Vector3(0, 0, 5), log);
        var s = Selector(log, configure: x => x._SelectSourceObject = null);
        rt.Frames(1);

        s.Check(new Collider[] { a });
        // Taking the head away during a selection makes the next check drop A through the normal
        // calls and events.
        s._SelectHeadObject = null;
        s.Check(new Collider[] { a });
        Assert.Equal(new[] { "A selected by selector", "chose A", "A not selected by selector", "lost A" }, log);
    }

    [Fact]
    public void Checking_the_same_candidates_every_frame_allocates_nothing()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        // A is straight ahead and B about 11° to the side, so each check repeats the choice of A.
        // Only the first one changes the choice and writes to the log.
        var candidates = new Collider[] { Candidate("A", new Vector3(0, 0, 5), log), Candidate("B", new Vector3(1, 0, 5), log) };
        var s = Selector(log, configure: x => x.lineCastMask = LayerMask.Of(9));
        rt.Frames(1);
        Assert.Equal(0, SteadyState.LeastAllocated(() => s.Check(candidates)));
        Assert.Equal("A", s.SelectedObject?.Name);
    }
}
