/*
 * Checks Spline, a smooth curve through control points kept in the object's local space and read
 * back in world space. Evaluate takes t from 0 to 1 over the whole curve, with an equal share for
 * each segment; Polyline is the sampled version, which a LineRenderer can show after each frame.
 * After editing Points, Closed or SamplesPerSegment directly, the tests call PointsChanged before
 * reading the curve, whereas SetPoint and moving the transform need no such call.
 */
using System.Numerics;

using Engine.Motion;

namespace Engine.Tests.Motion;

public class SplineTests
{
    /// <summary>
    /// Takes the points in the object's local space, so with at = (10, 0, 0) a point (1, 2, 0) lies
    /// at (11, 2, 0) in the world.
    /// </summary>
    static Spline Make(Vector3 at, params Vector3[] points)
    {
        var o = new SceneObject("spline");
        o.Transform.Position = at;
        return o.AddComponent<Spline>(s => s.Points = points.ToList());
    }

    /// <summary>
    /// Four points make three segments, so the control points fall at t = 0, 1/3, 2/3 and 1. A t
    /// beyond 1 stays at the last point.
    /// </summary>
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

    /// <summary>
    /// With two segments, t = 0.25 is the middle of the first. The mirrored neighbour at z = -1
    /// gives (1 + 0 + 9 - 2) / 16 = 0.5, so the open ends do not bend a straight line.
    /// </summary>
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
        // With the object both moved and turned, the world position only survives the round trip
        // if it is properly taken into local space and back.
        s.Transform.Rotation = MathX.Euler(0, 90, 0);
        // Copied, and read before the change, so a line has already been built that SetPoint must
        // then replace.
        var before = s.Polyline.ToArray();
        s.SetPoint(1, new Vector3(7, 1, -2));
        Near.Equal(new Vector3(7, 1, -2), s.GetPoint(1));
        Near.Equal(new Vector3(7, 1, -2), s.Polyline[^1]);
        Assert.NotEqual(before[^1], s.Polyline[^1]);

