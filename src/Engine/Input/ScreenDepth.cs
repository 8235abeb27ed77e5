using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine;

/// <summary>How a screen point becomes a world point.</summary>
public enum ScreenDepthKind
{
    /// <summary>The point under the finger at <see cref="ScreenDepth.Distance"/> units in front of the camera.</summary>
    FixedDistance,
    /// <summary>Where the finger's ray meets the horizontal plane at height <see cref="ScreenDepth.Distance"/>.</summary>
    HeightPlane,
    /// <summary>The first surface the finger's ray hits on the mask's layers, lifted <see cref="ScreenDepth.Distance"/> along its normal.</summary>
    PhysicsRaycast,
}

/// <summary>A designer-set conversion of screen points to world points: kind, camera, layer mask, distance.</summary>
[Serializable]
public sealed class ScreenDepth
{
    /// <summary>Every layer except "Ignore Raycast" (layer 2).</summary>
    public const int DefaultLayerMask = -5;

    public ScreenDepthKind Conversion = ScreenDepthKind.FixedDistance;
    /// <summary>The camera to convert with; absent: a camera on the context object, else the main camera.</summary>
    public Camera? Camera;
    public LayerMask Layers = new(DefaultLayerMask);
    public float Distance = 10f;

    public ScreenDepth() { }

    public ScreenDepth(ScreenDepthKind conversion, float distance = 10f, int layerMask = DefaultLayerMask)
    {
        Conversion = conversion;
        Distance = distance;
        Layers = new LayerMask(layerMask);
    }

    /// <summary>Converts <paramref name="screen"/>; false (and the point unchanged) when there is no camera or nothing is hit.</summary>
    public bool TryConvert(Vector2 screen, out Vector3 world, SceneObject? context = null, Transform? ignore = null)
    {
        world = default;
        var cam = TouchCamera.Resolve(Camera, context);
        if (cam == null) return false;
        switch (Conversion)
        {
            case ScreenDepthKind.HeightPlane:
            {
                var (o, d) = RayOf(cam, screen);
                if (MathF.Abs(d.Y) < MathX.Epsilon) return false;
                float t = (Distance - o.Y) / d.Y;
                if (t < 0f) return false;
                world = o + d * t;
                return true;
            }
            case ScreenDepthKind.PhysicsRaycast:
            {
                var (o, d) = RayOf(cam, screen);
                if (!RaycastIgnoring(o, d, ignore, out var hit)) return false;
                world = hit.Point + hit.Normal * Distance;
                return true;
            }
            default:
                world = cam.ScreenToWorldPoint(new Vector3(screen, Distance));
                return true;
        }
    }

    [ThreadStatic] static List<(SceneObject obj, int layer)>? hiddenLayers;

    /// <summary>The first hit on the mask's layers, looking through <paramref name="ignore"/> and its children.</summary>
    bool RaycastIgnoring(Vector3 origin, Vector3 direction, Transform? ignore, out RaycastHit hit)
    {
        int free = FreeLayer(Layers.Value);
        if (ignore == null || free < 0)
            return Engine.Physics.Physics.Raycast(origin, direction, out hit, float.PositiveInfinity, Layers.Value)
                && (ignore == null || !hit.Collider.Transform.IsChildOf(ignore));
        // Queries read the layer at query time, so moving the ignored objects to a layer off the mask hides them.
        var saved = hiddenLayers ??= new List<(SceneObject, int)>();
        saved.Clear();
        Hide(ignore, free, saved);
        try { return Engine.Physics.Physics.Raycast(origin, direction, out hit, float.PositiveInfinity, Layers.Value); }
        finally
        {
            for (int i = 0; i < saved.Count; i++) saved[i].obj.Layer = saved[i].layer;
            saved.Clear();
        }
    }

    static int FreeLayer(int mask)
    {
        for (int l = 31; l >= 0; l--) if ((mask & (1 << l)) == 0) return l;
        return -1;
    }

    static void Hide(Transform t, int layer, List<(SceneObject, int)> saved)
    {
        saved.Add((t.SceneObject, t.SceneObject.Layer));
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) Hide(t.GetChild(i), layer, saved);
    }

    static (Vector3 origin, Vector3 direction) RayOf(Camera cam, Vector2 screen)
    {
        var r = cam.ScreenPointToRay(screen);
        return (r.Origin, r.Direction);
    }

    /// <summary>Converts <paramref name="screen"/>, or gives the origin when it cannot be converted.</summary>
    public Vector3 Convert(Vector2 screen, SceneObject? context = null, Transform? ignore = null)
        => TryConvert(screen, out var w, context, ignore) ? w : Vector3.Zero;

    public ScreenDepth Clone() => (ScreenDepth)MemberwiseClone();
}
