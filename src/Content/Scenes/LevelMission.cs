using Content.Building;
using Content.Fight;
using Engine;
using Game;
using Kivo_Tools.AI;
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

    /// <summary>Call after every enemy of the level is built: the training enemy of the fight and the state-machine enemies.</summary>
    public static Kivo_Mission Build(MenuController menu, FightSet fight)
    {
        var enemies = Enemies(fight);
        var root = new SceneObject("LevelMission");
        var mission = root.AddComponent<Kivo_Mission>(m => m.MissionNumber = enemies.Count);
        var delayObject = root.Child("WinDelay");
        var delay = delayObject.AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = WinDelay);

        foreach (var health in enemies) health.Dead.Bind(mission, nameof(Kivo_Mission.MissionIncrease));
        mission.MissionCompleted.Bind(delay, nameof(WaitAndRaiseEvent.WaitAndRaise));
        delay.OnRaiseEvents.Bind(menu, nameof(MenuController.WinGameFunc));

        var fighter = fight.Fighter.Body.Health;
        fighter.Dead.Bind(mission, nameof(Kivo_Mission.CancelMissionScript));
        fighter.Dead.Bind(delayObject, nameof(SceneObject.SetActive), false);
        return mission;
    }

    /// <summary>The training enemy, then every state-machine enemy in the scene, inactive ones included.</summary>
    public static List<Kivo_Health> Enemies(FightSet fight)
    {
        var enemies = new List<Kivo_Health> { fight.Enemy.Health };
        var controllers = new List<StateController>();
        var rt = SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime is building the level");
        foreach (var root in rt.AllRoots()) root.GetComponentsInChildren(controllers, includeInactive: true);
        foreach (var c in controllers)
            if (c.Health != null && !enemies.Contains(c.Health)) enemies.Add(c.Health);
        return enemies;
    }
}
