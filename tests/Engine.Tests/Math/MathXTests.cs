/*
 * Checks the scalar, vector and rotation helpers of MathX, with angles in degrees and +X right, +Y
 * up and +Z forward. The public tables feed the theories that name them through MemberData.
 * Rotations are mostly judged by where they send a direction or by the angle between them, since a
 * quaternion and its negative are the same turn and some cases have more than one right answer.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class MathXTests
{
    /// <summary>
    /// Each row holds a case name, the value MathX gives and the value expected. The helpers run
    /// while the table is built, so an exception in one stops the whole table, not just its own
    /// row. DeltaAngle takes the short way round: 0 to 530 is 530 - 360 = 170, and 0 to 190 is 190
    /// - 360 = -170. InverseLerp has no width to divide by when both ends are 2, and answers 0.
    /// </summary>
    public static TheoryData<string, float, float> Scalars => new()
    {
        { "clamp below", MathX.Clamp01(-0.5f), 0f },
        { "clamp inside", MathX.Clamp01(0.3f), 0.3f },
        { "clamp above", MathX.Clamp01(1.5f), 1f },
        { "lerp", MathX.Lerp(2f, 6f, 0.25f), 3f },
        { "lerp past the end is held", MathX.Lerp(2f, 6f, 1.5f), 6f },
        { "lerp before the start is held", MathX.Lerp(2f, 6f, -1f), 2f },
        { "unclamped lerp goes on", MathX.LerpUnclamped(2f, 6f, 1.5f), 8f },
        { "inverse lerp", MathX.InverseLerp(2f, 6f, 3f), 0.25f },
        { "inverse lerp of a falling range", MathX.InverseLerp(6f, 2f, 3f), 0.75f },
        { "inverse lerp past the end is held", MathX.InverseLerp(2f, 6f, 10f), 1f },
        { "inverse lerp of an empty range", MathX.InverseLerp(2f, 2f, 3f), 0f },
        { "move towards up", MathX.MoveTowards(0f, 10f, 3f), 3f },
        { "move towards down", MathX.MoveTowards(0f, -10f, 3f), -3f },
        { "move towards arrives without overshoot", MathX.MoveTowards(9f, 10f, 3f), 10f },
        { "delta angle across zero forward", MathX.DeltaAngle(350f, 10f), 20f },
        { "delta angle across zero back", MathX.DeltaAngle(10f, 350f), -20f },
        { "delta angle of more than a turn", MathX.DeltaAngle(720f, 30f), 30f },
        { "delta angle of a turn and a half", MathX.DeltaAngle(0f, 530f), 170f },
        { "delta angle short way round", MathX.DeltaAngle(0f, -190f), 170f },
        { "delta angle short way back", MathX.DeltaAngle(0f, 190f), -170f },
        { "wrap a negative angle", MathX.Wrap360(-30f), 330f },
        { "wrap past a turn", MathX.Wrap360(370f), 10f },
        { "wrap a hair under a turn to zero", MathX.Wrap360(359.9999f), 0f },
        { "angle between axes", MathX.Angle(Vector3.UnitX, Vector3.UnitY), 90f },
        { "angle between opposite vectors", MathX.Angle(Vector3.UnitX, new Vector3(-2f, 0f, 0f)), 180f },
        { "angle between vectors of other lengths", MathX.Angle(Vector3.UnitX, new Vector3(3f, 3f, 0f)), 45f },
        { "angle with a zero vector", MathX.Angle(Vector3.Zero, Vector3.UnitX), 0f },
        { "angle between rotations", MathX.Angle(Quaternion.Identity, MathX.Euler(0f, 90f, 0f)), 90f },
        { "angle between a rotation and its negative", MathX.Angle(MathX.Euler(0f, 40f, 0f), -MathX.Euler(0f, 40f, 0f)), 0f },
    };

    [Theory, MemberData(nameof(Scalars))]
    public void Scalar_and_angle_helpers(string @case, float actual, float expected)
    {
        // The tolerance is plain distance, not distance round the circle, so a Wrap360 that
        // returned 359.9999 instead of 0 would fail.
        Assert.True(MathF.Abs(actual - expected) < 1e-3f, $"{@case}: {actual} (expected {expected})");
    }

    [Fact]
    public void Vectors_move_towards_a_target_and_normalise_safely()
    {
        // The target is 5 away, so a step of 2 covers two fifths of each component: (1.2, 1.6).
        Near.Equal(new Vector3(1.2f, 1.6f, 0f), MathX.MoveTowards(Vector3.Zero, new Vector3(3f, 4f, 0f), 2f));
        // Only 0.5 is left and the step is 2, so the target itself comes back and the comparison
        // can be exact.
        Assert.Equal(new Vector3(3f, 4f, 0f), MathX.MoveTowards(new Vector3(2.5f, 4f, 0f), new Vector3(3f, 4f, 0f), 2f));
        Near.Equal(new Vector3(0.6f, 0.8f, 0f), MathX.SafeNormalize(new Vector3(3f, 4f, 0f)));
        Assert.Equal(Vector3.Zero, MathX.SafeNormalize(Vector3.Zero));
        // A vector this short counts as zero and is not scaled up to a full direction.
        Assert.Equal(Vector3.Zero, MathX.SafeNormalize(new Vector3(1e-7f, 0f, 0f)));
    }

    /// <summary>
    /// The angles lie between 0 and 360, as ToEuler gives them back. Pitch stays within 90 degrees
    /// of level (330 is -30), because a pitch past the vertical has a second set of angles for the
    /// same rotation. The two vertical rows have no roll, as it could not be told from yaw there.
    /// </summary>
    public static TheoryData<float, float, float> EulerAngles => new()
    {
        { 30f, 45f, 10f },
        { 0f, 200f, 0f },
        { 330f, 90f, 300f },
        { 10f, 0f, 80f },
        // Straight up and straight down: the roll folds into the yaw.
        { 90f, 30f, 0f },
        { 270f, 30f, 0f },
    };

    [Theory, MemberData(nameof(EulerAngles))]
    public void Euler_angles_come_back_as_they_went_in(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.Equal(x, e.X, 1);
        Assert.Equal(y, e.Y, 1);
        Assert.Equal(z, e.Z, 1);
    }

    [Fact]
    public void A_yaw_turns_forward_towards_right()
    {
        // These two cases fix the turning sense: a positive yaw swings forward to the right, and a
        // positive pitch tips it down.
        Near.Equal(Vector3.UnitX, MathX.Rotate(MathX.Euler(0f, 90f, 0f), Vector3.UnitZ));
        Near.Equal(-Vector3.UnitY, MathX.Rotate(MathX.Euler(90f, 0f, 0f), Vector3.UnitZ));
    }

    public static TheoryData<Vector3, Vector3, Vector3> Looks => new()
    {
        // forward, up asked → up it gets
        { Vector3.UnitX, Vector3.UnitY, Vector3.UnitY },
        { new Vector3(0f, 0f, -3f), Vector3.UnitY, Vector3.UnitY },
        { Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX },
        // Up along forward: any up square to it will do.
        { Vector3.UnitY, Vector3.UnitY, Vector3.Zero },
        { Vector3.UnitX, Vector3.UnitX, Vector3.Zero },
    };

    [Theory, MemberData(nameof(Looks))]
    public void Look_rotation_faces_forward_with_the_asked_up(Vector3 forward, Vector3 up, Vector3 expectedUp)
    {
        var q = MathX.LookRotation(forward, up);
        // The forward given may have any length, such as 3 in one row, so it is normalised before
        // the comparison.
        Near.Equal(Vector3.Normalize(forward), MathX.Rotate(q, Vector3.UnitZ));
        var u = MathX.Rotate(q, Vector3.UnitY);
        Assert.Equal(1f, u.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(u, Vector3.Normalize(forward)), 4);
        // A zero expected up marks the rows without a single right answer; for those, the checks
        // of length and right angle above have to do.
        if (expectedUp != Vector3.Zero) Near.Equal(expectedUp, u);
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Rotate_towards_turns_by_at_most_the_step_and_lands_on_the_goal()
    {
        var goal = MathX.Euler(0f, 90f, 0f);
        var part = MathX.RotateTowards(Quaternion.Identity, goal, 30f);
        Assert.Equal(30f, MathX.Angle(Quaternion.Identity, part), 2);
        // 30 degrees done and 60 left add up to the full 90, which shows that the turn went
        // straight towards the goal; 30 degrees about another axis would leave more than 60.
        Assert.Equal(60f, MathX.Angle(part, goal), 2);
        // A step of 120 exceeds the 90 degrees left, so the goal comes back exactly.
        Assert.Equal(goal, MathX.RotateTowards(Quaternion.Identity, goal, 120f));
        // With start and goal alike, the share step / angle would be 0 / 0, so this case must not
        // depend on it.
        Assert.Equal(goal, MathX.RotateTowards(goal, goal, 0f));
    }

    /// <summary>
    /// The last two rows are opposite directions. Their cross product is zero and gives no axis, so
    /// one at right angles has to be picked. Both X and Y are tried because a helper axis fixed at
    /// either one would be parallel to that row's direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitX, new Vector3(1f, 1f, 0f) },
        { new Vector3(0f, 0f, 2f), new Vector3(-1f, 0f, -1f) },
        { Vector3.UnitX, -Vector3.UnitX },
        { Vector3.UnitY, -Vector3.UnitY },
    };

    [Theory, MemberData(nameof(Turns))]
    public void From_to_rotation_turns_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        var q = MathX.FromToRotation(from, to);
        // Only the landing direction is compared, so any of the half turns that join two opposite
        // directions passes.
        Near.Equal(Vector3.Normalize(to), MathX.Rotate(q, Vector3.Normalize(from)));
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void From_to_rotation_of_a_zero_direction_is_no_turn()
    {
        // A zero vector has no direction, and dividing by its length would give NaN, so either
        // argument being zero yields the identity.
        Assert.Equal(Quaternion.Identity, MathX.FromToRotation(Vector3.UnitX, Vector3.Zero));
        Assert.Equal(Quaternion.Identity, MathX.FromToRotation(Vector3.Zero, Vector3.UnitX));
    }
}
