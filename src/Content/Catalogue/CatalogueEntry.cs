using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Catalogue;

/// <summary>
/// One primitive of a part, in the part's own space: the grip at the origin, the part reaching along +Y, its flat
/// side facing +X (towards the side-on camera). <see cref="Size"/> is the full extent on each axis.
/// </summary>
public readonly record struct Piece(PrimitiveType Shape, Vector3 At, Vector3 Size, Vector3 Euler, Color Color)
{
    public Piece(PrimitiveType shape, Vector3 at, Vector3 size, Color color) : this(shape, at, size, Vector3.Zero, color) { }
}

/// <summary>Which way an icon looks at a part: from the side, as the camera sees weapons, or from the front, for faces.</summary>
public enum IconView { Side, Front }

/// <summary>
/// A row of the catalogue: what the shop sells, what it costs, whether a fresh install owns it, where it sits in
/// the reward bar's unlock order (0: never a reward), and what it looks like: the primitives of its part (the icon is
/// painted from the same primitives) or, for a skin, its colour.
/// </summary>
public sealed record CatalogueEntry(
    string Key, string Title, CatalogueSlot Slot, int Price, bool OwnedAtStart, int UnlockOrder,
    Piece[] Pieces, IconView View = IconView.Side, Color SkinColor = default, int Attack = 0)
{
    public bool IsSkin => Slot == CatalogueSlot.Skin;
    public bool IsDefaultAtStart => OwnedAtStart && Slot == CatalogueSlot.RightHand;
}
