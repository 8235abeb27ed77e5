using System.Numerics;
using Content.UI;
using Engine;
using Engine.UI;

namespace Content.Scenes;

/// <summary>The level's own hint on its home screen, in the open sky under the level's name; levels without one show nothing.</summary>
public static class LevelHint
{
    public static UIText? Build(LevelDefinition level, SceneObject home)
    {
        if (string.IsNullOrWhiteSpace(level.Hint)) return null;
        return UiKit.Label(home, "LevelHint", level.Hint, 30, new Vector2(0.5f, 0f), new Vector2(0, 206), new Vector2(500, 48));
    }
}
