using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>Reports the colliders on chosen layers inside a sphere around a point.</summary>
public class Kivo_OverlapSphere : Behaviour
{
    public float Radius = 1f;
    public LayerMask OnlyCollideThisLayers;
    /// <summary>Raised with the colliders found; the array is reused by later queries, so copy what must be kept.</summary>
    public KivoEventColliderArray SelectedColliders = new();

    Collider[] buffer = new Collider[16];
    // One exact-length array per hit count, so repeated queries allocate nothing.
    Collider[]?[] byCount = new Collider[]?[17];

    /// <summary>Open so that a point event (a ray's hit point, a finger's world point) can drive the query.</summary>
    public void SelectRadius(Vector3 center)
    {
        int n = Physics.OverlapSphereNonAlloc(center, Radius, buffer, OnlyCollideThisLayers);
        while (n == buffer.Length)
        {
            buffer = new Collider[buffer.Length * 2];
            n = Physics.OverlapSphereNonAlloc(center, Radius, buffer, OnlyCollideThisLayers);
        }
        SelectedColliders.Invoke(Exact(n));
    }

    Collider[] Exact(int n)
    {
        if (n == 0) return Array.Empty<Collider>();
        if (n >= byCount.Length) Array.Resize(ref byCount, Math.Max(n + 1, byCount.Length * 2));
        var result = byCount[n] ??= new Collider[n];
        Array.Copy(buffer, result, n);
        Array.Clear(buffer, 0, n);
        return result;
    }
}
