/*
 * Checks when key changes become visible: the static Keyboard shows a Press or Release only after
 * the next frame, WasPressed lasts for that one frame, and IsDown lasts until a frame has taken in
 * the release.
 */
namespace Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void A_key_press_counts_in_the_next_frame_only_while_holding_lasts_until_release()
    {
        using var t = new TestRuntime();
        var keys = t.Runtime.Keyboard;
        keys.Press(Key.F3);
        Assert.False(Keyboard.WasPressed(Key.F3));
        t.Frames(1);
        Assert.True(Keyboard.WasPressed(Key.F3));
        Assert.True(Keyboard.IsDown(Key.F3));
        Assert.False(Keyboard.WasPressed(Key.Space));
        t.Frames(1);
        Assert.False(Keyboard.WasPressed(Key.F3));
        Assert.True(Keyboard.IsDown(Key.F3));
        keys.Release(Key.F3);
        t.Frames(1);
        Assert.False(Keyboard.IsDown(Key.F3));
        Assert.False(Keyboard.WasPressed(Key.F3));
    }

    [Fact]
    public void Without_a_runtime_no_key_is_down()
    {
        // The key is still down when the runtime is disposed, so neither read may keep its state.
        using (var t = new TestRuntime()) { t.Runtime.Keyboard.Press(Key.A); t.Frames(1); }
        Assert.False(Keyboard.IsDown(Key.A));
        Assert.False(Keyboard.WasPressed(Key.A));
    }
}