        // Moving only the transform must carry the line along, here from height 1 to 2.
        s.Transform.Position += new Vector3(0, 1, 0);
        Near.Equal(new Vector3(7, 2, -2), s.Polyline[^1]);
        // An index past the end is ignored: nothing is added and nothing is thrown.
        s.SetPoint(9, Vector3.One);
        Assert.Equal(2, s.PointCount);
    }

    [Fact]
    public void A_point_set_and_points_edited_by_hand_in_the_same_frame_both_show_in_the_line()
    {
        using var rt = new TestRuntime();
        var s = Make(Vector3.Zero, new(0, 0, 0), new(0, 0, 4));
        // Reading the line here builds it once, so the two edits below must both get through to a
        // line that already exists.
        Near.Equal(new Vector3(0, 0, 4), s.Polyline[^1]);
        s.SetPoint(1, new Vector3(2, 0, 4));
        s.Points[0] = new Vector3(0, 1, 0);
        s.PointsChanged();
        Near.Equal(new Vector3(0, 1, 0), s.Polyline[0]);
        Near.Equal(new Vector3(2, 0, 4), s.Polyline[^1]);
    }

    /// <summary>
    /// Closing adds a segment from the last point to the first, so three points give three segments
    /// where an open curve has two. The extra sample repeats the start and shuts the loop.
    /// </summary>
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

        // Moves the last point during late update. The line must show it within the same frame, so
        // the spline has to hand over its points after late updates have run.
        var mover = new SceneObject("mover").AddComponent<LateMover>(m => { m.Spline = s; m.To = new Vector3(3, 0, 2); });
        rt.Frames(1);
        Near.Equal(new Vector3(3, 0, 2), line.Positions[^1]);
        Assert.Equal(s.LineWidth, line.StartWidth);
    }

    /// <summary>
    /// In the first row the point before (-1, 0) is mirrored to (-2, -1), which gives x = (2 - 9 +
    /// 0 - 1) / 16 = -0.5 and y = (1 + 0 + 9 - 0) / 16 = 0.625. A closed curve takes real
    /// neighbours around the loop instead. With four segments, t = 0.125 and 0.875 are the middles
    /// of the first and the closing one.
    /// </summary>
    public static TheoryData<bool, Vector3[], float, Vector3> Midpoints => new()
    {
        // closed, points, t → point; a segment's middle is (-p0 + 9 p1 + 9 p2 - p3) / 16 of its neighbours,
        // with a mirrored point standing in past the ends of an open curve
        { false, new Vector3[] { new(-1, 0, 0), new(0, 1, 0), new(1, 0, 0) }, 0.25f, new(-0.5f, 0.625f, 0f) },
        { false, new Vector3[] { new(-1, 0, 0), new(0, 1, 0), new(1, 0, 0) }, 0.75f, new(0.5f, 0.625f, 0f) },
        { false, new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(2, 1, 0), new(3, 1, 0) }, 0.5f, new(1.5f, 0.5f, 0f) },
        { true, new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1) }, 0.125f, new(0.5f, 0f, -0.125f) },
        { true, new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1) }, 0.875f, new(-0.125f, 0f, 0.5f) },
    };

    [Theory, MemberData(nameof(Midpoints))]
    public void The_curve_bends_through_each_segment_by_its_neighbours(bool closed, Vector3[] points, float t, Vector3 expected)
    {
        using var rt = new TestRuntime();
        var s = Make(new Vector3(0, 3, 0), points);
        s.Closed = closed;
        s.PointsChanged();
        // The table is in local space, so the object's height of 3 is added here.
        Near.Equal(expected + new Vector3(0, 3, 0), s.Evaluate(t));
    }

    /// <summary>
    /// Two segments of 4 samples plus the end point make 9. Index 1 is a quarter into the first
    /// segment, t = 0.125 overall; index 2 is its middle and index 4 the shared control point.
    /// </summary>
    [Fact]
    public void The_drawn_line_samples_the_curve_evenly_within_each_segment()
    {
        using var rt = new TestRuntime();
        var s = Make(Vector3.Zero, new(-1, 0, 0), new(0, 1, 0), new(1, 0, 0));
        s.SamplesPerSegment = 4;
        s.PointsChanged();
        var line = s.Polyline;
        Assert.Equal(9, line.Length);
        Near.Equal(s.Evaluate(0.125f), line[1]);
        Near.Equal(new Vector3(-0.5f, 0.625f, 0f), line[2]);
        Near.Equal(new Vector3(0f, 1f, 0f), line[4]);
    }

    /// <summary>
    /// With no points Evaluate falls back to the object's position, and with one point it gives
    /// that point for any t.
    /// </summary>
    [Fact]
    public void Fewer_than_two_points_draw_no_line_and_a_point_given_locally_is_kept_as_given()
    {
        using var rt = new TestRuntime();
        var none = Make(new Vector3(2, 0, 0));
        Assert.Equal(0, none.Polyline.Length);
        Assert.Equal(new Vector3(2, 0, 0), none.Evaluate(0.5f));
        var one = Make(new Vector3(2, 0, 0), new Vector3(0, 1, 0));
        Assert.Equal(0, one.Polyline.Length);
        Near.Equal(new Vector3(2, 1, 0), one.Evaluate(0.5f));

        var s = Make(new Vector3(10, 0, 0), new(0, 0, 0), new(0, 0, 4));
        s.SetPoint(0, new Vector3(1, 0, 0), worldSpace: false);
        Near.Equal(new Vector3(11, 0, 0), s.GetPoint(0));
        // Index 2 equals the count, the first one out of range, and it must not append a point.
        s.SetPoint(2, Vector3.One);
        Assert.Equal(2, s.PointCount);
    }

    /// <summary>
    /// The line sits on a different object and starts in local space. The spline must switch it to
    /// world space, or its points would be read relative to the wrong object.
    /// </summary>
    [Fact]
    public void A_line_on_another_object_shows_the_curve_in_world_space_and_follows_the_spline_when_it_moves()
    {
        using var rt = new TestRuntime();
        var line = new SceneObject("line").AddComponent<Engine.Rendering.LineRenderer>(l => l.UseWorldSpace = false);
        var s = new SceneObject("spline").AddComponent<Spline>(x => { x.Points = new List<Vector3> { new(0, 0, 0), new(0, 0, 2) }; x.Line = line; });
        var bare = Make(Vector3.Zero, new(0, 0, 0), new(1, 0, 0));
        rt.Frames(1);
        Assert.Same(line, s.Line);
        Assert.Null(bare.Line);
        Assert.True(line.UseWorldSpace);
        Near.Equal(new Vector3(0, 0, 2), line.Positions[line.PositionCount - 1]);

        // Only the transform changes, so the spline has to notice the move by itself and redraw.
        s.Transform.Position = new Vector3(5, 0, 0);
        rt.Frames(1);
        Near.Equal(new Vector3(5, 0, 2), line.Positions[line.PositionCount - 1]);

        // Something else shortened the line: the next frame draws it whole again.
        line.PositionCount = 2;
        rt.Frames(1);
        Assert.Equal(s.Polyline.Length, line.PositionCount);
    }

    /// <summary>
    /// Spline must be set before the first late update and hold at least three points, since index
    /// 2 is the one moved.
    /// </summary>
    sealed class LateMover : Behaviour
    {
        public Spline? Spline;
        public Vector3 To;
        protected internal override void OnLateUpdate() => Spline!.SetPoint(2, To);
    }
}
