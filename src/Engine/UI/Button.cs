using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A pressable element: a finger that goes down and comes up on it raises <see cref="OnClick"/>. The target graphic
/// (the object's image unless set) is tinted for hover, press and disabled, and the button shrinks a little while held.
/// </summary>
public class Button : Component
{
    public BoundEvent OnClick = new();
    public bool Interactable = true;
    public UIElement? TargetGraphic;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(1.06f, 1.06f, 1.06f);
    public Color PressedTint = new(0.82f, 0.82f, 0.82f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Scale while held.</summary>
    public float PressedScale = 0.92f;
    /// <summary>How fast the press scale follows, per real second.</summary>
    public float ScaleSpeed = 18f;

    internal int pressCount;
    internal bool hovered;

    public bool IsPressed => pressCount > 0;
    public bool IsHovered => hovered;

    protected internal override void OnEnable() => UIWorld.Of(SceneObject.Runtime)?.AddButton(this);

    protected internal override void OnDisable()
    {
        UIWorld.Of(SceneObject.Runtime)?.RemoveButton(this);
        pressCount = 0;
        hovered = false;
        var g = Graphic;
        if (g != null) g.StateTint = Color.White;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.FeedbackScale = 1f;
    }

    public UIElement? Graphic => TargetGraphic.IsAlive() ? TargetGraphic : SceneObject.GetComponent<Image>();

    /// <summary>Called for a completed press; a toggle flips here first.</summary>
    protected internal virtual void Click() => OnClick.Invoke();

    internal void UpdateFeedback(float realDt)
    {
        var tint = !Interactable ? DisabledTint : IsPressed ? PressedTint : hovered ? HoverTint : NormalTint;
        var g = Graphic;
        if (g != null) g.StateTint = tint;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt == null) return;
        float target = IsPressed && Interactable ? PressedScale : 1f;
        float t = MathX.Clamp01(ScaleSpeed * realDt);
        rt.FeedbackScale += (target - rt.FeedbackScale) * t;
        if (MathF.Abs(rt.FeedbackScale - target) < 1e-3f) rt.FeedbackScale = target;
    }
}
