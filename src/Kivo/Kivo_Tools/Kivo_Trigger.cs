using Engine;
using Engine.Physics;

namespace Kivo_Tools.Tools;

/// <summary>Raises enter and exit events for colliders that its policy does not skip (all of them without a policy).</summary>
public class Kivo_Trigger : Behaviour
{
    public Kivo_Policy? Policy;
    public KivoEventSceneObject TriggerEnter = new();
    public KivoEventSceneObject TriggerExit = new();

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        if (!Kivo_Policy.Check(o, Policy)) TriggerEnter.Invoke(o);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var o = other.SceneObject;
        if (!Kivo_Policy.Check(o, Policy)) TriggerExit.Invoke(o);
    }
}

/// <summary>Raises enter and exit events for colliders whose object carries <see cref="Tag"/>.</summary>
public class Kivo_TriggerTag : Behaviour
{
    /// <summary>The tag a collider's object must carry (the object's own tag is SceneObject.Tag).</summary>
    public new string Tag = "";
    public KivoEventSceneObject TriggerEnter = new();
    public KivoEventSceneObject TriggerExit = new();

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag == Tag) TriggerEnter.Invoke(o);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag == Tag) TriggerExit.Invoke(o);
    }

    public void DebugTest() => Debug.Log("Trigger Test: " + SceneObject.Name);
}
