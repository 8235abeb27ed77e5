/*
 * Builds the scene for the drag tests and turns finger moves into frames of the runtime. Selecting
 * the card calls the spawner's CreateObject and deselecting it calls DeselectLastObject; selecting
 * or deselecting a part calls its ChangePicked with true or false. Finger moves go through
 * Pointer, which sets the touch and runs exactly one frame, so a test can count frames. Callbacks
 * on the spawner, the zones and the watched parts write to the shared Log.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Game.Tests.Assembly;

/// <summary>
/// A card, snap zones and part templates wired as a level wires them, under a camera at the origin looking along +Z
/// (90° view: 48 px per unit at the parts' depth of 10), driven by a real finger.
/// </summary>
sealed class DragWorld : IRuntimeFixture, IDisposable
{
    SceneRuntime IRuntimeFixture.Runtime => Rt;
    public static readonly Vector3 CardAt = new(0, -3, 10);

    /// <summary>
    /// Field initialisers run before the constructor's body, so the runtime exists by the time the
    /// first scene object is made.
    /// </summary>
    public readonly SceneRuntime Rt = TestRuntime.New();
    public readonly Camera Cam;
    public readonly Kivo_Policy Policy;
    public readonly DragSpawner Spawner;
    public readonly List<string> Log = new();
    public readonly Debug.LogCapture Lines = Debug.Capture();
    /// <summary>
    /// Counted and not logged, because the event comes on each frame over a free zone and building
    /// a string each time would allocate and flood Log.
    /// </summary>
    public int AreaExits;
    Vector2 finger;
    bool held;

    /// <param name="body">The parts' rigid body: "kinematic", "dynamic" or "none".</param>
    public DragWorld(int parts = 1, string kind = "Everything", Action<SceneObject>? partExtra = null, string body = "kinematic")
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Cam = cam.AddComponent<Camera>(c => c.FieldOfView = 90f);
        Policy = new SceneObject("policy").AddComponent<Kivo_Policy>();

        var card = new SceneObject("card");
        card.Transform.Position = CardAt;
        var cardSelect = card.AddComponent<FingerSelectable>();
        Spawner = card.AddComponent<DragSpawner>(s =>
        {
            s.Activate = true;
            s.Objects = new SceneObject?[parts];
            // Spawned parts keep their template's name, so "part0" in the log tells which place in
            // Objects a part came from.
            for (int i = 0; i < parts; i++) s.Objects[i] = PartTemplate($"part{i}", kind, partExtra, body);
        });
        Spawner.SpawnObject.AddRuntimeCallback(() => Log.Add("spawned"));
        Spawner.ObjectFinished.AddRuntimeCallback(() => Log.Add("finished"));
        cardSelect.OnSelect.Bind(Spawner, nameof(DragSpawner.CreateObject));
        cardSelect.OnDeselect.Bind(Spawner, nameof(DragSpawner.DeselectLastObject));
        // One frame runs before any touch, so the card has been through a frame when the finger
        // comes down.
        Rt.Step();
    }

    public SceneObject PartTemplate(string name, string kind, Action<SceneObject>? extra = null, string body = "kinematic")
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        // Gravity is off even for a dynamic body, so the part does not fall while a test holds or
        // drops it.
        if (body != "none") t.AddComponent<Rigidbody>(r => { r.IsKinematic = body == "kinematic"; r.UseGravity = false; });
        var select = t.AddComponent<FingerSelectable>();
        t.AddComponent<FingerDragTranslate>();
        var picked = t.AddComponent<DragPicked>(p => { p.SnapPolicy = kind; p.Policy = Policy; });
        // The bound argument is fixed, so ChangePicked sets a state and does not toggle it.
        select.OnSelect.Bind(picked, nameof(DragPicked.ChangePicked), true);
        select.OnDeselect.Bind(picked, nameof(DragPicked.ChangePicked), false);
        extra?.Invoke(t);
        return t;
    }

    /// <summary>
    /// Both differ from the zone's own pose, so a part seated at the snap point can be told from
    /// one merely at the zone's centre.
    /// </summary>
    public static readonly Vector3 SnapOffset = new(0, 0.2f, 0);
    public static readonly Quaternion SnapTurn = MathX.Euler(0, 90, 0);

    public DragSnapZone Zone(string name, Vector3 at, params string[] kinds) => Zone(name, at, 1.5f, kinds);

    /// <summary>
    /// The size is the full edge of the trigger cube. With the usual 1.5 and a part 0.5 wide, the
    /// two overlap while their centres are less than 0.75 + 0.25 = 1 apart on each axis.
    /// </summary>
    public DragSnapZone Zone(string name, Vector3 at, float size, params string[] kinds)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size, size, size); b.IsTrigger = true; });
        o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var point = new SceneObject("point", o);
        point.Transform.LocalPosition = SnapOffset;
        point.Transform.LocalRotation = SnapTurn;
        var ghost = new SceneObject("ghost", o);
        // Each zone's ghost gets its own material, so tinting one zone does not colour another.
        ghost.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("ghost", new Color(0.5f, 0.5f, 0.5f)));
        ghost.SetActive(false);
        var zone = o.AddComponent<DragSnapZone>(z =>
        {
            z._SnapZonePoint = point.Transform;
            z.GhostVisible = ghost;
            z.SnapPolicy = kinds;
            z.GhostVisibilityColor = true;
        });
        zone.Enter.AddRuntimeCallback(() => Log.Add($"{name} enter"));
        zone.Exit.AddRuntimeCallback(() => Log.Add($"{name} exit"));
        return zone;
    }

    /// <summary>
    /// Needs a part to have been created and throws before that. It serves callbacks that run
    /// during the spawn, when TouchCard has not returned.
    /// </summary>
    public DragPicked Part => Spawner._CreatedThisObject!.GetComponent<DragPicked>()!;

    public static void Watch(DragPicked p, DragWorld w)
    {
        p.SnappedAreaEnter.AddRuntimeCallback(() => w.Log.Add($"{p.SceneObject.Name} snapped"));
        p.SnappedCorrectArea.AddRuntimeCallback(() => w.Log.Add($"{p.SceneObject.Name} correct"));
        p.SnappedWrongArea.AddRuntimeCallback(() => w.Log.Add($"{p.SceneObject.Name} wrong"));
        p.SnappedAreaExit.AddRuntimeCallback(() => w.AreaExits++);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Pointer(bool down, Vector2 at)
    {
        finger = at;
        held = down;
        Rt.Touch.SetPointer(0, down, at);
        Rt.Step();
    }

    /// <summary>Touches the card: the next part appears under the finger and is watched.</summary>
    public DragPicked? TouchCard()
    {
        // A new part shows as a change of _CreatedThisObject over the one frame of the press, so
        // an inactive card, a used-up card or an empty place gives null. Watching starts after
        // that frame, so a part's events from its first frame are not logged.
        var before = Spawner._CreatedThisObject;
        Pointer(true, ScreenOf(CardAt));
        var now = Spawner._CreatedThisObject;
        if (now == null || now == before) return null;
        var p = now.GetComponent<DragPicked>()!;
        Watch(p, this);
        return p;
    }

    /// <summary>Moves the held finger so the dragged part goes to <paramref name="world"/>, then lets physics see it.</summary>
    public void DragTo(Vector3 world, int settle = 3)
    {
        // The screen point carries no depth, so the target should lie at the part's own depth. The
        // settle frames let the triggers report what the part now overlaps.
        Pointer(true, ScreenOf(world));
        Rt.Frames(settle);
    }

    /// <summary>
    /// Lifts the finger where it last was, so the release itself does not move the part.
    /// </summary>
    public void Release() => Pointer(false, finger);

    /// <summary>A finger down on a resting part picks it up again.</summary>
    public void PickUp(DragPicked p) => Pointer(true, ScreenOf(p.Transform.Position));

    public bool Held => held;

    public void Dispose()
    {
        Lines.Dispose();
        Rt.Dispose();
    }
}
