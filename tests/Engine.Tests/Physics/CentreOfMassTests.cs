/*
 * Drops a tilted figure on a floor and checks that it falls over and lies down, which needs its
 * centre of mass to come from its shapes and not from its origin. The box is put either on the
 * figure itself or on a child 1 m up, and both rows must end the same way. The whole scene is made
 * inside BuildScene, with the Rigidbody added after the shapes.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CentreOfMassTests
{
    // A tall figure whose object stands at its feet, tilted a little: it must fall, as its weight is above its feet.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_whose_shapes_stand_above_its_origin_topples_and_stays_down(bool shapeOnChild)
    {
        using var rt = new TestRuntime();
        Rigidbody body = null!;
        rt.Runtime.BuildScene(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
            var figure = new SceneObject("Figure");
            figure.Transform.Rotation = MathX.Euler(15f, 0f, 0f);
            if (shapeOnChild)
            {
                var torso = new SceneObject("Torso", figure);
                torso.Transform.LocalPosition = new Vector3(0, 1, 0);
                torso.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 2f, 0.4f));
            }
            else figure.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1, 0); b.Size = new Vector3(0.4f, 2f, 0.4f); });
            body = figure.AddComponent<Rigidbody>(r => r.Mass = 5f);
        });
        rt.Frames(1);
        Assert.Equal(body.Transform.Position, body.Position);
        // The box's centre is 1 m along an axis tilted by 15 degrees, so it stands cos 15 = 0.97
        // above the feet.
        Assert.InRange(body.WorldCenterOfMass.Y - body.Position.Y, 0.9f, 1f);

        rt.Seconds(4f);
        Assert.True(body.Transform.Up.Y < 0.3f, $"still standing: up {body.Transform.Up}");
        // The floor's top is at y = 0 and the box is 0.4 thick, so lying flat its centre is about
        // 0.2 up.
        Assert.InRange(body.WorldCenterOfMass.Y, 0.1f, 0.35f);
    }
}
