namespace Engine.UI;

/// <summary>A text label on the screen canvas.</summary>
public class UIText : Component
{
    public string Text = "";
}
