using System.Numerics;

namespace Kivo_Tools.Bridge;

/// <summary>
/// The library's seam to the navigation mesh. The navigation layer installs <see cref="SamplePosition"/>;
/// until one does, every query finds nothing.
/// </summary>
public static class KivoNavigation
{
    /// <summary>Nearest point on the mesh to <c>source</c> within <c>maxDistance</c>, limited to the areas in <c>areaMask</c>.</summary>
    public delegate bool Sampler(Vector3 source, float maxDistance, int areaMask, out Vector3 hit);

    public static Sampler? SamplePosition { get; set; }

    public static bool TrySample(Vector3 source, float maxDistance, int areaMask, out Vector3 hit)
    {
        hit = default;
        var s = SamplePosition;
        return s != null && s(source, maxDistance, areaMask, out hit);
    }
}
