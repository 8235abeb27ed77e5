/*
 * Exercises shared value holders, the label updater that prints them and the typed events that
 * change them. The variables are plain objects created with new, so most of these tests need no
 * runtime; the label and scene load tests do. Events find their target operation by name when Bind
 * is called, and Invoke then runs the bound operations.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo_Tools.Variables;

namespace Kivo.Tests.Bridge;

public class VariablesAndEventsTests
{
    /// <summary>
    /// Integer arithmetic wraps instead of throwing: int.MaxValue + 1 gives int.MinValue, and the
    /// reverse for a decrease. Reset ignores the old value, so -40 becomes 7.
    /// </summary>
    [Theory]
    [InlineData(3, "Decrease", 5, -2)]
    [InlineData(3, "Increase", 5, 8)]
    [InlineData(int.MaxValue, "Increase", 1, int.MinValue)]
    [InlineData(int.MinValue, "Decrease", 1, int.MaxValue)]
    [InlineData(-40, "Reset", 7, 7)]
    public void Int_variable_operations(int start, string op, int arg, int expected)
    {
        var v = new KivoIntVariables { Value = start };
        // An op name without a case falls to the reset branch, so a misspelt row would test the
        // wrong operation.
        switch (op)
        {
            case "Increase": v.IncreaseValue(arg); break;
            case "Decrease": v.DecreaseValue(arg); break;
            default: v.ResetThisValue(arg); break;
        }
        Assert.Equal(expected, v.Value);
    }

    [Fact]
    public void Float_and_bool_variables()
    {
        var f = new KivoFloatVariables { Value = 1.5f };
        f.DecreaseValue(2f);
        Assert.Equal(-0.5f, f.Value);
        f.ResetThisValue(7f);
        Assert.Equal(7f, f.Value);
        var b = new KivoBoolVariables();
        b.ChangeValue(true);
        Assert.True(b.Value);
    }

    [Fact]
    public void UpdateText_writes_the_plain_decimal_into_every_set_label_only()
    {
        using var rt = new SceneRuntime();
        var o = new SceneObject("score");
        var world = o.AddComponent<WorldText>();
        var mesh = o.AddComponent<TextMesh3D>();
        mesh.Text = "untouched";
        // Text1 is the only label set here. The mesh is on the same object but unassigned, and its
        // text must survive, so labels are not searched for.
        var updater = o.AddComponent<KivoScoreUpdater>(u => { u.Score = new KivoIntVariables { Value = 1250 }; u.Text1 = world; });
        updater.UpdateText();
        Assert.Equal("1250", world.Text);
        Assert.Equal("untouched", mesh.Text);

        var ui = o.AddComponent<UIText>();
        updater.Text2 = ui;
        updater.Score!.Value = -36;
        updater.UpdateText();
        Assert.Equal("-36", world.Text);
        Assert.Equal("-36", ui.Text);
    }

    [Fact]
    public void A_bound_event_reaches_a_variable_with_its_argument_or_a_constant()
    {
        var v = new KivoIntVariables { Value = 10 };
        var ev = new KivoEventInt();
        // The first binding passes on the invoked 4 and the second its constant 100: 10 - 4 + 100
        // = 106.
        ev.Bind(v, nameof(KivoIntVariables.DecreaseValue));
        ev.Bind(v, nameof(KivoIntVariables.IncreaseValue), 100);
        ev.Invoke(4);
        Assert.Equal(106, v.Value);
    }

    [Fact]
    public void Binding_an_operation_that_does_not_fit_fails_at_once()
    {
        // This event carries two vectors, which an int parameter cannot take. Both mistakes must
        // surface in Bind, before any Invoke.
        var ev = new KivoEventVector3Vector3();
        var v = new KivoIntVariables();
        Assert.Throws<ArgumentException>(() => ev.Bind(v, nameof(KivoIntVariables.IncreaseValue)));
        Assert.Throws<ArgumentException>(() => ev.Bind(v, "NoSuchOperation"));
    }

    [Fact]
    public void A_shared_variable_keeps_its_value_across_a_scene_load()
    {
        var coins = new KivoIntVariables { Value = 0 };
        var build = new BuildList()
            .Add("a", () => new SceneObject("x"))
            .Add("b", () => new SceneObject("y"));
        using var rt = TestRuntime.New(build);
        rt.LoadSceneNow(0);
        coins.IncreaseValue(25);
        // The new scene is checked only after a step, unlike LoadSceneNow above. No scene object
        // holds coins, so replacing the scene leaves the 25 in place.
        Scenes.Load(1);
        rt.Step();
        Assert.Equal("b", rt.ActiveScene.Name);
        Assert.Equal(25, coins.Value);
    }
}
