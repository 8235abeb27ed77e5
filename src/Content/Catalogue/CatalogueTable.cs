/*
 * Holds the catalogue as data: one array of rows, filled once when the class is initialised, which
 * the icon painter walks from several threads at once. Weapons and head parts are written out
 * piece by piece through P, while Skin builds a whole row from one hex colour, using the same P.
 * The painter copies a row's pieces before sorting them, so the table can be shared as long as
 * readers leave its arrays unchanged. Icons are cached by key alone, so keys must be unique: two
 * rows with one key would share whichever icon was painted first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Engine.Rendering.PrimitiveType;

namespace Content.Catalogue;

/// <summary>
/// Every entry the shop sells, in shop order per slot. A weapon or part is a handful of primitives around its grip;
/// the icon is painted from the same primitives, so what the shop shows is what the fighter holds.
/// </summary>
public static class CatalogueTable
{
    /// <summary>
    /// The colours stand above Rows because static fields are initialised in the order they are
    /// written. Moved below it, a colour would still hold its default value while the rows are
    /// built, and the pieces would keep that default.
    /// </summary>
    static readonly Color Steel = Color.Hex("#DCE3EC");
    static readonly Color SteelDark = Color.Hex("#8D99AB");
    static readonly Color Iron = Color.Hex("#5C6678");
    static readonly Color Wood = Color.Hex("#A8703E");
    static readonly Color WoodDark = Color.Hex("#6E4726");
    static readonly Color Leather = Color.Hex("#5A3624");
    /// <summary>
    /// The gold skin spells out the same hex code in its own row, so a change here recolours guards
    /// and trims but leaves that skin as it is.
    /// </summary>
    static readonly Color Gold = Color.Hex("#F2C230");
    static readonly Color Red = Color.Hex("#E6453F");
    /// <summary>
    /// Skin also reads this for the figure's eyes, and it runs while Rows is being filled.
    /// </summary>
    static readonly Color Black = Color.Hex("#22252E");
    static readonly Color White = Color.Hex("#FFFFFF");
    static readonly Color Royal = Color.Hex("#2F6FD6");
    static readonly Color Bronze = Color.Hex("#C98A3A");
    static readonly Color Ivory = Color.Hex("#F3E9D2");
    static readonly Color Amber = Color.Hex("#FFC83D");

    /// <summary>
    /// Roll becomes the angle about X and turn the one about Z. The icon follows roll in a side
    /// view and turn in a front view; a value in the other leaves the picture unchanged. Positive
    /// roll tips the top towards +Z, which gives the katana its curve: the blade piece 0.41 long at
    /// y 0.83, z 0.028 with roll 8 ends near y 1.03, z 0.057, where the next, 0.37 long at y 1.2, z
    /// 0.106 with roll 16, begins.
    /// </summary>
    static Piece P(PrimitiveType shape, float x, float y, float z, float sx, float sy, float sz, Color c, float roll = 0f, float turn = 0f)
        => new(shape, new Vector3(x, y, z), new Vector3(sx, sy, sz), new Vector3(roll, 0f, turn), c);

    /// <summary>
    /// Unlock numbers run across the slots: axe 1, googly eyes 2, dagger 3, and so on to crossbow
    /// 14, each used once; the starting gear and the skins have 0. An owned right-hand row counts
    /// as the default weapon at start, here the sword alone. A row needs at least one piece, since
    /// the icon's outline begins with the first. Pieces are painted by the depth of their centres,
    /// not as listed, so a detail needs a larger X (side view) or Z (front view) than what it lies
    /// on, as the sword's strip at 0.03 on a blade at 0.
    /// </summary>
    public static readonly CatalogueEntry[] Rows =
    {
        // Right hand, in unlock order of the shop.
        new("sword", "Sword", CatalogueSlot.RightHand, 0, true, 0, new[]
        {
            P(Sphere, 0, -0.17f, 0, 0.12f, 0.12f, 0.12f, Gold),
            P(Cylinder, 0, 0, 0, 0.07f, 0.28f, 0.07f, Leather),
            P(Box, 0, 0.16f, 0, 0.08f, 0.07f, 0.38f, Gold),
            P(Box, 0, 0.63f, 0, 0.05f, 0.88f, 0.13f, Steel),
            P(Box, 0, 1.07f, 0, 0.05f, 0.092f, 0.092f, Steel, roll: 45f),
            P(Box, 0.03f, 0.58f, 0, 0.01f, 0.66f, 0.03f, SteelDark),
        }, Attack: 15),
        new("axe", "Axe", CatalogueSlot.RightHand, 150, false, 1, new[]
        {
            P(Cylinder, 0, 0.32f, 0, 0.08f, 1.08f, 0.08f, Wood),
            P(Cylinder, 0, -0.1f, 0, 0.09f, 0.24f, 0.09f, Leather),
            P(Box, 0, 0.72f, 0.13f, 0.07f, 0.24f, 0.22f, SteelDark),
            P(Sphere, 0, 0.72f, 0.27f, 0.06f, 0.5f, 0.24f, Steel),
            P(Box, 0, 0.72f, -0.07f, 0.08f, 0.1f, 0.12f, Iron),
            P(Sphere, 0, 0.87f, 0, 0.1f, 0.07f, 0.1f, WoodDark),
        }, Attack: 20),
        new("hammer", "Hammer", CatalogueSlot.RightHand, 300, false, 5, new[]
        {
            P(Cylinder, 0, 0.3f, 0, 0.08f, 0.96f, 0.08f, Wood),
            P(Cylinder, 0, -0.06f, 0, 0.09f, 0.24f, 0.09f, Leather),
            P(Box, 0, 0.64f, 0, 0.11f, 0.05f, 0.11f, Gold),
            P(Box, 0, 0.84f, 0, 0.2f, 0.26f, 0.46f, Iron),
            P(Box, 0, 0.84f, 0.245f, 0.23f, 0.3f, 0.05f, SteelDark),
            P(Box, 0, 0.84f, -0.245f, 0.23f, 0.3f, 0.05f, SteelDark),
        }, Attack: 24),
        new("spear", "Spear", CatalogueSlot.RightHand, 450, false, 9, new[]
        {
            P(Sphere, 0, -0.32f, 0, 0.07f, 0.07f, 0.07f, Iron),
            P(Cylinder, 0, 0.55f, 0, 0.055f, 1.72f, 0.055f, Wood),
            P(Sphere, 0, 1.35f, 0.03f, 0.1f, 0.13f, 0.1f, Red),
            P(Cylinder, 0, 1.43f, 0, 0.08f, 0.1f, 0.08f, Gold),
            P(Sphere, 0, 1.64f, 0, 0.05f, 0.44f, 0.15f, Steel),
        }, Attack: 18),
        new("katana", "Katana", CatalogueSlot.RightHand, 700, false, 13, new[]
        {
            P(Box, 0, 0.02f, 0, 0.05f, 0.36f, 0.065f, Black),
            P(Box, 0.028f, 0.02f, 0, 0.005f, 0.3f, 0.03f, Red),
            P(Sphere, 0, 0.21f, 0, 0.1f, 0.05f, 0.22f, Gold),
            P(Box, 0, 0.43f, 0, 0.03f, 0.42f, 0.07f, Steel),
            P(Box, 0, 0.83f, 0.028f, 0.03f, 0.41f, 0.066f, Steel, roll: 8f),
            P(Box, 0, 1.2f, 0.106f, 0.03f, 0.37f, 0.06f, Steel, roll: 16f),
            P(Sphere, 0, 1.37f, 0.16f, 0.03f, 0.1f, 0.06f, Steel, roll: 20f),
        }, Attack: 28),
        new("crossbow", "Crossbow", CatalogueSlot.RightHand, 1000, false, 14, new[]
        {
            P(Box, 0, 0.02f, -0.05f, 0.08f, 0.22f, 0.08f, WoodDark, roll: -20f),
            P(Box, 0, 0.34f, 0, 0.1f, 0.8f, 0.12f, Wood),
            P(Box, 0, 0.56f, -0.2f, 0.06f, 0.06f, 0.44f, SteelDark, roll: -22f),
            P(Box, 0, 0.56f, 0.2f, 0.06f, 0.06f, 0.44f, SteelDark, roll: 22f),
            P(Box, 0, 0.47f, 0, 0.02f, 0.02f, 0.76f, White),
            P(Box, 0.02f, 0.72f, 0, 0.03f, 0.5f, 0.03f, WoodDark),
            P(Sphere, 0.02f, 0.98f, 0, 0.05f, 0.09f, 0.05f, Steel),
        }, Attack: 16),

        // Left hand.
        new("shield", "Shield", CatalogueSlot.LeftHand, 0, true, 0, new[]
        {
            P(Box, 0, 0.12f, 0, 0.06f, 0.42f, 0.56f, Royal),
            P(Box, 0, -0.12f, 0, 0.06f, 0.4f, 0.4f, Royal, roll: 45f),
            P(Box, 0.035f, 0.03f, 0, 0.01f, 0.52f, 0.08f, Gold),
            P(Box, 0.035f, 0.16f, 0, 0.01f, 0.08f, 0.38f, Gold),
        }, Attack: 6),
        new("dagger", "Dagger", CatalogueSlot.LeftHand, 120, false, 3, new[]
        {
            P(Sphere, 0, -0.12f, 0, 0.08f, 0.08f, 0.08f, Red),
            P(Cylinder, 0, 0, 0, 0.06f, 0.2f, 0.06f, Black),
            P(Box, 0, 0.11f, 0, 0.06f, 0.05f, 0.22f, SteelDark),
            P(Sphere, 0, 0.35f, 0, 0.04f, 0.5f, 0.12f, Steel),
        }, Attack: 12),
        new("mace", "Mace", CatalogueSlot.LeftHand, 350, false, 7, new[]
        {
            P(Cylinder, 0, 0.18f, 0, 0.07f, 0.62f, 0.07f, WoodDark),
            P(Cylinder, 0, -0.04f, 0, 0.08f, 0.2f, 0.08f, Leather),
            P(Box, 0, 0.74f, 0, 0.1f, 0.1f, 0.1f, SteelDark, roll: 45f),
            P(Box, 0, 0.58f, 0.15f, 0.1f, 0.1f, 0.1f, SteelDark, roll: 45f),
            P(Box, 0, 0.58f, -0.15f, 0.1f, 0.1f, 0.1f, SteelDark, roll: 45f),
            P(Box, 0, 0.69f, 0.11f, 0.09f, 0.09f, 0.09f, SteelDark, roll: 45f),
            P(Box, 0, 0.69f, -0.11f, 0.09f, 0.09f, 0.09f, SteelDark, roll: 45f),
            P(Sphere, 0, 0.58f, 0, 0.27f, 0.27f, 0.27f, Iron),
        }, Attack: 20),
        new("buckler", "Buckler", CatalogueSlot.LeftHand, 600, false, 11, new[]
        {
            P(Sphere, -0.01f, 0, 0, 0.05f, 0.5f, 0.5f, WoodDark),
            P(Sphere, 0, 0, 0, 0.06f, 0.42f, 0.42f, Bronze),
            P(Sphere, 0.035f, 0, 0, 0.05f, 0.15f, 0.15f, Steel),
            P(Sphere, 0.03f, 0.15f, 0, 0.02f, 0.05f, 0.05f, Steel),
            P(Sphere, 0.03f, -0.15f, 0, 0.02f, 0.05f, 0.05f, Steel),
            P(Sphere, 0.03f, 0, 0.15f, 0.02f, 0.05f, 0.05f, Steel),
            P(Sphere, 0.03f, 0, -0.15f, 0.02f, 0.05f, 0.05f, Steel),
        }, Attack: 8),

        // Head slot: the head's centre is 0.38 below the slot, its face towards +Z.
        new("googly-eyes", "Googly Eyes", CatalogueSlot.Eyes, 80, false, 2, new[]
        {
            P(Sphere, 0.1f, -0.34f, 0.19f, 0.15f, 0.15f, 0.12f, White),
            P(Sphere, -0.1f, -0.34f, 0.19f, 0.15f, 0.15f, 0.12f, White),
            P(Sphere, 0.12f, -0.37f, 0.25f, 0.065f, 0.065f, 0.04f, Black),
            P(Sphere, -0.08f, -0.31f, 0.25f, 0.065f, 0.065f, 0.04f, Black),
        }, IconView.Front),
        new("angry-eyes", "Angry Eyes", CatalogueSlot.Eyes, 120, false, 6, new[]
        {
            P(Sphere, 0.09f, -0.36f, 0.22f, 0.11f, 0.08f, 0.06f, Amber),
            P(Sphere, -0.09f, -0.36f, 0.22f, 0.11f, 0.08f, 0.06f, Amber),
            P(Sphere, 0.09f, -0.36f, 0.25f, 0.04f, 0.05f, 0.02f, Black),
            P(Sphere, -0.09f, -0.36f, 0.25f, 0.04f, 0.05f, 0.02f, Black),
            P(Box, 0.1f, -0.29f, 0.24f, 0.15f, 0.035f, 0.04f, Black, turn: 22f),
            P(Box, -0.1f, -0.29f, 0.24f, 0.15f, 0.035f, 0.04f, Black, turn: -22f),
        }, IconView.Front),
        new("knight-helm", "Knight Helm", CatalogueSlot.HeadPart, 200, false, 10, new[]
        {
            P(Sphere, 0, -0.02f, -0.04f, 0.08f, 0.28f, 0.22f, Red),
            P(Sphere, 0, -0.33f, 0, 0.58f, 0.6f, 0.58f, SteelDark),
            P(Box, 0, -0.37f, 0.25f, 0.36f, 0.045f, 0.1f, Black),
            P(Box, 0, -0.3f, 0.27f, 0.05f, 0.2f, 0.06f, Steel),
        }, IconView.Front),
        new("viking-helm", "Viking Helm", CatalogueSlot.HeadPart, 250, false, 12, new[]
        {
            P(Capsule, 0.3f, -0.1f, 0, 0.09f, 0.34f, 0.09f, Ivory, turn: -40f),
            P(Capsule, -0.3f, -0.1f, 0, 0.09f, 0.34f, 0.09f, Ivory, turn: 40f),
            P(Sphere, 0, -0.24f, 0, 0.56f, 0.4f, 0.56f, Bronze),
            P(Cylinder, 0, -0.3f, 0, 0.6f, 0.07f, 0.6f, Gold),
        }, IconView.Front),
        new("moustache", "Moustache", CatalogueSlot.MouthOrNose, 100, false, 4, new[]
        {
            P(Capsule, 0.08f, -0.46f, 0.24f, 0.065f, 0.2f, 0.065f, Leather, turn: 70f),
            P(Capsule, -0.08f, -0.46f, 0.24f, 0.065f, 0.2f, 0.065f, Leather, turn: -70f),
        }, IconView.Front),
        new("clown-nose", "Clown Nose", CatalogueSlot.MouthOrNose, 150, false, 8, new[]
        {
            P(Sphere, 0, -0.39f, 0.28f, 0.15f, 0.15f, 0.15f, Red),
            P(Sphere, 0.03f, -0.36f, 0.34f, 0.04f, 0.04f, 0.03f, White),
        }, IconView.Front),

        // Skins.
        Skin("classic", "Classic", 0, true, "#3FA7D6"),
        Skin("ocean", "Ocean", 200, false, "#0E6E8C"),
        Skin("ember", "Ember", 400, false, "#E8402A"),
        Skin("gold", "Gold", 800, false, "#F2C230"),
        Skin("camo", "Camo", 1200, false, "#6B8E3A"),
    };

    /// <summary>A skin's icon is the fighter in that colour.</summary>
    static CatalogueEntry Skin(string key, string title, int price, bool owned, string hex)
    {
        // Parsed once for both the painted body and the row's skin colour, so the two cannot drift
        // apart.
        var c = Color.Hex(hex);
        // Sets the legs off where they overlap the body. One factor for the three channels keeps
        // their proportions: a channel of 1 becomes 0.55, and the icon's shading takes it on to
        // about 0.43.
        var dark = new Color(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, 1f);
        // The eyes, at Z 0.2 where the rest is at 0, are painted last. A positive turn is
        // counter-clockwise with +X on the right, so the arm at X 0.5, 0.66 long and turned 25
        // degrees, runs from about X 0.36 at the top to 0.64 at the bottom, away from the body;
        // the other mirrors it. The figure stands from 0.15 to 2.0, and that height of 1.85 is its
        // larger span, so the icon is drawn at 104 / 1.85, about 56 pixels per unit.
        return new(key, title, CatalogueSlot.Skin, price, owned, 0, new[]
        {
            P(Capsule, 0.18f, 0.45f, 0, 0.2f, 0.6f, 0.2f, dark),
            P(Capsule, -0.18f, 0.45f, 0, 0.2f, 0.6f, 0.2f, dark),
            P(Capsule, 0.5f, 1.05f, 0, 0.17f, 0.66f, 0.17f, c, turn: 25f),
            P(Capsule, -0.5f, 1.05f, 0, 0.17f, 0.66f, 0.17f, c, turn: -25f),
            P(Capsule, 0, 1.0f, 0, 0.8f, 1.1f, 0.8f, c),
            P(Sphere, 0, 1.74f, 0, 0.52f, 0.52f, 0.52f, c),
            P(Sphere, 0.11f, 1.78f, 0.2f, 0.09f, 0.09f, 0.09f, Black),
            P(Sphere, -0.11f, 1.78f, 0.2f, 0.09f, 0.09f, 0.09f, Black),
        }, IconView.Front, c);
    }
}
