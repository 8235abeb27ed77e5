using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo_Tools.Variables;

namespace Game.Tests.CoinCollection;

/// <summary>
/// A level scene with an orthographic main camera, a payout canvas whose local positions are screen pixels, a start
/// point and a coin counter placed in the world at known screen points, and the balance labels; then an empty scene.
/// </summary>
public sealed class CoinPayout : IRuntimeFixture, IDisposable
{
    SceneRuntime IRuntimeFixture.Runtime => Runtime;
    public static readonly Vector2 StartScreen = new(270, 700);
    public static readonly Vector2 CounterScreen = new(460, 60);

    public readonly KivoIntVariables TotalScore = new();
    public readonly KivoIntVariables LevelScore = new();
    public readonly SceneRuntime Runtime;
    public CollectSystem Payer = null!;
    public Camera Cam = null!;
    public Transform Start = null!;
    public Transform Counter = null!;
    public UIText UiLabel = null!;
    public WorldText WorldLabel = null!;

    public CoinPayout(int balance, int levelScore, Action<CoinPayout, CollectSystem>? setup = null, int seed = 3)
    {
        Rand.Seed(seed);
        TotalScore.Value = balance;
        LevelScore.Value = levelScore;
        var build = new BuildList();
        build.Add("Level", () =>
        {
            var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
            camObj.Transform.Position = new Vector3(0, 0, -10);
            Cam = camObj.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 480; });
            Start = At("Chest", StartScreen);
            Counter = At("Counter", CounterScreen);
            WorldLabel = new SceneObject("World balance").AddComponent<WorldText>();
            var canvas = new SceneObject("Payout");
            canvas.AddComponent<Canvas>();
            UiLabel = new SceneObject("Balance").AddComponent<UIText>();
            UiLabel.Transform.SetParent(canvas.Transform);
            var coin = SceneObject.CreateTemplate("Coin");
            coin.AddComponent<RectTransform>(r => r.AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(40, 40)));
            coin.AddComponent<Image>();
            Payer = canvas.AddComponent<CollectSystem>(p =>
            {
                p.TargetPoint = Counter; p.StartPoint = Start; p.ImagePrefab = coin;
                p.TotalScore = TotalScore; p.LevelScore = LevelScore;
                p.ScoreText = UiLabel; p.ScoreText2 = WorldLabel;
                setup?.Invoke(this, p);
            });
        });
        build.Add("Next", () => new SceneObject("Empty"));
        Runtime = TestRuntime.New(build);
        Runtime.LoadSceneNow(0);
        Runtime.Step();
    }

    /// <summary>A world object 10 units in front of the camera, seen at <paramref name="screen"/>.</summary>
    public Transform At(string name, Vector2 screen)
    {
        var o = new SceneObject(name);
        o.Transform.Position = Cam.ScreenToWorldPoint(new Vector3(screen, 10));
        return o.Transform;
    }

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    public int ActiveImages
    {
        get
        {
            int n = 0;
            foreach (var i in Payer.Images) if (i.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Steps until the run is over; fails if that takes longer than <paramref name="maxSeconds"/>.</summary>
    public int UntilRunEnds(float maxSeconds = 20f, Action? eachFrame = null)
    {
        for (int i = 0; i < maxSeconds * 60f; i++)
        {
            if (!Payer._moveStart) return i;
            Runtime.Step();
            eachFrame?.Invoke();
        }
        Assert.Fail("the run never ended");
        return -1;
    }

    public void Dispose() => Runtime.Dispose();
}
