/*
 * Pairs the colliders of the live source objects with those of the live target objects and has the
 * physics engine ignore each pair, at creation or on request. Only colliders found during that
 * pass are paired, so ones added later need another call.
 */
using Engine;
using Engine.Physics;

/// <summary>Makes every collider under the source objects ignore every collider under the target objects.</summary>
public class Kivo_CollisionIgnore : Behaviour
{
    public SceneObject[] Source = Array.Empty<SceneObject>();
    public SceneObject[] Target = Array.Empty<SceneObject>();
    public bool AwakeActive = true;

    protected override void OnCreate()
    {
        if (AwakeActive) IgnoreCollision();
    }

    public void IgnoreCollision()
    {
        if (Source == null || Target == null) return;
        var sources = new List<Collider>();
        var targets = new List<Collider>();
        foreach (var s in Source)
        {
            if (!s.IsAlive()) continue;
            sources.Clear();
            s.GetComponentsInChildren(sources);
            foreach (var a in sources)
                foreach (var t in Target)
                {
                    if (!t.IsAlive()) continue;
                    // Refilled for each source collider and target: 2 source and 3 target
                    // colliders make 6 ignore calls.
                    targets.Clear();
                    t.GetComponentsInChildren(targets);
                    foreach (var b in targets) Physics.IgnoreCollision(a, b);
                }
        }
    }
}
