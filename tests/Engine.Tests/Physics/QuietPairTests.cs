/*
 * Compares the contact callbacks of a pair that has no stay listener with those of a pair that has
 * one, and checks listeners that arrive late. Resting builds a ball on a floor of its own, with a
 * StepLog on the floor that stamps begins and ends with the step count. Each test switches
 * sleeping off first, so a resting pair goes on being judged and is not set aside as asleep. It
 * then lets the piles settle, makes its change, steps again and reads the logs or stay counts.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A touching pair that nobody hears while it stays is kept on a shortcut. Each case does the same thing to two
/// resting balls, one whose pair takes the shortcut and one kept off it by a stay listener, and both must hear the
/// same beginnings and ends at the same steps.
/// </summary>
[Collection(nameof(QuietPairTests))]
public class QuietPairTests
{
    /// <summary>Beginnings and ends with the step they came at.</summary>
    sealed class StepLog : Behaviour
    {
        /// <summary>
        /// With the step in each line, a begin or end that comes one step early or late no longer
        /// matches.
        /// </summary>
        public readonly List<string> Lines = new();
        protected internal override void OnContactBegin(Collision c) => Lines.Add($"begin:{c.SceneObject.Name}@{P.World.StepCount}");
        protected internal override void OnContactEnd(Collision c) => Lines.Add($"end:{c.SceneObject.Name}@{P.World.StepCount}");
    }

    sealed class StayCounter : Behaviour
    {
        /// <summary>
        /// WithoutPoints is expected to stay 0: a listener that joins late must still be given the
        /// contact's points.
        /// </summary>
        public int Stays, WithoutPoints;
        protected internal override void OnContactStay(Collision c)
        {
            Stays++;
            if (c.ContactCount == 0) WithoutPoints++;
        }
    }

    /// <summary>When armed, puts a stay counter on <see cref="Target"/> from its own pair's next stay or end.</summary>
    sealed class CounterGiver : Behaviour
    {
        /// <summary>
        /// Null means disarmed, so stays and ends heard while the piles settle do nothing.
        /// </summary>
        public SceneObject? Target;
        public bool OnEnd;
        public StayCounter? Given;
        protected internal override void OnContactStay(Collision c) { if (!OnEnd) Give(); }
        protected internal override void OnContactEnd(Collision c) { if (OnEnd) Give(); }

        void Give()
        {
            if (Target == null) return;
            Given = Target.AddComponent<StayCounter>();
            // Stays come every step; disarming after the first gift prevents a second counter on
            // the same object.
            Target = null;
        }
    }

    sealed record Pile(SceneObject Ball, SceneObject Floor, StepLog Log);

    static Pile Resting(string name, float x, bool heardWhileStaying)
    {
        // The floor is 1 thick and centred at -0.5, which puts its top at y 0 and lets the ball
        // start at its resting height.
        var floor = Build.Box("floor " + name, new Vector3(x, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = Build.Ball(name, new Vector3(x, 0.5f, 0));
        // The log sits on the floor because that object outlives every change made to the ball,
        // its destruction included.
        var log = floor.AddComponent<StepLog>();
        // This listener is the one difference between the two kinds of pile, and it keeps the pair
        // off the shortcut.
        if (heardWhileStaying) ball.AddComponent<StayCounter>();
        return new Pile(ball, floor, log);
    }

    /// <summary>
    /// Each name must have a case in the first switch below. A name without one would change
    /// nothing, leave a single begin in the log and fail the check for two lines.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "lifted", "collider disabled", "object deactivated", "destroyed", "pair ignored", "layer ignored",
        "floor layer ignored", "made a trigger", "collider moved off",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_quiet_pair_ends_and_begins_at_the_same_steps_as_one_heard_every_step(string change)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        if (change == "layer ignored" || change == "floor layer ignored") P.IgnoreLayerCollision(8, 9);
        var quiet = Resting("quiet", -5f, heardWhileStaying: false);
        var heard = Resting("heard", 5f, heardWhileStaying: true);
        t.Seconds(0.5f);
        foreach (var p in new[] { quiet, heard })
        {
            var c = p.Ball.GetComponent<SphereCollider>()!;
            switch (change)
            {
                case "lifted":
                    p.Ball.GetComponent<Rigidbody>()!.UseGravity = false;
                    p.Ball.Transform.Position += new Vector3(0, 4, 0);
                    // With no gravity and no velocity the ball hangs where it was put, so the pair
                    // ends and does not begin again.
                    p.Ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                    break;
                case "collider disabled": c.Enabled = false; break;
                case "object deactivated": p.Ball.SetActive(false); break;
                case "destroyed": SceneObject.Destroy(p.Ball); break;
                case "pair ignored": P.IgnoreCollision(c, p.Floor.GetComponent<BoxCollider>()!); break;
                // The pair is filtered only once both layers are set. Here the floor completes the
                // combination, in the next case the ball does, so a layer change is tried from
                // either side.
                case "layer ignored": p.Ball.Layer = 8; p.Floor.Layer = 9; break;
                case "floor layer ignored": p.Floor.Layer = 9; p.Ball.Layer = 8; break;
                case "made a trigger": c.IsTrigger = true; break;
                case "collider moved off": c.Center = new Vector3(0, 3, 0); break;
            }
        }
        t.Seconds(0.5f);
        // Undone, the contact begins again on both.
        foreach (var p in new[] { quiet, heard })
        {
            // May be null after the ball is destroyed, so it is asserted only in the cases that
            // use it.
            var c = p.Ball.GetComponent<SphereCollider>();
            switch (change)
            {
                case "collider disabled": c!.Enabled = true; break;
                case "object deactivated": p.Ball.SetActive(true); break;
                case "pair ignored": P.IgnoreCollision(c!, p.Floor.GetComponent<BoxCollider>()!, false); break;
                // Putting one side back is enough, because only the combination of 8 and 9 is
                // ignored.
                case "layer ignored": p.Ball.Layer = 0; break;
                case "floor layer ignored": p.Floor.Layer = 0; break;
                case "made a trigger": c!.IsTrigger = false; break;
                case "collider moved off": c!.Center = Vector3.Zero; break;
            }
        }
        t.Seconds(0.5f);

        // Guards against two logs that agree because nothing happened. The lifted and destroyed
        // cases have no undo, so a begin and an end are the least to expect.
        Assert.True(quiet.Log.Lines.Count >= 2, string.Join(", ", quiet.Log.Lines));
        // The piles are built and treated alike, so once the name is swapped the lines must match,
        // step numbers included.
        Assert.Equal(heard.Log.Lines.Select(l => l.Replace("heard", "quiet")), quiet.Log.Lines);
    }

    [Fact]
    public void A_stay_listener_added_to_a_quiet_pair_hears_it_from_the_next_step_on_and_stops_when_removed()
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        var quiet = Resting("quiet", 0f, heardWhileStaying: false);
        t.Seconds(0.5f);
        var counter = quiet.Ball.AddComponent<StayCounter>();
        t.Frames(10);
        // Ten frames give ten stays, so the pair is heard from the first step after the listener
        // was added.
        Assert.Equal(10, counter.Stays);
        Assert.Equal(0, counter.WithoutPoints);
        var onFloor = quiet.Floor.AddComponent<StayCounter>();
        t.Frames(5);
        Assert.Equal(15, counter.Stays);
        Assert.Equal(5, onFloor.Stays);
        SceneObject.Destroy(counter);
        t.Frames(5);
        // Removing the ball's counter must not silence the floor's, which goes on from 5 to 10.
        Assert.Equal(10, onFloor.Stays);
        // The step is copied from the log itself, so this proves only that there is one line and
        // that it is a begin: listeners that come and go must not restart the contact.
        Assert.Equal(new[] { "begin:quiet@" + quiet.Log.Lines[0].Split('@')[1] }, quiet.Log.Lines);
    }

    /// <summary>
    /// Varies whether the floor or the balls are made first, and whether the oldest or the newest
    /// pair is broken first, since a pair leaving the set must not disturb the others.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Each_of_many_quiet_balls_lifted_off_and_dropped_back_lands_again(bool floorFirst, bool lastFirst)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        SceneObject floor = null!;
        if (floorFirst) floor = Build.Floor();
        var balls = new List<SceneObject>();
        var logs = new List<StepLog>();
        for (int i = 0; i < 7; i++)
        {
            // Centres run from -6 to 6, 2 apart, so the balls do not touch one another and each
            // log hears the floor alone.
            var ball = Build.Ball("ball" + i, new Vector3(i * 2f - 6f, 0.5f, 0));
            balls.Add(ball);
            logs.Add(ball.AddComponent<StepLog>());
        }
        if (!floorFirst) floor = Build.Floor();
        t.Seconds(0.5f);
        // One at a time, so the others stay quiet while each lifted one's pair ends and a new one begins.
        foreach (var ball in lastFirst ? Enumerable.Reverse(balls) : balls)
        {
            ball.Transform.Position += new Vector3(0, 1.5f, 0);
            ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            // Gravity is still on, so within this second the ball leaves, falls back the 1.5 and
            // lands before the next one is lifted.
            t.Seconds(1f);
        }
        for (int i = 0; i < balls.Count; i++)
            Assert.Equal(new[] { "begin", "end", "begin" }, logs[i].Lines.Select(l => l.Split(':')[0]));
        // One pair for each ball: an ended pair must have left the count, and a new landing must
        // be counted once.
        Assert.Equal(balls.Count, P.World.ContactPairCount);
    }

    [Fact]
    public void A_stay_listener_added_while_a_quiet_pair_is_briefly_apart_hears_it_once_it_touches_again()
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        var quiet = Resting("quiet", 0f, heardWhileStaying: false);
        t.Seconds(0.5f);
        // A hop short enough to land within the grace steps: the pair is kept, not seen.
        quiet.Ball.Transform.Position += new Vector3(0, 0.005f, 0);
        var counter = quiet.Ball.AddComponent<StayCounter>();
        t.Frames(1);
        Assert.Equal(0, counter.Stays);
        t.Frames(12);
        // The fall back uses up some of the 12 frames, hence a range and not an exact count.
        Assert.InRange(counter.Stays, 6, 12);
        // A single line means the hop neither ended the pair nor began a new one.
        Assert.True(quiet.Log.Lines.Count == 1, string.Join(", ", quiet.Log.Lines) + " stays " + counter.Stays + " at " + P.World.StepCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stay_listener_put_on_a_quiet_pair_from_an_older_pairs_moment_hears_it_in_the_same_step(bool fromAnEnd)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        var watcher = Resting("watcher", -5f, heardWhileStaying: true);
        var giver = watcher.Ball.AddComponent<CounterGiver>();
        t.Seconds(0.2f);
        // Made after the watcher's pair, so judged after it.
        var quiet = Resting("quiet", 5f, heardWhileStaying: false);
        t.Seconds(0.5f);
        giver.OnEnd = fromAnEnd;
        // Armed only after both piles have settled, so the gift falls within the frames stepped
        // below.
        giver.Target = quiet.Ball;
        if (fromAnEnd)
        {
            watcher.Ball.GetComponent<Rigidbody>()!.UseGravity = false;
            watcher.Ball.Transform.Position += new Vector3(0, 4, 0);
            watcher.Ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            // A pair ends only after this many steps apart, so nothing has been given yet. The one
            // frame that follows brings the end, the gift and the first stay.
            t.Frames(PhysicsWorld.ContactGraceSteps);
            Assert.Null(giver.Given);
        }
        t.Frames(1);
        // The watcher's pair is judged first, so the counter is already in place when the quiet
        // pair's turn comes in that step.
        Assert.Equal(1, giver.Given!.Stays);
        Assert.Equal(0, giver.Given.WithoutPoints);
    }

    /// <summary>
    /// Hears ends and not stays, so adding it does not give the pair a stay listener.
    /// </summary>
    sealed class EndLog : Behaviour
    {
        public readonly List<string> Ends = new();
        protected internal override void OnContactEnd(Collision c) => Ends.Add(c.SceneObject.Name);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("lifted")]
    public void An_end_listener_added_in_the_frame_a_quiet_pair_is_broken_hears_it_end(string change)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        var quiet = Resting("quiet", 0f, heardWhileStaying: false);
        t.Seconds(0.5f);
        // The ball heard nothing of its pair until now.
        var ends = quiet.Ball.AddComponent<EndLog>();
        switch (change)
        {
            case "collider disabled": quiet.Ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "lifted":
                quiet.Ball.GetComponent<Rigidbody>()!.UseGravity = false;
                quiet.Ball.Transform.Position += new Vector3(0, 4, 0);
                quiet.Ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                break;
        }
        // A lifted pair ends only once the grace steps have run out; the two extra frames leave
        // room for that and would also expose a second end.
        t.Frames(PhysicsWorld.ContactGraceSteps + 2);
        Assert.Equal(new[] { "floor quiet" }, ends.Ends);
    }
}

/// <summary>
/// The shortcut holds only while no object in the process gains or loses components or changes layer; tests running
/// beside these would keep breaking it, so these run on their own.
/// </summary>
[CollectionDefinition(nameof(QuietPairTests), DisableParallelization = true)]
public sealed class QuietPairCollection;
