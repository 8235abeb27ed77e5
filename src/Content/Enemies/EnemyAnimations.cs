using System.Numerics;
using Engine;
using Engine.Animation;

namespace Content.Enemies;

/// <summary>
/// The enemies' animator controller: idle, walk, two attacks tagged with the triggers that start them (so
/// the state machine can tell when they end), a shot and a death. Each state poses the primitive parts.
/// </summary>
public static class EnemyAnimations
{
    public const string Speed = "Speed";
    public const string Attack1 = "Attack1";
    public const string Attack2 = "Attack2";
    public const string Shoot = "Shoot";
    public const string Die = "Die";

    public static AnimatorController Controller => AssetRegistry.GetOrCreate("ai/enemy-animator", Make);

    static AnimatorController Make()
    {
        var c = new AnimatorController { Name = "EnemyAnimator" };
        c.AddFloat(Speed).AddTrigger(Attack1).AddTrigger(Attack2).AddTrigger(Shoot).AddTrigger(Die).AddInt("RandomDamage");
        var m = c.stateMachine;
        var idle = m.AddState("Idle", length: 2f, loop: true, tag: "Idle", pose: AnimatorPose.Breathe(EnemyBody.BodyPart, 0.04f));
        var walk = m.AddState("Walk", length: 0.7f, loop: true, tag: "Walk",
            pose: AnimatorPose.WalkBob(EnemyBody.VisualPart, EnemyBody.ArmBackPart, EnemyBody.ArmFrontPart, bob: 0.07f, armDegrees: 30f));
        // A straight punch: the front arm turns level and drives forward and in, so the fist meets the fighter's chest.
        var swing = m.AddState("Swing", length: 0.6f, tag: Attack1, pose: new AnimatorPose()
            .Add(EnemyBody.ArmFrontPart, new Vector3(30f, 0, 0), new Vector3(-0.4f, 0.05f, 0.5f), PoseWave.Swing)
            .Add(EnemyBody.BodyPart, new Vector3(8f, 0, 0), wave: PoseWave.Swing));
        // A two-handed smash: both arms swing up over the head and come down in front.
        var smash = m.AddState("Smash", length: 0.8f, tag: Attack2, pose: new AnimatorPose()
            .Add(EnemyBody.ArmFrontPart, new Vector3(-150f, 0, 0), new Vector3(-0.3f, 0.1f, 0.45f), PoseWave.Swing)
            .Add(EnemyBody.ArmBackPart, new Vector3(-150f, 0, 0), new Vector3(0.3f, 0.1f, 0.45f), PoseWave.Swing)
            .Add(EnemyBody.BodyPart, new Vector3(20f, 0, 0), wave: PoseWave.Swing));
        var shoot = m.AddState("Shoot", length: 0.5f, tag: Shoot, pose: new AnimatorPose()
            .Add(EnemyBody.ArmFrontPart, new Vector3(-60f, 0, 0), wave: PoseWave.Swing));
        var die = m.AddState("Die", length: 0.9f, tag: Die, pose: AnimatorPose.Slump(EnemyBody.VisualPart, -85f, 0.05f));

        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.15f, Speed).Fade(0.15f);
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.15f, Speed).Fade(0.2f);
        m.AddAnyStateTransition(swing).When(Attack1).Fade(0.08f);
        m.AddAnyStateTransition(smash).When(Attack2).Fade(0.08f);
        m.AddAnyStateTransition(shoot).When(Shoot).Fade(0.08f);
        m.AddAnyStateTransition(die).When(Die).Fade(0.1f);
        // The fades back keep the attack current past 0.9 of its length, where the state machine looks for its end.
        swing.AddTransition(idle).ExitAt(1f).Fade(0.2f);
        smash.AddTransition(idle).ExitAt(1f).Fade(0.2f);
        shoot.AddTransition(idle).ExitAt(1f).Fade(0.2f);
        return c;
    }
}
