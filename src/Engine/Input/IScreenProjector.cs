using System.Numerics;

namespace Engine;

/// <summary>
/// What the touch library needs of a camera: screen pixels (origin top left) to world and back.
/// Depth is measured along the camera's forward axis from the camera.
/// </summary>
public interface IScreenProjector
{
    /// <summary>The world point under <paramref name="screen"/> at <paramref name="depth"/> units in front of the camera.</summary>
    Vector3 ScreenToWorldPoint(Vector2 screen, float depth);

    /// <summary>The pixel of <paramref name="world"/> and its depth in front of the camera (negative behind it).</summary>
    Vector2 WorldToScreenPoint(Vector3 world, out float depth);

    /// <summary>The ray through <paramref name="screen"/>: its start on the near side and a unit direction.</summary>
    void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction);
}

/// <summary>Finds the camera a touch conversion uses: the named one, else one on the context object, else the main camera.</summary>
public static class ScreenProjectors
{
    /// <summary>Set by the rendering layer to name its main camera; otherwise the object tagged "MainCamera" is searched.</summary>
    public static Func<IScreenProjector?>? MainResolver;

    [ThreadStatic] static Component? cachedMain;

    public static IScreenProjector? Main
    {
        get
        {
            if (MainResolver?.Invoke() is IScreenProjector p) return p;
            var c = cachedMain;
            if (c != null && c.IsAlive() && c.IsActiveAndEnabled && c.SceneObject.Runtime == SceneRuntime.Current && c.Tag == "MainCamera")
                return (IScreenProjector)c;
            cachedMain = null;
            var rt = SceneRuntime.Current;
            var o = rt?.FindWithTag("MainCamera");
            if (o == null) return null;
            foreach (var comp in o.Components)
                if (comp is IScreenProjector && comp.Enabled) { cachedMain = comp; return (IScreenProjector)comp; }
            return null;
        }
    }

    public static IScreenProjector? Resolve(Component? named, SceneObject? context)
    {
        if (named is IScreenProjector n && named.IsAlive()) return n;
        if (context != null && context.IsAlive())
            foreach (var comp in context.Components)
                if (comp is IScreenProjector p && comp.Enabled) return p;
        return Main;
    }
}
