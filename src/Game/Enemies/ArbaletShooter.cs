using Engine;
using Engine.Physics;

/// <summary>A crossbow: fires a pooled arrow along its spawn point's forward and reloads the shown arrow a second later.</summary>
public class ArbaletShooter : Behaviour
{
    public Kivo_PoolerManagerCenter? PoolerCenter;
    public SceneObject? SpawnThisObject;
    public SceneObject? TempArrow;
    public Transform? SpawnPoint;
    public float Speed = 1000f;
    public bool EnemyArrow;
    public Collider[]? Colliders;

    public void FireArrow()
    {
        var pooler = PoolerCenter?.Pooler;
        if (pooler == null || SpawnThisObject == null || SpawnPoint == null) return;
        // No free arrow: the shot is skipped, and the loaded arrow stays shown.
        var arrow = pooler.GetPooledObject(SpawnThisObject);
        if (arrow == null) return;

        if (EnemyArrow && Colliders != null)
        {
            // Pooled arrows are handed out inactive, so their collider is looked for among inactive objects too.
            var own = arrow.GetComponentInChildren<Collider>(includeInactive: true);
            if (own != null)
                for (int i = 0; i < Colliders.Length; i++)
                    if (Colliders[i] != null) Physics.IgnoreCollision(Colliders[i], own);
        }

        arrow.Transform.SetPositionAndRotation(SpawnPoint.Position, SpawnPoint.Rotation);
        arrow.SetActive(true);

        if (arrow.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddForce(SpawnPoint.Forward * Speed);
        }

        TempArrow?.SetActive(false);
        Invoke(nameof(ActivateTempArrow), 1f);
    }

    void ActivateTempArrow() => TempArrow?.SetActive(true);
}
