/*
 * Measures a frame with many UI coins in flight, from one-time payouts and from a pool. The scene
 * is built first, with two templates, a start, a counter and the 50 payers under one canvas. One
 * step then runs before the payouts are activated and the pooled coins spawned, and the timing
 * starts after that. The pooled coins stay in flight throughout, while a payout is started once
 * and not repeated.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game;
using Kivo_Tools.Variables;

namespace Bench;

/// <summary>50 payouts of 20 coin images each drawn toward their counters, and 200 pooled coins on endless flights, stepped headless.</summary>
public sealed class CoinPayoutBenchmark : IBenchmark
{
    public string Name => "coin-payout";

    public void Run()
    {
        const int Payers = 50, PooledCoins = 200;
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var payers = new CollectSystem[Payers];
        // The pool and the start point are assigned inside the BuildScene callback, so they can be
        // used once that call has returned.
        CoinCollectController pool = null!;
        Transform from = null!;
        rt.BuildScene(() =>
        {
            var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camObj.Transform.Position = new Vector3(0, 0, -10);
            camObj.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 480; });
            var start = new SceneObject("Start").Transform;
            start.Position = new Vector3(0, -200, 0);
            var counter = new SceneObject("Counter").Transform;
            counter.Position = new Vector3(190, 420, 0);
            from = start;
            var image = SceneObject.CreateTemplate("Coin");
            image.AddComponent<RectTransform>(r => r.AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(40, 40)));
            image.AddComponent<Image>();
            var coin = SceneObject.CreateTemplate("Flying coin");
            coin.AddComponent<RectTransform>(r => r.AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(30, 30)));
            coin.AddComponent<Image>();
            // A LoopTime of -1 with Yoyo keeps the coin going back and forth without end, so the
            // pooled load does not fade during the measure.
            coin.AddComponent<CoinMove>(m => { m.LoopTime = -1; m.Loop = LoopType.Yoyo; m.LerpTime = 2f; });
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < Payers; i++)
            {
                // Separate score variables per payer keep one payout from changing the amount
                // another one reads or adds to.
                var total = new KivoIntVariables();
                var level = new KivoIntVariables { Value = 1000 };
                var o = new SceneObject("Payout" + i);
                o.Transform.SetParent(canvas.Transform);
                payers[i] = o.AddComponent<CollectSystem>(p =>
                {
                    p.TargetPoint = counter; p.StartPoint = start; p.ImagePrefab = image;
                    p.TotalScore = total; p.LevelScore = level; p.MoveSpeed = 0.5f;
                });
            }
            // SpawnNumber equals the number of SpawnInPoint calls made below, both coming from
            // PooledCoins.
            pool = canvas.AddComponent<CoinCollectController>(c => { c.Image = coin; c.TargetPoint = counter; c.SpawnNumber = PooledCoins; });
        });
        rt.Step();
        foreach (var p in payers) p.MoveStartActivate();
        for (int i = 0; i < PooledCoins; i++) pool.SpawnInPoint(from);
        var r = Measure.Run(rt.Step, warmup: 200, iterations: 600);
        // The 20 images per payout are not set in this method, so the number must follow
        // CollectSystem; 50 payers make 1,000.
        Console.WriteLine($"{Payers * 20:N0} payout images and {PooledCoins} pooled coins flying, one frame: {r}");
    }
}
