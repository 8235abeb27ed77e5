/*
 * Times a frame of sound work in three scenes and prints a line for each: a thousand bare sources,
 * ground checks with pooled effects, and a real level. Run calls Sources, Effects and Level in
 * turn. Each of them builds its own SceneRuntime with a fixed frame time, hands a local Step
 * function to Measure.Run and lets the runtime go at the end. Level also needs a data store, which
 * it puts in a temporary folder and deletes after measuring.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Game;
using Kivo_Tools.Audio;

namespace Bench;

/// <summary>Headless audio: many playing sources, footstep checks every frame, sound effects from a pool, and a real level's sound.</summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";

    public void Run()
    {
        Sources();
        Effects();
        Level();
    }

    /// <summary>Level 1 after FIGHT with its own sources: the fight track, the fighter's footsteps as the joystick walks it
    /// back and forth, the swings and blows of the fight, clicks, every frame of the sound system and the mixer.</summary>
    static void Level()
    {
        // The GUID gives this run a folder of its own, so saved data from another run cannot
        // change what the level does.
        var folder = Path.Combine(Path.GetTempPath(), "kivo-bench-audio-" + Guid.NewGuid().ToString("N"));
        var store = new DataStore(folder);
        store.MakeCurrent();
        using var rt = new SceneRuntime(GameContent.CreateBuildList()) { FixedFrameTime = FixedTime.Frame };
        store.AttachTo(rt);
        rt.LoadSceneNow(1);
        rt.Step();
        SceneObject.Find("FightButton")!.GetComponent<Button>()!.OnClick.Invoke();
        rt.Step();
        // The fighter outlasts the measure, so the fight goes on throughout.
        var fighter = SceneObject.Find("Fighter")!.GetComponent<Kivo_Health>()!;
        fighter.Max = fighter._Health = 1_000_000;
        var stick = SceneObject.FindComponent<Joystick>()!;
        var audio = rt.GetSystem<AudioSystem>();
        int frame = 0, playing = 0, samples = 0;
        // The pointer goes down on the stick's centre before the first Step, so the later
        // positions act as a drag away from that centre.
        rt.Touch.SetPointer(0, true, stick.Center);
        void Step()
        {
            frame++;
            // At 0.02 radians a frame, one walk there and back takes about 314 frames, so 3,000
            // frames hold more than nine of them.
            float w = MathF.Sin(frame * 0.02f);
            rt.Touch.SetPointer(0, true, stick.Center + new Vector2(90f * w, 0f));
            rt.Step();
            // The source list is scanned on one frame in 60, which keeps the cost of counting out
            // of the other timed frames.
            if (frame % 60 != 0) return;
            var list = audio.Sources;
            for (int i = 0; i < list.Count; i++) if (list[i].isPlaying) playing++;
            samples++;
        }
        var r = Measure.Run(Step, warmup: 600, iterations: 3000);
        // Math.Max keeps the division valid if no 60th frame was reached and samples is still
        // zero.
        Console.WriteLine($"level 1 fight with its real sources ({playing / (float)Math.Max(1, samples):0.0} playing on average), one frame: {r}");
        // The report gets the runtime and not Step, so the pointer stays where the last measured
        // frame left it.
        Console.WriteLine("per phase:" + Environment.NewLine + PhaseReport.Run(rt, 600));
        // A folder that cannot be removed because of an IOException is left behind, so cleaning up
        // does not end the benchmark.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static void Sources()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var clip = AudioClip.Tone("tone", 440f, 0.5f);
        var sources = new List<AudioSource>();
        rt.BuildScene(() =>
        {
            // Even sources loop and odd ones end. The pitch runs through 0.5, 0.75, 1, 1.25 and
            // 1.5, so source 7 plays once at pitch 1.
            for (int i = 0; i < 1000; i++)
                sources.Add(new SceneObject("s" + i).AddComponent<AudioSource>(s => { s.clip = clip; s.loop = i % 2 == 0; s.pitch = 0.5f + i % 5 * 0.25f; }));
        });
        int frame = 0;
        void Step()
        {
            // Sounds that ended are started again, so the count of playing sources stays high.
            var s = sources[frame++ % sources.Count];
            // One source is looked at per frame, so a sound that has ended may wait up to 1,000
            // frames for its restart.
            if (!s.isPlaying) s.Play();
            rt.Step();
        }
        Console.WriteLine($"1,000 audio sources, one frame: {Measure.Run(Step, warmup: 300, iterations: 3000)}");
    }

    static void Effects()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var center = new Kivo_AudioManagerCenter();
        var grass = AudioClip.NoiseBurst("grass", 0.3f);
        // The event and the Kivo_AudioSFXManager below share this center object, which is their
        // one link in this scene.
        var ev = new SimpleAudioEvent { AudioManagerCenter = center, clips = [AudioClip.NoiseBurst("hit", 0.4f, seed: 2), AudioClip.NoiseBurst("clash", 0.2f, seed: 3)] };
        var walkers = new List<Kivo_GroundChecker>();
        rt.BuildScene(() =>
        {
            new SceneObject("sfx").AddComponent<Kivo_AudioSFXManager>(p => p.AudioCenter = center);
            // Tag and layer must agree with GroundName and the layer mask given to the checkers
            // below.
            var ground = new SceneObject("ground") { Tag = "Grass", Layer = 8 };
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
            for (int i = 0; i < 100; i++)
            {
                var w = new SceneObject("walker" + i);
                // The walkers stand 3 units apart in ten columns, so walker 37 is at x 21, z 9. At
                // height 2 their 3-unit ray can reach the ground box.
                w.Transform.Position = new Vector3(i % 10 * 3, 2, i / 10 * 3);
                w.AddComponent<AudioSource>(s => s.playOnAwake = false);
                walkers.Add(w.AddComponent<Kivo_GroundChecker>(c =>
                {
                    c.layers = LayerMask.Of(8);
                    c._rayCastDistance = 3;
                    c.GroundName = ["Grass"];
                    c.GroundAudioClip = [grass];
                }));
            }
        });
        int frame = 0;
        void Step()
        {
            float input = MathF.Sin(frame * 0.05f);
            for (int i = 0; i < walkers.Count; i++) walkers[i].CheckGroundSound(input);
            // The test uses the old frame number and the index the raised one: frame 0 plays at
            // walker 1, frame 6 at walker 7. Steps of 6 round 100 walkers visit the 50 odd ones.
            if (frame++ % 6 == 0) ev.Play(walkers[frame % walkers.Count].Transform);
            rt.Step();
        }
        Console.WriteLine($"100 footstep checks per frame and a pooled sound every 6 frames: {Measure.Run(Step, warmup: 300, iterations: 3000)}");
    }
}
