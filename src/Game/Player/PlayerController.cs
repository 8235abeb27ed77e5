/*
 * Switches a fighter's control handles and carries out its death. DisableControllers and
 * DisableConstrainLimit walk _Controllers and skip handles that are not alive, while DeadSetter
 * searches the hierarchy under this object instead.
 */
using Engine;
using Engine.Animation.Clips;
using Engine.Rendering;

namespace Game;

/// <summary>Switches the fighter's control handles, their icons and axis limits, and makes it a ragdoll when it dies.</summary>
public class PlayerController : Behaviour
{
    public SceneObject[]? _Controllers;
    public SceneObject[]? _ControllerIcons;
    public BoundEvent Dead = new();

    /// <summary>
    /// Value is the new enabled state, so true switches the handles on despite the name. Icons pair
    /// with handles by index; a handle beyond the end of the icon list is still switched, just
    /// without an icon.
    /// </summary>
    public void DisableControllers(bool Value)
    {
        if (_Controllers == null) return;
        for (int i = 0; i < _Controllers.Length; i++)
        {
            var handle = _Controllers[i];
            if (!handle.IsAlive()) continue;
            if (handle.GetComponent<FingerDragTranslate>() is { } drag) drag.Enabled = Value;
            if (handle.GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = Value;
            if (_ControllerIcons != null && i < _ControllerIcons.Length && _ControllerIcons[i].IsAlive()) _ControllerIcons[i].SetActive(Value);
        }
    }

    public void DisableConstrainLimit(bool Value)
    {
        if (_Controllers == null) return;
        foreach (var handle in _Controllers)
        {
            if (!handle.IsAlive()) continue;
            foreach (var c in handle.GetComponents<AxisConstraint>()) c.Enabled = Value;
        }
    }

    public void DeadSetter()
    {
        var clips = SceneObject.GetComponentsInChildren<ClipComponent>();
        var ragdolls = SceneObject.GetComponentsInChildren<RagdollChange>();
        // Animation stops before ChangeRagdoll(false) makes the bones non-kinematic, so clips do
        // not pull at bones that physics now moves. Dead comes last, when both are done.
        foreach (var c in clips) c.Enabled = false;
        foreach (var r in ragdolls) r.ChangeRagdoll(false);
        Dead.Invoke();
    }
}
