/*
 * Checks when Kivo_AngleCheck reports that a target is inside or outside a view cone of limited
 * length. Watcher builds a source, a target and the check, and records the two events as "in" and
 * "out" in one list, so order and repeats both show. Tests call UpdateThis by hand, and a report
 * is expected on the first tick and then only when the state changes.
 */
using System.Numerics;
using Engine;
using Kivo_Tools.Transforms;

namespace Kivo.Tests.Motion;

public class AngleCheckTests
{
    static (Kivo_AngleCheck check, List<string> log) Watcher(Vector3 target, float maxAngle, float maxDistance)
    {
        var source = new SceneObject("Eye").Transform;
        source.Position = new Vector3(1, 0, 1);
        var t = new SceneObject("Player").Transform;
        // The target is placed relative to a source that is away from the origin, so a check that
        // measured from the origin would give wrong answers.
        t.Position = source.Position + target;
        var check = new SceneObject("Check").AddComponent<Kivo_AngleCheck>(c =>
        {
            c.Source = source;
            c.Target = t;
            c.MaxAngle = maxAngle;
            c.MaxDistance = maxDistance;
        });
        var log = new List<string>();
        check.InAngleTrue.AddRuntimeCallback(() => log.Add("in"));
        check.InAngleFalse.AddRuntimeCallback(() => log.Add("out"));
        return (check, log);
    }

    /// <summary>
    /// The angle is measured from the source's forward axis and must be below the maximum: (1, 0,
    /// 1) lies at 45 degrees, out for 30 and in for 60, while exactly 90 against 90 is out.
    /// Distance may equal the maximum: 3 against 3 is in, 3.01 is out. A target on the source
    /// itself counts as in.
    /// </summary>
    public static TheoryData<Vector3, float, float, string> ViewCases => new()
    {
        // offset of the target from the source (which faces +Z), max angle, max distance, first report
        { new Vector3(0, 0, 1), 180f, 0f, "out" },
        { Vector3.Zero, 180f, 0f, "in" },
        { new Vector3(5, 0, 0), 180f, 100f, "in" },
        { new Vector3(0.01f, 0, -5), 180f, 100f, "in" },
        { new Vector3(0, 0, -5), 180f, 100f, "out" },
        { new Vector3(1, 0, 1), 30f, 100f, "out" },
        { new Vector3(1, 0, 1), 60f, 100f, "in" },
        { new Vector3(0, 0, 3), 10f, 3f, "in" },
        { new Vector3(0, 0, 3.01f), 10f, 3f, "out" },
        { new Vector3(1, 0, 0), 90f, 100f, "out" },
    };

    [Theory]
    [MemberData(nameof(ViewCases))]
    public void The_first_tick_reports_whether_the_target_is_within_the_angle_and_distance(Vector3 offset, float maxAngle, float maxDistance, string expected)
    {
        using var rt = new TestRuntime();
        var (check, log) = Watcher(offset, maxAngle, maxDistance);
        check.UpdateThis();
        Assert.Equal(new[] { expected }, log);
    }

    [Fact]
    public void Each_change_of_state_is_reported_once()
    {
        using var rt = new TestRuntime();
        var (check, log) = Watcher(new Vector3(0, 0, 2), 45f, 10f);
        check.UpdateThis();
        check.UpdateThis();
        check.Target!.Position = new Vector3(1, 0, -5);
        check.UpdateThis();
        check.UpdateThis();
        // Nothing is reported here: the target is straight behind at 180 degrees, and the angle
        // must be less than the limit.
        check.ChangeMaxAngle(180f);
        check.UpdateThis();
        // Using the target as its own source makes the offset zero, which counts as in and gives
        // the third report.
        check.ChangeSource(check.Target);
        check.UpdateThis();
        Assert.Equal(new[] { "in", "out", "in" }, log);
    }

    [Fact]
    public void The_source_turning_away_takes_the_target_out_of_view()
    {
        using var rt = new TestRuntime();
        var (check, log) = Watcher(new Vector3(0, 0, 2), 45f, 10f);
        check.UpdateThis();
        check.Source!.Rotation = MathX.Euler(0, 180, 0);
        check.UpdateThis();
        Assert.Equal(new[] { "in", "out" }, log);
    }

    [Fact]
    public void Without_a_source_or_target_nothing_is_reported()
    {
        using var rt = new TestRuntime();
        // With both transforms set this placement would report "in", so the empty log comes from
        // the missing one.
        var (check, log) = Watcher(Vector3.Zero, 180f, 1f);
        check.Target = null;
        check.UpdateThis();
        check.ChangeTarget(check.Source!);
        check.Source = null;
        check.UpdateThis();
        Assert.Empty(log);
    }
}
