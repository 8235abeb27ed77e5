/*
 * Builds one scene in a headless runtime and times whole frames of it. Work is passed along by
 * events bound to methods by name: an UpdateEvent component calls a raycast or a line refresh, and
 * a box's SelectedEvent calls the shared material control. In the viewers the chain is longer,
 * from ray to hit point to sphere query to area selector. Turn and Orbit move the ray objects and
 * the line targets, so the queries and lines get changing input.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kivo_Tools.Tools;

namespace Bench;

/// <summary>
/// Pointer selection every frame: 400 selectable boxes, 20 turning rays and 10 sphere queries feeding area
/// selectors, all driven by per-frame relays, plus 20 lines following moving targets and a material flash.
/// </summary>
public sealed class PointerSelectionBenchmark : IBenchmark
{
    public string Name => "pointer-selection";

    sealed class Turn : Behaviour
    {
        public float Speed;
        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0, 0, Speed * Time.DeltaTime));
    }

    sealed class Orbit : Behaviour
    {
        public float Phase;
        /// <summary>
        /// A circle of radius 8 at height 1, one turn in about 6.28 seconds; Phase is an angle in
        /// radians added to the elapsed time.
        /// </summary>
        protected internal override void OnUpdate()
            => Transform.Position = new Vector3(MathF.Cos(Time.Elapsed + Phase) * 8, 1, MathF.Sin(Time.Elapsed + Phase) * 8);
    }

    public void Run()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        rt.BuildScene(() =>
        {
            var flesh = new Material("flesh", Color.Red);
            var body = new SceneObject("body").AddComponent<MeshRenderer>(r => r.SharedMaterial = flesh);
            // Made before the boxes because each box's event binds to this one instance, so every
            // selection ends in the same material control.
            var flash = body.SceneObject.AddComponent<Kivo_MaterialControl>(m => { m.materialName = "_Flash"; m.matMesh = [body]; });
            for (int i = 0; i < 400; i++)
            {
                var o = new SceneObject("box" + i) { Layer = 8 };
                // Twenty boxes to a row, 2 units apart, the row coming from integer division: box
                // 45 is column 5, row 2, at (-10, 6, -16).
                o.Transform.Position = new Vector3(i % 20 * 2 - 20, 6, i / 20 * 2 - 20);
                o.AddComponent<BoxCollider>();
                var s = o.AddComponent<Kivo_Selected>();
                s.SelectedEvent.BindNoArgs(flash, nameof(Kivo_MaterialControl.ChangeColor));
            }
            for (int i = 0; i < 20; i++)
            {
                var o = new SceneObject("ray" + i);
                o.Transform.Position = new Vector3(i * 2 - 20, 0, i - 10);
                o.AddComponent<Turn>(t => t.Speed = 20 + i);
                // The mask must name the layer the boxes were given above, or these rays would
                // find none of them.
                var ray = o.AddComponent<Kivo_Raycast>(r => { r._LayerMask = LayerMask.Of(8); r.MaxDistance = 20; });
                o.AddComponent<UpdateEvent>().UpdateEvents.Bind(ray, nameof(Kivo_Raycast.RayCastIt));
            }
            for (int i = 0; i < 10; i++)
            {
                var viewer = new SceneObject("viewer" + i);
                // Level with the boxes and 4 units in front of their first row at z = -20; x steps
                // by 4 from -20, so each viewer lines up with a column of boxes.
                viewer.Transform.Position = new Vector3(i * 4 - 20, 6, -24);
                var area = viewer.AddComponent<Kivo_RaycastAreaSelector>(a => { a._SelectHeadObject = viewer; a.lineCastMask = LayerMask.Of(9); });
                var sphere = viewer.AddComponent<Kivo_OverlapSphere>(s => { s.Radius = 6; s.OnlyCollideThisLayers = LayerMask.Of(8); });
                // Receivers are created before the components that feed them, since Bind needs the
                // instance: area, then sphere, then ray.
                sphere.SelectedColliders.Bind(area, nameof(Kivo_RaycastAreaSelector.Check));
                // The ray's continuous hit point drives the sphere query.
                var ray = viewer.AddComponent<Kivo_Raycast>(r => { r.Direction = Vector3.UnitZ; r._LayerMask = LayerMask.Of(8); r.MaxDistance = 30; r.RaycastSelect = false; });
                ray.HitThisPointContinues.Bind(sphere, nameof(Kivo_OverlapSphere.SelectRadius));
                viewer.AddComponent<UpdateEvent>().UpdateEvents.Bind(ray, nameof(Kivo_Raycast.RayCastIt));
            }
            for (int i = 0; i < 20; i++)
            {
                var target = new SceneObject("target" + i);
                // Phases run from 0 to 5.7, just short of a full turn, which spreads the targets
                // round the circle.
                target.AddComponent<Orbit>(o => o.Phase = i * 0.3f);
                var from = new SceneObject("line" + i);
                var line = from.AddComponent<LineRenderer>();
                var follow = from.AddComponent<Kivo_LineRenderer>(l => { l.line = line; l.OffsetPosition = Vector3.UnitY; });
                follow.AddTarget(target);
                from.AddComponent<UpdateEvent>().UpdateEvents.Bind(follow, nameof(Kivo_LineRenderer.UpdateThis));
            }
        });
        var r = Measure.Run(rt.Step, warmup: 300, iterations: 3000);
        Console.WriteLine($"20 rays, 10 ray-driven sphere and area selections, 20 lines over 400 boxes, one frame: {r}");
    }
}
