using System.Text;
using Engine;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Tests.CatalogueSaves;

/// <summary>A runtime over a fresh data folder, with catalogue entries registered under ids of this world only.</summary>
public sealed class CatalogueWorld : IDisposable
{
    readonly TempFolder temp = new("kivo-catalogue-saves");
    public string Folder => temp.Path;
    readonly string idPrefix = "test/catalogue-saves/" + Guid.NewGuid().ToString("N") + "/";
    public DataStore Store { get; private set; }
    public readonly SceneRuntime Runtime;

    public CatalogueWorld(BuildList? build = null)
    {
        Store = new DataStore(Folder);
        Store.MakeCurrent();
        Runtime = TestRuntime.New(build);
        Store.AttachTo(Runtime);
    }

    /// <summary>A registered catalogue entry; <paramref name="flags"/> as in <see cref="Flags"/>.</summary>
    public Weapons Entry(string name, string flags = "--", Material? material = null)
    {
        var e = AssetRegistry.Register(idPrefix + name, new Weapons { _Material = material! });
        Set(e, flags);
        return e;
    }

    /// <summary>Entries named "e0", "e1"… with the flags of <paramref name="flags"/>; "." is an empty place.</summary>
    public Weapons[] Entries(string prefix, string flags)
    {
        var parts = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new Weapons[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            result[i] = parts[i] == "." ? null! : Entry(prefix + i, parts[i]);
        return result;
    }

    public string IdOf(string name) => idPrefix + name;

    public GridCreater Grid(string file, Weapons[]? catalogue, Weapons[]? start = null) =>
        new SceneObject("grid").AddComponent<GridCreater>(g =>
        {
            g.SaveFileName = file;
            g._Weapons = catalogue!;
            g._TempWeapons = start!;
        });

    /// <summary>A new run's save files over the same folder: nothing read before is remembered.</summary>
    public void Restart()
    {
        Store = new DataStore(Folder);
        Store.MakeCurrent();
    }

    public string PathOf(string file) => Path.Combine(Folder, file);
    public void Write(string file, string text) => File.WriteAllText(PathOf(file), text);
    public string Read(string file) => File.ReadAllText(PathOf(file));

    /// <summary>Each entry as "T" or "-" for owned, then "D" or "-" for default; "." for an empty place.</summary>
    public static string Flags(Weapons[] entries)
    {
        var sb = new StringBuilder();
        foreach (var e in entries)
        {
            if (sb.Length > 0) sb.Append(' ');
            if (e == null) { sb.Append('.'); continue; }
            sb.Append(e._IsTaken ? 'T' : '-').Append(e.DefaultWeapon ? 'D' : '-');
        }
        return sb.ToString();
    }

    public static void Set(Weapons e, string flags)
    {
        e._IsTaken = flags[0] == 'T';
        e.DefaultWeapon = flags[1] == 'D';
    }

    public static int Count(Debug.LogCapture log, string line)
    {
        int n = 0;
        foreach (var l in log.Lines) if (l == line) n++;
        return n;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        temp.Dispose();
    }
}
