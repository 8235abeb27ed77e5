using System.Numerics;
using Content.Audio;
using Engine;

namespace Content.Tests.Audio;

/// <summary>A swing sensor on a moving tip: once per swing, not while it keeps moving fast, never for a jump.</summary>
public sealed class SwingSensorTests
{
    [Fact]
    public void A_swing_raises_once_on_speeding_up_again_after_a_rest_and_a_jump_is_not_a_swing()
    {
        using var t = new TestRuntime();
        var weapon = new SceneObject("weapon");
        var sensor = weapon.AddComponent<SwingSensor>(s => { s.Tip = Vector3.Zero; s.Speed = 5f; s.Rest = 0.3f; });
        int swings = 0;
        sensor.Swung.AddRuntimeCallback(() => swings++);
        t.Frames(2);

        // Slow: 3 units a second.
        t.Frames(30, () => weapon.Transform.Position += new Vector3(0f, 3f / 60f, 0f));
        Assert.Equal(0, swings);
        // Fast for half a second: one whoosh, however long it lasts.
        t.Frames(30, () => weapon.Transform.Position += new Vector3(0f, 8f / 60f, 0f));
        Assert.Equal(1, swings);
        // Still, then fast again after the rest: a second one.
        t.Frames(30);
        t.Frames(10, () => weapon.Transform.Position += new Vector3(0f, -8f / 60f, 0f));
        Assert.Equal(2, swings);
        t.Frames(30);
        // A teleport of 10 units in one frame is not a swing.
        weapon.Transform.Position += new Vector3(0f, 0f, 10f);
        t.Frames(2);
        Assert.Equal(2, swings);
    }
}
