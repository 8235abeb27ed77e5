/*
 * Builds the fight's touch canvas and hands back the pieces that gameplay code is wired to. Build
 * makes one canvas root with two groups under it, the joystick and a pair of dash buttons, the
 * buttons through a shared helper. The root is returned active but both groups inactive, so
 * showing the root alone puts nothing on screen: the level setup gives both groups to the
 * fighter's input component and ties the root to the in-game screen.
 */
using System.Numerics;
using Content.Building;
using Engine;
using Engine.UI;
using Game;

namespace Content.Player;

/// <summary>The fight's controls: the joystick bottom left, or the back and forward dash buttons at the bottom.</summary>
public static class PlayerControls
{
    static readonly Color Accent = Color.Hex("#FF8A3D");
    static readonly Color StickWell = new(0.09f, 0.13f, 0.25f, 0.55f);

    public static SceneObject Build(out Joystick joystick, out SceneObject dashButtons, out Button back, out Button forward)
    {
        var root = new SceneObject("PlayerControls");
        root.AddComponent<Canvas>(c => c.SortOrder = 5);

        var stickObj = root.Child("Joystick");
        // Anchor Y runs downwards, so (0, 1) is the bottom left corner and the offset (50, -70)
        // brings the stick in from the left and up from the edge.
        stickObj.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0f, 1f), new Vector2(50f, -70f), new Vector2(190f, 190f)));
        // A dark well with a white rim and an accent knob: it stands out on the pale floor and on the grass alike.
        var baseImg = stickObj.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.CircleSprite; i.Color = StickWell; });
        var rim = stickObj.Child("Rim");
        rim.AddComponent<RectTransform>(r => r.Stretch());
        // With raycasts off on the rim, knob and face, the well stays the joystick's one touch
        // target.
        rim.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.RingSprite; i.Color = new Color(1f, 1f, 1f, 0.9f); i.RaycastTarget = false; });
        var knobObj = stickObj.Child("Knob");
        knobObj.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88f, 88f)));
        var knobImg = knobObj.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.CircleSprite; i.Color = Color.White; i.RaycastTarget = false; });
        var knobFace = knobObj.Child("Face");
        // The 72-unit face centred on the 88-unit knob leaves a white border of (88 - 72) / 2 = 8
        // units, and as the knob's child it moves along with it.
        knobFace.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f)));
        knobFace.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.CircleSprite; i.Color = Accent; i.RaycastTarget = false; });
        joystick = stickObj.AddComponent<Joystick>();
        stickObj.AddComponent<JoystickImages>(j => { j.Base = baseImg; j.Knob = knobImg; });
        stickObj.SetActive(false);

        dashButtons = root.Child("DashButtons");
        dashButtons.AddComponent<RectTransform>(r => r.Stretch());
        back = DashButton(dashButtons, "BackDash", "BACK", new Vector2(0f, 1f), new Vector2(50f, -70f));
        forward = DashButton(dashButtons, "ForwardDash", "DASH", new Vector2(1f, 1f), new Vector2(-50f, -70f));
        dashButtons.SetActive(false);
        return root;
    }

    static Button DashButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 offset)
    {
        var o = parent.Child(name);
        o.AddComponent<RectTransform>(r => r.AnchorAt(anchor, offset, new Vector2(170f, 170f)));
        o.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.CircleSprite; i.Color = Accent; });
        var text = o.Child("Label");
        text.AddComponent<RectTransform>(r => r.Stretch());
        text.AddComponent<UIText>(t =>
        {
            t.Text = label;
            t.FontSize = 40f;
            t.Color = Color.White;
            t.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        });
        return o.AddComponent<Button>();
    }
}
