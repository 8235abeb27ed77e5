using Engine;
using Kivo_Tools.Variables;

namespace Content.Economy;

/// <summary>The economy's shared assets: whether coins may be spent now, and the event raised after every step of a count.</summary>
public static class EconomyAssets
{
    /// <summary>True while no count of the balance runs; a purchase needs it.</summary>
    public static KivoBoolVariables CanSpend => AssetRegistry.GetOrCreate("variables/can-remove-score", () => new KivoBoolVariables { Name = "CanRemoveScore", Value = true });

    /// <summary>Raised by the coin counter after every step of a count.</summary>
    public static Kivo_GameEvent CoinsChanged => AssetRegistry.GetOrCreate("events/coins-changed", () => new Kivo_GameEvent { Name = "CoinsChanged" });

    /// <summary>A win pays 25 coins plus 5 per level number.</summary>
    public static int LevelScoreFor(int levelNumber) => 25 + 5 * levelNumber;

    /// <summary>Real seconds after a win at which the landed coins are saved.</summary>
    public const float WinSaveDelay = 2.5f;
}
