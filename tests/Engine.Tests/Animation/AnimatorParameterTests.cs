/*
 * Sets and reads animator parameters by name on a controller with a single idle state. Animate
 * adds that state, attaches the controller and steps one frame, after which the tests work on the
 * parameters directly. Damped values depend on the time step passed to SetFloat, so they change
 * without further frames.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>An animator's parameters as a designer sets them up: defaults, every type in any position, damping.</summary>
public class AnimatorParameterTests
{
    /// <summary>
    /// Adds Idle to the controller it is given, so each call needs a fresh one.
    /// </summary>
    static Animator Animate(TestRuntime t, AnimatorController c)
    {
        c.stateMachine.AddState("Idle", length: 1f, loop: true);
        var a = new SceneObject("character").AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        t.Frames(1);
        return a;
    }

    [Fact]
    public void Parameters_start_at_the_controllers_defaults()
    {
        using var t = new TestRuntime();
        var a = Animate(t, new AnimatorController().AddBool("Alive", true).AddFloat("Speed", 2.5f).AddInt("Variant", 3).AddBool("Dead").AddTrigger("Hit"));
        Assert.Equal((true, 2.5f, 3, false, false), (a.GetBool("Alive"), a.GetFloat("Speed"), a.GetInteger("Variant"), a.GetBool("Dead"), a.GetTrigger("Hit")));
    }

    [Theory]
    [InlineData(AnimatorControllerParameterType.Float)]
    [InlineData(AnimatorControllerParameterType.Int)]
    [InlineData(AnimatorControllerParameterType.Bool)]
    [InlineData(AnimatorControllerParameterType.Trigger)]
    public void The_first_parameter_of_each_type_can_be_set_and_read(AnimatorControllerParameterType type)
    {
        using var t = new TestRuntime();
        // P sits at index 0 with another parameter behind it, so a lookup that took index 0 for
        // "not found" would fail.
        var a = Animate(t, new AnimatorController().AddParameter("P", type).AddFloat("Other"));
        switch (type)
        {
            case AnimatorControllerParameterType.Float:
                a.SetFloat("P", 0.75f); Assert.Equal(0.75f, a.GetFloat("P"));
                // A damp time of zero reaches the target in one call.
                a.SetFloat("P", 0.25f, 0f, 0.1f); Assert.Equal(0.25f, a.GetFloat("P")); break;
            case AnimatorControllerParameterType.Int: a.SetInteger("P", 4); Assert.Equal(4, a.GetInteger("P")); break;
            case AnimatorControllerParameterType.Bool: a.SetBool("P", true); Assert.True(a.GetBool("P")); break;
            default:
                a.SetTrigger("P"); Assert.True(a.GetTrigger("P"));
                a.ResetTrigger("P"); Assert.False(a.GetTrigger("P")); break;
        }
        Assert.True(a.HasParameter("P"));
        Assert.False(a.HasParameter("Q"));
    }

    [Fact]
    public void Unknown_parameters_read_as_nothing_and_say_so()
    {
        using var t = new TestRuntime();
        var a = Animate(t, new AnimatorController().AddFloat("Speed", 1f));
        using var log = Debug.Capture();
        // Speed exists, but as a Float; asked for as an integer it counts as unknown and reads 0.
        Assert.Equal((0f, 0, false, false), (a.GetFloat("Nope"), a.GetInteger("Speed"), a.GetBool("Nope"), a.GetTrigger("Nope")));
        a.ResetTrigger("");
        a.ResetTrigger(null);
        // One line for each of the four reads; the two resets add none.
        Assert.Equal(4, log.Lines.Count);
        Assert.True(log.Contains("no Float parameter named 'Nope'"));
    }

    [Fact]
    public void A_damped_float_follows_a_critically_damped_spring_and_never_passes_its_target()
    {
        using var t = new TestRuntime();
        var a = Animate(t, new AnimatorController().AddFloat("Speed"));
        // The spring's rate is 2 / 0.1 = 20, so a step of 0.05 gives x = 1. With e^-x approximated
        // as 0.3683, the value is 1 - 2 × 0.3683 = 0.2634, and after the second step 1 - 3 ×
        // 0.3683² = 0.5930.
        a.SetFloat("Speed", 1f, 0.1f, 0.05f);
        Assert.Equal(0.2634f, a.GetFloat("Speed"), 3);
        a.SetFloat("Speed", 1f, 0.1f, 0.05f);
        Assert.Equal(0.5930f, a.GetFloat("Speed"), 3);
        // A time step of zero leaves the value where it was.
        a.SetFloat("Speed", 1f, 0.1f, 0f);
        Assert.Equal(0.5930f, a.GetFloat("Speed"), 3);

        float last = a.GetFloat("Speed");
        // Steps twice as long as the damp time must still rise without overshoot and end exactly
        // on 1.
        for (int i = 0; i < 20; i++)
        {
            a.SetFloat("Speed", 1f, 0.1f, 0.2f);
            float now = a.GetFloat("Speed");
            Assert.True(now >= last && now <= 1f, $"step {i}: {now}");
            last = now;
        }
        Assert.Equal(1f, last);
    }
}
