using System.Numerics;

namespace Engine;

/// <summary>
/// Turns raw pointer samples from the back end (or a test) into finger records and notifications.
/// Samples set during a frame are processed at the start of the next one, before any fixed step or update.
/// </summary>
public sealed class TouchState
{
    public const int MaxFingers = 10;

    /// <summary>Largest travel, in pixels, that still counts as a tap.</summary>
    public float TapMaxDistance = 12f;
    /// <summary>Longest hold, in real seconds, that still counts as a tap.</summary>
    public float TapMaxAge = 0.35f;
    /// <summary>Shortest travel, in pixels, that counts as a swipe.</summary>
    public float SwipeMinDistance = 60f;
    /// <summary>Longest hold, in real seconds, that still counts as a swipe.</summary>
    public float SwipeMaxAge = 0.6f;

    /// <summary>Set by the UI layer: whether a screen point lies on an element that takes input.</summary>
    public Func<Vector2, bool>? IsOverUI;

    public event Action<Finger>? FingerDown;
    public event Action<Finger>? FingerUpdate;
    public event Action<Finger>? FingerUp;
    public event Action<Finger>? FingerTap;
    public event Action<Finger>? FingerSwipe;
    /// <summary>Every frame in which at least one finger is active, with the active fingers.</summary>
    public event Action<List<Finger>>? Gesture;

    readonly Finger[] fingers = new Finger[MaxFingers];
    readonly bool[] sampledDown = new bool[MaxFingers];
    readonly Vector2[] sampledPosition = new Vector2[MaxFingers];
    readonly bool[] reported = new bool[MaxFingers];
    readonly List<Finger> active = new(MaxFingers);

    public TouchState()
    {
        for (int i = 0; i < MaxFingers; i++) fingers[i] = new Finger { Index = i };
    }

    /// <summary>The fingers down this frame or held; includes a finger that went up this frame.</summary>
    public List<Finger> ActiveFingers => active;

    public Finger GetFinger(int index) => fingers[index];

    /// <summary>Whether the finger is one of the active fingers this frame.</summary>
    public bool IsActive(Finger f) => f.IsActive && active.Contains(f);

    /// <summary>Reports the state of one pointer; held until changed.</summary>
    public void SetPointer(int index, bool down, Vector2 screenPosition)
    {
        if ((uint)index >= MaxFingers) return;
        sampledDown[index] = down;
        sampledPosition[index] = screenPosition;
        reported[index] = true;
    }

    /// <summary>The last reported position of a pointer, pressed or not (the mouse hovers).</summary>
    public Vector2 GetPointerPosition(int index) => (uint)index < MaxFingers ? sampledPosition[index] : Vector2.Zero;

    /// <summary>Whether the last report of the pointer had it pressed.</summary>
    public bool IsPointerDown(int index) => (uint)index < MaxFingers && sampledDown[index];

    /// <summary>Whether a pointer position has ever been reported for <paramref name="index"/>.</summary>
    public bool HasPointer(int index) => (uint)index < MaxFingers && reported[index];

    internal void BeginFrame(float realDelta)
    {
        active.Clear();
        for (int i = 0; i < MaxFingers; i++)
        {
            var f = fingers[i];
            f.Down = f.Up = f.Tap = f.Swipe = false;
            bool wasDown = f.IsActive;
            bool isDown = sampledDown[i];
            if (!wasDown && !isDown) continue;

            f.LastScreenPosition = wasDown ? f.ScreenPosition : sampledPosition[i];
            f.ScreenPosition = sampledPosition[i];
            if (!wasDown)
            {
                f.IsActive = true;
                f.Down = true;
                f.Age = 0f;
                f.StartScreenPosition = f.ScreenPosition;
                f.StartedOverUI = IsOverUI?.Invoke(f.ScreenPosition) ?? false;
            }
            else f.Age += realDelta;

            if (!isDown)
            {
                f.Up = true;
                float travel = f.SwipeScreenDelta.Length();
                f.Tap = travel <= TapMaxDistance && f.Age <= TapMaxAge;
                f.Swipe = !f.Tap && travel >= SwipeMinDistance && f.Age <= SwipeMaxAge;
            }
            active.Add(f);
        }

        for (int i = 0; i < active.Count; i++) { var f = active[i]; if (f.Down) FingerDown?.Invoke(f); }
        for (int i = 0; i < active.Count; i++) FingerUpdate?.Invoke(active[i]);
        for (int i = 0; i < active.Count; i++)
        {
            var f = active[i];
            if (!f.Up) continue;
            if (f.Tap) FingerTap?.Invoke(f);
            if (f.Swipe) FingerSwipe?.Invoke(f);
            FingerUp?.Invoke(f);
        }
        if (active.Count > 0) Gesture?.Invoke(active);

        // A finger that went up stays listed for this frame only.
        for (int i = 0; i < active.Count; i++) if (active[i].Up) active[i].IsActive = false;
    }
}

/// <summary>Finger notifications and records of the running runtime.</summary>
public static class Touch
{
    static TouchState? T => SceneRuntime.Current?.Touch;

    public static List<Finger> ActiveFingers => T?.ActiveFingers ?? Empty;
    static readonly List<Finger> Empty = new();

    public static bool IsActive(Finger f) => T?.IsActive(f) ?? false;

    public static event Action<Finger>? OnFingerDown { add { if (T != null) T.FingerDown += value; } remove { if (T != null) T.FingerDown -= value; } }
    public static event Action<Finger>? OnFingerUpdate { add { if (T != null) T.FingerUpdate += value; } remove { if (T != null) T.FingerUpdate -= value; } }
    public static event Action<Finger>? OnFingerUp { add { if (T != null) T.FingerUp += value; } remove { if (T != null) T.FingerUp -= value; } }
    public static event Action<Finger>? OnFingerTap { add { if (T != null) T.FingerTap += value; } remove { if (T != null) T.FingerTap -= value; } }
    public static event Action<Finger>? OnFingerSwipe { add { if (T != null) T.FingerSwipe += value; } remove { if (T != null) T.FingerSwipe -= value; } }
    public static event Action<List<Finger>>? OnGesture { add { if (T != null) T.Gesture += value; } remove { if (T != null) T.Gesture -= value; } }
}
