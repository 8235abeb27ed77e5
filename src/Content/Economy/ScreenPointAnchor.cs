using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Economy;

/// <summary>
/// Keeps its object in the world just in front of the main camera, under a UI element's centre, so behaviours that
/// aim at world points (the coins flying to the counter) aim at that element wherever the camera goes.
/// </summary>
[ExecutionOrder(90)]
public class ScreenPointAnchor : Behaviour
{
    public RectTransform? Target;
    public float Depth = 4f;

    protected override void OnStart() => Place();

    protected override void OnLateUpdate() => Place();

    void Place()
    {
        var cam = Camera.Main;
        if (cam == null || !Target.IsAlive()) return;
        var c = Target!.ScreenRect.Center;
        Transform.Position = cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, Depth));
    }
}
