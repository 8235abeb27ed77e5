using System.Numerics;
using Engine;
using Engine.Physics;

namespace TestSupport;

/// <summary>Small scene pieces that tests put together: a floor, balls and boxes with colliders.</summary>
public static class Build
{
    /// <summary>A static box floor whose top is at <paramref name="y"/>, <paramref name="size"/> wide on X and Z.</summary>
    public static SceneObject Floor(string name = "floor", float y = 0f, float size = 40f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, y - 0.5f, 0);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return o;
    }

    public static SceneObject Ball(string name, Vector3 at, float radius = 0.5f, bool withBody = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        if (withBody) o.AddComponent<Rigidbody>();
        return o;
    }

    public static SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return o;
    }
}
