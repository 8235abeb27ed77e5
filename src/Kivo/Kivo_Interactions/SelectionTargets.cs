using System.Numerics;
using Engine;
using Kivo_Tools.Interface;

/// <summary>How selectors find what a hit object offers, and whether a remembered target can still be called.</summary>
static class SelectionTargets
{
    /// <summary>The first selectable on the object or its active children.</summary>
    public static ISelectable<SceneObject>? SelectableOf(SceneObject obj) => obj.GetComponentInChildren<ISelectable<SceneObject>>();

    public static IDamageble<SceneObject, Vector3, Vector3>? DamageReceiverOf(SceneObject obj)
        => obj.GetComponentInChildren<IDamageble<SceneObject, Vector3, Vector3>>();

    /// <summary>A target whose behaviour was destroyed is not called any more.</summary>
    public static bool CanCall(ISelectable<SceneObject>? s) => s != null && (s is not Component c || c.IsAlive());

    public static SceneObject SelectorOr(SceneObject? chosen, SceneObject own) => chosen.IsAlive() ? chosen! : own;
}
