using Content.Building;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>The win's timed steps, for the builders that hang the coins and the reward bar on them.</summary>
public sealed record WinSequenceSet(WaitAndRaiseEvent Coins, WaitAndRaiseEvent Bar, WaitAndRaiseEvent Next);

/// <summary>
/// The win as a designer times it with delayed events, in real time from the moment the win card opens: the stinger
/// rings at once, the coins burst at <see cref="CoinsAt"/>, the reward bar steps at <see cref="BarAt"/>, and NEXT
/// appears at <see cref="NextAt"/>, once there is nothing left to watch.
/// </summary>
public static class WinSequence
{
    public const float CoinsAt = 0.5f;
    public const float BarAt = 1.4f;
    public const float NextAt = 2.2f;

    public static WinSequenceSet Build(MenuController menu, SceneObject winScreen)
    {
        var root = new SceneObject("WinSequence");
        var coins = Step(root, "Coins", CoinsAt);
        var bar = Step(root, "Bar", BarAt);
        var next = Step(root, "Next", NextAt);
        menu.WinGameEvent.Bind(coins, nameof(WaitAndRaiseEvent.WaitAndRaise));
        menu.WinGameEvent.Bind(bar, nameof(WaitAndRaiseEvent.WaitAndRaise));
        menu.WinGameEvent.Bind(next, nameof(WaitAndRaiseEvent.WaitAndRaise));

        // NEXT, with its shadow, waits for its step.
        foreach (var name in new[] { "NextButtonBase", "NextButton" })
        {
            var part = winScreen.FindChild(name);
            if (part == null) continue;
            part.SetActive(false);
            next.OnRaiseEvents.Bind(part, nameof(SceneObject.SetActive), true);
        }
        return new WinSequenceSet(coins, bar, next);
    }

    static WaitAndRaiseEvent Step(SceneObject root, string name, float at)
        => root.Child(name).AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = at);
}
