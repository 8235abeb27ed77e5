namespace Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>A light; a directional one shines along its object's forward.</summary>
public sealed class Light : Component, IRenderListMember
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Light that reaches every surface, sky above and ground below.</summary>
    public Color AmbientSky = Color.Hex("#B8C8E0");
    public Color AmbientGround = Color.Hex("#6E6458");
    /// <summary>Reach of a point light in world units.</summary>
    public float Range = 10f;

    int slot = -1;
    int IRenderListMember.ListSlot { get => slot; set => slot = value; }

    protected internal override void OnEnable() => RenderWorld.Of(SceneObject.Runtime)?.Lights.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(SceneObject.Runtime)?.Lights.Remove(this);
}
