using Engine.Rendering;

namespace Engine;

/// <summary>Which camera a touch conversion uses: the named one, else one on the context object, else the main camera.</summary>
public static class TouchCamera
{
    public static Camera? Resolve(Camera? named, SceneObject? context)
    {
        if (named.IsAlive()) return named;
        if (context.IsAlive() && context!.GetComponent<Camera>() is { Enabled: true } own) return own;
        return Camera.Main;
    }
}
