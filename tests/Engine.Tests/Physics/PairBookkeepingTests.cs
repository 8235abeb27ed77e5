/*
 * Exercises the life of contact and trigger pairs: ending, record reuse, several pairs on one
 * collider, a change of kind and a scene load. Recorders on the objects give the events, and the
 * world's pair counts show whether a pair was left behind or lost. Park takes a ball out of play
 * without destroying it, while Runs and Begins reduce event lists to a form that can be compared.
 * Several tests turn sleeping off so that resting bodies go on being simulated.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Pair records are pooled and each collider keeps a list of its pairs: a record used again, a collider in several
/// pairs and a pair that changes kind must still name the right colliders and be found again.
/// </summary>
public class PairBookkeepingTests
{
    /// <summary>
    /// Gravity goes off so the ball stays where it is put, and the velocity is cleared so it does
    /// not drift. The caller turns gravity on again to drop it.
    /// </summary>
    static void Park(SceneObject o, Vector3 at)
    {
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        o.Transform.Position = at;
        rb.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// The two cases swap the order in which floor and ball are created, so the names must come out
    /// right whichever collider is older.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_contact_after_an_unheard_one_ended_is_heard_with_the_right_colliders(bool floorFirst)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        SceneObject floor = null!;
        if (floorFirst) floor = Build.Floor();
        var first = Build.Ball("first", new Vector3(0, 0.5f, 0));
        if (!floorFirst) floor = Build.Floor();
        t.Seconds(0.3f);
        // Nobody heard the first ball's landing; once it has gone its pair's record is free for the next.
        Park(first, new Vector3(0, 5, 0));
        // A contact outlives the last touch by its grace steps, so the pair is only gone after
        // waiting longer than that.
        t.Frames(PhysicsWorld.ContactGraceSteps + 3);
        Assert.Equal(0, P.World.ContactPairCount);

        // The floor gets its listener only now, so anything it reports about the first ball would
        // come from an old record.
        var onFloor = floor.AddComponent<Recorder>();
        var box = Build.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        box.AddComponent<Rigidbody>();
        var onBox = box.AddComponent<Recorder>();
        t.Seconds(0.3f);
        var onFirst = first.AddComponent<Recorder>();
        // The ball drops from y = 5 onto the box, whose top is at 1. That fall of 3.5 units takes
        // about 0.85 s, well within the time given.
        first.GetComponent<Rigidbody>()!.UseGravity = true;
        t.Seconds(1.5f);

        Assert.Equal(new[] { "begin:box", "stay:box" }, onFloor.Collapsed());
        Assert.Equal("begin:box", onFirst.Events[0]);
        Assert.DoesNotContain(onFirst.Events, e => e.StartsWith("end"));
        Assert.Contains("begin:first", onBox.Events);
        Assert.DoesNotContain(onBox.Events, e => e.StartsWith("end"));
        // Floor with box and box with ball; the first ball never reaches the floor again.
        Assert.Equal(2, P.World.ContactPairCount);
    }

    /// <summary>
    /// The inner boxes each belong to two pairs at once, so this shows that a collider's list keeps
    /// both and reports each to the right side.
    /// </summary>
    [Fact]
    public void Every_pair_of_a_standing_stack_begins_once_and_none_ends()
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        Build.Floor();
        var names = new[] { "low", "middle", "high" };
        var heard = new List<Recorder>();
        for (int i = 0; i < names.Length; i++)
        {
            // Centres at 0.5, 1.5 and 2.5 make the faces meet exactly, and the ball at 3.5 just
            // touches the top box, so nothing has to fall first.
            var box = Build.Box(names[i], new Vector3(0, 0.5f + i, 0), Vector3.One);
            box.AddComponent<Rigidbody>();
            heard.Add(box.AddComponent<Recorder>());
        }
        var ball = Build.Ball("ball", new Vector3(0, 3.5f, 0));
        heard.Add(ball.AddComponent<Recorder>());
        t.Seconds(1f);

        Assert.Equal(new[] { "begin:floor", "begin:middle" }, Begins(heard[0]));
        Assert.Equal(new[] { "begin:high", "begin:low" }, Begins(heard[1]));
        Assert.Equal(new[] { "begin:ball", "begin:middle" }, Begins(heard[2]));
        Assert.Equal(new[] { "begin:high" }, Begins(heard[3]));
        Assert.All(heard, r => Assert.DoesNotContain(r.Events, e => e.StartsWith("end")));
        // Floor and low, low and middle, middle and high, high and ball.
        Assert.Equal(4, P.World.ContactPairCount);
    }

    /// <summary>
    /// Folds repeats that follow each other, so begin, stay, stay, end becomes begin, stay, end. It
    /// works on a list already filtered by kind, where events of the other kind no longer split a
    /// run.
    /// </summary>
    static List<string> Runs(IEnumerable<string> events)
    {
        var r = new List<string>();
        foreach (var e in events) if (r.Count == 0 || r[^1] != e) r.Add(e);
        return r;
    }

    /// <summary>
    /// Sorted because the order in which the pairs of a stack begin does not matter here.
    /// Duplicates are kept, so a pair that began twice fails the comparison.
    /// </summary>
    static string[] Begins(Recorder r) => r.Events.Where(e => e.StartsWith("begin")).Order().ToArray();

    [Fact]
    public void A_body_that_leaves_a_trigger_and_comes_back_is_heard_entering_again()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var zone = Build.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var onZone = zone.AddComponent<Recorder>();
        var ball = Build.Ball("ball", Vector3.Zero, 0.25f);
        t.Frames(5);
        // The zone reaches to x = 1 and the ball's radius is 0.25, so at 5 it is well outside.
        ball.Transform.Position = new Vector3(5, 0, 0);
        t.Frames(5);
        ball.Transform.Position = Vector3.Zero;
        t.Frames(5);
        Assert.Equal(new[] { "tbegin:ball", "tstay:ball", "tend:ball", "tbegin:ball", "tstay:ball" }, onZone.Collapsed());
        Assert.Equal(1, P.World.TriggerPairCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resting_ball_made_a_trigger_ends_its_contact_and_overlaps_instead_and_back(bool onTheBall)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        P.Gravity = Vector3.Zero;
        var floor = Build.Floor();
        // The centre at 0.45 sinks the ball 0.05 into the floor, which gives a contact although
        // gravity is off.
        var ball = Build.Ball("ball", new Vector3(0, 0.45f, 0));
        var onBall = ball.AddComponent<Recorder>();
        t.Frames(10);
        // A pair must change kind whichever of its two colliders is switched.
        var switched = (onTheBall ? ball : floor).GetComponent<Collider>()!;
        switched.IsTrigger = true;
        t.Frames(10);
        switched.IsTrigger = false;
        t.Frames(10);
        // The contact outlives the switch by its grace steps; the overlap starts at once.
        Assert.Equal(new[] { "begin:floor", "stay:floor", "end:floor", "begin:floor", "stay:floor" }, Runs(onBall.Events.Where(e => !e.StartsWith('t'))));
        // Trigger events carry a leading t in the Recorder's names, which separates them from
        // contact events.
        Assert.Equal(new[] { "tbegin:floor", "tstay:floor", "tend:floor" }, Runs(onBall.Events.Where(e => e.StartsWith('t'))));
    }

    [Fact]
    public void Loading_a_scene_while_a_body_sleeps_on_the_floor_and_another_is_in_a_trigger_starts_it_clean()
    {
        var build = new BuildList();
        build.Add("level", () =>
        {
            Build.Floor();
            Build.Ball("sleeper", new Vector3(0, 0.5f, 0));
            Build.Box("zone", new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
            // The box lies wholly within the zone and its underside is at 0.25, clear of the
            // floor, so it adds a trigger pair but no contact pair.
            var inside = Build.Box("inside", new Vector3(5, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            inside.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            inside.AddComponent<Recorder>();
        });
        using var t = new TestRuntime(build: build);
        // The second round loads over a world that still holds a sleeping contact and an overlap.
        // A pair left from the first round would raise the counts above one.
        for (int round = 0; round < 2; round++)
        {
            t.Runtime.LoadSceneNow(0);
            // Long enough for the ball to fall asleep, so its contact has to be kept while it no
            // longer moves.
            t.Seconds(5f);
            Assert.True(t.Runtime.FindByName("sleeper")!.GetComponent<Rigidbody>() is { IsSleeping: true });
            Assert.Equal(1, P.World.ContactPairCount);
            Assert.Equal(1, P.World.TriggerPairCount);
            Assert.Equal(new[] { "tbegin:zone", "tstay:zone" }, t.Runtime.FindByName("inside")!.GetComponent<Recorder>()!.Collapsed());
        }
    }
}
