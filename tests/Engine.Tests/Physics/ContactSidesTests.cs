/*
 * Drops a ball onto a box floor, with the creation order and a static or kinematic floor varied by
 * the theory data, and compares what a Recorder on either object heard. The recorders are added
 * after both objects exist, so creation order changes between cases while the listening stays the
 * same.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Each side of a contact hears a normal pointing at itself and the other side's collider, whichever was made first.</summary>
public class ContactSidesTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Each_side_of_a_landing_hears_the_other_and_a_normal_towards_itself(bool floorFirst, bool kinematicFloor)
    {
        using var t = new TestRuntime();
        SceneObject floor = null!, ball = null!;
        void MakeFloor()
        {
            // Centred at -0.5 with height 1, the box has its top face at y = 0, hence the contact
            // point's range around zero below.
            floor = Build.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            if (kinematicFloor) floor.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }
        void MakeBall() => ball = Build.Ball("ball", new Vector3(0, 1.5f, 0));
        if (floorFirst) { MakeFloor(); MakeBall(); } else { MakeBall(); MakeFloor(); }
        var onBall = ball.AddComponent<Recorder>();
        var onFloor = floor.AddComponent<Recorder>();
        t.Frames(60);

        Assert.Contains("begin:floor", onBall.Events);
        Assert.Contains("begin:ball", onFloor.Events);
        Near.Equal(Vector3.UnitY, onBall.LastNormal, 0.05f);
        Near.Equal(-Vector3.UnitY, onFloor.LastNormal, 0.05f);
        Assert.Equal(onBall.LastPoint.Y, onFloor.LastPoint.Y, 0.05f);
        Assert.InRange(onBall.LastPoint.Y, -0.1f, 0.1f);
    }
}
