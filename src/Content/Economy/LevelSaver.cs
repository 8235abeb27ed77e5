using System.Globalization;
using Engine;
using Engine.Storage;
using Game;
using Kivo_Tools.Variables;

namespace Content.Economy;

/// <summary>
/// Every save of the level's progress store goes through here. Once the level is won it also records the win itself,
/// so quitting or crashing on the win screen loses nothing: the next start goes to the next level, as NEXT would, and
/// the store holds the balance with the whole payout even while the coins are still flying.
/// </summary>
public class LevelSaver : Behaviour
{
    // The store's own keys for the scene to start at and the balance.
    const string SceneKey = "CurrentSceneIndex";
    const string BalanceKey = "CurrentScore1";

    public SaveLoadManager? Store;
    public MenuController? Menu;
    public KivoIntVariables? LevelScore;
    /// <summary>The payout's object; switched off to pay what is still flying at once.</summary>
    public SceneObject? Payout;

    public bool Won;
    public int NextSceneIndex;
    int wonBalance;

    public void Save()
    {
        if (!Store.IsAlive()) { Debug.LogWarning($"{this}: no progress store to save"); return; }
        Store!.SaveData();
        if (!Won) return;
        Prefs.SetInt(SceneKey, NextSceneIndex);
        if (Store.Score1 != null) Prefs.SetInt(BalanceKey, Math.Max(Store.Score1.Value, wonBalance));
    }

    /// <summary>Bound to the win, after the payout has started: the level is recorded as won with what it pays.</summary>
    public void RecordWin()
    {
        if (!Menu.IsAlive() || !Store.IsAlive()) { Debug.LogWarning($"{this}: no level flow to record the win in"); return; }
        // The same step as the level loop's: the next index, wrapping to the loop's start after its last level.
        int next = Menu!.CurrentRandomSceneIndex + 1;
        if (next > Menu.MaxRandomScene) next = Menu.MinRandomScene;
        int number = Menu.OutputSceneIndexNumber + 1;
        Store!._CurrentRandomSceneIndex = next;
        Store._OutputSceneIndexNumber = number;
        Store._CurrentSceneName = Menu.DefaultSceneName + number.ToString(CultureInfo.InvariantCulture);
        NextSceneIndex = next;
        wonBalance = (Store.Score1?.Value ?? 0) + (LevelScore?.Value ?? 0);
        Won = true;
        Save();
    }

    /// <summary>Coins still flying are paid before the level goes, so the save holds every one.</summary>
    public void SettlePayout()
    {
        if (Payout.IsAlive()) Payout!.SetActive(false);
    }

    protected override void OnApplicationQuit()
    {
        SettlePayout();
        Save();
    }
}
