namespace Content.Scenes;

/// <summary>What makes one level scene different from the others.</summary>
public sealed record LevelDefinition(int Number, string SceneName, string Hint);

public static class Levels
{
    public static LevelDefinition Get(int number) => number switch
    {
        1 => new(1, "Level1", "drag a weapon onto your fighter"),
        2 => new(2, "Level2", ""),
        3 => new(3, "Level3", ""),
        4 => new(4, "Level4", ""),
        5 => new(5, "Level5", ""),
        6 => new(6, "Level6", ""),
        _ => throw new ArgumentOutOfRangeException(nameof(number), $"there is no level {number}"),
    };
}
