using System.Globalization;

namespace Kestrune.Platform.UI;

/// <summary>
/// Writes a short text of words and figures into characters on the stack, for <see cref="Label.SetText"/>: every
/// figure formats itself (invariant culture), where an interpolated write would box figures in code that runs
/// seldom. <see cref="Fits"/> is false once a piece did not fit.
/// </summary>
public ref struct CharText(Span<char> room)
{
    private readonly Span<char> _room = room;
    private int _length;

    /// <summary>False once a piece did not fit; the text written is then incomplete.</summary>
    public bool Fits { get; private set; } = true;

    /// <summary>The characters written so far.</summary>
    public readonly ReadOnlySpan<char> Written => _room[.._length];

    public void Add(ReadOnlySpan<char> words)
    {
        if (!Fits || !words.TryCopyTo(_room[_length..])) Fits = false;
        else _length += words.Length;
    }

    public void Add(int figure)
    {
        if (!Fits || !figure.TryFormat(_room[_length..], out int n, default, CultureInfo.InvariantCulture)) Fits = false;
        else _length += n;
    }

    /// <summary>Adds a figure written with <paramref name="rules"/> (a language's decimal mark; invariant when null).</summary>
    public void Add(float figure, IFormatProvider? rules = null)
    {
        if (!Fits || !figure.TryFormat(_room[_length..], out int n, default, rules ?? CultureInfo.InvariantCulture)) Fits = false;
        else _length += n;
    }
}
