using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.WeaponCards;

/// <summary>A card layout beside a fighter: catalogue entries whose cards carry a spawner of parts and a preview.</summary>
sealed class CardWorld : IDisposable
{
    public const string Label = "selected";

    public readonly SceneRuntime Rt = TestRuntime.New();
    public readonly WeaponUiSetter Setter;
    public readonly SceneObject Fighter;

    public CardWorld(int points = 6)
    {
        Fighter = new SceneObject("fighter");
        var setterObject = new SceneObject("cards");
        setterObject.Transform.Position = new Vector3(0, 0, 5);
        var pos = new Transform[points];
        for (int i = 0; i < points; i++)
        {
            var p = new SceneObject($"pos{i}");
            p.Transform.Position = new Vector3(i, 1, 0);
            p.Transform.Rotation = MathX.Euler(0, 30 * i, 0);
            pos[i] = p.Transform;
        }
        Setter = setterObject.AddComponent<WeaponUiSetter>(s =>
        {
            s.Pos = pos;
            s.SelectedWeaponText = SceneObject.CreateTemplate(Label);
        });
        Rt.Step();
    }

    /// <summary>Entries named "A", "B"… with flags "T"/"-" (owned) and "D"/"-" (default) per entry, e.g. "T- TD --".</summary>
    public static List<Weapons> Entries(string flags, string prefix = "")
    {
        var list = new List<Weapons>();
        var parts = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var name = prefix + (char)('A' + i);
            list.Add(new Weapons { _IsTaken = parts[i][0] == 'T', DefaultWeapon = parts[i][1] == 'D', _WeaponUI = Card(name) });
        }
        return list;
    }

    /// <summary>A card template: collider, mesh, a first child holding the preview, a placeholder, a visibility marker, two parts.</summary>
    public static SceneObject Card(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<BoxCollider>();
        t.AddComponent<MeshRenderer>();
        new SceneObject("holder", t);
        var placeholder = new SceneObject("placeholder", t);
        var visibility = new SceneObject("visibility", t);
        t.AddComponent<DragSpawner>(s => s.Objects = new SceneObject?[] { Part(name + "1"), Part(name + "2") });
        t.AddComponent<CreateObjectForVisible>(c =>
        {
            c.Scale = new Vector3(2, 2, 2);
            c.DefaultRemove = placeholder;
            c.Visibility = visibility;
        });
        return t;
    }

    static SceneObject Part(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<BoxCollider>();
        t.AddComponent<Rigidbody>(r => r.UseGravity = true);
        t.AddComponent<FingerSelectable>();
        t.AddComponent<FingerDragTranslate>();
        t.AddComponent<DragPicked>();
        return t;
    }

    /// <summary>The cards laid out, in order, as their names, "*" after a card carrying the selected label.</summary>
    public string[] Layout()
    {
        var names = new string[Setter.CreatedUi.Count];
        for (int i = 0; i < names.Length; i++)
        {
            var card = Setter.CreatedUi[i];
            names[i] = card.Name + (card.FindChild(Label) != null ? "*" : "");
        }
        return names;
    }

    /// <summary>Pretends the player took a card's next part and dropped it onto the fighter.</summary>
    public SceneObject Take(SceneObject card)
    {
        var spawner = card.GetComponent<DragSpawner>()!;
        var part = SceneObject.Instantiate(spawner.Objects![spawner.IndexNumber]!);
        part.Transform.SetParent(Fighter.Transform);
        spawner.IndexNumber++;
        spawner._CreatedThisObject = part;
        spawner._CreatedObjects.Add(part);
        return part;
    }

    public void Dispose() => Rt.Dispose();
}
