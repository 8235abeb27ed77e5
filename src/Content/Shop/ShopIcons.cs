using System.Numerics;
using Engine;
using Engine.UI;
using P = Engine.UI.SpritePainter;

namespace Content.Shop;

/// <summary>The shop's own pictures, painted once per run: the tick, the close cross, and the faces of owned and locked buttons.</summary>
public static class ShopIcons
{
    static readonly Lazy<Sprite> tick = new(() => new P(64, 64)
        .Fill(P.Circle(new(32, 32), 30), Color.Hex("#15193A"))
        .Fill(P.Circle(new(32, 32), 26), Color.Hex("#46C85A"))
        .Fill(P.Union(P.Segment(new(18, 33), new(28, 43), 4.5f), P.Segment(new(28, 43), new(47, 22), 4.5f)), Color.White)
        .ToSprite("Tick"));

    static readonly Lazy<Sprite> close = new(() => new P(64, 64)
        .Fill(P.Union(P.Segment(new(16, 16), new(48, 48), 6f), P.Segment(new(48, 16), new(16, 48), 6f)), Color.White)
        .ToSprite("Close"));

    static readonly Lazy<Sprite> owned = new(() => Face("OwnedFace", Color.Hex("#4A6FC9"), Color.Hex("#6F93E8")));
    static readonly Lazy<Sprite> locked = new(() => Face("LockedFace", Color.Hex("#222C4E"), Color.Hex("#2E3A62")));

    public static Sprite Tick => tick.Value;
    public static Sprite Close => close.Value;
    /// <summary>The face of a button whose entry the player owns: bright, with a lighter top.</summary>
    public static Sprite OwnedFace => owned.Value;
    /// <summary>The face of a locked entry: dark, so its silhouette and price stand out.</summary>
    public static Sprite LockedFace => locked.Value;

    /// <summary>A rounded square that slices (its corners keep their size when stretched).</summary>
    static Sprite Face(string name, Color body, Color top)
    {
        const int S = 64;
        var c = new Vector2(S * 0.5f);
        return new P(S, S)
            .Fill(P.RoundedBox(c, new Vector2(30, 30), 14), Color.Hex("#0E1630"))
            .Fill(P.RoundedBox(c, new Vector2(27, 27), 12), body)
            .Fill(P.RoundedBox(c - new Vector2(0, 9), new Vector2(23, 15), 10), top.WithAlpha(0.6f))
            .ToSprite(name, 20f);
    }
}
