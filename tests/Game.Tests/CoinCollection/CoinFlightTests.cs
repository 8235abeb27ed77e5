/*
 * Checks single coins sent from a point to a counter: where they appear and land, how loops
 * lengthen the flight, and how the pool reuses them. CoinPool builds the scene, runs one frame so
 * the pool is filled, and then records start and completion events. An active coin is one in
 * flight, and the controller hands out the first that is free. World points are placed from screen
 * points through the camera, while coins on the canvas are compared directly in screen pixels.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Game.Tests.CoinCollection;

public class CoinFlightTests
{
    /// <summary>
    /// With the counter at (460, 60) the half-way point is (330, 430) and the path is about 784
    /// pixels long.
    /// </summary>
    static readonly Vector2 FromScreen = new(200, 800);
    static readonly Vector2 CounterScreen = new(460, 60);

    /// <summary>An orthographic main camera, a coin pool on a canvas, a point to send coins from and the counter.</summary>
    sealed class CoinPool : IRuntimeFixture, IDisposable
    {
        /// <summary>
        /// The runtime is a field, which cannot implement an interface property by itself. This
        /// member passes it on, so helpers written for the fixture interface can step it.
        /// </summary>
        SceneRuntime IRuntimeFixture.Runtime => Runtime;
        public readonly SceneRuntime Runtime = TestRuntime.New();
        public readonly CoinCollectController Pool;
        public readonly Camera Cam;
        public readonly Transform From;
        public readonly Transform Counter;
        public readonly List<string> Events = new();

        public CoinPool(Action<CoinMove>? coin = null, bool templateActive = true, bool mainCamera = true)
        {
            // The camera has to be made before the two points, since At uses it to turn screen
            // positions into world ones.
            var camObj = new SceneObject("Main Camera") { Tag = mainCamera ? "MainCamera" : "Untagged" };
            camObj.Transform.Position = new Vector3(0, 0, -10);
            Cam = camObj.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 480; });
            From = At("Enemy", FromScreen);
            Counter = At("Counter", CounterScreen);
            var template = SceneObject.CreateTemplate("Coin");
            template.AddComponent<RectTransform>(r => r.AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(30, 30)));
            template.AddComponent<Image>();
            // Easing is linear by default so that positions can be worked out from time. The
            // test's own settings run afterwards and can override it.
            template.AddComponent<CoinMove>(m => { m.Easy = Ease.Linear; coin?.Invoke(m); });
            if (!templateActive) template.SetActive(false);
            var canvas = new SceneObject("Coins");
            canvas.AddComponent<Canvas>();
            Pool = canvas.AddComponent<CoinCollectController>(c => { c.Image = template; c.TargetPoint = Counter; });
            // The pool must hold its coins before the loop below, or there would be nothing to
            // attach the callbacks to.
            Runtime.Step();
            foreach (var c in Pool.Coins)
            {
                var move = c.GetComponent<CoinMove>()!;
                var o = c;
                // Visibility is noted at the moment of the event, which lets tests check that a
                // coin is already shown when it starts and already hidden when it completes.
                move.StartEvent.AddRuntimeCallback(() => Events.Add($"start {o.Name} {(o.ActiveSelf ? "shown" : "hidden")}"));
                move.CompletedEvent.AddRuntimeCallback(() => Events.Add($"done {o.Name} {(o.ActiveSelf ? "shown" : "hidden")}"));
            }
        }

        Transform At(string name, Vector2 screen)
        {
            var o = new SceneObject(name);
            // The camera stands at z -10 and the depth is 10, so the points end up on the plane z
            // = 0.
            o.Transform.Position = Cam.ScreenToWorldPoint(new Vector3(screen, 10));
            return o.Transform;
        }

        public int Flying
        {
            get
            {
                int n = 0;
                foreach (var c in Pool.Coins) if (c.ActiveSelf) n++;
                return n;
            }
        }

        public void Dispose() => Runtime.Dispose();
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The pool must start hidden and work the same whether the template itself was active or not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sent_coin_appears_at_the_point_and_lands_on_the_counter_then_is_free_again(bool templateActive)
    {
        using var p = new CoinPool(templateActive: templateActive);
        Assert.Equal(10, p.Pool.Coins.Count);
        Assert.Equal(0, p.Flying);

        p.Pool.SpawnInPoint(p.From);
        var coin = p.Pool.Coins[0];
        Assert.True(coin.ActiveSelf);
        Assert.True(Vector2.Distance(Xy(coin.Transform.Position), FromScreen) < 0.01f);
        p.Seconds(0.25f);
        // Linear flight: half-way at half the time.
        Assert.True(Vector2.Distance(Xy(coin.Transform.Position), (FromScreen + CounterScreen) / 2) < 12f);
        // Brings the total to 0.55 seconds, just past the half-second flight.
        p.Seconds(0.3f);

        Assert.False(coin.ActiveSelf);
        Assert.True(Vector2.Distance(Xy(coin.Transform.Position), CounterScreen) < 0.01f);
        Assert.Equal(new[] { "start Coin shown", "done Coin hidden" }, p.Events.Select(e => e.Replace("(Clone)", "")).ToArray());

        // The same coin must be taken again and start from the sending point, not from the counter
        // where it landed.
        p.Pool.SpawnInPoint(p.From);
        Assert.True(coin.ActiveSelf);
        Assert.True(Vector2.Distance(Xy(coin.Transform.Position), FromScreen) < 0.01f);
    }

    [Fact]
    public void With_every_coin_busy_a_send_does_nothing_until_a_flight_completes()
    {
        using var p = new CoinPool();
        // Eleven sends for ten coins: the last finds none free and must neither restart a flying
        // coin nor add to the pool, so ten starts are counted.
        for (int i = 0; i < 11; i++) p.Pool.SpawnInPoint(p.From);
        Assert.Equal(10, p.Flying);
        p.Seconds(0.1f);
        Assert.Equal(10, p.Events.Count(e => e.StartsWith("start")));

        p.Seconds(0.5f);
        Assert.Equal(0, p.Flying);
        Assert.Equal(10, p.Events.Count(e => e.StartsWith("done") && e.EndsWith("hidden")));
        p.Pool.SpawnInPoint(p.From);
        Assert.Equal(1, p.Flying);
        Assert.True(p.Pool.Coins[0].ActiveSelf);
    }

    /// <summary>
    /// One play lasts 0.5 seconds, and 0 and 1 loops both mean a single play. Three restarts take 3
    /// x 0.5 = 1.5 seconds; two yoyo plays go there and back in 1.0 and end at the start.
    /// </summary>
    [Theory]
    [InlineData(0, LoopType.Restart, 0.5f, false)]
    [InlineData(1, LoopType.Restart, 0.5f, false)]
    [InlineData(3, LoopType.Restart, 1.5f, false)]
    [InlineData(2, LoopType.Yoyo, 1.0f, true)]
    public void The_flight_plays_its_loops_before_it_completes(int loops, LoopType type, float length, bool endsAtStart)
    {
        using var p = new CoinPool(m => { m.LoopTime = loops; m.Loop = type; });
        p.Pool.SpawnInPoint(p.From);
        var coin = p.Pool.Coins[0];
        // Looks 0.05 seconds before and after the expected end; for three loops that is 1.45
        // seconds, still flying, and 1.55, done.
        p.Seconds(length - 0.05f);
        Assert.True(coin.ActiveSelf);
        p.Seconds(0.1f);
        Assert.False(coin.ActiveSelf);
        var end = endsAtStart ? FromScreen : CounterScreen;
        Assert.True(Vector2.Distance(Xy(coin.Transform.Position), end) < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_with_nowhere_to_fly_stays_free(bool noCamera)
    {
        using var log = Debug.Capture();
        using var p = new CoinPool(mainCamera: !noCamera);
        // The constructor always sets a target, so it is taken away here. In the other case the
        // camera exists but lacks the tag that makes it the main one.
        if (!noCamera) p.Pool.TargetPoint = null!;
        p.Pool.SpawnInPoint(p.From);
        p.Seconds(1f);
        Assert.Equal(0, p.Flying);
        Assert.True(log.Contains("no main camera or target"));
    }

    [Fact]
    public void Frames_of_flying_coins_allocate_nothing()
    {
        // Endless yoyo loops keep all ten coins in the air however long the measuring takes.
        using var p = new CoinPool(m => { m.LoopTime = -1; m.Loop = LoopType.Yoyo; });
        for (int i = 0; i < 10; i++) p.Pool.SpawnInPoint(p.From);
        p.Seconds(0.2f);
        // Each window of 0.6 seconds is longer than one play, so it includes a turn as well as
        // plain movement. The smallest result counts, so a stray allocation in one window does not
        // fail the test.
        long least = SteadyState.LeastAllocated(5, _ => { p.Seconds(0.6f); });
        Assert.Equal(10, p.Flying);
        Assert.Equal(0, least);
    }
}
