/*
 * Sets up a weapon shop from templates and measures it twice: idle frames first, then frames in
 * which another weapon is made the default. GridCreater gets the entries and the WeaponUiSetter,
 * and the buttons it exposes are what the second measurement presses. Button, Icon and Card build
 * the templates the entries and grid refer to.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Game;

namespace Bench;

/// <summary>A shop of 40 entries with its right-hand cards: a steady frame, and one rebuild of the cards as a new default is chosen.</summary>
public sealed class WeaponCardsBenchmark : IBenchmark
{
    public string Name => "weapon-cards";

    public void Run()
    {
        const int Entries = 40;
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var sprite = new Sprite("icon", 1, 1, new byte[4]);
        var entries = new Weapons[Entries];
        WeaponUiSetter setter = null!;
        GridCreater grid = null!;
        rt.BuildScene(() =>
        {
            // Even entries are owned and odd ones are not; entry 0 starts as the default.
            for (int i = 0; i < Entries; i++)
                entries[i] = new Weapons
                {
                    _IsTaken = i % 2 == 0, DefaultWeapon = i == 0, _Price = 100, _WeaponSprite = sprite,
                    _UI = Button("owned"), _UILock = Button("locked"), _WeaponUI = Card("card" + i),
                };
            var pos = new Transform[3];
            for (int i = 0; i < pos.Length; i++) pos[i] = new SceneObject("pos" + i).Transform;
            // The list is a new one, but it holds the same Weapons objects as the grid's array, so
            // both work on shared state.
            setter = new SceneObject("cards").AddComponent<WeaponUiSetter>(s => { s.Pos = pos; s._Right = new List<Weapons>(entries); });
            grid = new SceneObject("grid").AddComponent<GridCreater>(g =>
            {
                g._Weapons = entries;
                g.AssignDefaultWeapon = true;
                g._WeaponUiSetter = setter;
                g.Icon = Icon();
            });
        });
        rt.Step();
        setter.RightAssign();

        var frame = Measure.Run(rt.Step, warmup: 300, iterations: 3000);
        Console.WriteLine($"shop of {Entries} buttons and 3 cards, one frame: {frame}");

        int pick = 0;
        bool console = Debug.ConsoleEnabled;
        // Debug output is switched off so that its cost stays out of the timing, and the earlier
        // setting is put back afterwards.
        Debug.ConsoleEnabled = false;
        var rebuild = Measure.Run(() =>
        {
            // Steps of 2 modulo 40 visit 2, 4 and so on to 38, then 0: always an owned entry, and
            // never the one chosen just before.
            pick = (pick + 2) % Entries;
            grid.Buttons[pick].GetComponent<UnlockButton>()!.SelectDefaultWeapon();
            rt.Step();
        }, warmup: 100, iterations: 1000);
        Debug.ConsoleEnabled = console;
        Console.WriteLine($"choosing a default weapon (cards rebuilt) and its frame: {rebuild}");
    }

    /// <summary>
    /// The price label is a child of the template, while the image, button and UnlockButton sit on
    /// its root; the rebuild loop looks UnlockButton up on the grid's button itself.
    /// </summary>
    static SceneObject Button(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<Image>();
        t.AddComponent<Button>();
        new SceneObject("price", t).AddComponent<UIText>();
        t.AddComponent<UnlockButton>();
        return t;
    }

    static SceneObject Icon()
    {
        var t = SceneObject.CreateTemplate("icon");
        t.AddComponent<Image>();
        return t;
    }

    /// <summary>
    /// Each entry gets its own card template, with a unit-sized collider beside the drag and
    /// visibility components.
    /// </summary>
    static SceneObject Card(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        t.AddComponent<DragSpawner>();
        t.AddComponent<CreateObjectForVisible>();
        return t;
    }
}
