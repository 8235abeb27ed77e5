namespace Engine.Rendering;

/// <summary>Plain 3D text drawn as part of the scene.</summary>
public class TextMesh3D : Component
{
    public string Text = "";
}
