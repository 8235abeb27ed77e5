using Engine;

namespace Kivo_Tools.Tools;

/// <summary>Creates fresh copies of a template at its spawn points and destroys them again on request.</summary>
public class Kivo_Instantiate : Behaviour
{
    public SceneObject? SpawnThisObject;
    public Transform[] SpawnPoint = Array.Empty<Transform>();
    /// <summary>Copy the spawn point's rotation.</summary>
    public bool rotation;
    /// <summary>What this spawner has spawned and not yet removed.</summary>
    public List<SceneObject> SpawnedObject = new();
    /// <summary>The most recent spawn.</summary>
    public SceneObject? TempObj;

    /// <summary>One copy at every spawn point, as active as the template.</summary>
    public void SpawnIt()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        for (int i = 0; i < SpawnPoint.Length; i++) Spawn(SpawnPoint[i]);
    }

    /// <summary>One copy at a random spawn point, then activated.</summary>
    public void SpawnItInRandomPoint()
    {
        if (!SceneObject.ActiveInHierarchy || SpawnPoint.Length == 0) return;
        Spawn(SpawnPoint[Rand.Range(0, SpawnPoint.Length)])?.SetActive(true);
    }

    /// <summary>Destroys every spawned copy, in spawn order.</summary>
    public void RemoveThem()
    {
        for (int i = 0; i < SpawnedObject.Count; i++) SceneObject.Destroy(SpawnedObject[i]);
        SpawnedObject.Clear();
    }

    SceneObject? Spawn(Transform? point)
    {
        if (SpawnThisObject == null || point == null) return null;
        var rot = rotation ? point.Rotation : SpawnThisObject.Transform.Rotation;
        var copy = SceneObject.Instantiate(SpawnThisObject, point.Position, rot);
        TempObj = copy;
        SpawnedObject.Add(copy);
        return copy;
    }
}
