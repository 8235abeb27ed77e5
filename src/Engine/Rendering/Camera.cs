using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera looking along its object's forward (+Z), right +X, up +Y. Screen points are in the logical screen
/// (<see cref="Screen"/>): x and y in pixels from the top left, z the depth in world units in front of the camera.
/// </summary>
public sealed class Camera : Component, IRenderListMember
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;
    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize = 5f;
    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask = LayerMask.Everything;
    /// <summary>Cameras draw in rising depth order.</summary>
    public float Depth;
    /// <summary>Sky at the top of the screen and at the horizon (bottom), drawn as a gradient behind the scene.</summary>
    public Color SkyTop = Color.Hex("#5AB4F0");
    public Color SkyHorizon = Color.Hex("#D8F0FF");

    int slot = -1;
    int IRenderListMember.ListSlot { get => slot; set => slot = value; }

    /// <summary>The enabled camera tagged "MainCamera" in the current runtime, or null.</summary>
    public static Camera? Main => RenderWorld.Of(SceneRuntime.Current)?.MainCamera;

    protected internal override void OnEnable() => RenderWorld.Of(SceneObject.Runtime)?.Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(SceneObject.Runtime)?.Cameras.Remove(this);

    public float Aspect => Screen.Aspect;

    /// <summary>Whether the camera draws objects on <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => CullingMask.Contains(layer);

    /// <summary>Half extents of the view at one unit of depth (perspective) or in world units (orthographic).</summary>
    Vector2 HalfExtent
    {
        get
        {
            float h = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            return new Vector2(h * Aspect, h);
        }
    }

    /// <summary>World point to screen point: pixels from the top left and the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rot = Transform.Rotation;
        var d = world - Transform.Position;
        var local = Vector3.Transform(d, Quaternion.Conjugate(rot));
        var half = HalfExtent;
        float scale = Orthographic ? 1f : (MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z);
        float nx = local.X / (scale * half.X);
        float ny = local.Y / (scale * half.Y);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (1f - ny) * 0.5f * Screen.Height, local.Z);
    }

    /// <summary>Screen point (x, y in pixels, z the depth in front of the camera) to world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var half = HalfExtent;
        float nx = screen.X / Screen.Width * 2f - 1f;
        float ny = 1f - screen.Y / Screen.Height * 2f;
        float scale = Orthographic ? 1f : screen.Z;
        var local = new Vector3(nx * half.X * scale, ny * half.Y * scale, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>World to camera space with +Z forward, for back ends.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var m);
            return m;
        }
    }
}
