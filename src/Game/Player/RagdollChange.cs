using Engine;
using Engine.Physics;

namespace Game;

/// <summary>Hands the fighter's bones to physics (or back) and removes the arm's rigid body.</summary>
public class RagdollChange : Behaviour
{
    public Rigidbody[]? _Rb;
    public Rigidbody? _Arm;

    public void ChangeRagdoll(bool Value)
    {
        if (_Rb != null)
            foreach (var rb in _Rb)
                if (rb.IsAlive()) rb.IsKinematic = Value;
        if (_Arm.IsAlive()) SceneObject.Destroy(_Arm);
    }
}
