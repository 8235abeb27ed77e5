using Engine;
using Engine.Storage;

// The writer the kill tests kill: it holds the data folder as the game does and saves numbered versions of the
// preferences and two save files for ever, saying on stdout each version that is complete. Given a write step and
// a count, it stops dead at that step of that write (the parent then kills it there).
//   StorageWriter DIR              save until killed
//   StorageWriter DIR STEP N       stop at the N-th time any write reaches STEP
if (args.Length is not (1 or 3)) { Console.Error.WriteLine("usage: StorageWriter DIR [STEP N]"); return 2; }
Debug.ConsoleEnabled = false;
// The parent holds our input open; its end means the test host is gone, so stop rather than write for ever.
new Thread(() => { while (Console.In.Read() >= 0) { } Environment.Exit(4); }) { IsBackground = true }.Start();
string folder = args[0];
using var held = DataFolderLock.Acquire(folder, out bool inUse, out string problem);
if (held == null) { Console.Error.WriteLine(inUse ? "in use" : problem); return 3; }

if (args.Length == 3)
{
    var stopAt = Enum.Parse<AtomicFile.WriteStep>(args[1]);
    int left = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    AtomicFile.StepHook = (path, step) =>
    {
        if (step != stopAt || --left > 0) return;
        Console.Out.WriteLine($"at {step} {Path.GetFileName(path)}");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    };
}

var store = new DataStore(folder);
var files = new SaveFiles(folder);
int version = store.Prefs.GetInt(StorageWriter.Versions.Key);
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    version++;
    Say("begin", version);
    foreach (var key in StorageWriter.Versions.PrefsKeys) store.Prefs.SetInt(key, version);
    store.Prefs.SetString("Name", "LEVEL " + version);
    store.Flush();
    Say("prefs.json", version);
    files.Save("Score", version, "SaveFile01.txt");
    files.Save("Again", version, "SaveFile01.txt");
    Say("SaveFile01.txt", version);
    var records = new StorageWriter.Record[1 + version % 7];
    for (int i = 0; i < records.Length; i++) records[i] = new StorageWriter.Record { _id = version, _Price = i };
    files.SaveArray("Weapons", records, "SaveGame2.txt");
    Say("SaveGame2.txt", version);
}

static void Say(string file, int version)
{
    Console.Out.WriteLine(file == "begin" ? $"begin {version}" : $"saved {file} {version}");
    Console.Out.Flush();
}

namespace StorageWriter
{
    public sealed class Record
    {
        [Saved] public bool _IsTaken;
        [Saved] public int _id;
        [Saved] public int _Price;
    }

    public static class Versions
    {
        public const string Key = "Version";
        public static readonly string[] PrefsKeys = { Key, "CurrentSceneIndex", "CurrentRandomSceneIndex", "OutputSceneIndexNumber", "CurrentScore1", "CurrentScore2", "RewardLevel", "SpriteIndex" };
    }
}
