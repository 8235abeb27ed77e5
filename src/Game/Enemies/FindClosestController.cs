using System.Numerics;
using Engine;
using Game;
using Kivo_Tools.Bridge;
using Kivo_Tools.Variables;

/// <summary>On a part placed by drag and drop: attaches it to the nearest control handle of the player's fighter.</summary>
public class FindClosestController : Behaviour
{
    public PlayerController? _PlayerController;
    public KivoFloatVariables? SnapDistance;

    protected override void OnStart()
    {
        _PlayerController = SceneObject.FindWithTag("Player")?.GetComponent<PlayerController>();
    }

    public void ParentToClosestController()
    {
        var handles = _PlayerController?._Controllers;
        // The closest-pick keeps its last winner for an empty list; that winner may belong to anything.
        if (handles == null || handles.Length == 0) return;
        var closest = Kivo_Math.GetClosestFromList(handles, Transform);
        if (closest == null) return;

        Transform.SetParent(closest.Transform, keepWorld: true);
        if (SnapDistance == null) return;
        if (Vector3.Distance(Transform.Position, closest.Transform.Position) <= SnapDistance.Value) return;
        var point = closest.GetComponent<SnapPointer>()?.SnapPoint;
        if (point != null) Transform.Position = point.Position;
    }
}
