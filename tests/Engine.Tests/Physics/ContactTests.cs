/*
 * Runs small scenes in a TestRuntime and checks which contact messages reach the behaviours on
 * both sides, and with what points, normals and impulses. A test builds its objects, attaches
 * listeners, advances frames and then reads what the listeners kept; Recorder logs event names,
 * while the nested Landing and StayPoints keep figures from the Collision itself. The cases follow
 * a contact through landing, resting, sleep, separation, deactivation, destruction and scene
 * reload, then turn to kinematic bodies and several listeners on one object. Where a test clears
 * the event list midway, its later assertions cover just the frames after that.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_falling_ball_lands_once_stays_and_reports_points_and_normals_to_both_sides()
    {
        using var t = new TestRuntime();
        var floor = Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 2, 0));
        var onBall = ball.AddComponent<Recorder>();
        var onFloor = floor.AddComponent<Recorder>();
        t.Seconds(2f);

        // Two seconds of resting are expected as a single stay, so the check relies on Collapsed
        // folding repeats. A ball that bounced free and landed again would add a further end and
        // begin and fail here.
        Assert.Equal(new[] { "begin:floor", "stay:floor" }, onBall.Collapsed());
        Assert.Equal(new[] { "begin:ball", "stay:ball" }, onFloor.Collapsed());
        Assert.True(onBall.BeginPoints > 0 && onFloor.BeginPoints > 0);
        // The floor's top is near y = 0, as the contact point check shows, so a ball of radius 0.5
        // settles with its centre near 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // Each side's normal points away from the other collider.
        Assert.True(onBall.LastNormal.Y > 0.99f, $"ball normal {onBall.LastNormal}");
        Assert.True(onFloor.LastNormal.Y < -0.99f, $"floor normal {onFloor.LastNormal}");
        Assert.InRange(onBall.LastPoint.Y, -0.05f, 0.05f);
        Assert.InRange(onBall.LastPoint.X, -0.05f, 0.05f);
    }

    /// <summary>
    /// Keeps the figures of the first begin and counts the later ones too, so a second landing
    /// shows up in the count without overwriting the values being compared.
    /// </summary>
    sealed class Landing : Behaviour
    {
        public Vector3 RelativeVelocity, Impulse, Point;
        public int Begins;
        protected internal override void OnContactBegin(Collision c)
        {
            // The increment happens after the comparison: the first call sees 0 and records, a
            // second sees 1 and returns with Begins at 2.
            if (Begins++ > 0) return;
            RelativeVelocity = c.RelativeVelocity;
            Impulse = c.Impulse;
            Point = c.GetContact(0).Point;
        }
    }

    [Fact]
    public void Each_side_of_a_landing_hears_the_same_point_and_opposite_pushes()
    {
        using var t = new TestRuntime();
        var floor = Build.Floor();
        // Dropped off centre so that the contact point has to come out near X 0.3 and Z -0.2. A
        // point reported relative to the ball, or left at the origin, would fall outside the
        // ranges below.
        var ball = Build.Ball("ball", new Vector3(0.3f, 3, -0.2f));
        var onBall = ball.AddComponent<Landing>();
        var onFloor = floor.AddComponent<Landing>();
        t.Seconds(1.5f);

        Assert.Equal((1, 1), (onBall.Begins, onFloor.Begins));
        // Both velocities and impulses are compared as exact mirrors, so a message that handed the
        // same vector to both sides would fail unless that vector were zero; the check that the
        // ball's impulse is upward rules that out for the impulse.
        Near.Equal(-onBall.RelativeVelocity, onFloor.RelativeVelocity, 1e-3f);
        Assert.True(onBall.Impulse.Y > 0f, $"ball impulse {onBall.Impulse}");
        Near.Equal(-onBall.Impulse, onFloor.Impulse, 1e-3f);
        Near.Equal(onBall.Point, onFloor.Point, 1e-3f);
        Assert.InRange(onBall.Point.X, 0.25f, 0.35f);
        Assert.InRange(onBall.Point.Z, -0.25f, -0.15f);
        Assert.InRange(onBall.Point.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// Describes the latest stay alone: count, impulse and height range are replaced on each
    /// message, so the test reads the settled state and not the first moments after landing.
    /// </summary>
    sealed class StayPoints : Behaviour
    {
        public int Count;
        public float LowestY = float.MaxValue, HighestY = float.MinValue;
        public Vector3 Impulse;

        protected internal override void OnContactStay(Collision c)
        {
            Count = c.ContactCount;
            Impulse = c.Impulse;
            // Starting the range afresh keeps an old extreme from surviving into this stay. With
            // no points the fields are left at their opposite limits, which fails the range checks
            // in the test.
            LowestY = float.MaxValue; HighestY = float.MinValue;
            for (int i = 0; i < c.ContactCount; i++)
            {
                LowestY = MathF.Min(LowestY, c.GetContact(i).Point.Y);
                HighestY = MathF.Max(HighestY, c.GetContact(i).Point.Y);
            }
        }
    }

    [Fact]
    public void A_box_resting_flat_hears_its_four_corners_on_the_floor_and_the_floor_pushing_up()
    {
        using var t = new TestRuntime();
        Build.Floor();
        // A unit box centred at 0.6 has its underside at 0.1, so it drops a short way without
        // turning and can settle on its whole lower face.
        var box = Build.Box("box", new Vector3(0, 0.6f, 0), Vector3.One);
        box.AddComponent<Rigidbody>();
        var heard = box.AddComponent<StayPoints>();
        t.Frames(30);
        Assert.Equal(4, heard.Count);
        // The lowest and highest points both have to lie near y = 0, which places all four
        // contacts on the floor plane.
        Assert.InRange(heard.LowestY, -0.05f, 0.05f);
        Assert.InRange(heard.HighestY, -0.05f, 0.05f);
        Assert.True(heard.Impulse.Y > 0f, $"impulse {heard.Impulse}");
    }

    [Fact]
    public void Lifting_a_resting_body_away_ends_the_contact_after_the_grace_steps()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<Recorder>();
        t.Seconds(1f);
        // Gravity goes off and the velocity is cleared along with the move; otherwise the ball
        // could fall or drift while the grace steps run out.
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // Two frames beyond the grace count leave room for the end to arrive. The exact step is
        // pinned down by the next test.
        t.Frames(PhysicsWorld.ContactGraceSteps + 2);
        Assert.Equal(new[] { "begin:floor", "stay:floor", "end:floor" }, rec.Collapsed());
    }

    [Fact]
    public void A_contact_lost_for_the_grace_steps_is_kept_and_ends_on_the_step_after()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<Recorder>();
        t.Seconds(0.5f);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        ball.Transform.Position = new Vector3(0, 5, 0);
        rb.Velocity = Vector3.Zero;
        t.Frames(1);
        // This first lifted frame already counts as one lost step. Clearing afterwards drops the
        // begin and the stays, leaving the list to show what happens during the grace alone.
        rec.Events.Clear();
        // One fixed step per frame: the pair is gone from the first lifted step on.
        t.Frames(PhysicsWorld.ContactGraceSteps - 1);
        Assert.DoesNotContain("end:floor", rec.Events);
        // One frame before the clear and ContactGraceSteps - 1 after it make exactly the grace
        // count. If the constant were 3, lost steps 1 to 3 would be silent and step 4 would raise
        // the end.
        t.Frames(1);
        // Comparing the whole list also shows that no stay was sent during the grace steps after
        // the clear.
        Assert.Equal(new[] { "end:floor" }, rec.Events);
    }

    [Fact]
    public void A_resting_pair_whose_body_sleeps_is_kept_and_stays_quiet_until_woken()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<Recorder>();
        var rb = ball.GetComponent<Rigidbody>()!;
        // Stops as soon as the body sleeps, with a ceiling of 600 frames. The assertion after the
        // loop tells a body that fell asleep from one that ran out the ceiling.
        for (int i = 0; i < 60 * 10 && !rb.IsSleeping; i++) t.Frames(1);
        Assert.True(rb.IsSleeping);
        rec.Events.Clear();
        t.Seconds(2f);
        // Two seconds is a long silence for a pair that reports stays while awake, and the missing
        // end shows that sleep is not taken for separation.
        Assert.Empty(rec.Events);
        rb.WakeUp();
        t.Frames(2);
        Assert.Contains("stay:floor", rec.Events);
        Assert.DoesNotContain("end:floor", rec.Events);
        // A begin here would mean the pair had been dropped during sleep and made anew on waking.
        Assert.DoesNotContain("begin:floor", rec.Events);
    }

    [Fact]
    public void A_contact_on_a_child_collider_reaches_the_child_and_the_body_and_names_the_other_body()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 3, 0);
        root.AddComponent<Rigidbody>();
        var part = new SceneObject("part", root);
        // The part hangs 1 below the root and is 0.5 high, so its underside is 1.25 below the
        // root. That is where the final height range of 1.2 to 1.3 comes from.
        part.Transform.LocalPosition = new Vector3(0, -1, 0);
        part.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.5f, 1));
        var onRoot = root.AddComponent<Recorder>();
        var onPart = part.AddComponent<Recorder>();

        var dropped = new SceneObject("dropped");
        dropped.Transform.Position = new Vector3(0, 6, 0);
        dropped.AddComponent<Rigidbody>();
        // The sphere sits on a child whose name differs from the body's, so the recorded name
        // reveals which of the two objects was reported.
        var hat = new SceneObject("hat", dropped);
        hat.AddComponent<SphereCollider>();
        t.Seconds(3f);

        Assert.Contains("begin:floor", onRoot.Events);
        Assert.Contains("begin:floor", onPart.Events);
        // The dropped body lands on the root's part: the other party is the body's object, not the collider's.
        Assert.Contains("begin:dropped", onRoot.Events);
        Assert.InRange(root.Transform.Position.Y, 1.2f, 1.3f);
    }

    [Fact]
    public void Deactivating_an_object_mid_contact_ends_it_for_the_other_side_and_reactivating_begins_it_again()
    {
        using var t = new TestRuntime();
        var floor = Build.Floor();
        var onFloor = floor.AddComponent<Recorder>();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        var onBall = ball.AddComponent<Recorder>();
        t.Seconds(0.5f);
        ball.SetActive(false);
        t.Frames(2);
        // Taken after the ball is switched off and two frames have passed, so the later comparison
        // shows that an inactive object's recorder gets nothing more.
        int ballEventsWhileOff = onBall.Events.Count;
        Assert.Equal(new[] { "begin:ball", "stay:ball", "end:ball" }, onFloor.Collapsed());
        t.Frames(10);
        Assert.Equal(ballEventsWhileOff, onBall.Events.Count);

        ball.SetActive(true);
        t.Frames(3);
        // The return is heard as a new begin, not as a continued stay, because the earlier contact
        // was already ended.
        Assert.Equal(new[] { "begin:ball", "stay:ball", "end:ball", "begin:ball", "stay:ball" }, onFloor.Collapsed());
    }

    [Fact]
    public void Moving_a_floor_away_from_under_a_sleeping_body_wakes_it_and_ends_the_contact()
    {
        using var t = new TestRuntime();
        var floor = Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<Recorder>();
        t.Seconds(5f);
        // Sleep has to be confirmed before the floor moves; an awake ball would fall anyway and
        // show nothing about waking.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        floor.Transform.Position = new Vector3(0, -20, 0);
        t.Seconds(1f);
        Assert.Equal(new[] { "begin:floor", "stay:floor", "end:floor" }, rec.Collapsed());
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Destroying_a_body_mid_contact_ends_the_contact_once()
    {
        using var t = new TestRuntime();
        var floor = Build.Floor();
        var onFloor = floor.AddComponent<Recorder>();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        t.Seconds(0.5f);
        SceneObject.Destroy(ball);
        t.Frames(5);
        Assert.Equal(new[] { "begin:ball", "stay:ball", "end:ball" }, onFloor.Collapsed());
        // The count checks the world's own bookkeeping, since an end message alone would not show
        // that the pair was released.
        Assert.Equal(0, Engine.Physics.Physics.World.ContactPairCount);
    }

    [Fact]
    public void Destroying_a_body_with_child_colliders_and_reloading_the_scene_leave_a_clean_world()
    {
        // The scene is registered as a build step so that LoadSceneNow(0) can make the same
        // objects twice.
        var build = new BuildList();
        build.Add("one", () =>
        {
            Build.Floor();
            var root = new SceneObject("root");
            root.Transform.Position = new Vector3(0, 1, 0);
            root.AddComponent<Rigidbody>();
            new SceneObject("part", root).AddComponent<SphereCollider>();
            // Neither child is given an offset, so sphere and box both reach the floor under one
            // body. That gives the two pairs expected below, one per collider.
            new SceneObject("part2", root).AddComponent<BoxCollider>();
        });
        using var t = new TestRuntime(build: build);
        t.Runtime.LoadSceneNow(0);
        t.Frames(60);
        var world = t.Runtime.GetSystem<PhysicsWorld>();
        Assert.Equal(2, world.ContactPairCount);
        SceneObject.Destroy(SceneObject.Find("root"));
        t.Frames(5);
        Assert.Equal(0, world.ContactPairCount);
        t.Runtime.LoadSceneNow(0);
        t.Frames(60);
        // Two again, not four or zero: the reload has to begin from an empty set of pairs and
        // still register the new colliders.
        Assert.Equal(2, world.ContactPairCount);
        Assert.InRange(SceneObject.Find("root")!.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one_and_both_hear_the_contact()
    {
        using var t = new TestRuntime();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var bat = Build.Box("bat", new Vector3(-3, 0, 0), new Vector3(0.5f, 2, 2));
        bat.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var onBat = bat.AddComponent<Recorder>();
        var ball = Build.Ball("ball", Vector3.Zero);
        var onBall = ball.AddComponent<Recorder>();
        // Sixty moves of 0.1 carry the bat from X -3 to 3, through the ball at the origin. With a
        // half thickness of 0.25 and a ball radius of 0.5, a ball kept ahead of it ends near 3.75
        // or beyond, well past the 2.5 asked for.
        for (int i = 0; i < 60; i++)
        {
            bat.Transform.Position += new Vector3(0.1f, 0, 0);
            t.Frames(1);
        }
        Assert.Contains("begin:ball", onBat.Events);
        Assert.Contains("begin:bat", onBall.Events);
        Assert.True(ball.Transform.Position.X > 2.5f, $"ball at {ball.Transform.Position}");
        // The kinematic body ends where its transform put it.
        Assert.InRange(bat.Transform.Position.X, 2.99f, 3.01f);
        // The lower bound is looser than the transform's, which lets the body's own position trail
        // by one 0.1 move.
        Assert.InRange(bat.GetComponent<Rigidbody>()!.Position.X, 2.9f, 3.01f);
    }

    [Fact]
    public void A_fast_kinematic_strike_resolved_within_one_step_still_raises_the_contact()
    {
        using var t = new TestRuntime();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var bat = Build.Box("bat", new Vector3(0, 3, 0), new Vector3(0.2f, 2f, 0.2f));
        bat.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var onBat = bat.AddComponent<Recorder>();
        var ball = Build.Ball("ball", new Vector3(0, 0, 0.9f), 0.3f);
        var onBall = ball.AddComponent<Recorder>();
        t.Frames(2);
        // A swing about the X axis through the origin: the bat sweeps through the ball in a few frames.
        var pivot = new SceneObject("pivot");
        bat.Transform.SetParent(pivot.Transform);
        // Set after the parenting, so the bat's centre is 1 above the pivot whatever pose the
        // change of parent gave it. At length 2 it then reaches from the pivot to 2 units out.
        bat.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Six turns of 20 degrees take the bat from upright to 120. It would lie level at 90,
        // between the fourth and fifth turn, so it meets the ball 0.9 out along Z between poses.
        for (int i = 1; i <= 6; i++)
        {
            pivot.Transform.LocalRotation = MathX.Euler(i * 20f, 0, 0);
            t.Frames(1);
        }
        Assert.Contains("begin:ball", onBat.Events);
        Assert.Contains("begin:bat", onBall.Events);
        Assert.True(onBall.BeginPoints > 0);
        // The bat comes down on the ball from above: the ball's normal points away from it, downwards.
        Assert.True(onBall.LastNormal.Y < -0.5f, $"ball normal {onBall.LastNormal}");
        // The strike must also move the ball along the swing, so a contact that is reported but
        // gives no push fails.
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Z > 0.5f);
    }

    [Theory]
    [InlineData("kinematic", false)]
    [InlineData("static", false)]
    [InlineData("kinematic", true)]
    [InlineData("static", true)]
    public void A_kinematic_body_touches_kinematic_and_static_colliders_too(string target, bool targetIsTrigger)
    {
        using var t = new TestRuntime();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var bat = Build.Box("bat", new Vector3(-3, 0, 0), new Vector3(0.5f, 2, 2));
        bat.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var onBat = bat.AddComponent<Recorder>();
        var zone = Build.Box("zone", Vector3.Zero, Vector3.One, trigger: targetIsTrigger);
        // Without a Rigidbody the zone is a plain static collider, so this line is the whole
        // difference between the two targets.
        if (target == "kinematic") zone.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var onZone = zone.AddComponent<Recorder>();
        // The two half widths, 0.25 and 0.5, make the boxes overlap while the bat is within 0.75
        // of the origin. It travels on to X 3, which leaves over twenty frames for the end to be
        // raised.
        for (int i = 0; i < 60; i++) { bat.Transform.Position += new Vector3(0.1f, 0, 0); t.Frames(1); }

        if (targetIsTrigger)
        {
            // Exact lists on both sides also rule out ordinary contact events being mixed in with
            // the trigger ones.
            Assert.Equal(new[] { "tbegin:bat", "tstay:bat", "tend:bat" }, onZone.Collapsed());
            Assert.Equal(new[] { "tbegin:zone", "tstay:zone", "tend:zone" }, onBat.Collapsed());
        }
        else
        {
            Assert.Equal(new[] { "begin:bat", "stay:bat", "end:bat" }, onZone.Collapsed());
            Assert.Equal(new[] { "begin:zone", "stay:zone", "end:zone" }, onBat.Collapsed());
            // Coming from -X, the zone is touched on its -X face; its normal points away from the bat.
            Assert.True(onZone.BeginPoints > 0);
            Assert.True(onZone.LastNormal.X > 0.9f, $"zone normal {onZone.LastNormal}");
            Assert.True(onBat.LastNormal.X < -0.9f, $"bat normal {onBat.LastNormal}");
        }
        // The zone must stay exactly where it was built: the bat's touch is reported but pushes
        // neither a kinematic nor a static target.
        Assert.Equal(Vector3.Zero, zone.Transform.Position);
    }

    [Fact]
    public void Contacts_are_heard_by_every_behaviour_on_the_object_in_order()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.6f, 0));
        var first = ball.AddComponent<Recorder>();
        var second = ball.AddComponent<Recorder>();
        var disabled = ball.AddComponent<Recorder>();
        disabled.Enabled = false;
        t.Frames(30);
        Assert.Equal("begin:floor", first.Events[0]);
        // The full lists are compared, repeats included, so neither enabled recorder may miss or
        // double a stay.
        Assert.Equal(first.Events, second.Events);
        Assert.Empty(disabled.Events);

        // A listener added while the contact lasts hears it from then on.
        ball.GetComponent<Rigidbody>()!.AddForce(new Vector3(0.5f, 0, 0), ForceMode.VelocityChange);
        var late = ball.AddComponent<Recorder>();
        t.Frames(2);
        Assert.Contains("stay:floor", late.Events);
    }
}
