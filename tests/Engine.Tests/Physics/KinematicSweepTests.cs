/*
 * Sets a kinematic ball against static boxes and compares what listeners on both objects hear. One
 * test sweeps the ball into a wall and expects a single event on each side; the other holds it
 * close to an edge or corner and expects silence. Blade builds the ball for both, and Heard
 * collects the events in order.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A kinematic body (a swung blade, a moved character) against static colliders: triggers either way round, and near misses.</summary>
public class KinematicSweepTests
{
    /// <summary>
    /// Records beginnings only, so a list with one entry means one touch or overlap began, and says
    /// nothing about its end.
    /// </summary>
    sealed class Heard : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnContactBegin(Collision c) => Events.Add("touch " + c.Collider.Name);
        protected internal override void OnTriggerBegin(Collider c) => Events.Add("trigger " + c.Name);
    }

    static SceneObject Blade(bool trigger, Vector3 at)
    {
        var o = new SceneObject("blade");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.IsTrigger = trigger; });
        o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        return o;
    }

    [Theory]
    [InlineData(true, false, "trigger")]
    [InlineData(false, true, "trigger")]
    [InlineData(false, false, "touch")]
    public void A_kinematic_body_swept_into_a_static_collider_is_heard_on_both_sides(bool bladeIsTrigger, bool wallIsTrigger, string kind)
    {
        using var t = new TestRuntime();
        var wall = Build.Box("wall", new Vector3(3, 0, 0), Vector3.One, wallIsTrigger);
        var wallHeard = wall.AddComponent<Heard>();
        var blade = Blade(bladeIsTrigger, Vector3.Zero);
        var bladeHeard = blade.AddComponent<Heard>();
        t.Frames(2);
        // The ball has radius 0.5 and the wall's near face is at x = 2.5, so they meet when the
        // centre reaches about 2, after some twenty steps. The sweep ends at x = 3, still inside
        // the wall.
        for (int i = 0; i < 30; i++)
        {
            blade.Transform.Position += new Vector3(0.1f, 0, 0);
            t.Frames(1);
        }
        // The whole list is compared, so a repeated begin or one of the wrong kind fails too. One
        // trigger among the two colliders is enough to make both sides hear a trigger.
        Assert.Equal(new[] { kind + " blade" }, wallHeard.Events);
        Assert.Equal(new[] { kind + " wall" }, bladeHeard.Events);
    }

    [Theory]
    // Off the box's edge along the diagonal, or off its corner: the bounds overlap, the shapes do not.
    [InlineData(false, 0.1f, false)]
    [InlineData(true, 0.1f, false)]
    [InlineData(false, 0.3f, true)]
    [InlineData(true, 0.3f, true)]
    public void A_kinematic_ball_passing_a_static_box_corner_without_touching_it_hears_nothing(bool trigger, float gap, bool corner)
    {
        using var t = new TestRuntime();
        var box = Build.Box("box", Vector3.Zero, Vector3.One);
        var boxHeard = box.AddComponent<Heard>();
        var edge = corner ? new Vector3(0.5f, 0.5f, 0.5f) : new Vector3(0.5f, 0.5f, 0);
        var away = corner ? Vector3.Normalize(Vector3.One) : Vector3.Normalize(new Vector3(1, 1, 0));
        // The centre is put radius plus gap away from the nearest point of the box. With gap 0.1
        // off the edge it lies at about (0.92, 0.92, 0), so the ball's bounds start at 0.42,
        // inside the box's 0.5, though the surfaces are 0.1 apart.
        var blade = Blade(trigger, edge + away * (0.5f + gap));
        var bladeHeard = blade.AddComponent<Heard>();
        t.Frames(10);
        Assert.Empty(boxHeard.Events);
        Assert.Empty(bladeHeard.Events);
    }
}
