using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A label's text written in place: every write is seen by the drawer, and the buffer grows for long text.</summary>
public class TextBufferTests
{
    public static TheoryData<string> Writes => new() { "clear", "char", "string", "int", "long", "float", "pad" };

    static void Write(TextBuffer b, string kind)
    {
        switch (kind)
        {
            case "clear": b.Clear(); break;
            case "char": b.Append('x'); break;
            case "string": b.Append("coins"); break;
            case "int": b.Append(42); break;
            case "long": b.Append(9_000_000_000L); break;
            case "float": b.Append(1.5f, 1); break;
            default: b.PadTo(12); break;
        }
    }

    [Theory, MemberData(nameof(Writes))]
    public void Every_write_tells_the_drawer_to_encode_again(string kind)
    {
        var b = new TextBuffer().Append("ab");
        int before = b.Version;
        Write(b, kind);
        Assert.NotEqual(before, b.Version);
    }

    [Fact]
    public void Long_text_of_every_kind_grows_the_buffer_and_keeps_what_was_written()
    {
        var b = new TextBuffer(8);
        b.Append("0123456");
        b.Append('7').Append('8');
        Assert.Equal("012345678", b.ToString());
        // A nearly full buffer of the smallest size, then each kind of number.
        Assert.Equal("abcdefg1.25", new TextBuffer(8).Append("abcdefg").Append(1.25f, 2).ToString());
        Assert.Equal("abcdefg-1234567890", new TextBuffer(8).Append("abcdefg").Append(-1234567890).ToString());
        Assert.Equal("abcdefg-9000000000000000000", new TextBuffer(8).Append("abcdefg").Append(-9_000_000_000_000_000_000L).ToString());
        b.Clear().Append(new string('x', 30)).Append(-9_000_000_000_000_000_000L);
        Assert.True(b.Contains("x-9"));
        Assert.False(b.Contains("y"));
        Assert.True(b.Contains("x"));
        Assert.True(new TextBuffer().Append("start").Contains("st")); // at the very beginning
    }
}
