/*
 * A listener that tests attach to a scene object so they can read back which contact, trigger and
 * joint-break callbacks reached it, and in what order. The callbacks append to one list; contact
 * begins and stays also go through Keep, which refreshes the last normal and point. Tests step the
 * simulation first and then read the list, raw or through Collapsed.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Records every contact and trigger moment a behaviour hears, as "kind:other" lines.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Contacts = new();
    public Vector3 LastNormal, LastPoint;
    /// <summary>
    /// Remains -1 until a joint breaks, which tells no break apart from a break at zero force.
    /// </summary>
    public float BreakForce = -1f;

    public int BeginPoints = -1;
    protected internal override void OnContactBegin(Collision c) { Events.Add("begin:" + c.SceneObject.Name); BeginPoints = c.ContactCount; Keep(c); }
    protected internal override void OnContactStay(Collision c) { Events.Add("stay:" + c.SceneObject.Name); Keep(c); }
    protected internal override void OnContactEnd(Collision c) => Events.Add("end:" + c.SceneObject.Name);
    protected internal override void OnTriggerBegin(Collider o) => Events.Add("tbegin:" + o.Name);
    protected internal override void OnTriggerStay(Collider o) => Events.Add("tstay:" + o.Name);
    protected internal override void OnTriggerEnd(Collider o) => Events.Add("tend:" + o.Name);
    protected internal override void OnJointBreak(float force) { Events.Add("break"); BreakForce = force; }

    void Keep(Collision c)
    {
        // With no points, index 0 is already past the end, so the previous normal and point are
        // left standing.
        if (c.ContactCount == 0) return;
        LastNormal = c.GetContact(0).Normal;
        LastPoint = c.GetContact(0).Point;
    }

    /// <summary>Events with runs of the same line collapsed, e.g. begin, stay, end.</summary>
    public List<string> Collapsed()
    {
        var r = new List<string>();
        // Compares neighbours only: begin, stay, stay, end, begin gives begin, stay, end, begin,
        // so a second landing still shows.
        foreach (var e in Events) if (r.Count == 0 || r[^1] != e) r.Add(e);
        return r;
    }
}
