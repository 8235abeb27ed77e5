/*
 * Checks the arc that Kivo_Parabole flies between a start and an end, with its start and finish
 * events. Flight builds the scene and logs both events; LerpStarter launches, and stepping the
 * runtime moves the object. Speed acts as the flight time in seconds, so eight frames of 0.125 s
 * complete a flight of 1. Positions are compared exactly, which works because those frame times
 * add up without rounding.
 */
using System.Numerics;
using Engine;
using Kivo_Tools.Transforms;

namespace Kivo.Tests.Motion;

public class ParaboleTests
{
    // Eight binary-exact frames make one second.

    sealed class Flight
    {
        public readonly Kivo_Parabole Arc;
        public readonly Transform End;
        public readonly List<string> Log = new();

        /// <summary>
        /// With ownObject set, both the moved object and the start are left null, so the component
        /// has to fall back on its own transform.
        /// </summary>
        public Flight(float speed, bool ownObject = false)
        {
            var start = new SceneObject("Start").Transform;
            start.Position = new Vector3(0, 1, 0);
            End = new SceneObject("End").Transform;
            End.Position = new Vector3(4, 1, 0);
            var moved = ownObject ? null : new SceneObject("Stone").Transform;
            Arc = new SceneObject("Thrower").AddComponent<Kivo_Parabole>(p =>
            {
                p.MoveThisObject = moved;
                p.StartPos = ownObject ? null : start;
                p.EndPos = End;
                p.Speed = speed;
            });
            Arc.LerpStartEvent.AddRuntimeCallback(() => Log.Add("start"));
            Arc.LerpFinishEvent.AddRuntimeCallback(() => Log.Add("finish"));
        }

        /// <summary>
        /// Follows the same fallback, so a test reads whichever transform is really flying.
        /// </summary>
        public Vector3 Position => (Arc.MoveThisObject ?? Arc.Transform).Position;
    }

    [Fact]
    public void A_one_second_flight_peaks_two_units_above_the_line_at_half_time_and_finishes_on_the_second()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var f = new Flight(1f);
        // A frame passes before the launch, so the flight must be timed from LerpStarter and not
        // from the first frame.
        rt.Step();
        f.Arc.LerpStarter();
        Assert.Equal(new[] { "start" }, f.Log);

        rt.Frames(4);
        // Halfway the straight line is at (2, 1, 0), and the default height adds 2.
        Assert.Equal(new Vector3(2, 3, 0), f.Position);
        rt.Frames(3);
        Assert.Equal(new[] { "start" }, f.Log);
        rt.Frames(1);
        Assert.Equal(new[] { "start", "finish" }, f.Log);
        Assert.Equal(new Vector3(4, 1, 0), f.Position);
        rt.Frames(3);
        Assert.Equal(new[] { "start", "finish" }, f.Log);
    }

    [Fact]
    public void The_arc_follows_a_moving_end_and_a_paused_flight_resumes_where_it_stopped()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var f = new Flight(1f);
        f.Arc.LerpStarter();
        rt.Frames(2);
        // Pausing keeps the elapsed 0.25 s; the five frames that follow do not count towards the
        // flight.
        f.Arc.LerpStarterController(false);
        var paused = f.Position;
        rt.Frames(5);
        Assert.Equal(paused, f.Position);

        f.Arc.LerpStarterController(true);
        f.End.Position = new Vector3(8, 1, 0);
        // Two more frames bring the flight to 0.5 s. The midpoint is taken with the new end, (0 +
        // 8) / 2 = 4, and resuming does not raise the start event again.
        rt.Frames(2);
        Assert.Equal(new Vector3(4, 3, 0), f.Position);
        rt.Frames(4);
        Assert.Equal(new Vector3(8, 1, 0), f.Position);
        Assert.Equal(new[] { "start", "finish" }, f.Log);
    }

    [Fact]
    public void Without_start_or_moved_object_its_own_object_flies_from_where_it_stood()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var f = new Flight(0.5f, ownObject: true);
        // The place where the object stands at launch becomes the start. After 0.25 of 0.5 s it is
        // midway to (4, 1, 0), at (2, 1, 2), plus 2 in height.
        f.Arc.Transform.Position = new Vector3(0, 1, 4);
        f.Arc.LerpStarter();
        rt.Frames(2);
        Assert.Equal(new Vector3(2, 3, 2), f.Arc.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_flight_time_of_zero_or_less_lands_on_the_end_at_once(float speed)
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var f = new Flight(speed);
        // Only the start event can come from this call; the landing and the finish event are
        // checked after one step.
        f.Arc.LerpStarter();
        rt.Step();
        Assert.Equal(new Vector3(4, 1, 0), f.Position);
        Assert.Equal(new[] { "start", "finish" }, f.Log);
    }

    [Fact]
    public void Restarting_begins_again_from_the_current_start()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var f = new Flight(1f);
        f.Arc.LerpStarter();
        rt.Frames(6);
        var other = new SceneObject("Other start").Transform;
        other.Position = new Vector3(4, 1, 0);
        f.Arc.SetStartPos(other);
        f.Arc.SetHeight(1f);
        f.Arc.SetSpeed(2f);
        f.Arc.LerpStarter();
        // Start and end now coincide at (4, 1, 0), and eight frames are half of the new 2 s
        // flight, so only the height of 1 shows. The first flight was cut off at 0.75 s, so no
        // finish is logged.
        rt.Frames(8);
        Assert.Equal(new Vector3(4, 2, 0), f.Position);
        Assert.Equal(new[] { "start", "start" }, f.Log);
    }
}
