/*
 * Hands out the entries of Objects one per CreateObject call, and only while Activate is set.
 * Create places the new part and selects it, and DeselectLastObject later releases that latest
 * part. IndexNumber and _CreatedThisObject carry the progress between calls, until ResetSettings
 * rewinds them.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>On a weapon card: each touch creates the card's next part under the finger and selects it so it follows the finger.</summary>
public class DragSpawner : Behaviour
{
    public ScreenDepth ScreenDepth = new(ScreenDepthKind.FixedDistance, 10f, ScreenDepth.DefaultLayerMask);
    public Vector3 worldOffset;
    public Transform? worldRelativeTo;
    public SceneObject?[]? Objects;
    public int IndexNumber;
    public bool Activate;
    public BoundEvent SpawnObject = new();
    public BoundEvent ObjectFinished = new();
    public SceneObject? _CreatedThisObject;
    public List<SceneObject> _CreatedObjects = new();

    public Vector3 WorldOffset { get => worldOffset; set => worldOffset = value; }
    public Transform? WorldRelativeTo { get => worldRelativeTo; set => worldRelativeTo = value; }

    public void ActivatedSpawner() => Activate = true;

    public void CreateObject(Finger finger)
    {
        if (!Activate || finger == null) return;
        int count = Objects?.Length ?? 0;
        if (IndexNumber < count)
        {
            var template = Objects![IndexNumber];
            // A null entry creates nothing but still uses up its turn, so the next touch moves on.
            if (template != null) Create(template, finger);
            IndexNumber += 1;
        }
        // Tested after the increment: with three entries the third touch already raises
        // ObjectFinished, and so does each later one until a reset.
        if (IndexNumber >= count) ObjectFinished.Invoke();
    }

    void Create(SceneObject template, Finger finger)
    {
        var part = SceneObject.Instantiate(template);
        _CreatedThisObject = part;
        _CreatedObjects.Add(part);

        var p = (ScreenDepth ?? new ScreenDepth()).Convert(finger.ScreenPosition, SceneObject, part.Transform);
        p += worldRelativeTo != null && worldRelativeTo.SceneObject.IsAlive() ? worldRelativeTo.TransformPoint(worldOffset) : worldOffset;

        part.Transform.Position = p;
        // Whatever moves the part during its first frame (the drag, physics) must not carry it away from the finger.
        StartRoutine(PlaceAtEndOfFrame(part, p));

        var selectable = part.GetComponentInChildren<FingerSelectable>();
        SpawnObject.Invoke();
        // Selection comes after the SpawnObject listeners have run, so the alive check covers a
        // listener that destroyed the part.
        if (selectable.IsAlive()) selectable.SelfSelected = true;
    }

    static IEnumerator PlaceAtEndOfFrame(SceneObject part, Vector3 p)
    {
        yield return Wait.EndOfFrame;
        // The part can be destroyed between the touch and the end of the frame.
        if (part.IsAlive()) part.Transform.Position = p;
    }

    public void DeselectLastObject(Finger finger)
    {
        if (!_CreatedThisObject.IsAlive()) return;
        var selectable = _CreatedThisObject.GetComponentInChildren<FingerSelectable>();
        if (!selectable.IsAlive()) return;
        selectable.Deselect();
        selectable.SelfSelected = false;
    }

    /// <summary>
    /// Forgets the created parts without destroying them, so CreateObjectForVisible.ResetSettings
    /// destroys the last one before calling this.
    /// </summary>
    public void ResetSettings()
    {
        _CreatedObjects.Clear();
        _CreatedThisObject = null;
        IndexNumber = 0;
    }
}
