using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Navigation;
using Kivo_Tools.Bridge;

namespace Kivo_Tools.AI;

/// <summary>Connects the library's navigation seam to the scene's navigation mesh as soon as the library loads.</summary>
static class NavigationSeam
{
    // The library has no start-up call of its own; loading it is the one moment every user goes through.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        KivoNavigation.SamplePosition ??= Sample;
    }

    static bool Sample(Vector3 source, float maxDistance, int areaMask, out Vector3 hit)
    {
        bool found = NavMesh.SamplePosition(source, out var h, maxDistance, areaMask);
        hit = found ? h.position : default;
        return found;
    }
}
