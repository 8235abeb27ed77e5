using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game;

/// <summary>
/// On a draggable part: tracks the snap zones its trigger touches, shows the closest zone's ghost while dragged,
/// and on release snaps into that zone when it is free.
/// </summary>
public class DragPicked : Behaviour
{
    public bool Picked;
    public bool ZoneTouch;
    public bool SnapZone;
    public Kivo_Policy? Policy;
    public Vector3 Offset;
    public Vector3 Rotation;
    public string SnapPolicy = "Everything";
    public DragSnapZone? CurrentZone;
    public List<Transform> ZoneArea = new();
    public Transform? ClosestZone;
    public BoundEvent SnappedAreaEnter = new();
    public BoundEvent SnappedAreaExit = new();
    public BoundEvent SnappedCorrectArea = new();
    public BoundEvent SnappedWrongArea = new();

    public void ChangePicked(bool Value)
    {
        if (Value)
        {
            Transform.Position += Offset;
            Transform.EulerAngles = Rotation;
            SnapZone = false;
        }
        Picked = Value;
    }

    public void CheckPolicy(DragSnapZone Zone)
    {
        var kinds = Zone.SnapPolicy;
        if (kinds == null) return;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == SnapPolicy)
            {
                Debug.Log("Correct");
                SnappedCorrectArea.Invoke();
                return;
            }
            SnappedWrongArea.Invoke();
            Debug.Log("Wrong");
        }
    }

    protected override void OnUpdate()
    {
        if (Picked && ZoneOf(ClosestZone) is { } previous)
        {
            previous.SnapZoneExit(this);
            previous.GhostVisibilityCheck(false, SnapPolicy);
            SnappedAreaExit.Invoke();
        }

        ClosestZone = Nearest();
        var zone = ZoneOf(ClosestZone);
        if (zone == null) return;

        if (!zone._ZoneFull) zone.GhostVisibilityCheck(true, SnapPolicy);

        if (!Picked)
        {
            if (!zone._ZoneFull) Snap(zone);
            return;
        }
        if (zone._ZoneFull) zone._ZoneFull = false;
    }

    /// <summary>The tracked zone nearest to the part; the earlier one on a tie. Zones destroyed meanwhile are passed over.</summary>
    Transform? Nearest()
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        var here = Transform.Position;
        for (int i = 0; i < ZoneArea.Count; i++)
        {
            var t = ZoneArea[i];
            if (ZoneOf(t) == null) continue;
            float d = Vector3.Distance(t.Position, here);
            if (d < bestDistance) { best = t; bestDistance = d; }
        }
        return best;
    }

    void Snap(DragSnapZone zone)
    {
        zone.SnapZoneEnter(this);
        CurrentZone = zone;
        SnappedAreaEnter.Invoke();
        if (GetComponent<Rigidbody>() is { } body && !body.IsKinematic) body.IsKinematic = true;
        var point = zone._SnapZonePoint;
        if (point != null && point.SceneObject.IsAlive()) Transform.SetPositionAndRotation(point.Position, point.Rotation);
        zone.GhostVisibilityCheck(false, SnapPolicy);
    }

    static DragSnapZone? ZoneOf(Transform? t)
    {
        if (t == null || !t.SceneObject.IsAlive()) return null;
        var z = t.SceneObject.GetComponent<DragSnapZone>();
        return z.IsAlive() ? z : null;
    }

    // A part that goes while it sits in its zone (cleared with its card, destroyed, switched off) frees the zone as
    // leaving it would; otherwise the zone stays full for good and that handle can never take a part again.
    protected override void OnDisable()
    {
        var zone = CurrentZone;
        if (!zone.IsAlive() || !zone._ZoneFull || !ZoneArea.Contains(zone.Transform)) return;
        zone._ZoneFull = false;
        if (zone.GhostVisible.IsAlive()) zone.GhostVisible.SetActive(false);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!Policy.IsAlive() || Kivo_Policy.Check(other.SceneObject, Policy)) return;
        var zone = other.SceneObject.GetComponent<DragSnapZone>();
        if (zone == null || zone._ZoneFull) return;
        ZoneArea.Add(other.Transform);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!Policy.IsAlive() || Kivo_Policy.Check(other.SceneObject, Policy)) return;
        var zone = other.SceneObject.GetComponent<DragSnapZone>();
        if (zone == null) return;
        if (zone == CurrentZone)
        {
            zone._ZoneFull = false;
            if (zone.GhostVisible.IsAlive()) zone.GhostVisible.SetActive(false);
        }
        ZoneArea.Remove(other.Transform);
    }
}
