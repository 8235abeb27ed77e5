using Engine;
using Engine.Rendering;
using Game;

namespace Content.Catalogue;

/// <summary>
/// The catalogue as shared assets: one <see cref="Weapons"/> record per row of <see cref="CatalogueTable"/>, under
/// the id "catalogue/&lt;key&gt;", with its icon, part, card and shop buttons. Lookups go by key ("axe") or by title
/// ("Axe"), case-insensitive.
/// </summary>
public static class GameCatalogue
{
    public const string IdPrefix = "catalogue/";

    public static IReadOnlyList<CatalogueEntry> Entries => CatalogueTable.Rows;

    /// <summary>The row of <paramref name="name"/> (key or title); a name not in the catalogue is a mistake in content.</summary>
    public static CatalogueEntry Entry(string name)
    {
        foreach (var e in CatalogueTable.Rows)
            if (string.Equals(e.Key, name, StringComparison.OrdinalIgnoreCase) || string.Equals(e.Title, name, StringComparison.OrdinalIgnoreCase))
                return e;
        throw new ArgumentException($"'{name}' is not in the catalogue; known: {string.Join(", ", Keys())}", nameof(name));
    }

    public static Weapons Asset(string name) => Asset(Entry(name));

    public static Weapons Asset(CatalogueEntry entry) => AssetRegistry.GetOrCreate(IdPrefix + entry.Key, () => Make(entry));

    /// <summary>
    /// The draggable part of a weapon or head part (a template: copy it with <c>SceneObject.Instantiate</c>, or list it
    /// in <c>SetEnemieParts.Eklenecekler</c>). Its grip is at its origin and it reaches along its +Y.
    /// </summary>
    public static SceneObject PartTemplate(string name)
    {
        var e = Entry(name);
        if (e.IsSkin) throw new ArgumentException($"'{name}' is a skin; skins have a material, not a part", nameof(name));
        return Asset(e)._Weapon ?? throw new InvalidOperationException($"'{name}' has no part template");
    }

    /// <summary>The records of one slot, in shop order.</summary>
    public static Weapons[] Of(CatalogueSlot slot)
    {
        var list = new List<Weapons>();
        foreach (var e in CatalogueTable.Rows) if (e.Slot == slot) list.Add(Asset(e));
        return list.ToArray();
    }

    /// <summary>What the reward bar gives, in order: every entry with an unlock place.</summary>
    public static Weapons[] RewardOrder()
    {
        var rows = new List<CatalogueEntry>();
        foreach (var e in CatalogueTable.Rows) if (e.UnlockOrder > 0) rows.Add(e);
        rows.Sort((a, b) => a.UnlockOrder.CompareTo(b.UnlockOrder));
        var list = new Weapons[rows.Count];
        for (int i = 0; i < list.Length; i++) list[i] = Asset(rows[i]);
        return list;
    }

    /// <summary>
    /// Fresh, unregistered records holding a fresh install's flags for <paramref name="entries"/>, index by index:
    /// a grid's starting state when nothing is saved yet.
    /// </summary>
    public static Weapons[] StartingState(Weapons[] entries)
    {
        var start = new Weapons[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var row = RowOf(entries[i]);
            start[i] = new Weapons { _IsTaken = row.OwnedAtStart, DefaultWeapon = row.IsDefaultAtStart };
        }
        return start;
    }

    /// <summary>The row a record was made from.</summary>
    public static CatalogueEntry RowOf(Weapons record)
    {
        if (record.Id.StartsWith(IdPrefix, StringComparison.Ordinal)) return Entry(record.Id[IdPrefix.Length..]);
        throw new ArgumentException($"{record} is not a catalogue record", nameof(record));
    }

    static IEnumerable<string> Keys()
    {
        foreach (var e in CatalogueTable.Rows) yield return e.Key;
    }

    static Weapons Make(CatalogueEntry e)
    {
        var w = new Weapons
        {
            Name = e.Title,
            _Price = e.Price,
            _IsTaken = e.OwnedAtStart,
            DefaultWeapon = e.IsDefaultAtStart,
            _WeaponSprite = CatalogueIcons.Of(e),
            Description = e.Title,
        };
        if (e.IsSkin)
        {
            w._Material = SkinMaterial(e);
        }
        else
        {
            var strength = e.Attack > 0 ? AssetRegistry.GetOrCreate("weapons/" + e.Key, () => new Kivo_Weapon { Name = e.Title, Attack = e.Attack }) : null;
            w._Weapon = PartTemplates.Build(e, strength);
            w._WeaponUI = Cards.CardTemplates.Build(e, w._Weapon);
        }
        w._UI = Shop.ShopButtons.Owned;
        w._UILock = Shop.ShopButtons.Locked;
        return w;
    }

    static Material SkinMaterial(CatalogueEntry e) => AssetRegistry.GetOrCreate("materials/skin-" + e.Key, () =>
    {
        var m = new Material("Skin " + e.Title, e.SkinColor);
        m.SetFloat(Material.GlossProperty, e.Key == "gold" ? 0.8f : 0.3f);
        return m;
    });
}
