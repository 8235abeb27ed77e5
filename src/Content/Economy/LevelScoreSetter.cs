using Engine;
using Game;
using Kivo_Tools.Variables;

namespace Content.Economy;

/// <summary>Sets what the level pays from the level number the progress store loaded, when the level is made.</summary>
public class LevelScoreSetter : Behaviour
{
    public SaveLoadManager? Store;
    public KivoIntVariables? LevelScore;

    protected override void OnCreate()
    {
        if (Store == null || LevelScore == null) return;
        LevelScore.Value = EconomyAssets.LevelScoreFor(Math.Max(1, Store._OutputSceneIndexNumber));
    }
}
