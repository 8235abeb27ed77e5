using System.Numerics;

namespace Engine.Navigation;

/// <summary>How a navigation mesh is baked: the agent it is made for and the fineness of its grid.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Obstacles and floor edges are kept this far from the agent's centre.</summary>
    public float AgentRadius = 0.5f;
    /// <summary>Obstacles whose bottom is higher than this above the floor do not block.</summary>
    public float AgentHeight = 2f;
    /// <summary>Obstacles no taller than this above the floor are stepped over.</summary>
    public float StepHeight = 0.2f;
    /// <summary>Side of one grid cell in world units.</summary>
    public float CellSize = 0.25f;
}

/// <summary>The walkable floor: an axis-aligned rectangle in the XZ plane at one height.</summary>
public readonly record struct NavFloor(float MinX, float MinZ, float MaxX, float MaxZ, float Height)
{
    public static NavFloor FromCenter(Vector3 center, float sizeX, float sizeZ)
        => new(center.X - sizeX * 0.5f, center.Z - sizeZ * 0.5f, center.X + sizeX * 0.5f, center.Z + sizeZ * 0.5f, center.Y);
}

/// <summary>A static box that blocks walking; <see cref="Yaw"/> turns it about world up, in degrees.</summary>
public readonly record struct NavObstacle(Vector3 Center, Vector3 Size, float Yaw = 0f);

/// <summary>Result of a nearest-point query on the navigation mesh.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
    public int mask;
}

public enum NavMeshPathStatus
{
    PathComplete,
    PathPartial,
    PathInvalid,
}
