using System.Numerics;
using Engine;
using Engine.Animation;
using Kivo_Tools.AI;

namespace Game.Tests.AI;

public class MoveForwardBackActionTests
{
    sealed class World : IRuntimeFixture, IDisposable
    {
        SceneRuntime IRuntimeFixture.Runtime => Runtime;
        public readonly SceneRuntime Runtime = TestRuntime.New(frameTime: 0.0625f);
        public void Dispose() => Runtime.Dispose();

        public StateController Enemy(MoveForwardBackAction move, Vector3 at, params Vector3[] points)
        {
            var controller = new AnimatorController();
            controller.AddFloat("Move");
            controller.stateMachine.AddState("Walk", loop: true);
            var o = new SceneObject("Enemy");
            o.Transform.Position = at;
            var list = new List<Transform>();
            foreach (var p in points) { var t = new SceneObject("P").Transform; t.Position = p; list.Add(t); }
            return o.AddComponent<StateController>(c =>
            {
                c.currentstate = new State { actions = new Kivo_Tools.AI.Action[] { move } };
                c.remainState = new State();
                c.wayPointList = list;
                c.Anim = o.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            });
        }
    }

    [Fact]
    public void Walks_straight_to_each_point_in_turn_and_tells_the_legs_the_z_direction()
    {
        using var w = new World();
        var move = new MoveForwardBackAction { speed = 2f };
        var c = w.Enemy(move, new Vector3(0, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 0, 1));
        w.Frames(1);
        Assert.Equal(-0.125f, c.Transform.Position.Z, 4);
        Assert.Equal(1f, c.Anim!.GetFloat("Move")); // toward smaller z
        w.Frames(7);                                 // on the point: within 0.1, so on to the next
        Assert.Equal(-1f, c.Transform.Position.Z, 4);
        Assert.Equal(1, c.nextWayPoint);
        w.Frames(1);
        Assert.Equal(-1f, c.Anim.GetFloat("Move")); // toward larger z
        Assert.Equal(c.Transform.Position, move.oldPos);
    }

    [Fact]
    public void An_unchanged_z_leaves_the_parameter_and_the_last_position_is_shared_by_every_enemy()
    {
        using var w = new World();
        var move = new MoveForwardBackAction { speed = 1f };
        var a = w.Enemy(move, new Vector3(0, 0, 0), new Vector3(5, 0, 0));     // sideways only
        var b = w.Enemy(move, new Vector3(0, 0, 10), new Vector3(0, 0, 20));  // farther along z
        w.Frames(1);
        // A runs first and compares with the default (0,0,0): no z change. B then compares with A's position: larger z.
        Assert.Equal(0f, a.Anim!.GetFloat("Move"));
        Assert.Equal(-1f, b.Anim!.GetFloat("Move"));
        w.Frames(1);
        // Now A compares with B's position (z about 10): smaller z, so A's legs are told "1" although it walks along x.
        Assert.Equal(1f, a.Anim.GetFloat("Move"));
        Assert.Equal(b.Transform.Position, move.oldPos);
    }
}
