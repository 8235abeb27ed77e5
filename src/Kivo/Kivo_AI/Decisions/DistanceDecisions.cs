using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kivo_Tools.AI;

/// <summary>Distance from the controller to the player's centre point, fresh on every call; infinite with no player.</summary>
static class PlayerDistance
{
    public static float Of(StateController c)
        => c.PlayerCenterPosition.IsAlive() ? Vector3.Distance(c.PlayerCenterPosition.Position, c.Transform.Position) : float.PositiveInfinity;

    static bool IsAlive([NotNullWhen(true)] this Transform? t) => t != null && !t.SceneObject.IsDestroyed;
}

/// <summary>True when the player is within <see cref="Distance"/>.</summary>
public class DistanceAttackRange : Decision
{
    public float Distance;

    public override bool Decide(StateController controller) => PlayerDistance.Of(controller) <= Distance;
}

public class DistanceGreater : Decision
{
    public float GreaterDistance;
    public string DeveloperDescription = "Eğer belirlediğimiz Distance'dan büyükse işlemler gerçekleşir";

    public override bool Decide(StateController controller) => PlayerDistance.Of(controller) > GreaterDistance;
}

/// <summary>True inside the band between <see cref="GreaterDistance"/> (inner edge) and <see cref="LowerDistance"/> (outer edge).</summary>
public class DistanceLowAndGrtr : Decision
{
    public float LowerDistance;
    public float GreaterDistance;
    public string DeveloperDescription = "Eğer belirlediğimiz Distanceların arasında işlemler gerçekleşir";

    public override bool Decide(StateController controller)
    {
        float d = PlayerDistance.Of(controller);
        return d < LowerDistance && d > GreaterDistance;
    }
}

/// <summary>True when the player is closer than <see cref="LowerDistance"/> and no wall of <see cref="FriendlyLayer"/> hides it.</summary>
public class DistanceLower : Decision
{
    public float LowerDistance;
    /// <summary>Duvar olarak eklenmesini istediğin layerları seçmelisin. Eğer bu özelliği kullanmak istemezsen layerden nothing seçili olması yeterli</summary>
    public LayerMask FriendlyLayer;
    public RaycastHit hit;
    public string DeveloperDescription = "Eğer belirlediğimiz Distance'dan küçükse işlemler gerçekleşir";

    public override bool Decide(StateController controller)
    {
        if (!(PlayerDistance.Of(controller) < LowerDistance)) return false;
        // An empty mask never hits, so the test needs no physics world then.
        if (FriendlyLayer.Value == 0 || controller.Player == null || controller.LineCastPosition == null) { hit = default; return true; }
        return !Physics.Linecast(controller.Player.Transform.Position, controller.LineCastPosition.Position, out hit, FriendlyLayer.Value);
    }
}
