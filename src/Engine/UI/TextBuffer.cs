using System.Globalization;

namespace Engine.UI;

/// <summary>
/// Characters written in place each frame, for labels whose text changes often: appending numbers and
/// strings never allocates once the buffer has grown, and <see cref="Version"/> tells a drawer when to re-encode.
/// </summary>
public sealed class TextBuffer
{
    char[] chars;

    public TextBuffer(int capacity = 64) { chars = new char[Math.Max(8, capacity)]; }

    public int Length { get; private set; }
    public int Version { get; private set; }
    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);
    public char[] RawChars => chars;

    public TextBuffer Clear() { Length = 0; Version++; return this; }

    public TextBuffer Append(char c)
    {
        Room(1);
        chars[Length++] = c;
        Version++;
        return this;
    }

    public TextBuffer Append(string? s) => Append(s.AsSpan());

    public TextBuffer Append(ReadOnlySpan<char> s)
    {
        Room(s.Length);
        s.CopyTo(chars.AsSpan(Length));
        Length += s.Length;
        Version++;
        return this;
    }

    public TextBuffer Append(int n)
    {
        Room(11);
        n.TryFormat(chars.AsSpan(Length), out int w, default, CultureInfo.InvariantCulture);
        Length += w;
        Version++;
        return this;
    }

    public TextBuffer Append(long n)
    {
        Room(20);
        n.TryFormat(chars.AsSpan(Length), out int w, default, CultureInfo.InvariantCulture);
        Length += w;
        Version++;
        return this;
    }

    /// <summary>A number with <paramref name="decimals"/> places (0 to 3); not-a-number and infinities print as such.</summary>
    public TextBuffer Append(float f, int decimals)
    {
        Room(24);
        ReadOnlySpan<char> format = decimals switch { <= 0 => "F0", 1 => "F1", 2 => "F2", _ => "F3" };
        f.TryFormat(chars.AsSpan(Length), out int w, format, CultureInfo.InvariantCulture);
        Length += w;
        Version++;
        return this;
    }

    /// <summary>Pads with spaces to <paramref name="column"/> characters since the last line break.</summary>
    public TextBuffer PadTo(int column)
    {
        int lineStart = Span.LastIndexOf('\n') + 1;
        int n = column - (Length - lineStart);
        for (int i = 0; i < n; i++) Append(' ');
        return this;
    }

    public bool Contains(string fragment) => Span.IndexOf(fragment.AsSpan(), StringComparison.Ordinal) >= 0;

    public override string ToString() => new(chars, 0, Length);

    void Room(int more)
    {
        if (Length + more <= chars.Length) return;
        Array.Resize(ref chars, Math.Max(chars.Length * 2, Length + more));
    }
}
