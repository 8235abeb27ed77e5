using System.Globalization;
using Engine;

namespace Content.Player;

/// <summary>
/// Writes where the fighter ended up, and the farthest forward it got, to the log when the game quits, for runs
/// checked from outside (blows push it back, so the end alone does not show how far the player moved it).
/// </summary>
public class FighterReport : Behaviour
{
    public const string Prefix = "Fighter at z ";
    public const string FarthestPrefix = "Fighter farthest z ";

    float farthest = float.NegativeInfinity;

    protected override void OnUpdate() => farthest = MathF.Max(farthest, Transform.Position.Z);

    protected override void OnApplicationQuit()
    {
        Debug.Log(Prefix + Transform.Position.Z.ToString("0.00", CultureInfo.InvariantCulture));
        Debug.Log(FarthestPrefix + MathF.Max(farthest, Transform.Position.Z).ToString("0.00", CultureInfo.InvariantCulture));
    }
}
