using System.Numerics;

using Engine.Motion;

namespace Engine.Tests.Motion;

public class SplineTests
{
    static Spline Make(Vector3 at, params Vector3[] points)
    {
        var o = new SceneObject("spline");
        o.Transform.Position = at;
        return o.AddComponent<Spline>(s => s.Points = points.ToList());
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_in_world_space()
    {
        using var rt = new TestRuntime();
        var s = Make(new Vector3(10, 0, 0), new(0, 0, 0), new(1, 2, 0), new(3, 0, 1), new(4, 4, 4));
        Near.Equal(new Vector3(10, 0, 0), s.Evaluate(0f));
        Near.Equal(new Vector3(11, 2, 0), s.Evaluate(1f / 3f));
        Near.Equal(new Vector3(13, 0, 1), s.Evaluate(2f / 3f));
        Near.Equal(new Vector3(14, 4, 4), s.Evaluate(1f));
        Near.Equal(new Vector3(14, 4, 4), s.Evaluate(5f));
    }

    [Fact]
    public void Collinear_evenly_spaced_points_give_a_straight_even_line()
    {
        using var rt = new TestRuntime();
        var s = Make(Vector3.Zero, new(0, 0, 0), new(0, 0, 1), new(0, 0, 2));
        Near.Equal(new Vector3(0, 0, 0.5f), s.Evaluate(0.25f));
        Near.Equal(new Vector3(0, 0, 1.5f), s.Evaluate(0.75f));
    }

    [Fact]
    public void Setting_a_point_to_a_world_position_stores_it_locally_and_rebuilds_the_line()
    {
        using var rt = new TestRuntime();
        var s = Make(new Vector3(0, 5, 0), new(0, 0, 0), new(0, 0, 4));
        s.Transform.Rotation = MathX.Euler(0, 90, 0);
        var before = s.Polyline.ToArray();
        s.SetPoint(1, new Vector3(7, 1, -2));
        Near.Equal(new Vector3(7, 1, -2), s.GetPoint(1));
        Near.Equal(new Vector3(7, 1, -2), s.Polyline[^1]);
        Assert.NotEqual(before[^1], s.Polyline[^1]);

        s.Transform.Position += new Vector3(0, 1, 0);
        Near.Equal(new Vector3(7, 2, -2), s.Polyline[^1]);
        s.SetPoint(9, Vector3.One);
        Assert.Equal(2, s.PointCount);
    }

    [Fact]
    public void A_closed_spline_returns_to_its_first_point()
    {
        using var rt = new TestRuntime();
        var s = Make(Vector3.Zero, new(0, 0, 0), new(1, 0, 0), new(1, 0, 1));
        s.Closed = true;
        s.PointsChanged();
        Near.Equal(Vector3.Zero, s.Evaluate(1f));
        Assert.Equal(3 * s.SamplesPerSegment + 1, s.Polyline.Length);
        Near.Equal(Vector3.Zero, s.Polyline[^1]);
    }

    [Fact]
    public void The_line_shows_the_curve_after_the_frame_including_points_moved_late()
    {
        using var rt = new TestRuntime();
        var s = Make(Vector3.Zero, new(0, 0, 0), new(0, 0, 1), new(0, 0, 2));
        var line = s.SceneObject.AddComponent<Engine.Rendering.LineRenderer>();
        s.Line = line;
        rt.Frames(1);
        Assert.Equal(2 * s.SamplesPerSegment + 1, line.PositionCount);
        Near.Equal(new Vector3(0, 0, 2), line.Positions[^1]);

        var mover = new SceneObject("mover").AddComponent<LateMover>(m => { m.Spline = s; m.To = new Vector3(3, 0, 2); });
        rt.Frames(1);
        Near.Equal(new Vector3(3, 0, 2), line.Positions[^1]);
        Assert.Equal(s.LineWidth, line.StartWidth);
    }

    sealed class LateMover : Behaviour
    {
        public Spline? Spline;
        public Vector3 To;
        protected internal override void OnLateUpdate() => Spline!.SetPoint(2, To);
    }
}
