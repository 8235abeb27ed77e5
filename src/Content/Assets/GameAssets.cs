using Engine;
using Kivo_Tools.Variables;

namespace Content.Assets;

/// <summary>The shared assets of the run, made once and registered under stable ids.</summary>
public static class GameAssets
{
    /// <summary>The player's coin balance (kept by each level's progress store).</summary>
    public static KivoIntVariables Coins => AssetRegistry.GetOrCreate("variables/coins", () => new KivoIntVariables { Name = "Coins" });

    /// <summary>The score of the level being played.</summary>
    public static KivoIntVariables LevelScore => AssetRegistry.GetOrCreate("variables/level-score", () => new KivoIntVariables { Name = "LevelScore" });

    /// <summary>Raised when the player starts the fight (the FIGHT button); the level's start reactions listen to it.</summary>
    public static Kivo_GameEvent LevelStart => AssetRegistry.GetOrCreate("events/level-start", () => new Kivo_GameEvent { Name = "LevelStart" });
}
