/*
 * Starts a level's home screen and checks that its hint label matches the level table, or is
 * absent when the level has none.
 */
using Content.Scenes;
using Content.Tests.Economy;
using Engine;
using Engine.UI;

namespace Content.Tests.Levels;

public sealed class LevelHintTests
{
    [Theory]
    [InlineData(1, "drag a weapon onto your fighter")]
    [InlineData(2, null)]
    public void The_home_screen_shows_the_level_s_own_hint_until_the_fight_starts(int level, string? hint)
    {
        using var world = new LevelWorld();
        world.Start(level);
        Assert.Equal(hint ?? "", Content.Scenes.Levels.Get(level).Hint);

        var label = SceneObject.Find("LevelHint");
        if (hint == null)
        {
            Assert.Null(label);
            return;
        }
        Assert.NotNull(label);
        Assert.True(label!.ActiveInHierarchy);
        Assert.Equal(hint, label.GetComponent<UIText>()!.Text);

        // Only the parent screen is switched off, so the label must sit beneath it to vanish;
        // ActiveInHierarchy is what takes parents into account.
        world.Menu.HomeStartScreen!.SetActive(false);
        Assert.False(label.ActiveInHierarchy);
    }
}
