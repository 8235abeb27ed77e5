namespace Engine.Motion;

/// <summary>Steps every enabled <see cref="CharacterMotor"/> of a runtime at each fixed step, after the physics.</summary>
public sealed class CharacterMotorSystem : IRuntimeSystem
{
    internal static readonly ICharacterCollisionWorld EmptyWorld = new SimpleCharacterWorld();

    readonly List<CharacterMotor> motors = new();
    int cursor = -1;

    /// <summary>
    /// The world motors collide with unless they carry their own. Until it is bound to the physics layer it is a
    /// <see cref="SimpleCharacterWorld"/> with a floor at height 0.
    /// </summary>
    public ICharacterCollisionWorld World { get; set; } = SimpleCharacterWorld.WithFloor(0f);

    public int Order => 100;

    public int Count => motors.Count;

    internal void Add(CharacterMotor m)
    {
        if (!motors.Contains(m)) motors.Add(m);
    }

    internal void Remove(CharacterMotor m)
    {
        int i = motors.IndexOf(m);
        if (i < 0) return;
        motors.RemoveAt(i);
        if (i <= cursor) cursor--;
    }

    public void FixedStep(float dt)
    {
        for (cursor = 0; cursor < motors.Count; cursor++)
        {
            var m = motors[cursor];
            if (m.IsActiveAndEnabled) m.Simulate(dt);
        }
        cursor = -1;
    }
}
