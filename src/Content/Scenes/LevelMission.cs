using Content.Building;
using Content.Enemies;
using Content.Fight;
using Engine;
using Game;
using Kivo_Tools.Gameplay;

namespace Content.Scenes;

/// <summary>
/// The level's win: each enemy's death counts one task on a mission whose goal is the number of enemies, and the
/// completed mission wins the level after a pause of real time, so the player sees the last enemy fall before the
/// win card. The fighter's death drops the mission and a pending win: a lost level stays lost.
/// </summary>
public static class LevelMission
{
    /// <summary>Real seconds between the last enemy's death and the win card.</summary>
    public const float WinDelay = 1.5f;

    /// <summary>Call after the level's enemies are built.</summary>
    public static Kivo_Mission Build(MenuController menu, FightSet fight, IReadOnlyList<Enemy> enemies)
    {
        var root = new SceneObject("LevelMission");
        var mission = root.AddComponent<Kivo_Mission>(m => m.MissionNumber = enemies.Count);
        var delayObject = root.Child("WinDelay");
        var delay = delayObject.AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = WinDelay);

        foreach (var e in enemies) e.Health.Dead.Bind(mission, nameof(Kivo_Mission.MissionIncrease));
        mission.MissionCompleted.Bind(delay, nameof(WaitAndRaiseEvent.WaitAndRaise));
        delay.OnRaiseEvents.Bind(menu, nameof(MenuController.WinGameFunc));

        var fighter = fight.Fighter.Body.Health;
        fighter.Dead.Bind(mission, nameof(Kivo_Mission.CancelMissionScript));
        fighter.Dead.Bind(delayObject, nameof(SceneObject.SetActive), false);
        return mission;
    }
}
