namespace Engine.Rendering;

/// <summary>Plain 3D text drawn as part of the scene, without an outline by default.</summary>
public class TextMesh3D : WorldLabel
{
    public TextMesh3D() { OutlineColor = Color.Clear; }
}
