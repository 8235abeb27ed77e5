using System.Numerics;
using Engine;

namespace Kivo_Tools.Tools;

/// <summary>Takes copies of a template from the registered pool, places and activates them, and frees them on request.</summary>
public class Kivo_Instantiate_Pooler : Behaviour
{
    public Kivo_PoolerManagerCenter? PoolerCenter;
    public SceneObject? SpawnThisObject;
    public Transform[] SpawnPoint = Array.Empty<Transform>();
    /// <summary>Copy the spawn point's rotation, or turn to the surface normal.</summary>
    public bool rotation;
    /// <summary>What this spawner has taken and not yet returned.</summary>
    public List<SceneObject> SpawnedObject = new();
    /// <summary>The most recent spawn.</summary>
    public SceneObject? TempObj;

    /// <summary>One pooled copy at every spawn point.</summary>
    public void SpawnIt()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        for (int i = 0; i < SpawnPoint.Length; i++)
        {
            var point = SpawnPoint[i];
            if (point == null) continue;
            Place(Take(), point);
        }
    }

    /// <summary>One pooled copy at a random spawn point.</summary>
    public void SpawnItInRandomPoint()
    {
        if (!SceneObject.ActiveInHierarchy || SpawnPoint.Length == 0) return;
        var point = SpawnPoint[Rand.Range(0, SpawnPoint.Length)];
        if (point != null) Place(Take(), point);
    }

    /// <summary>One pooled copy at <paramref name="Point"/>, its up axis turned onto <paramref name="Normal"/> when <see cref="rotation"/> is set.</summary>
    public void SpawnInPoint(Vector3 Point, Vector3 Normal)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        var copy = Take();
        if (copy == null) return;
        copy.Transform.Position = Point;
        if (rotation) copy.Transform.Rotation = MathX.FromToRotation(Vector3.UnitY, Normal);
        copy.SetActive(true);
    }

    /// <summary>Deactivates every spawned copy, in spawn order, which frees it in the pool.</summary>
    public void RemoveThem()
    {
        for (int i = 0; i < SpawnedObject.Count; i++)
        {
            var o = SpawnedObject[i];
            if (o.IsAlive()) o.SetActive(false);
        }
        SpawnedObject.Clear();
    }

    /// <summary>A copy from the pool, recorded as spawned; null (nothing to spawn) when the pool has none to give.</summary>
    SceneObject? Take()
    {
        var pool = PoolerCenter?.Pooler;
        if (SpawnThisObject == null || pool == null) return null;
        var copy = pool.GetPooledObject(SpawnThisObject);
        if (copy == null) return null;
        TempObj = copy;
        SpawnedObject.Add(copy);
        return copy;
    }

    void Place(SceneObject? copy, Transform point)
    {
        if (copy == null) return;
        copy.Transform.Position = point.Position;
        if (rotation) copy.Transform.Rotation = point.Rotation;
        copy.SetActive(true);
    }
}
