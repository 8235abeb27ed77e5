using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The touch library and the camera helpers under load: 500 finger-selectable handles with drag and axis limits,
/// one finger dragging a handle, one held on the joystick, fingers going down on handles every few frames, 20
/// splines with a moving point, and a camera blender choosing among 3 virtual cameras.
/// </summary>
public sealed class TouchControlsBenchmark : IBenchmark
{
    public string Name => "touch-controls";

    public void Run()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        Joystick? stick = null;
        FingerSelectable? held = null;
        var splines = new List<Spline>();
        rt.BuildScene(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraBlender>(b => b.DefaultBlend = 0.5f);
            for (int i = 0; i < 3; i++)
            {
                var v = new SceneObject("vcam" + i);
                v.Transform.Position = new Vector3(i * 2f, 1f, -12f);
                v.AddComponent<VirtualCamera>(c => c.Priority = 10 + i);
            }
            for (int i = 0; i < 500; i++)
            {
                var h = new SceneObject("handle" + i);
                h.Transform.Position = new Vector3(i % 25 * 0.4f - 5f, i / 25 * 0.4f - 4f, 0f);
                var s = h.AddComponent<FingerSelectable>();
                h.AddComponent<FingerDragTranslate>();
                h.AddComponent<AxisConstraint>(a => { a.Axis = Axis.X; a.Min = -6f; a.Max = 6f; a.Local = false; });
                if (i == 0) held = s;
            }
            for (int i = 0; i < 20; i++)
            {
                var o = new SceneObject("spline" + i);
                splines.Add(o.AddComponent<Spline>(s => s.Points = new List<Vector3> { Vector3.Zero, Vector3.UnitX, new(2, 1, 0), new(3, 0, 1) }));
            }
            stick = new SceneObject("joystick").AddComponent<Joystick>();
        });

        int frame = 0;
        rt.Touch.SetPointer(1, true, stick!.Center);
        rt.Step();
        held!.SelfSelected = true;
        void Step()
        {
            frame++;
            float w = MathF.Sin(frame * 0.05f);
            rt.Touch.SetPointer(0, true, new Vector2(270 + 60 * w, 480));
            rt.Touch.SetPointer(1, true, stick.Center + new Vector2(70 * w, 20));
            // A third finger taps on the handle grid every 10 frames, selecting and releasing one.
            rt.Touch.SetPointer(2, frame % 10 < 3, new Vector2(200 + frame % 97, 400 + frame % 53));
            for (int i = 0; i < splines.Count; i++) splines[i].SetPoint(2, new Vector3(2, 1 + w, 0));
            for (int i = 0; i < splines.Count; i++) _ = splines[i].Polyline;
            rt.Step();
        }
        var r = Measure.Run(Step, warmup: 300, iterations: 3000);
        Console.WriteLine($"500 handles, 2 held fingers, taps, 20 splines, 3 virtual cameras, one frame: {r}");
    }
}
