/*
 * Carries the checked flag values from the parser to the launcher, which may go on with an altered
 * copy for a replay or recording; a null means the flag was not given.
 */
namespace KivoArena;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int Scene { get; init; }
    public float? FixedDt { get; init; }
    public string? Cohort { get; init; }
    public string? Screenshot { get; init; }
    public bool Mute { get; init; }
    public bool Overlay { get; init; }
    public bool Autoplay { get; init; }
    public bool EnemiesFall { get; init; }
    public int? Seed { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
}
