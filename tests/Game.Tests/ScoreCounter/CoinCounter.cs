using Engine;
using Kivo_Tools.Variables;

namespace Game.Tests.ScoreCounter;

/// <summary>A shop scene with the coin counter and a listener that records what each update event shows, then an empty scene.</summary>
public sealed class CoinCounter : IRuntimeFixture, IDisposable
{
    SceneRuntime IRuntimeFixture.Runtime => Runtime;
    public readonly KivoIntVariables Score = new();
    public readonly KivoBoolVariables CanRemoveScore = new() { Value = true };
    public readonly Kivo_GameEvent Updated = new();
    public readonly List<int> Shown = new();
    /// <summary>Whether spending was allowed at each update event.</summary>
    public readonly List<bool> SpendingAt = new();
    public readonly SceneRuntime Runtime;

    public CoinCounter(int balance, Action<ScoreAnim>? setup = null, bool withListener = true)
    {
        Score.Value = balance;
        var build = new BuildList();
        build.Add("Shop", () =>
        {
            var counter = new SceneObject("Counter") { Tag = "Score" };
            counter.AddComponent<ScoreAnim>(a =>
            {
                a.Score = Score; a.UpdateEvent = Updated; a.CanRemoveScore = CanRemoveScore;
                setup?.Invoke(a);
            });
            if (!withListener) return;
            var listener = new SceneObject("Label").AddComponent<Kivo_GameEventListener>(l => l.Event = Updated);
            listener.Response.AddRuntimeCallback(() => { Shown.Add(Score.Value); SpendingAt.Add(CanRemoveScore.Value); });
        });
        build.Add("Next", () => new SceneObject("Empty"));
        Runtime = TestRuntime.New(build);
        Runtime.LoadSceneNow(0);
    }

    public ScoreAnim Anim => SceneObject.FindWithTag("Score")!.GetComponent<ScoreAnim>()!;

    public static Weapons Priced(int price) => new() { _Price = price };

    /// <summary>Steps until no count of the counter runs; fails if that takes longer than <paramref name="maxSeconds"/>.</summary>
    public void UntilIdle(float maxSeconds = 30f)
    {
        for (int i = 0; i < maxSeconds * 60f; i++)
        {
            if (Anim.RunningRoutineCount == 0) return;
            Runtime.Step();
        }
        Assert.Fail("the count never ended");
    }

    public void Dispose() => Runtime.Dispose();
}
