using System.Numerics;
using Content.Assets;
using Content.UI;
using Engine;
using Engine.UI;
using Game;

namespace Content.Economy;

/// <summary>The parts of the payout that the level wires.</summary>
public sealed record CoinPayoutSet(SceneObject Layer, CollectSystem Burst, CoinCollectController Coins, FallPoint From, Transform Counter);

/// <summary>
/// Coins on top of every screen: each fallen enemy sends a coin to the counter, and the win bursts the level's score
/// out of the last enemy to fall while the balance counts up. Every coin is made before the level starts and reused.
/// </summary>
public static class CoinPayout
{
    public const int BurstCoins = 20;
    public const int KillCoins = 8;

    static SceneObject? coinTemplate;
    static SceneObject? flyingCoinTemplate;

    public static CoinPayoutSet Build(SceneObject canvas, RectTransform counterIcon, UIText counterText)
    {
        var layer = new SceneObject("CoinLayer", canvas) { Layer = Layers.UI };
        layer.AddComponent<RectTransform>(r => r.Stretch());

        var counter = new SceneObject("CoinCounterPoint");
        counter.AddComponent<ScreenPointAnchor>(a => a.Target = counterIcon);
        var from = new SceneObject("CoinBurstPoint").AddComponent<FallPoint>();

        var burstObject = new SceneObject("CoinBurst", layer) { Layer = Layers.UI };
        burstObject.AddComponent<RectTransform>(r => r.Stretch());
        var burst = burstObject.AddComponent<CollectSystem>(c =>
        {
            c.TargetPoint = counter.Transform;
            c.StartPoint = from.Transform;
            c.ImagePrefab = CoinTemplate;
            c.MaxPoolSize = BurstCoins;
            c.Radius = 110f;
            c.MoveSpeed = 5f;
            c.TotalScore = GameAssets.Coins;
            c.LevelScore = GameAssets.LevelScore;
            c.ScoreText = counterText;
        });

        var killObject = new SceneObject("KillCoins", layer) { Layer = Layers.UI };
        killObject.AddComponent<RectTransform>(r => r.Stretch());
        var coins = killObject.AddComponent<CoinCollectController>(c =>
        {
            c.Image = FlyingCoinTemplate;
            c.SpawnNumber = KillCoins;
            c.TargetPoint = counter.Transform;
        });
        return new CoinPayoutSet(burstObject, burst, coins, from, counter.Transform);
    }

    /// <summary>A coin image placed by its screen point: anchored at the canvas's top left corner.</summary>
    static SceneObject CoinTemplate => coinTemplate ??= MakeCoin("Coin", 46f);

    static SceneObject FlyingCoinTemplate => flyingCoinTemplate ??= MakeFlyingCoin();

    static SceneObject MakeCoin(string name, float size)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Layer = Layers.UI;
        t.AddComponent<RectTransform>(r => r.AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(size, size)).Pivot = new Vector2(0.5f, 0.5f));
        t.AddComponent<Image>(i => { i.Sprite = GameIcons.Coin; i.PreserveAspect = true; i.RaycastTarget = false; });
        return t;
    }

    static SceneObject MakeFlyingCoin()
    {
        var t = MakeCoin("FlyingCoin", 40f);
        t.AddComponent<CoinMove>(m => { m.LerpTime = 0.7f; m.Easy = Engine.Tweening.Ease.InOutQuad; });
        return t;
    }
}
