/*
 * Keeps the occupancy and ghost state of one slot, driven by DragPicked: it shows or hides the
 * ghost, enters the zone on release and exits it while dragging. _ZoneFull is also written by
 * DragPicked, while EnterOnce is kept here so that Enter and Exit are raised in turn.
 */
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>A slot where a dragged part can sit: its snap point, the kinds it accepts, a ghost preview and the full flag.</summary>
public class DragSnapZone : Behaviour
{
    public bool _ZoneFull;
    public Transform? _SnapZonePoint;
    public SceneObject? GhostVisible;
    public string[] SnapPolicy = Array.Empty<string>();
    /// <summary>The ghost then shows a denied part in a different colour.</summary>
    public bool GhostVisibilityColor;
    public Color AcceptColor = new(1f, 1f, 1f, 1f);
    public Color DeniedColor = new(1f, 0f, 0f, 1f);
    public BoundEvent Enter = new();
    public BoundEvent Exit = new();
    public bool EnterOnce;
    public MeshRenderer? _Rend;

    protected override void OnStart()
    {
        _Rend = GhostVisible.IsAlive() ? GhostVisible.GetComponent<MeshRenderer>() : null;
    }

    public void SnapZoneEnter(DragPicked ThisObjectEnter)
    {
        bool w = EnterOnce;
        _ZoneFull = true;
        // A repeated entry only marks the zone full again; events and the policy check wait until
        // SnapZoneExit has cleared EnterOnce.
        if (w) return;
        Enter.Invoke();
        if (ThisObjectEnter.IsAlive()) ThisObjectEnter.CheckPolicy(this);
        EnterOnce = true;
    }

    public void SnapZoneExit(DragPicked ThisObjectEnter)
    {
        // Leaves _ZoneFull set: DragPicked.OnUpdate calls this first and clears the flag
        // afterwards.
        if (!EnterOnce || !_ZoneFull) return;
        Exit.Invoke();
        EnterOnce = false;
    }

    public void GhostVisibilityCheck(bool Value, string _SnapPolicy)
    {
        if (GhostVisible.IsAlive()) GhostVisible.SetActive(Value);
        if (!GhostVisibilityColor || !Value || !_Rend.IsAlive() || SnapPolicy == null) return;
        var material = _Rend.Material;
        if (material == null) return;
        // Denied is painted until a kind matches: for kinds A, B and a part of kind B, red is set
        // first, then the accept colour.
        for (int i = 0; i < SnapPolicy.Length; i++)
        {
            if (SnapPolicy[i] == _SnapPolicy)
            {
                material.SetColor(Material.ColorProperty, AcceptColor);
                return;
            }
            material.SetColor(Material.ColorProperty, DeniedColor);
        }
    }
}
