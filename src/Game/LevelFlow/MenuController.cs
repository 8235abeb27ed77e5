/*
 * Shows a level's screens and moves the game between scenes. OnStart copies the progress held by
 * the SaveLoadManager, which loads it in its own OnCreate, and then shows the home or the in-game
 * screen. The start, death and win methods swap screens first and raise their event afterwards, so
 * listeners find the new screen already up. NextRandomScene advances the progress, hands it back
 * to the manager to save, and loads the next scene.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Which screen a level shows, the level's start, death and win events, its name, and the way to the next level.</summary>
public class MenuController : Behaviour
{
    public string CurrentSceneName = "";
    public string DefaultSceneName = "LEVEL ";
    public bool _Haptic;
    public bool _MuteAudio;
    /// <summary>If It is start screen,select True</summary>
    public bool _StartWithHome;
    public int MinRandomScene;
    public int MaxRandomScene;
    public int CurrentRandomSceneIndex;
    public SaveLoadManager? _SaveLoadManager;
    public int OutputSceneIndexNumber;
    public SceneObject? SettingsChilds;
    public SceneObject? HomeStartScreen;
    public SceneObject? StartAgainScreen;
    public SceneObject? WinScreen;
    public SceneObject? InGame;
    public UIText[] LevelName = Array.Empty<UIText>();
    public BoundEvent StartGameEvent = new();
    public BoundEvent DeadGameEvent = new();
    public BoundEvent WinGameEvent = new();
    public bool SettingsMenu;

    protected override void OnStart()
    {
        // Build indices run from 0 to Count - 1, so a build of 6 scenes gives 5 here, replacing
        // whatever value the field had before.
        MaxRandomScene = Scenes.Count - 1;
        if (_SaveLoadManager == null)
        {
            Debug.LogError($"{this}: _SaveLoadManager is not set; the level cannot read its progress");
            return;
        }
        CurrentRandomSceneIndex = _SaveLoadManager._CurrentRandomSceneIndex;
        // Zero counts as no progress yet. Both this copy and the manager's field become 1, so a
        // later save stores 1 as well.
        if (CurrentRandomSceneIndex == 0)
        {
            CurrentRandomSceneIndex = 1;
            _SaveLoadManager._CurrentRandomSceneIndex = 1;
        }
        OutputSceneIndexNumber = _SaveLoadManager._OutputSceneIndexNumber;
        Show(_StartWithHome ? HomeStartScreen : InGame, true);
        CurrentSceneName = _SaveLoadManager._CurrentSceneName;
        foreach (var label in LevelName)
            if (label != null) label.Text = CurrentSceneName;
    }

    public void StartGameFunc()
    {
        Show(HomeStartScreen, false);
        Show(InGame, true);
        StartGameEvent.Invoke();
        GoNextScene();
    }

    /// <summary>
    /// In the last scene nothing is loaded: with 5 scenes and index 4 active, next is 5 and fails
    /// the test, so StartGameFunc then leaves the player in this scene.
    /// </summary>
    public void GoNextScene()
    {
        int next = Scenes.ActiveIndex + 1;
        if (next < Scenes.Count) Scenes.Load(next);
    }

    public void ReloadSameScene() => Scenes.Load(Scenes.ActiveIndex);

    public void ReloadThisScene(string Value) => Scenes.Load(Value);

    public void DeadGameFunc()
    {
        Show(InGame, false);
        Show(StartAgainScreen, true);
        DeadGameEvent.Invoke();
    }

    public void WinGameFunc()
    {
        Show(InGame, false);
        Show(WinScreen, true);
        WinGameEvent.Invoke();
    }

    /// <summary>
    /// Goes through the scenes in order despite the name, wrapping to MinRandomScene. With limits 2
    /// and 5, index 4 leads to 5 and 5 leads to 2, while the level number keeps rising, so level 12
    /// may well be played in scene 3.
    /// </summary>
    public void NextRandomScene()
    {
        if (_SaveLoadManager == null)
        {
            Debug.LogError($"{this}: _SaveLoadManager is not set; the level loop cannot save its progress");
            return;
        }
        CurrentRandomSceneIndex++;
        if (CurrentRandomSceneIndex > MaxRandomScene) CurrentRandomSceneIndex = MinRandomScene;
        // The level number never wraps: past the largest int it stays there.
        if (OutputSceneIndexNumber < int.MaxValue) OutputSceneIndexNumber++;
        // SaveData writes the manager's fields, so they must be filled before it runs, and it must
        // run before the load so that a manager created in the next scene reads the new values.
        _SaveLoadManager._OutputSceneIndexNumber = OutputSceneIndexNumber;
        _SaveLoadManager._CurrentSceneName = DefaultSceneName + OutputSceneIndexNumber.ToString(CultureInfo.InvariantCulture);
        _SaveLoadManager._CurrentRandomSceneIndex = CurrentRandomSceneIndex;
        _SaveLoadManager.SaveData();
        Scenes.Load(CurrentRandomSceneIndex);
    }

    public void SettingsActive()
    {
        SettingsMenu = !SettingsMenu;
        Show(SettingsChilds, SettingsMenu);
    }

    public void HapticDisableEnable() => _Haptic = !_Haptic;

    public void AudioDisable() => _MuteAudio = !_MuteAudio;

    static void Show(SceneObject? screen, bool visible)
    {
        if (screen.IsAlive()) screen!.SetActive(visible);
    }
}
