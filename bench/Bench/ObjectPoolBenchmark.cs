using System.Numerics;
using Engine;
using Kivo_Tools.Tools;
using Kivo_Tools.Transforms;

namespace Bench;

/// <summary>
/// The pool and the motion behaviours in steady use: a spawner takes 1,000 pooled copies and returns them every
/// frame, while 1,000 objects fly arcs, follow, translate, turn and watch, all wired through per-frame relays.
/// </summary>
public sealed class ObjectPoolBenchmark : IBenchmark
{
    public string Name => "object-pool";

    /// <summary>Something a pooled copy carries, so that taking and returning it wakes and sleeps a behaviour.</summary>
    sealed class Payload : Behaviour
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }

    public void Run()
    {
        Report("1,000 plain pooled copies taken and returned + 1,000 moving objects, one frame", pool: true, motion: true, payload: false);
        Report("the same with a behaviour on every copy, one frame", pool: true, motion: true, payload: true);
        Report("1,000 plain pooled copies taken and returned only, one frame", pool: true, motion: false, payload: false);
        Report("1,000 moving objects only, one frame", pool: false, motion: true, payload: false);
    }

    static void Report(string label, bool pool, bool motion, bool payload)
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        rt.BuildScene(() =>
        {
            if (pool) BuildPool(payload);
            if (motion) BuildMotion();
        });
        var r = Measure.Run(rt.Step, warmup: 300, iterations: 2000);
        Console.WriteLine($"{label}: {r}");
    }

    /// <summary>A pool of <paramref name="copies"/> copies and a spawner that takes one per spawn point and returns them all, every frame.</summary>
    internal static void BuildPool(bool payload, int copies = 1000)
    {
        var center = new Kivo_PoolerManagerCenter();
        var template = SceneObject.CreateTemplate("Bolt");
        if (payload) template.AddComponent<Payload>();
        var holder = new SceneObject("Pool");
        holder.AddComponent<Kivo_ObjectPooler>(p =>
        {
            p.PoolerManagerCenter = center;
            p.CreateUnderThisObject = holder.Transform;
            p.itemsToPool.Add(new ObjectPoolItem { objectToPool = template, amountToPool = copies, ParentObject = true });
        });
        var points = new Transform[copies];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new SceneObject("Point" + i).Transform;
            points[i].Position = new Vector3(i % 40, 0, i / 40);
        }
        var spawnerObject = new SceneObject("Spawner");
        var spawner = spawnerObject.AddComponent<Kivo_Instantiate_Pooler>(s =>
        {
            s.PoolerCenter = center;
            s.SpawnThisObject = template;
            s.SpawnPoint = points;
            s.rotation = true;
        });
        var relay = spawnerObject.AddComponent<UpdateEvent>();
        relay.UpdateEvents.Bind(spawner, nameof(Kivo_Instantiate_Pooler.SpawnIt));
        relay.UpdateEvents.Bind(spawner, nameof(Kivo_Instantiate_Pooler.RemoveThem));
    }

    static void BuildMotion()
    {
        var player = new SceneObject("Player").Transform;
        player.Position = new Vector3(20, 0, 20);
        for (int i = 0; i < 250; i++)
        {
            var at = new Vector3(i % 25 * 2, 0, i / 25 * 2);

            // An arc that starts again whenever it lands, towards the player.
            var thrower = new SceneObject("Thrower" + i);
            thrower.Transform.Position = at;
            var stone = new SceneObject("Stone" + i).Transform;
            var arc = thrower.AddComponent<Kivo_Parabole>(p =>
            {
                p.MoveThisObject = stone;
                p.EndPos = player;
                p.Speed = 0.5f + i % 5 * 0.25f;
            });
            arc.LerpFinishEvent.Bind(arc, nameof(Kivo_Parabole.LerpStarter));
            arc.LerpStarter();

            // A follower chasing the flying stone.
            var follower = new SceneObject("Follower" + i);
            follower.Transform.Position = at + new Vector3(0, 0, -3);
            var move = follower.AddComponent<Kivo_MoveTowerds>(m =>
            {
                m.MovingObject = follower.Transform;
                m.TargetPosition = stone;
                m.Speed = 3f;
            });
            follower.AddComponent<UpdateEvent>().UpdateEvents.Bind(move, nameof(Kivo_MoveTowerds.UpdateThis));

            // A walker that keeps turning towards the player while stepping forward: it circles.
            var walker = new SceneObject("Walker" + i);
            walker.Transform.Position = at + new Vector3(1, 0, 0);
            walker.AddComponent<Kivo_RotateTarget>(r =>
            {
                r.RotateThisObject = walker.Transform;
                r.Target = player;
                r._TurnSpeed = 0.05f;
            });
            var step = walker.AddComponent<Kivo_Translate>(t => { t.Direction = Vector3.UnitZ; t.Speed = 2f; });
            walker.AddComponent<UpdateEvent>().UpdateEvents.Bind(step, nameof(Kivo_Translate.TranslateDirection));

            // A sentry that drifts sideways and watches the player come in and out of view.
            var sentry = new SceneObject("Sentry" + i);
            sentry.Transform.Position = at + new Vector3(0, 0, 1);
            sentry.Transform.Rotation = MathX.Euler(0, i * 7 % 360, 0);
            var drift = sentry.AddComponent<Kivo_Translate>(t => { t.Direction = Vector3.UnitX; t.Speed = 0.5f; });
            var watch = sentry.AddComponent<Kivo_AngleCheck>(c =>
            {
                c.Source = sentry.Transform;
                c.Target = player;
                c.MaxAngle = 60f;
                c.MaxDistance = 15f;
            });
            var relay = sentry.AddComponent<UpdateEvent>().UpdateEvents;
            relay.Bind(drift, nameof(Kivo_Translate.TranslateDirection));
            relay.Bind(watch, nameof(Kivo_AngleCheck.UpdateThis));
        }
    }
}
