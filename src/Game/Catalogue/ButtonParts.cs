using Engine;
using Engine.UI;

namespace Game;

/// <summary>The widgets of a grid button that the grid and its buttons reach for.</summary>
internal static class ButtonParts
{
    /// <summary>The first text label in the button's hierarchy: its price.</summary>
    public static UIText? PriceLabel(SceneObject button) => button.GetComponentInChildren<UIText>(includeInactive: true);

    public static Image? ImageOf(SceneObject o) => o.GetComponent<Image>() ?? o.GetComponentInChildren<Image>(includeInactive: true);

    public static Button? ButtonOf(SceneObject o) => o.GetComponent<Button>() ?? o.GetComponentInChildren<Button>(includeInactive: true);

    public static void SetSprite(SceneObject o, Sprite? sprite)
    {
        var image = ImageOf(o);
        if (image != null) image.Sprite = sprite;
    }
}
