/*
 * Builds a small unlock shop in a test scene and gives tests short ways to press it and read it
 * back. The constructor makes the catalogue entries first, then the counter, fighter and cards,
 * then the grid, and steps the runtime once before touching the grid's buttons. Counter and
 * buttons share one Score and one CanRemoveScore, so a balance changed by a test reaches both. The
 * reading methods find objects by the names given to the templates here, so a renamed template
 * needs the matching lookup renamed too.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.CatalogueSaves;
using Kivo_Tools.Variables;

namespace Game.Tests.UnlockGrid;

/// <summary>
/// A shop: a grid over catalogue entries e0, e1… priced 100, 200…, the coin counter, the fighter and its right-hand
/// cards (whose list is the grid's catalogue), wired as a level wires them.
/// </summary>
sealed class Shop : IRuntimeFixture, IDisposable
{
    SceneRuntime IRuntimeFixture.Runtime => W.Runtime;
    public static readonly Color Silhouette = new(0, 0, 0, 0.8f);
    /// <summary>
    /// Shared instances let a test compare an image's sprite by reference: both button templates
    /// start out showing Locked, and Bought is handed to them as DefaultSprite.
    /// </summary>
    public static readonly Sprite Locked = new Sprite("locked", 1, 1, new byte[4]), Bought = new Sprite("bought", 1, 1, new byte[4]);

    public readonly CatalogueWorld W = new();
    public readonly KivoIntVariables Score = new();
    public readonly KivoBoolVariables CanRemoveScore = new() { Value = true };
    public readonly Weapons[] Entries;
    public readonly GridCreater Grid;
    public readonly WeaponUiSetter Cards;
    public readonly MeshRenderer Body;
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is already open while the
    /// scene is being built.
    /// </summary>
    public readonly Debug.LogCapture Log = Debug.Capture();
    /// <summary>
    /// One total over the grid's buttons, not a count per entry.
    /// </summary>
    public int Unlocked;

    /// <param name="flags">per entry "T"/"-" owned and "D"/"-" default, e.g. "T- TD --"</param>
    public Shop(string flags, int balance, bool skins = false, bool assignDefault = true, Action<GridCreater>? setup = null, bool counter = true)
    {
        Score.Value = balance;
        var parts = flags.Split(' ');
        Entries = new Weapons[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var e = W.Entry("e" + i, parts[i], new Material("skin" + i));
            e._Price = 100 * (i + 1);
            e._WeaponSprite = new Sprite("sprite" + i, 1, 1, new byte[4]);
            e._UI = ButtonTemplate("owned", price: false);
            e._UILock = ButtonTemplate("locked", price: true);
            e._WeaponUI = SceneObject.CreateTemplate("card" + i);
            Entries[i] = e;
        }

        // With counter set to false nothing built here is tagged Score, though the buttons still
        // hold the Score variable itself.
        if (counter)
            new SceneObject("Counter") { Tag = "Score" }.AddComponent<ScoreAnim>(a => { a.Score = Score; a.CanRemoveScore = CanRemoveScore; });

        var fighter = new SceneObject("Fighter") { Tag = "Player" };
        Body = fighter.AddComponent<MeshRenderer>();
        fighter.AddComponent<BodyColorFinder>(f => f._Mesh = Body);
        fighter.AddComponent<BodyColorChanger>();

        var pos = new Transform[6];
        for (int i = 0; i < pos.Length; i++) pos[i] = new SceneObject("pos" + i).Transform;
        Cards = new SceneObject("Cards").AddComponent<WeaponUiSetter>(s =>
        {
            s.Pos = pos;
            // The cards get a list of their own, so adding or removing there leaves Entries alone,
            // but the entry objects are the same ones the grid uses.
            s._Right = new List<Weapons>(Entries);
            s.SelectedWeaponText = SceneObject.CreateTemplate("selected");
        });

        Grid = new SceneObject("Grid").AddComponent<GridCreater>(g =>
        {
            g.SaveFileName = "grid.txt";
            g._Weapons = Entries;
            g._TempWeapons = Entries;
            g.Icon = IconTemplate();
            g.SkinActive = skins;
            g.AssignDefaultWeapon = assignDefault;
            g._WeaponUiSetter = Cards;
            g._color = Silhouette;
            // Runs after the defaults above, so a test can replace any of them.
            setup?.Invoke(g);
        });
        // The step has to come before the loop below, which subscribes to the buttons present at
        // that moment; a button created later would not add to Unlocked.
        W.Runtime.Step();
        foreach (var b in Grid.Buttons) b.GetComponent<UnlockButton>()!.UnlockEvent.AddRuntimeCallback(() => Unlocked++);
    }

    /// <summary>
    /// The tick starts inactive, so Tick reads false until something turns it on. The price label
    /// is added to the locked template alone, which is why Price returns null for an owned button.
    /// </summary>
    SceneObject ButtonTemplate(string name, bool price)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<Image>(i => i.Sprite = Locked);
        t.AddComponent<Button>();
        var tick = new SceneObject("tick", t);
        tick.SetActive(false);
        if (price) new SceneObject("price", t).AddComponent<UIText>();
        t.AddComponent<UnlockButton>(u =>
        {
            u.Score = Score;
            u.CanRemoveScore = CanRemoveScore;
            u.DefaultSprite = Bought;
            u.Icon = IconTemplate();
            u.GreenThick = tick;
        });
        return t;
    }

    static SceneObject IconTemplate()
    {
        var t = SceneObject.CreateTemplate("icon");
        t.AddComponent<Image>();
        return t;
    }

    public SceneObject Button(int i) => Grid.Buttons[i];
    public UnlockButton Unlock(int i) => Button(i).GetComponent<UnlockButton>()!;
    /// <summary>
    /// Raises the click event directly, so no pointer position or hit test is involved.
    /// </summary>
    public void Tap(int i) => Button(i).GetComponent<Button>()!.OnClick.Invoke();

    public List<Image> Icons(int i)
    {
        var icons = new List<Image>();
        foreach (var c in Button(i).Transform.Children)
            if (c.SceneObject.Name == "icon") icons.Add(c.SceneObject.GetComponent<Image>()!);
        return icons;
    }

    public UIText? Price(int i) => Button(i).FindChild("price")?.GetComponent<UIText>();
    public bool Tick(int i) => Button(i).FindChild("tick")!.ActiveSelf;

    /// <summary>Each button as "T" (owned template) or "L" (locked), "w" when it knows its entry, "*" with the tick on, its listener count, and ":price" while a price shows.</summary>
    public string Describe()
    {
        var parts = new List<string>();
        for (int i = 0; i < Grid.Buttons.Count; i++)
        {
            var b = Button(i);
            // An owned button that knows its entry, has its tick on and one listener reads "Tw*1";
            // a locked one with its entry, one listener and the visible price text 300 reads
            // "Lw1:300". The first letter depends on copies keeping their template's name.
            var s = (b.Name == "owned" ? "T" : "L") + (Unlock(i)._Weapon != null ? "w" : "-") + (Tick(i) ? "*" : "")
                + b.GetComponent<Button>()!.OnClick.RuntimeCallbackCount;
            var price = Price(i);
            if (price != null && price.SceneObject.ActiveSelf) s += ":" + price.Text;
            parts.Add(s);
        }
        return string.Join(" ", parts);
    }

    public int Count(string line) => CatalogueWorld.Count(Log, line);

    public string[] Layout()
    {
        var names = new string[Cards.CreatedUi.Count];
        for (int i = 0; i < names.Length; i++)
            names[i] = Cards.CreatedUi[i].Name + (Cards.CreatedUi[i].FindChild("selected") != null ? "*" : "");
        return names;
    }

    public void Dispose()
    {
        Log.Dispose();
        W.Dispose();
    }
}
