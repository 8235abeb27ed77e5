using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;
using Kivo_Tools.Variables;

namespace Game;

/// <summary>
/// Changes the coin balance the way the player should see it: a reward counts up one coin per step, a
/// purchase counts down four per step, with a pause of game time between steps and an event after each.
/// Spending is forbidden while any count of this counter runs.
/// </summary>
public class ScoreAnim : Behaviour
{
    const int UpStep = 1;
    const int DownStep = 4;

    public KivoIntVariables? Score;
    public int AddScore = 50;
    public float Delay = 0.1f;
    public Kivo_GameEvent? UpdateEvent;
    public KivoBoolVariables? CanRemoveScore;
    int CurrentScore;

    /// <summary>A running count: the part of its amount not yet applied to the balance (negative while coins are still to be taken).</summary>
    sealed class Count
    {
        public int Left;
        public bool Settled;
    }

    readonly List<Count> running = new();
    WaitSeconds? pause;

    /// <summary>The balance a running count moves; a count begins only after <see cref="HasBalance"/>.</summary>
    KivoIntVariables Balance => Score!;

    /// <summary>Whether a count is still running.</summary>
    public bool IsCounting => running.Count > 0;

    public void UpdateScore() => StartRoutine(CountUp());

    public void RemoveFromScore(Weapons _weapon) => StartRoutine(RemoveFromScoreDelay(_weapon));

    IEnumerator CountUp()
    {
        if (!HasBalance()) yield break;
        var count = Begin(AddScore);
        while (count.Left > 0)
        {
            yield return Pause();
            if (count.Settled) yield break;
            Score.IncreaseValue(UpStep);
            count.Left -= UpStep;
            Stepped();
        }
        if (count.Settled) yield break;
        End(count, raise: false);
    }

    /// <summary>The count-down of a purchase; the balance ends lower by exactly the price.</summary>
    public IEnumerator RemoveFromScoreDelay(Weapons _weapon)
    {
        if (!HasBalance()) yield break;
        if (_weapon == null) { Debug.LogWarning($"{this}: no catalogue entry to take the price of"); yield break; }
        var count = Begin(unchecked(-_weapon._Price));
        while (count.Left < 0)
        {
            yield return Pause();
            if (count.Settled) yield break;
            Score.DecreaseValue(DownStep);
            count.Left += DownStep;
            Stepped();
        }
        // Settled meanwhile by a listener that switched the counter off.
        if (count.Settled) yield break;
        // Gives back what the last step took beyond the price.
        Score.IncreaseValue(count.Left);
        count.Left = 0;
        End(count, raise: true);
    }

    [MemberNotNullWhen(true, nameof(Score))]
    bool HasBalance()
    {
        if (Score != null) return true;
        Debug.LogWarning($"{this}: no Score to count");
        return false;
    }

    Count Begin(int amount)
    {
        if (CanRemoveScore != null) CanRemoveScore.Value = false;
        CurrentScore = Balance.Value;
        var count = new Count { Left = amount };
        running.Add(count);
        return count;
    }

    void Stepped()
    {
        CurrentScore = Balance.Value;
        if (UpdateEvent != null) UpdateEvent.Raise();
    }

    void End(Count count, bool raise)
    {
        running.Remove(count);
        if (raise) Stepped();
        // Another count of this counter still holds the balance in motion.
        if (running.Count == 0 && CanRemoveScore != null) CanRemoveScore.Value = true;
    }

    WaitSeconds Pause()
    {
        if (pause == null || pause.Seconds != Delay) pause = Wait.Seconds(Delay);
        return pause;
    }

    /// <summary>
    /// A count cut short (its object deactivated or destroyed, as by a scene load) finishes at once, so no reward
    /// is lost, no purchase goes part-paid and spending is allowed again in the next scene.
    /// </summary>
    protected override void OnDisable()
    {
        if (running.Count == 0) return;
        foreach (var count in running)
        {
            Balance.IncreaseValue(count.Left);
            count.Left = 0;
            count.Settled = true;
        }
        running.Clear();
        Stepped();
        if (CanRemoveScore != null) CanRemoveScore.Value = true;
    }
}
