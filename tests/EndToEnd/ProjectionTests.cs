/*
 * Builds a small scene in a real window, runs a few frames, saves a picture and compares it with
 * the camera's own arithmetic. The same world points are used twice: once to place the objects,
 * once through WorldToScreenPoint to find where to sample the picture. Pixels takes those points
 * in 540×960 units, so the picture may have another size. The camera must be built and the frames
 * drawn before either side can be read.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;

namespace EndToEnd;

/// <summary>
/// What the window draws must sit where the engine's screen conversion says: shapes off to the camera's right and
/// up appear right and up of centre (not mirrored), at the pixel that world-to-screen gives, and lines and labels
/// land at their points too.
/// </summary>
public sealed class ProjectionTests
{
    [WindowFact]
    public void Shapes_lines_and_labels_appear_at_their_screen_points()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var host = new DesktopHost(new DesktopOptions { Mute = true, Antialias = false });
        Assert.True(host.Open(rt, -1));
        try
        {
            // Set inside the build callback and read only after the frames have run.
            Camera cam = null!;
            var red = new Material("Red", new Color(1, 0, 0));
            var blue = new Material("Blue", new Color(0, 0, 1));
            rt.BuildScene(() =>
            {
                var c = new SceneObject("Camera") { Tag = "MainCamera" };
                // Off the origin and turned about two axes, so the check covers the camera's
                // rotation as well as its position.
                c.Transform.Position = new Vector3(0, 1, -10);
                c.Transform.Rotation = MathX.Euler(-5, 5, 0);
                // A white sky gives every sample a plain contrast: the colour checks want two low
                // channels, which white fails.
                cam = c.AddComponent<Camera>(k => { k.SkyTop = Color.White; k.SkyHorizon = Color.White; });
                var sun = new SceneObject("Sun");
                sun.Transform.Rotation = MathX.Euler(30, 0, 0);
                sun.AddComponent<Light>(l => { l.AmbientSky = Color.White; l.AmbientGround = Color.White; });
                Primitive.Create(PrimitiveType.Sphere, "Right", red, new Vector3(2.5f, 3.5f, 0), new Vector3(1.2f), null);
                Primitive.Create(PrimitiveType.Box, "Left", blue, new Vector3(-1.5f, -1.5f, 0), new Vector3(1.2f), null);
                var label = new SceneObject("Label");
                label.Transform.Position = new Vector3(1.5f, -2.6f, 0);
                label.AddComponent<WorldText>(t => { t.Text = "WW"; t.Color = Color.Black; t.OutlineColor = Color.Clear; t.CharacterSize = 1.2f; });
                var line = new SceneObject("Line");
                line.AddComponent<LineRenderer>(l => { l.Positions = [new Vector3(-1, 6, 0), new Vector3(1, 6, 0)]; l.StartWidth = l.EndWidth = 0.3f; l.StartColor = l.EndColor = new Color(0, 0.8f, 0); });
            });
            for (int i = 0; i < 5; i++) host.RunOneFrame();
            var shot = Path.Combine(Tools.ShotFolder(), "projection.png");
            host.CaptureFrame(shot);

            var right = cam.WorldToScreenPoint(new Vector3(2.5f, 3.5f, 0));
            var left = cam.WorldToScreenPoint(new Vector3(-1.5f, -1.5f, 0));
            var mid = cam.WorldToScreenPoint(new Vector3(0, 6, 0));
            // Screen y grows downwards, so up means below 480. The sphere must also be off centre,
            // or the mirrored point 540 - x would fall on the sphere itself.
            Assert.True(right.X > 270 && right.Y < 480, $"the test wants the sphere up and right, it is at {right}");
            using var p = new Pixels(shot);
            var r = p.At(right.X, right.Y);
            Assert.True(r.R > 150 && r.G < 90 && r.B < 90, $"no red sphere at {right}: {r}");
            var mirrored = p.At(540 - right.X, right.Y);
            Assert.False(mirrored.R > 150 && mirrored.G < 90, $"the sphere shows mirrored at x {540 - right.X}");
            var b = p.At(left.X, left.Y);
            Assert.True(b.B > 150 && b.R < 90 && b.G < 90, $"no blue box at {left}: {b}");
            var g = p.At(mid.X, mid.Y);
            Assert.True(g.G > 120 && g.R < 90 && g.B < 90, $"no green line at {mid}: {g}");
            var at = cam.WorldToScreenPoint(new Vector3(1.5f, -2.6f, 0));
            // The grid has 9 rows of 17 samples, 153 in all, and at least 11 must be dark, since
            // glyphs leave gaps. Pure red or blue has brightness 85, above the limit of 60.
            int dark = 0;
            for (int dy = -12; dy <= 12; dy += 3)
                for (int dx = -24; dx <= 24; dx += 3)
                    if (Pixels.Brightness(p.At(at.X + dx, at.Y + dy)) < 60) dark++;
            Assert.True(dark > 10, $"no label text around {at} ({dark} dark samples)");
            // Sky must show 60 pixels above the point, so text drawn too high fails here.
            Assert.True(Pixels.Brightness(p.At(at.X, at.Y - 60)) > 200, "the label is not centred on its point");
        }
        finally
        {
            // Runs when an assertion throws too, and before the runtime declared outside the try
            // is disposed.
            host.Close();
        }
    }
}
