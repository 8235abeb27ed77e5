namespace Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text shown at its object's position in the world, facing the camera.</summary>
public abstract class WorldLabel : Component, IRenderListMember
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a line of text in world units.</summary>
    public float CharacterSize = 0.5f;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    /// <summary>Dark edge around the letters for contrast; its alpha 0 turns it off.</summary>
    public Color OutlineColor = new(0f, 0f, 0f, 0.85f);

    /// <summary>Kept by the drawing back end (its text buffer).</summary>
    internal object? BackendData;

    int slot = -1;
    int IRenderListMember.ListSlot { get => slot; set => slot = value; }

    protected internal override void OnEnable() => RenderWorld.Of(SceneObject.Runtime)?.Labels.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(SceneObject.Runtime)?.Labels.Remove(this);
}
