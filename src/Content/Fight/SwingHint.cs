using System.Numerics;
using Content.Building;
using Content.Player;
using Content.Scenes;
using Content.UI;
using Engine;
using Engine.UI;
using Kivo_Tools.AI;
using P = Engine.UI.SpritePainter;

namespace Content.Fight;

/// <summary>
/// The first level's lesson, shown with the fight's controls: a finger sliding up and down beside the sword along
/// a double arrow, under "SWIPE UP AND DOWN TO SWING", until the fighter's first blow lands on an enemy.
/// </summary>
public class SwingHint : Behaviour
{
    public const string Text = "SWIPE UP AND DOWN TO SWING";
    /// <summary>The canvas point beside the fighter's sword that the finger slides over.</summary>
    public static readonly Vector2 Spot = new(215f, 470f);
    public const float Travel = 80f;

    public RectTransform? Finger;
    public float Period = 1.2f;
    [RuntimeState] public bool Learned;

    float t;

    public static SwingHint? Build(LevelDefinition level, PlayerRig player)
    {
        if (level.Number != 1) return null;
        var root = new SceneObject("SwingHint", player.Controls) { Layer = Layers.UI };
        root.AddComponent<RectTransform>(r => r.Stretch());
        var arrow = UiKit.Node(root, "Arrow", Vector2.Zero, Spot, new Vector2(64f, 2f * Travel + 70f));
        arrow.AddComponent<Image>(i => { i.Sprite = ArrowSprite; i.Color = new Color(1f, 1f, 1f, 0.85f); i.RaycastTarget = false; });
        var finger = UiKit.Node(root, "Finger", Vector2.Zero, Spot + new Vector2(26f, 34f), new Vector2(96f, 96f));
        finger.AddComponent<Image>(i => { i.Sprite = FingerSprite; i.RaycastTarget = false; });
        var label = UiKit.Label(root, "Text", Text, 30, new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(500f, 50f));
        label.RaycastTarget = false;
        var hint = root.AddComponent<SwingHint>(h => h.Finger = finger.GetComponent<RectTransform>());
        return hint;
    }

    /// <summary>The lesson is learnt: the hint goes for the rest of the level.</summary>
    public void Hide()
    {
        Learned = true;
        SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        // The first blow on any enemy of the level, however the level built them.
        var player = SceneObject.FindWithTag("Player");
        var rt = Runtime;
        var found = new List<Kivo_Damageble>();
        foreach (var r in rt.AllRoots()) r.GetComponentsInChildren(found, includeInactive: true);
        foreach (var d in found)
            if (player == null || !d.Transform.IsChildOf(player.Transform)) d.DamageEvent.AddRuntimeCallback(Hide);
    }

    protected override void OnEnable()
    {
        if (Learned) SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Finger == null) return;
        t += Time.RealDeltaTime;
        // Down slowly, up fast, like a swing; centred on the spot.
        float u = t / Period % 1f;
        float y = u < 0.5f ? Smooth(u / 0.5f) : 1f - Smooth((u - 0.5f) / 0.5f);
        Finger.Offset = Spot + new Vector2(26f, 34f) + new Vector2(0f, Travel * (1f - 2f * y));
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);

    static Sprite? arrow, finger;

    static Sprite ArrowSprite => arrow ??= new P(64, 256)
        .Fill(P.Union(P.Segment(new(32, 40), new(32, 216), 5),
            P.Union(P.Polygon(new(32, 6), new(58, 44), new(6, 44)), P.Polygon(new(32, 250), new(6, 212), new(58, 212)))), Color.White)
        .ToSprite("SwingArrow");

    static Sprite FingerSprite => finger ??= PaintFinger();

    static Sprite PaintFinger()
    {
        // A hand pointing up: the finger, the fist under it, the thumb at its side.
        var pointer = P.Segment(new(50, 22), new(50, 64), 12);
        var fist = P.RoundedBox(new(58, 88), new(28, 24), 12);
        var thumb = P.Segment(new(30, 84), new(22, 66), 9);
        var hand = P.Union(pointer, P.Union(fist, thumb));
        var edge = P.Union(P.Segment(new(50, 22), new(50, 64), 17), P.Union(P.RoundedBox(new(58, 88), new(33, 29), 15), P.Segment(new(30, 84), new(22, 66), 14)));
        return new P(128, 128)
            .Fill(P.Circle(new(50, 22), 20), new Color(1f, 0.82f, 0.25f, 0.55f))
            .Fill(edge, Color.Hex("#15193A"))
            .Fill(hand, Color.White)
            .ToSprite("SwingFinger");
    }
}
