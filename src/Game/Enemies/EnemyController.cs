using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Physics;

/// <summary>
/// Walks an enemy forward or back through its character motor; touching the player makes it back off for a random
/// time and come again, touching an obstacle turns it about.
/// </summary>
public class EnemyController : Behaviour
{
    public const string MoveParameter = "Move";

    public float Direction = 1f;
    public CharacterController? _Character;
    public Animator? Legs;
    public bool EnemyActiveNow;
    public Vector2 RandomReturnTime = new(1.5f, 3f);
    float RandomTime = 2f;
    DelayedCalls? comeBacks;

    public void EnemyActivateChanger(bool Value) => EnemyActiveNow = Value;

    // Made before the fight, not at the first touch in the middle of it.
    protected override void OnStart() => comeBacks ??= new DelayedCalls(this, TurnBack);

    protected override void OnUpdate()
    {
        // A zero camera rotation makes the motor take the axes in world space: forward +Z.
        var inputs = new CharacterInputs { CameraRotation = new Quaternion(0f, 0f, 0f, 0f) };
        if (EnemyActiveNow) inputs.MoveAxisForward = Direction;
        _Character?.SetInputs(inputs);
        Legs?.SetFloat(MoveParameter, EnemyActiveNow ? -Direction : 0f);
    }

    protected override void OnTriggerBegin(Collider other) => Touched(other.SceneObject);

    /// <summary>What a collider entering the trigger does, for a touch found another way (a reach measured along the strip).</summary>
    public void Touched(SceneObject o)
    {
        if (o.CompareTag("Player"))
        {
            Direction *= -1f;
            RandomTime = Rand.Range(RandomReturnTime.X, RandomReturnTime.Y);
            (comeBacks ??= new DelayedCalls(this, TurnBack)).After(RandomTime, realTime: true);
        }
        if (o.CompareTag("Obstacle")) Direction *= -1f;
    }

    void TurnBack() => Direction *= -1f;
}
