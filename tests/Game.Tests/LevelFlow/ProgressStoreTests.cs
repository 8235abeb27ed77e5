/*
 * Checks two ways of keeping progress: SaveLoadManager, which goes through Prefs keys, and
 * SaveLoadSystem, which keeps one score in a save file. Every test opens its own LevelWorld, whose
 * fresh store becomes the current one, so nothing saved by another test is seen. Values are
 * changed in memory between a save and a load, so a passing check shows that the load really wrote
 * them.
 */
using Engine;
using Engine.Storage;
using Kivo_Tools.Variables;

namespace Game.Tests.LevelFlow;

public class ProgressStoreTests
{
    [Fact]
    public void A_fresh_load_names_level_1_with_the_menu_prefix_and_zero_scores()
    {
        using var w = new LevelWorld();
        // A leftover value of 99 shows that loading with nothing stored writes 0 instead of
        // leaving the score alone.
        w.Coins.Value = 99;
        w.Load(1);
        Assert.Equal("LEVEL 1", w.Progress._CurrentSceneName);
        Assert.Equal(1, w.Progress._OutputSceneIndexNumber);
        Assert.Equal(0, w.Coins.Value);
        Assert.Equal(0, w.Gems.Value);
    }

    [Fact]
    public void Without_a_menu_the_fresh_name_is_LEVEL_1_and_a_stored_name_keeps_the_stored_number()
    {
        using var w = new LevelWorld();
        var o = new SceneObject("p");
        var s = o.AddComponent<SaveLoadManager>();
        Assert.Equal("LEVEL 1", s._CurrentSceneName);
        Assert.Equal(1, s._OutputSceneIndexNumber);

        Prefs.SetString("CurrentSceneName", "LEVEL 9");
        Prefs.SetInt("OutputSceneIndexNumber", 9);
        // The component already loaded once while being added, so the new Prefs values need an
        // explicit load.
        s.LoadData();
        Assert.Equal("LEVEL 9", s._CurrentSceneName);
        Assert.Equal(9, s._OutputSceneIndexNumber);
    }

    [Fact]
    public void Save_then_load_gives_every_value_back_each_score_from_its_own_key()
    {
        using var w = new LevelWorld();
        w.Load(3);
        var s = w.Progress;
        s._CurrentSceneName = "LEVEL 12";
        s._CurrentRandomSceneIndex = 4;
        s._OutputSceneIndexNumber = 12;
        // 77 does not come back: after the load the index is 3, the build index of the scene that
        // is running.
        s._CurrentSceneIndex = 77;
        // Two different scores, 250 and 7, would reveal swapped keys.
        w.Coins.Value = 250;
        w.Gems.Value = 7;
        s.SaveData();
        w.Coins.Value = w.Gems.Value = 0;
        s.LoadData();
        Assert.Equal(("LEVEL 12", 4, 12, 250, 7, 3), (s._CurrentSceneName, s._CurrentRandomSceneIndex, s._OutputSceneIndexNumber, w.Coins.Value, w.Gems.Value, s._CurrentSceneIndex));
        Assert.Equal(250, Prefs.GetInt("CurrentScore1"));
        Assert.Equal(7, Prefs.GetInt("CurrentScore2"));
    }

    [Fact]
    public void ReloadLoadScene_with_nothing_stored_loads_build_index_1()
    {
        using var w = new LevelWorld();
        w.Load(0);
        w.Progress.ReloadLoadScene();
        w.Frames(1);
        Assert.Equal(1, Scenes.ActiveIndex);
    }

    [Fact]
    public void The_score_file_is_read_only_when_it_exists_and_a_new_system_loads_what_was_saved()
    {
        using var w = new LevelWorld();
        var score = new KivoIntVariables { Value = 30 };
        var first = new SceneObject("a").AddComponent<SaveLoadSystem>(s => s.Score = score);
        // With no file the score keeps its 30, and creating the component does not write a file
        // either.
        Assert.Equal(30, score.Value);
        Assert.False(SaveFile.Exists("SaveFile01.txt"));
        score.Value = 45;
        first.Save();
        Assert.True(SaveFile.Exists("SaveFile01.txt"));
        score.Value = 0;
        new SceneObject("b").AddComponent<SaveLoadSystem>(s => s.Score = score);
        Assert.Equal(45, score.Value);
    }

    [Fact]
    public void The_score_is_saved_when_the_application_quits()
    {
        using var w = new LevelWorld();
        var score = new KivoIntVariables { Value = 5 };
        new SceneObject("a").AddComponent<SaveLoadSystem>(s => s.Score = score);
        score.Value = 61;
        w.Runtime.Shutdown();
        // The score was 5 at creation and the fallback is 0, so 61 can come only from the save
        // made during shutdown.
        Assert.Equal(61, SaveFile.LoadInt("Score", "SaveFile01.txt", 0));
    }
}
