using System.Numerics;

namespace Engine.Navigation;

/// <summary>A static box that the scene's navigation mesh keeps agents out of; its size is scaled by the object's scale.</summary>
public sealed class NavMeshObstacleBox : Component
{
    public Vector3 Size = Vector3.One;

    public NavObstacle ToObstacle()
    {
        var yaw = MathX.ToEuler(Transform.Rotation).Y;
        return new NavObstacle(Transform.Position, Size * Transform.LossyScale, yaw);
    }
}

/// <summary>
/// The walkable floor of a scene: when created it bakes the navigation mesh from its rectangle (centred on
/// its object) and every <see cref="NavMeshObstacleBox"/> active in the scene, and makes it the scene's mesh.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class NavMeshSurface : Component
{
    public float SizeX = 20f;
    public float SizeZ = 20f;
    public NavMeshBuildSettings Settings = new();

    public NavMesh? Mesh { get; private set; }

    protected internal override void OnCreate() => Bake();

    public NavMesh Bake()
    {
        var boxes = SceneObject.FindComponents<NavMeshObstacleBox>();
        var obstacles = new NavObstacle[boxes.Length];
        for (int i = 0; i < boxes.Length; i++) obstacles[i] = boxes[i].ToObstacle();
        Mesh = NavMesh.Bake(Settings, NavFloor.FromCenter(Transform.Position, SizeX, SizeZ), obstacles);
        NavMesh.Active = Mesh;
        return Mesh;
    }
}
