namespace Engine.Rendering;

/// <summary>
/// What a runtime has to draw: the enabled cameras, renderers, lines, lights and world labels of live, active
/// objects. Components join when enabled and leave when disabled, so the back end walks short flat lists.
/// </summary>
public sealed class RenderWorld : IRuntimeSystem
{
    public const string MainCameraTag = "MainCamera";

    public readonly RenderList<Camera> Cameras = new();
    public readonly RenderList<Renderer> Renderers = new();
    public readonly RenderList<LineRenderer> Lines = new();
    public readonly RenderList<Light> Lights = new();
    public readonly RenderList<WorldLabel> Labels = new();

    public static RenderWorld? Of(SceneRuntime? runtime) => runtime?.GetSystem<RenderWorld>();

    /// <summary>The first enabled camera whose object is tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].SceneObject.Tag == MainCameraTag) return Cameras[i];
            return null;
        }
    }

    /// <summary>The first enabled directional light, or none.</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < Lights.Count; i++)
                if (Lights[i].Type == LightType.Directional) return Lights[i];
            return null;
        }
    }
}
