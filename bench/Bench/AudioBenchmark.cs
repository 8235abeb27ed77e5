using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Kivo_Tools.Audio;

namespace Bench;

/// <summary>Headless audio: many playing sources, footstep checks every frame, and sound effects from a pool.</summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";

    public void Run()
    {
        Sources();
        Effects();
    }

    static void Sources()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var clip = AudioClip.Tone("tone", 440f, 0.5f);
        var sources = new List<AudioSource>();
        rt.BuildScene(() =>
        {
            for (int i = 0; i < 1000; i++)
                sources.Add(new SceneObject("s" + i).AddComponent<AudioSource>(s => { s.clip = clip; s.loop = i % 2 == 0; s.pitch = 0.5f + i % 5 * 0.25f; }));
        });
        int frame = 0;
        void Step()
        {
            // Sounds that ended are started again, so the count of playing sources stays high.
            var s = sources[frame++ % sources.Count];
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
        var ev = new SimpleAudioEvent { AudioManagerCenter = center, clips = [AudioClip.NoiseBurst("hit", 0.4f, seed: 2), AudioClip.NoiseBurst("clash", 0.2f, seed: 3)] };
        var walkers = new List<Kivo_GroundChecker>();
        rt.BuildScene(() =>
        {
            new SceneObject("sfx").AddComponent<Kivo_AudioSFXManager>(p => p.AudioCenter = center);
            var ground = new SceneObject("ground") { Tag = "Grass", Layer = 8 };
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
            for (int i = 0; i < 100; i++)
            {
                var w = new SceneObject("walker" + i);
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
            if (frame++ % 6 == 0) ev.Play(walkers[frame % walkers.Count].Transform);
            rt.Step();
        }
        Console.WriteLine($"100 footstep checks per frame and a pooled sound every 6 frames: {Measure.Run(Step, warmup: 300, iterations: 3000)}");
    }
}
