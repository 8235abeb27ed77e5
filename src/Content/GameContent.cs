using Content.Scenes;
using Engine;

namespace Content;

/// <summary>The game's scenes in build order: the boot scene, then the level loop.</summary>
public static class GameContent
{
    public const int LevelCount = 6;

    public static BuildList CreateBuildList()
    {
        var build = new BuildList();
        build.Add("Boot", BootScene.Build);
        for (int i = 1; i <= LevelCount; i++)
        {
            var level = Levels.Get(i);
            build.Add(level.SceneName, () => LevelScene.Build(level));
        }
        return build;
    }
}
