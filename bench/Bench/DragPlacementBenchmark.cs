/*
 * Measures a frame of drag-and-drop work with zones, resting parts and held parts in one view. The
 * scene is built first, then the pointer is pressed and one step is run, and after that the held
 * parts are marked as selected by hand. Step moves the pointer a little before each frame, so the
 * dragged parts keep changing place among the zones. Selecting a part is wired through events to
 * ChangePicked on its DragPicked.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Bench;

/// <summary>
/// Drag-and-drop placement under load: a 10×10 grid of overlapping snap zones with tinted ghosts, 80 resting parts
/// that track the zones around them, and 20 parts held by one moving finger over the grid.
/// </summary>
public sealed class DragPlacementBenchmark : IBenchmark
{
    public string Name => "drag-placement";

    public void Run()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var held = new List<FingerSelectable>();
        rt.BuildScene(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>(c => c.FieldOfView = 90f);
            var policy = new SceneObject("policy").AddComponent<Kivo_Policy>();
            for (int i = 0; i < 100; i++)
            {
                var z = new SceneObject("zone" + i);
                z.Transform.Position = new Vector3(i % 10 - 4.5f, i / 10 - 4.5f, 10f);
                // Zones are 1 unit apart but 1.5 wide, so neighbours overlap by 0.5 and a part can
                // be in several at once.
                z.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.5f, 1.5f, 1.5f); b.IsTrigger = true; });
                var ghost = new SceneObject("ghost", z);
                ghost.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("ghost"));
                // The ghost starts hidden; the zone gets it as GhostVisible below.
                ghost.SetActive(false);
                z.AddComponent<DragSnapZone>(s =>
                {
                    s._SnapZonePoint = z.Transform;
                    s.GhostVisible = ghost;
                    s.SnapPolicy = new[] { "A", "B", "C" };
                    s.GhostVisibilityColor = true;
                });
            }
            for (int i = 0; i < 100; i++)
            {
                var p = new SceneObject("part" + i);
                // Parts are shifted half a unit from the zones, so the part at 0, 0 lies between
                // the four zones at plus and minus 0.5.
                p.Transform.Position = new Vector3(i % 10 - 4f, i / 10 - 4f, 10f);
                p.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
                p.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
                // A finger press does not select a part by itself here, so the choice of held
                // parts rests with the list alone.
                var s = p.AddComponent<FingerSelectable>(f => f.SelectOnFingerDown = false);
                p.AddComponent<FingerDragTranslate>();
                // Even parts carry "B", which the zones list, and odd ones "D", which they do not,
                // so matching and non-matching parts are both measured.
                var d = p.AddComponent<DragPicked>(x => { x.Policy = policy; x.SnapPolicy = i % 2 == 0 ? "B" : "D"; });
                s.OnSelect.Bind(d, nameof(DragPicked.ChangePicked), true);
                s.OnDeselect.Bind(d, nameof(DragPicked.ChangePicked), false);
                // Every fifth part is held, 20 in total. Parts 0, 5, 10 and so on alternate
                // between even and odd, so half of them carry "B".
                if (i % 5 == 0) held.Add(s);
            }
        });
        rt.Touch.SetPointer(0, true, new Vector2(270, 480));
        rt.Step();
        foreach (var s in held) s.SelfSelected = true;

        int frame = 0;
        void Step()
        {
            frame++;
            float w = MathF.Sin(frame * 0.02f);
            // The pointer stays within 40 pixels sideways and 30 up or down of its start. The two
            // rates differ, so the path repeats after about 628 frames.
            rt.Touch.SetPointer(0, true, new Vector2(270 + 40 * w, 480 + 30 * MathF.Cos(frame * 0.03f)));
            rt.Step();
        }
        var r = Measure.Run(Step, warmup: 300, iterations: 3000);
        Console.WriteLine($"100 zones, 80 resting and 20 dragged parts, one frame: {r}");
    }
}
