namespace Engine.Rendering;

/// <summary>A text label placed in the world, facing the camera.</summary>
public class WorldText : WorldLabel
{
}
