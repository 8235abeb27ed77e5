using System.Numerics;
using System.Reflection;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A 64-bit fingerprint (FNV-1a) of a run's state: the clock, every live object with its transform and components,
/// each component's plain fields, every rigid body's motion and the stored files of the data folder. Two runs that
/// end in the same state, bit for bit, give the same value; it is meant for the end of a run, not for every frame.
/// </summary>
public sealed class StateHash
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    /// <summary>Files of the data folder that describe the run rather than its state: the logs.</summary>
    public static readonly string[] SkippedFiles = { "log.txt", "analytics.jsonl" };

    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>Environment variable naming a file that gets one line per object and component with the hash so far, to find where two runs part.</summary>
    public const string DumpVariable = "KIVO_STATE_DUMP";
    /// <summary>Environment variable naming a file that gets the hash of every frame (headless or in the window).</summary>
    public const string TraceVariable = "KIVO_STATE_TRACE";

    ulong value = Offset;
    TextWriter? dump;

    public ulong Value => value;

    public override string ToString() => value.ToString("x16");

    public void Add(byte b) { value ^= b; value *= Prime; }

    public void Add(ReadOnlySpan<byte> bytes) { foreach (var b in bytes) Add(b); }

    public void Add(int v) { for (int i = 0; i < 4; i++) Add((byte)(v >> (8 * i))); }

    public void Add(long v) { for (int i = 0; i < 8; i++) Add((byte)(v >> (8 * i))); }

    public void Add(bool v) => Add(v ? (byte)1 : (byte)0);

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(double v) => Add(BitConverter.DoubleToInt64Bits(v));

    public void Add(Vector2 v) { Add(v.X); Add(v.Y); }

    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    public void Add(string? s)
    {
        if (s == null) { Add(-1); return; }
        Add(s.Length);
        foreach (char c in s) { Add((byte)c); Add((byte)(c >> 8)); }
    }

    /// <summary>The state of <paramref name="runtime"/> and, when given, of the stored files in <paramref name="dataFolder"/>.</summary>
    public static StateHash Of(SceneRuntime runtime, string? dataFolder, string? dumpPath = null)
    {
        var h = new StateHash();
        using var dump = dumpPath != null ? new StreamWriter(dumpPath) : null;
        h.dump = dump;
        var clock = runtime.Clock;
        h.Add(clock.FrameCount);
        h.Add(clock.Elapsed);
        h.Add(clock.RealElapsed);
        h.Add(clock.TimeScale);
        h.Add(runtime.ActiveScene.Name);
        h.Add(runtime.ActiveScene.BuildIndex);
        h.Note("clock and scene");
        foreach (var root in runtime.AllRoots()) h.AddObject(root);
        runtime.FindSystem<PhysicsWorld>()?.AddTo(h);
        h.Note("simulation");
        if (dataFolder != null) h.AddStoredFiles(dataFolder);
        h.dump = null;
        return h;
    }

    /// <summary>The stored files of <paramref name="dataFolder"/> alone.</summary>
    public static StateHash OfStoredFiles(string dataFolder)
    {
        var h = new StateHash();
        h.AddStoredFiles(dataFolder);
        return h;
    }

    void AddObject(SceneObject o)
    {
        Add(o.Name);
        Add(o.Tag);
        Add(o.Layer);
        Add(o.ActiveSelf);
        var t = o.Transform;
        Add(t.LocalPosition);
        Add(t.LocalRotation);
        Add(t.LocalScale);
        Note(dump != null ? $"{o.Name} at {t.LocalPosition:R} turned {t.LocalRotation:R}" : "");
        var components = o.Components;
        Add(components.Count);
        for (int i = 0; i < components.Count; i++) { AddComponent(components[i]); Note("  " + components[i].GetType().Name); }
        Add(t.ChildCount);
        for (int i = 0; i < t.ChildCount; i++) AddObject(t.GetChild(i).SceneObject);
    }

    void AddComponent(Component c)
    {
        var type = c.GetType();
        Add(type.FullName);
        Add(c.Enabled);
        if (c is Rigidbody rb)
        {
            Add(rb.Velocity);
            Add(rb.AngularVelocity);
            Add(rb.IsKinematic);
            Note(dump != null ? $"  velocity {rb.Velocity:R} spin {rb.AngularVelocity:R}" : "");
        }
        foreach (var f in FieldsOf(type))
        {
            var v = f.GetValue(c);
            AddField(v);
            if (dump != null) dump.WriteLine($"    {f.Name} = {v}");
        }
    }

    void AddField(object? v)
    {
        switch (v)
        {
            case null: Add((byte)0); break;
            case bool b: Add(b); break;
            case int i: Add(i); break;
            case long l: Add(l); break;
            case float f: Add(f); break;
            case double d: Add(d); break;
            case Vector2 v2: Add(v2); break;
            case Vector3 v3: Add(v3); break;
            case Quaternion q: Add(q); break;
            case Color col: Add(col.R); Add(col.G); Add(col.B); Add(col.A); break;
            case Enum e: Add(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    void Note(string what) => dump?.WriteLine($"{value:x16} {what}");

    /// <summary>Instance fields of plain value types, declared on the component's own classes (not the engine's base).</summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        if (fieldsByType.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsPlain(f.FieldType)) list.Add(f);
        list.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var fields = list.ToArray();
        fieldsByType[type] = fields;
        return fields;
    }

    static bool IsPlain(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t.IsEnum
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>Every stored file (not the logs, temporary or set-aside copies), by name in ordinal order.</summary>
    void AddStoredFiles(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var names = new List<string>();
        foreach (var path in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith('.') || Array.IndexOf(SkippedFiles, name) >= 0) continue;
            if (name.EndsWith(".tmp", StringComparison.Ordinal) || name.EndsWith(".corrupt", StringComparison.Ordinal) || name.EndsWith(".lock", StringComparison.Ordinal)) continue;
            if (name.Contains(".tmp", StringComparison.Ordinal) || name.Contains(".corrupt", StringComparison.Ordinal)) continue;
            names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
        {
            Add(name);
            // A named pipe would block the read for ever and a device never ends.
            if (!Storage.PosixFiles.IsRegularOrMissing(Path.Combine(folder, name), out _)) { Add(-3); Note(name); continue; }
            try { Add(File.ReadAllBytes(Path.Combine(folder, name))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Add(-2); }
            Note(name);
        }
    }
}
