/*
 * Checks how a controller maps an object's local position to a value from -1 to 1 per axis, and
 * which events carry it. Make builds the handle and collects the outputs in lists, and each test
 * calls UpdateThis once, so a list holds one value or none.
 */
using System.Numerics;
using Engine;
using Kivo_Tools.Inputs;

namespace Kivo.Tests.Inputs;

public class InputControllerTests
{
    static (Kivo_InputController c, List<float> xs, List<Vector3> xyz) Make(Vector2 range, float localX, SceneRuntime rt)
    {
        var parent = new SceneObject("fighter");
        // The parent's offset separates world from local position: reading world x would clamp
        // nearly every case to 1.
        parent.Transform.Position = new Vector3(100, 50, 0);
        var o = new SceneObject("handle", parent);
        o.Transform.LocalPosition = new Vector3(localX, 0, 0);
        var xs = new List<float>();
        var xyz = new List<Vector3>();
        var c = o.AddComponent<Kivo_InputController>(k => { k.X = true; k.MaxMinX = range; });
        c.XInput.AddRuntimeCallback(xs.Add);
        c.XYZInput.AddRuntimeCallback(xyz.Add);
        return (c, xs, xyz);
    }

    /// <summary>
    /// For 1 in -2..2, (1 + 2) / 4 = 0.75, and 0.75 * 2 - 1 = 0.5. An empty range divides by zero:
    /// the infinities clamp to 1 or -1, and 0 / 0 stays NaN.
    /// </summary>
    [Theory]
    [InlineData(-2f, 2f, -2f, -1f)]
    [InlineData(-2f, 2f, 0f, 0f)]
    [InlineData(-2f, 2f, 1f, 0.5f)]
    [InlineData(-2f, 2f, 5f, 1f)]
    [InlineData(-2f, 2f, -9f, -1f)]
    [InlineData(2f, -2f, 1f, -0.5f)]
    [InlineData(0f, 0f, 3f, 1f)]
    [InlineData(0f, 0f, -0.1f, -1f)]
    [InlineData(0f, 0f, 0f, float.NaN)]
    public void Local_x_maps_onto_minus_one_to_one_over_the_range(float min, float max, float localX, float expected)
    {
        using var rt = new SceneRuntime();
        var (c, xs, _) = Make(new Vector2(min, max), localX, rt);
        c.UpdateThis();
        Assert.Equal(expected, Assert.Single(xs), 4);
    }

    [Fact]
    public void Only_the_chosen_outputs_are_raised_and_the_vector_output_computes_every_axis()
    {
        using var rt = new SceneRuntime();
        var (c, xs, xyz) = Make(new Vector2(-2, 2), 1f, rt);
        c.X = false;
        c.XYZ = true;
        c.MaxMinY = new Vector2(0, 4);
        c.MaxMinZ = new Vector2(-1, 1);
        // Gives y = 3 / 4 * 2 - 1 = 0.5, and z = -5 clamps to -1.
        c.Transform.LocalPosition = new Vector3(1, 3, -5);
        var ys = new List<float>();
        c.YInput.AddRuntimeCallback(ys.Add);
        c.UpdateThis();
        Assert.Empty(xs);
        Assert.Empty(ys);
        Assert.Equal(new Vector3(0.5f, 0.5f, -1f), Assert.Single(xyz));
    }
}
