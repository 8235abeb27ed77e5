/*
 * Carries level progress from scene to scene through the preferences store. OnCreate reads the
 * stored values into the fields, MenuController picks them up in its OnStart, and its
 * NextRandomScene changes them and calls SaveData. A score whose variable is not assigned is
 * skipped in both directions.
 */
using Engine;
using Engine.Storage;
using Kivo_Tools.Variables;

namespace Game;

/// <summary>Level progress and two scores, kept in the preferences store.</summary>
public class SaveLoadManager : Behaviour
{
    public int _CurrentSceneIndex;
    public KivoIntVariables? Score1;
    public KivoIntVariables? Score2;
    /// <summary>
    /// When set, merely starting a scene records it as the current one.
    /// </summary>
    public bool SaveInStart = true;
    public string _CurrentSceneName = "";
    public int _CurrentRandomSceneIndex;
    public int _OutputSceneIndexNumber;
    public MenuController? _MenuController;

    protected override void OnCreate() => LoadData();

    protected override void OnStart()
    {
        if (SaveInStart) SaveData();
    }

    public void SaveData()
    {
        Prefs.SetInt("CurrentSceneIndex", Scenes.ActiveIndex);
        Prefs.SetString("CurrentSceneName", _CurrentSceneName);
        Prefs.SetInt("CurrentRandomSceneIndex", _CurrentRandomSceneIndex);
        Prefs.SetInt("OutputSceneIndexNumber", _OutputSceneIndexNumber);
        if (Score1 != null) Prefs.SetInt("CurrentScore1", Score1.Value);
        if (Score2 != null) Prefs.SetInt("CurrentScore2", Score2.Value);
    }

    public void LoadData()
    {
        _CurrentSceneIndex = Prefs.GetInt("CurrentSceneIndex");
        _CurrentRandomSceneIndex = Prefs.GetInt("CurrentRandomSceneIndex");
        _OutputSceneIndexNumber = Prefs.GetInt("OutputSceneIndexNumber");
        string stored = Prefs.GetString("CurrentSceneName");
        // No stored name means no saved progress. The name gets the number 1 and the level number
        // is raised with it, from 0 to 1, so the next level becomes 2.
        if (string.IsNullOrEmpty(stored))
        {
            _CurrentSceneName = _MenuController != null ? _MenuController.DefaultSceneName + "1" : "LEVEL 1";
            if (_OutputSceneIndexNumber < int.MaxValue) _OutputSceneIndexNumber++;
        }
        else
        {
            _CurrentSceneName = stored;
        }
        if (Score1 != null) Score1.Value = Prefs.GetInt("CurrentScore1");
        if (Score2 != null) Score2.Value = Prefs.GetInt("CurrentScore2");
    }

    /// <summary>
    /// Uses the index read by LoadData, not the one SaveData last wrote. Index 0 is replaced by 1,
    /// so this call does not load the first scene.
    /// </summary>
    public void ReloadLoadScene() => Scenes.Load(_CurrentSceneIndex == 0 ? 1 : _CurrentSceneIndex);
}
