/*
 * Checks how Kivo_MoveTowerds carries an object to a goal at constant speed and which events it
 * raises on the way. Mover builds the ball, the goal and the component, then binds UpdateThis to
 * an UpdateEvent relay, so stepping the runtime drives the move. Frames last 0.125 s, which makes
 * one step Speed x 0.125 units. The callbacks fill a log, a list of arrived objects and a step
 * counter that the tests compare with the number of frames run.
 */
using System.Numerics;
using Engine;
using Kivo_Tools.Transforms;

namespace Kivo.Tests.Motion;

public class MoveTowerdsTests
{
    // Binary-exact frames, so steps of Speed x 0.125 add up without rounding.

    sealed class Mover
    {
        public readonly Kivo_MoveTowerds Move;
        public readonly List<string> Log = new();
        public readonly List<SceneObject> Arrived = new();
        public int Moves;
        public int MovesAtArrival;

        public Mover(Vector3 target, float speed)
        {
            var moving = new SceneObject("Ball").Transform;
            var goal = new SceneObject("Goal").Transform;
            goal.Position = target;
            Move = new SceneObject("Mover").AddComponent<Kivo_MoveTowerds>(m =>
            {
                m.MovingObject = moving;
                m.TargetPosition = goal;
                m.Speed = speed;
            });
            Move.StartMoving.AddRuntimeCallback(() => Log.Add("start"));
            Move.Moving.AddRuntimeCallback(() => Moves++);
            // Copies the step count at the moment of arrival, which is how the order of the Moving
            // and arrival events in one tick can be checked later.
            Move.TargetArriva.AddRuntimeCallback(() => { Log.Add("arrive"); MovesAtArrival = Moves; });
            Move.ThisTargetArrive.AddRuntimeCallback(o => { Log.Add("arrive object"); Arrived.Add(o); });
            // Ticks come from the per-frame relay, as a designer would bind them.
            var relay = new SceneObject("Relay").AddComponent<UpdateEvent>();
            relay.UpdateEvents.Bind(Move, nameof(Kivo_MoveTowerds.UpdateThis));
        }
    }

    [Fact]
    public void Ten_units_at_speed_five_arrive_after_two_seconds_reported_once()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = new Mover(new Vector3(0, 0, 10), 5f);
        // A step is 5 x 0.125 = 0.625 units, so 15 frames reach 9.375 and the sixteenth reaches
        // 10.
        rt.Frames(15);
        Assert.Equal(new Vector3(0, 0, 9.375f), m.Move.MovingObject!.Position);
        Assert.Equal(new[] { "start" }, m.Log);

        rt.Frames(1);
        Assert.Equal(new Vector3(0, 0, 10), m.Move.MovingObject.Position);
        rt.Frames(10);
        Assert.Equal(new[] { "start", "arrive", "arrive object" }, m.Log);
        Assert.Equal(new[] { m.Move.MovingObject.SceneObject }, m.Arrived);
        // The arriving tick reports its step before the arrival.
        Assert.Equal(16, m.MovesAtArrival);
        // Moving is still raised on the 10 frames after arrival, 16 + 10 = 26, though the arrival
        // events are not repeated.
        Assert.Equal(26, m.Moves);
    }

    [Fact]
    public void After_arriving_it_keeps_following_and_reports_again_only_after_a_restart_or_enabling()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        // Speed 8 gives one unit per frame, so the ball arrives on the first frame.
        var m = new Mover(new Vector3(1, 0, 0), 8f);
        rt.Frames(2);
        // The ball follows the goal to its new place, but reaching it again adds no second
        // arrival.
        m.Move.TargetPosition!.Position = new Vector3(2, 0, 0);
        rt.Frames(2);
        Assert.Equal(new Vector3(2, 0, 0), m.Move.MovingObject!.Position);
        Assert.Single(m.Log, "arrive");

        // A restart arms the arrival report again, and the next frame raises it although the ball
        // is already at the goal.
        m.Move.MovingNowChangeAsStart();
        rt.Frames(1);
        // Turning the component off and on arms it too, which makes three arrivals in all.
        m.Move.Enabled = false;
        m.Move.Enabled = true;
        rt.Frames(1);
        Assert.Equal(3, m.Log.Count(l => l == "arrive"));
    }

    [Fact]
    public void A_stopped_mover_stays_put_and_raises_nothing()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = new Mover(new Vector3(0, 0, 10), 5f);
        // Stopped before the first frame, so neither a step nor a Moving event may appear.
        m.Move.MovingNowChangeAsStop();
        rt.Frames(5);
        Assert.Equal(Vector3.Zero, m.Move.MovingObject!.Position);
        Assert.Equal(0, m.Moves);
        m.Move.MovingNowChangeAsStart();
        rt.Frames(1);
        Assert.Equal(new Vector3(0, 0, 0.625f), m.Move.MovingObject.Position);
    }

    [Fact]
    public void Scale_moves_towards_the_targets_scale_by_the_same_step()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = new Mover(new Vector3(0, 0, 10), 4f);
        m.Move.Scale = true;
        m.Move.TargetPosition!.LocalScale = new Vector3(1, 1, 4);
        rt.Frames(1);
        // The step is 4 x 0.125 = 0.5, so Z goes from 1 to 1.5. The other 2.5 units need five more
        // frames, and the rest of the ten must not push it past 4.
        Assert.Equal(new Vector3(1, 1, 1.5f), m.Move.MovingObject!.LocalScale);
        rt.Frames(10);
        Assert.Equal(new Vector3(1, 1, 4), m.Move.MovingObject.LocalScale);
    }

    [Fact]
    public void The_change_operations_retarget_the_move()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = new Mover(new Vector3(0, 0, 10), 5f);
        var other = new SceneObject("Other");
        var goal = new SceneObject("Goal2").Transform;
        goal.Position = new Vector3(-1, 0, 0);
        m.Move.ChangeMovingObject(other);
        m.Move.ChangeTargetObject(goal);
        // One step is now 80 x 0.125 = 10 units for a distance of 1, so the object must stop on
        // the goal and not overshoot.
        m.Move.ChangeSpeed(80f);
        rt.Frames(1);
        Assert.Equal(new Vector3(-1, 0, 0), other.Transform.Position);
        // The arrival event passes the object set by ChangeMovingObject, not the first ball.
        Assert.Equal(new[] { other }, m.Arrived);
    }
}
