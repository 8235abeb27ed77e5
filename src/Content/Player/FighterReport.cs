using System.Globalization;
using Engine;

namespace Content.Player;

/// <summary>Writes where the fighter ended up to the log when the game quits, for runs checked from outside.</summary>
public class FighterReport : Behaviour
{
    public const string Prefix = "Fighter at z ";

    protected override void OnApplicationQuit()
        => Debug.Log(Prefix + Transform.Position.Z.ToString("0.00", CultureInfo.InvariantCulture));
}
