using System.Numerics;
using Engine;

namespace Content.Building;

/// <summary>Small helpers that keep scene-building code close to what a designer would lay out in an editor.</summary>
public static class Build
{
    public static SceneObject Child(this SceneObject parent, string name, Vector3? localPosition = null)
    {
        var o = new SceneObject(name, parent);
        if (localPosition is Vector3 p) o.Transform.LocalPosition = p;
        return o;
    }

    public static SceneObject At(this SceneObject o, Vector3 position)
    {
        o.Transform.Position = position;
        return o;
    }

    public static SceneObject Tagged(this SceneObject o, string tag)
    {
        o.Tag = tag;
        return o;
    }

    public static SceneObject Inactive(this SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>Adds a component with its designer values set before it wakes.</summary>
    public static SceneObject With<T>(this SceneObject o, Action<T>? configure = null) where T : Component, new()
    {
        if (configure == null) o.AddComponent<T>(); else o.AddComponent(configure);
        return o;
    }
}
