using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Kivo_Tools.Variables;

namespace Content.Shop;

/// <summary>
/// On a locked shop button: a tap the balance cannot pay for (or made while a count still runs) shakes the price and
/// flashes it red, so the player sees why nothing was bought.
/// </summary>
public class PriceRefusal : Behaviour
{
    const float Seconds = 0.45f;
    const float Swing = 9f;

    public UIText? Price;
    public KivoIntVariables? Balance;
    public KivoBoolVariables? CanSpend;
    public Color Refused = Color.Hex("#FF5E5E");

    public int Refusals;
    /// <summary>Raised at each refusal.</summary>
    public BoundEvent OnRefused = new();
    float left;
    Vector2 rest;
    Color normal;
    RectTransform? rect;

    protected override void OnStart()
    {
        if (Price == null) return;
        rect = Price.SceneObject.GetComponent<RectTransform>();
        if (rect != null) rest = rect.Offset;
        normal = Price.Color;
    }

    /// <summary>Bound before the purchase: checks what the purchase will check.</summary>
    public void Check()
    {
        var unlock = GetComponent<UnlockButton>();
        var entry = unlock?._Weapon;
        if (entry == null || entry._IsTaken || unlock!.UnlockOnce || Balance == null) return;
        bool counting = CanSpend != null && !CanSpend.Value;
        if (Balance.Value >= entry._Price && !counting) return;
        Refusals++;
        left = Seconds;
        OnRefused.Invoke();
    }

    protected override void OnUpdate()
    {
        if (left <= 0f || Price == null) return;
        left -= Time.DeltaTime;
        float t = MathF.Max(0f, left) / Seconds;
        if (rect != null) rect.Offset = rest + new Vector2(MathF.Sin(t * 40f) * Swing * t, 0f);
        Price.Color = left > 0f ? Color.Lerp(normal, Refused, MathF.Min(1f, t * 2f)) : normal;
    }
}
