using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// Turns physics contacts on its object into events: enter, stay and exit with the other party, and a hit
/// event with a rotation facing the contact and the contact's point and normal.
/// </summary>
public class Kivo_Collision : Behaviour
{
    public Kivo_Policy? Policy;
    public bool DisableComponent;
    public KivoEventSceneObject CollisionEnter = new();
    public KivoEventSceneObject CollisionExit = new();
    public KivoEventSceneObject CollisionStay = new();
    public KivoEventDamageAI SentDamageAI = new();

    static readonly Vector3 Backward = new(0, 0, -1);

    bool Skipped(SceneObject other) => Kivo_Policy.Check(other, Policy) || DisableComponent;

    protected override void OnContactBegin(Collision contact)
    {
        var other = contact.SceneObject;
        if (Skipped(other)) return;
        CollisionEnter.Invoke(other);
        if (contact.ContactCount == 0) return;
        var p = contact.GetContact(0);
        SendDamageAI(other, MathX.FromToRotation(Backward, p.Normal), p.Point, p.Normal);
    }

    protected override void OnContactStay(Collision contact)
    {
        var other = contact.SceneObject;
        if (!Skipped(other)) CollisionStay.Invoke(other);
    }

    protected override void OnContactEnd(Collision contact)
    {
        var other = contact.SceneObject;
        if (!Skipped(other)) CollisionExit.Invoke(other);
    }

    public void SendDamageAI(SceneObject other, Quaternion Rote, Vector3 CollisionPoint, Vector3 Normal)
        => SentDamageAI.Invoke(other, Rote, CollisionPoint, Normal);

    public void DisableEnableComponent(bool Value) => DisableComponent = Value;
}
