using Engine;

/// <summary>Shared difficulty: the damage multiplier of the selected level, for every health that links it.</summary>
public class Kivo_Diffuculty : DataAsset
{
    /// <summary>1 easy, 2 normal, 3 hard; any other value selects no level (multiplier 0).</summary>
    public int GameDifficulty = 2;
    /// <summary>Select Diffuculty Level</summary>
    public float Easy = 1.5f;
    public float Normal = 1f;
    public float Hard = 0.5f;
    public bool ExperimentalMode;
    public string DeveloperDescription = "";

    public float DifficultyResult() => GameDifficulty switch
    {
        1 => Easy,
        2 => Normal,
        3 => Hard,
        _ => 0f,
    };

    public void SetDifficulty(int Value) => GameDifficulty = Value;
}
