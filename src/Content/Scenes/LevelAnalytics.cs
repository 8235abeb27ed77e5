using Content.Assets;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>Reports the level's start (the FIGHT button's start event) and its win, with the level's score, to the publisher.</summary>
public static class LevelAnalytics
{
    public static TallisEvents Build(MenuController menu)
    {
        var o = new SceneObject("LevelAnalytics");
        var events = o.AddComponent<TallisEvents>(t => { t._Controller = menu; t.LevelScore = GameAssets.LevelScore; });
        var start = o.AddComponent<Kivo_GameEventListener>(l => l.Event = GameAssets.LevelStart);
        start.Response.Bind(events, nameof(TallisEvents.LevelStart));
        menu.WinGameEvent.Bind(events, nameof(TallisEvents.LevelFinished));
        return events;
    }
}
