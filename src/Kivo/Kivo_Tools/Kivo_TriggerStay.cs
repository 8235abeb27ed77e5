using Engine;
using Engine.Physics;

/// <summary>Raises its event at each physics step for every collider staying in the trigger that its policy does not skip.</summary>
public class Kivo_TriggerStay : Behaviour
{
    public Kivo_Policy? Policy;
    public KivoEventSceneObject TriggerStay = new();

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.SceneObject;
        if (!Kivo_Policy.Check(o, Policy)) TriggerStay.Invoke(o);
    }
}
