using System.Numerics;
using Engine;
using Engine.Animation;

namespace Content.Enemies;

/// <summary>
/// The enemies' animator controllers: idle, walk, two attacks tagged with the triggers that start them (so
/// the state machine can tell when they end), a shot and a death. Each state poses the primitive parts. The
/// state-machine enemies walk by the agent's speed ("Speed"); walkers by their controller's "Move", which is
/// negative while they back off.
/// </summary>
public static class EnemyAnimations
{
    public const string Speed = "Speed";
    public const string Attack1 = "Attack1";
    public const string Attack2 = "Attack2";
    public const string Shoot = "Shoot";
    public const string Die = "Die";

    public const string Move = EnemyController.MoveParameter;
    /// <summary>How far an attack carries the body forward, so a strike from where it stopped reaches the fighter.</summary>
    public const float Lunge = 0.5f;

    public static AnimatorController Controller => AssetRegistry.GetOrCreate("ai/enemy-animator", () => Make("EnemyAnimator", Speed, backwards: false));

    public static AnimatorController WalkerController => AssetRegistry.GetOrCreate("ai/walker-animator", () => Make("WalkerAnimator", Move, backwards: true));

    static AnimatorController Make(string name, string walkParameter, bool backwards)
    {
        var c = new AnimatorController { Name = name };
        c.AddFloat(walkParameter).AddTrigger(Attack1).AddTrigger(Attack2).AddTrigger(Shoot).AddTrigger(Die).AddInt("RandomDamage");
        var m = c.stateMachine;
        var idle = m.AddState("Idle", length: 2f, loop: true, tag: "Idle", pose: AnimatorPose.Breathe(EnemyBody.BodyPart, 0.04f));
        var walk = m.AddState("Walk", length: 0.7f, loop: true, tag: "Walk",
            pose: AnimatorPose.WalkBob(EnemyBody.VisualPart, EnemyBody.ArmBackPart, EnemyBody.ArmFrontPart, bob: 0.07f, armDegrees: 35f));
        // A chop: the weapon arm rises over the shoulder and comes down in front, the body leaning in.
        var swing = m.AddState("Swing", length: 0.6f, tag: Attack1, pose: new AnimatorPose()
            .Add(EnemyBody.ArmFrontPart, new Vector3(-80f, 0, 0), new Vector3(0f, 0.05f, 0.15f), PoseWave.Swing)
            .Add(EnemyBody.BodyPart, new Vector3(8f, 0, 0), wave: PoseWave.Swing)
            .Add(EnemyBody.VisualPart, Vector3.Zero, new Vector3(0f, 0f, Lunge), PoseWave.Swing));
        // A two-handed smash: both arms swing up over the head and come down in front.
        var smash = m.AddState("Smash", length: 0.8f, tag: Attack2, pose: new AnimatorPose()
            .Add(EnemyBody.ArmFrontPart, new Vector3(-120f, 0, 0), new Vector3(-0.1f, 0.1f, 0.2f), PoseWave.Swing)
            .Add(EnemyBody.ArmBackPart, new Vector3(-120f, 0, 0), new Vector3(0.1f, 0.1f, 0.2f), PoseWave.Swing)
            .Add(EnemyBody.BodyPart, new Vector3(20f, 0, 0), wave: PoseWave.Swing)
            .Add(EnemyBody.VisualPart, Vector3.Zero, new Vector3(0f, 0f, Lunge), PoseWave.Swing));
        // The crossbow kicks up a little as it looses.
        var shoot = m.AddState("Shoot", length: 0.5f, tag: Shoot, pose: new AnimatorPose()
            .Add(EnemyBody.ArmFrontPart, new Vector3(-15f, 0, 0), wave: PoseWave.Swing));
        var die = m.AddState("Die", length: 0.9f, tag: Die, pose: AnimatorPose.Slump(EnemyBody.VisualPart, -85f, 0.05f));

        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.15f, walkParameter).Fade(0.15f);
        var stop = walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.15f, walkParameter).Fade(0.2f);
        if (backwards)
        {
            idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Less, -0.15f, walkParameter).Fade(0.15f);
            stop.AddCondition(AnimatorConditionMode.Greater, -0.15f, walkParameter);
        }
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
