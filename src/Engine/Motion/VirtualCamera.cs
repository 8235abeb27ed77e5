namespace Engine.Motion;

/// <summary>A placement the main camera can take: this object's position and rotation, with a field of view and a priority.</summary>
public class VirtualCamera : Behaviour
{
    /// <summary>The live placement is the enabled one with the highest priority; on a tie, the one enabled last.</summary>
    public int Priority = 10;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    internal int activation;
    [ThreadStatic] static int activations;

    protected internal override void OnEnable()
    {
        activation = ++activations;
        ComponentRegistry<VirtualCamera>.Of(Runtime).Add(this);
    }

    protected internal override void OnDisable() => ComponentRegistry<VirtualCamera>.Of(Runtime).Remove(this);

    /// <summary>Makes this placement win ties with every other of the same priority.</summary>
    public void MoveToTopOfPrioritySubqueue() => activation = ++activations;
}
