using Engine;
using Kivo_Tools.Transforms;

/// <summary>Points the enemy's turning behaviour at the object tagged "EnemyTarget".</summary>
public class EnemyFinder : Behaviour
{
    public Kivo_RotateTarget? _target;

    protected override void OnCreate()
    {
        if (_target == null) return;
        // Without a target in the scene the turner keeps whatever it had.
        if (SceneObject.FindWithTag("EnemyTarget") is { } target) _target.Target = target.Transform;
    }
}
