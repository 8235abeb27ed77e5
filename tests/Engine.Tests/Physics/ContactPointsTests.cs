/*
 * Puts small listeners on bodies and checks what a contact tells them: its points, its normal, its
 * impulse and the colliders on each side. The listeners store what they hear in fields, which the
 * tests read after stepping frames. Several tests run with the two shapes made in either order or
 * remade later, since the answer must not depend on which is newer. Others cover moving kinematic
 * bodies, listeners added in the middle of a contact, and listeners that hear only the end. Where
 * stays are needed over many frames sleeping is switched off, as a sleeping pair would go quiet.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>The points, normals and pushes each side of a contact hears, whichever collider's shape is newer.</summary>
public class ContactPointsTests
{
    /// <summary>The last stay's points, normal and push.</summary>
    sealed class LastStay : Behaviour
    {
        public readonly List<Vector3> Points = new();
        public Vector3 Normal, Impulse;
        public int Stays;

        /// <summary>
        /// The fields are overwritten on each stay, so after some frames they describe the latest
        /// one. A stay without points leaves an empty list and a zero normal instead of failing on
        /// index 0.
        /// </summary>
        protected internal override void OnContactStay(Collision c)
        {
            Stays++;
            Points.Clear();
            for (int i = 0; i < c.ContactCount; i++) Points.Add(c.GetContact(i).Point);
            Normal = c.ContactCount > 0 ? c.GetContact(0).Normal : Vector3.Zero;
            Impulse = c.Impulse;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_box_resting_flat_hears_its_four_corners_after_either_shape_is_remade(bool floorFirst, bool resizeFloor)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        SceneObject floor = null!;
        // The floor is made before or after the box, so that each of them is the older shape in
        // some rows.
        if (floorFirst) floor = Build.Floor();
        var box = Build.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        box.AddComponent<Rigidbody>();
        if (!floorFirst) floor = Build.Floor();
        var onBox = box.AddComponent<LastStay>();
        var onFloor = floor.AddComponent<LastStay>();
        t.Frames(20);
        // A new shape takes a new id: the pair, kept, may now name the higher one first.
        if (resizeFloor) floor.GetComponent<BoxCollider>()!.Size = new Vector3(30, 1, 30);
        else box.GetComponent<BoxCollider>()!.Size = new Vector3(1.2f, 1, 1.2f);
        t.Frames(20);

        // The contact patch is the box's underside: half of 1 when only the floor was resized,
        // half of 1.2 when the box was.
        float half = resizeFloor ? 0.5f : 0.6f;
        foreach (var heard in new[] { onBox, onFloor })
        {
            Assert.Equal(4, heard.Points.Count);
            // Each corner has its own pair of signs in X and Z, so four distinct pairs mean one
            // point in each corner and not four points bunched together.
            var corners = heard.Points.Select(p => (MathF.Sign(p.X), MathF.Sign(p.Z))).Distinct().Count();
            Assert.Equal(4, corners);
            Assert.All(heard.Points, p => Assert.InRange(MathF.Abs(p.X), half - 0.05f, half + 0.05f));
            Assert.All(heard.Points, p => Assert.InRange(p.Y, -0.05f, 0.05f));
        }
        Near.Equal(Vector3.UnitY, onBox.Normal, 0.01f);
        // The normal points towards the side that hears it: up for the box, down for the floor.
        // The impulse follows the same rule.
        Near.Equal(-Vector3.UnitY, onFloor.Normal, 0.01f);
        Assert.True(onBox.Impulse.Y > 0f, $"box impulse {onBox.Impulse}");
        Assert.True(onFloor.Impulse.Y < 0f, $"floor impulse {onFloor.Impulse}");
    }

    [Fact]
    public void A_ball_resting_on_the_floor_hears_one_point_under_it()
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(1, 0.5f, 2));
        var onBall = ball.AddComponent<LastStay>();
        t.Frames(30);
        var point = Assert.Single(onBall.Points);
        // The ball's centre is at (1, 0.5, 2) with radius 0.5, so it touches the floor's top
        // straight below, at y = 0.
        Near.Equal(new Vector3(1, 0, 2), point, 0.05f);
    }

    sealed class FirstBegin : Behaviour
    {
        public Vector3? Point;
        /// <summary>
        /// Only the first begin is kept, because a null Point is also what the test loops use to
        /// tell that nothing has touched yet.
        /// </summary>
        protected internal override void OnContactBegin(Collision c) => Point ??= c.GetContact(0).Point;
    }

    [Fact]
    public void A_fast_strike_resolved_within_one_step_is_heard_where_it_touched()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var bat = Build.Box("bat", new Vector3(0, 3, 0), new Vector3(0.2f, 2f, 0.2f));
        bat.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var ball = Build.Ball("ball", new Vector3(0, 0, 0.9f), 0.3f);
        var onBall = ball.AddComponent<FirstBegin>();
        t.Frames(2);
        var pivot = new SceneObject("pivot");
        bat.Transform.SetParent(pivot.Transform);
        // The bat is 2 long and its centre is 1 from the pivot, so one end sits on the pivot and
        // the other sweeps a circle of radius 2.
        bat.Transform.LocalPosition = new Vector3(0, 1, 0);
        Vector3 ballAtStrike = ball.Transform.Position;
        for (int i = 1; i <= 6 && onBall.Point == null; i++)
        {
            // The position is taken before the frame that may strike, since the strike itself can
            // push the ball away within that frame.
            ballAtStrike = ball.Transform.Position;
            // The ball's centre is 0.9 from the pivot, and contact needs the bat's axis within 0.3
            // + 0.1 = 0.4 of it. At 60 degrees the gap is 0.9 * cos 60 = 0.45, and at 80 degrees
            // it is 0.16, so the bat goes from clear to deep inside in one step.
            pivot.Transform.LocalRotation = MathX.Euler(i * 20f, 0, 0);
            t.Frames(1);
        }
        Assert.NotNull(onBall.Point);
        // On the ball's surface, give or take how far the bat went in.
        Assert.InRange(Vector3.Distance(onBall.Point.Value, ballAtStrike), 0.1f, 0.45f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_bat_meeting_a_static_or_kinematic_box_is_heard_on_the_face_it_touched(bool kinematicBox)
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var bat = Build.Box("bat", new Vector3(-3, 0.2f, 0.1f), new Vector3(0.5f, 0.4f, 0.4f));
        bat.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var box = Build.Box("box", Vector3.Zero, Vector3.One);
        if (kinematicBox) box.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var onBox = box.AddComponent<FirstBegin>();
        // The bat's front face starts at x = -2.75 and the box's face is at -0.5, so at 0.1 a
        // frame they meet at about the 23rd move, within the 40 allowed.
        for (int i = 0; i < 40 && onBox.Point == null; i++) { bat.Transform.Position += new Vector3(0.1f, 0, 0); t.Frames(1); }
        Assert.NotNull(onBox.Point);
        var at = onBox.Point.Value;
        Assert.InRange(at.X, -0.6f, -0.4f);
        // The bat covers y from 0 to 0.4 and z from -0.1 to 0.3, and the ranges allow some slack
        // around that part of the face.
        Assert.InRange(at.Y, -0.3f, 0.5f);
        Assert.InRange(at.Z, -0.3f, 0.5f);
    }

    sealed class BeginPoints : Behaviour
    {
        /// <summary>
        /// -1 means that no begin was heard, which keeps it apart from a begin that came with zero
        /// points.
        /// </summary>
        public int Begins = -1, Points = -1;
        protected internal override void OnContactBegin(Collision c) { Begins = Begins < 0 ? 1 : Begins + 1; Points = c.ContactCount; }
    }

    /// <summary>
    /// From its own pair's stay, puts a begin listener on the target in the step after the target came down to the
    /// floor: the step whose touch test first finds it touching.
    /// </summary>
    sealed class GivesOnArrival : Behaviour
    {
        public SceneObject? Target;
        public BeginPoints? Given;
        float lastY = float.MaxValue;
        protected internal override void OnContactStay(Collision c)
        {
            if (Target == null) return;
            // This looks at the height stored on the previous stay, so the listener is given one
            // stay after the target was first seen down. A ball at rest has its centre at 0.5, and
            // 0.52 leaves a little room.
            bool wasDown = lastY <= 0.52f;
            lastY = Target.Transform.Position.Y;
            if (!wasDown) return;
            Given = Target.AddComponent<BeginPoints>();
            // Clearing the target makes the gift happen once, as later stays return at the null
            // check.
            Target = null;
        }
    }

    [Fact]
    public void A_begin_listener_put_on_a_landing_body_from_an_older_pairs_moment_hears_the_landing_with_points()
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        Build.Floor();
        var watcher = Build.Ball("watcher", new Vector3(-3, 0.5f, 0));
        var giver = watcher.AddComponent<GivesOnArrival>();
        // The watcher's contact must be older than the lander's, so that its stay is handed out
        // before the lander's begin in the same step.
        t.Frames(10);
        var lander = Build.Ball("lander", new Vector3(3, 1.5f, 0));
        giver.Target = lander;
        t.Seconds(1f);
        Assert.NotNull(giver.Given);
        Assert.Equal(1, giver.Given!.Begins);
        // A ball on a flat floor has one contact point, so 0 would mean that the begin reached the
        // new listener without its points.
        Assert.Equal(1, giver.Given.Points);
    }

    /// <summary>Every stay's other party and point count; the first contact's colliders.</summary>
    sealed class StayLines : Behaviour
    {
        public readonly List<string> Lines = new();
        protected internal override void OnContactStay(Collision c)
        {
            // Written as own collider, then the other one, so a contact handed over the wrong way
            // round changes the text.
            string points = c.ContactCount == 0 ? "none" : c.GetContact(0).ThisCollider.Name + ">" + c.GetContact(0).OtherCollider.Name;
            Lines.Add($"{c.SceneObject.Name} {points}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_added_to_a_resting_body_hears_the_other_side_with_points_from_its_first_stay(bool onAChild)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        Build.Floor();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 0.5f, 0);
        root.AddComponent<Rigidbody>();
        // With the shape on a child, the listener on the root must still hear the contact, and
        // ThisCollider names the child.
        var part = onAChild ? new SceneObject("part", root) : root;
        part.AddComponent<BoxCollider>();
        t.Frames(20);
        // The contact is 20 frames old when the listener arrives, so its points must be supplied
        // for a pair that nobody was listening to before.
        var onRoot = root.AddComponent<StayLines>();
        t.Frames(5);
        // Five frames must give five equal lines, so neither a missing first stay nor one without
        // points would pass.
        Assert.Equal(Enumerable.Repeat($"floor {part.Name}>floor", 5), onRoot.Lines);
    }

    sealed class EndsOnly : Behaviour
    {
        public readonly List<string> Ends = new();
        /// <summary>
        /// Both the other object and its collider are written down, as the end must still name them
        /// after the shapes have parted.
        /// </summary>
        protected internal override void OnContactEnd(Collision c) => Ends.Add(c.SceneObject.Name + " " + c.Collider.Name);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_side_that_only_hears_ends_is_told_the_other_collider(bool floorFirst, bool onTheBall)
    {
        using var t = new TestRuntime();
        P.World.AllowSleeping = false;
        SceneObject floor = null!;
        if (floorFirst) floor = Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        if (!floorFirst) floor = Build.Floor();
        var heard = (onTheBall ? ball : floor).AddComponent<EndsOnly>();
        t.Frames(20);
        // Without gravity the ball stays where it is lifted to, so it cannot land again and add a
        // second contact.
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // An end may be held back for the grace steps, so the wait is a little longer than that.
        t.Frames(PhysicsWorld.ContactGraceSteps + 3);
        // The list must hold exactly one end, and it names the other party and not the listener's
        // own object.
        Assert.Equal(new[] { onTheBall ? "floor floor" : "ball ball" }, heard.Ends);
    }
}
