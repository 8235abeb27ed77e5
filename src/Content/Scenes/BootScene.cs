using Content.Building;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>Scene 0: forwards at once to the last level started (level 1 on a fresh install).</summary>
public static class BootScene
{
    public static void Build()
    {
        var boot = new SceneObject("Boot");
        var store = boot.AddComponent<SaveLoadManager>(s => s.SaveInStart = false);
        boot.With<StartEvent>(e => e.StartEvents.Bind(store, nameof(SaveLoadManager.ReloadLoadScene)));
        boot.With<BuildManager>();
    }
}
