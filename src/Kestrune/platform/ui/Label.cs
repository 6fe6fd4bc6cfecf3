using System.Globalization;
using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// Text in its rect: <see cref="FontSize"/> is the line height in UI units (body text about 44, headings 80 to
/// 120), placed by <see cref="Align"/> and <see cref="VerticalAlign"/>. Line breaks in the text start new lines;
/// with <see cref="Wrap"/> long lines also break between words to fit the rect's width. An optional drop shadow
/// or outline keeps it readable over busy backgrounds.
/// </summary>
public sealed class Label : Widget
{
    // The laid-out lines: ranges of _lineChars, kept until the text, size, width or wrapping changes. Laying out a
    // new text reuses both, so a panel that fills in new words during a round makes no garbage.
    private readonly List<(int Start, int Length)> _lines = new();
    private char[] _lineChars = new char[32];
    private int _textVersion, _laidVersion = -1;
    private float _laidSize, _laidWidth;
    private bool _laidWrap;

    private string _text = "";
    private char[] _chars = new char[16];
    private int _charCount = -1; // 0 or more: the text is the first _charCount chars of _chars

    public string Text
    {
        get => _charCount >= 0 ? new string(_chars, 0, _charCount) : _text;
        set
        {
            value ??= "";
            if (_charCount < 0 && ReferenceEquals(value, _text)) return;
            _text = value;
            _charCount = -1;
            _textVersion++;
        }
    }

    /// <summary>Sets the text from characters without making a string (a figure that changes every frame).</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _textVersion++;
    }

    /// <summary>
    /// Makes room ahead for texts of up to <paramref name="characters"/> characters laid out in up to
    /// <paramref name="lines"/> lines, so that showing them later (a panel filled in during a round) makes no garbage.
    /// </summary>
    public void Reserve(int characters, int lines = 1)
    {
        if (_chars.Length < characters) Array.Resize(ref _chars, characters);
        if (_lineChars.Length < characters + 1) Array.Resize(ref _lineChars, characters + 1);
        _lines.EnsureCapacity(lines);
    }

    /// <summary>Shows <paramref name="value"/> in a .NET number <paramref name="format"/> ("F", "F0"), invariant culture, without garbage.</summary>
    public void SetNumber(float value, string format)
    {
        Span<char> digits = stackalloc char[64];
        if (value.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) SetText(digits[..n]);
        else Text = value.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>Shows a whole number in a .NET number format, without garbage.</summary>
    public void SetNumber(int value, string format)
    {
        Span<char> digits = stackalloc char[64];
        if (value.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) SetText(digits[..n]);
        else Text = value.ToString(format, CultureInfo.InvariantCulture);
    }

    public float FontSize { get; set; } = UiStyle.BodyTextSize;

    public Color Color { get; set; } = UiStyle.Text;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Break long lines between words to fit the rect's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>True draws a line too wide for the rect at a smaller size, so a long figure never runs into what stands beside it.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Distance between line centres as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A drop shadow drawn under the text; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in UI units (y up: (4, -4) is down and to the right).</summary>
    public Vector2 ShadowOffset { get; set; } = new(4, -5);

    /// <summary>An outline around the letters; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 3f;

    /// <summary>Turns on the default drop shadow (a readable label over the game field).</summary>
    public Label WithShadow()
    {
        ShadowColor = UiStyle.TextShadow;
        return this;
    }

    protected internal override void Draw(Painter p, Rect r, float alpha)
    {
        ReadOnlySpan<char> chars = _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _text.AsSpan();
        if (chars.IsEmpty || FontSize <= 0) return;
        Color c = Fade(Color, alpha);
        if (c.A <= 0f) return;

        float lineHeight = FontSize * LineSpacing;
        if (!Wrap && chars.IndexOf('\n') < 0)
        {
            DrawLine(p, chars, r, LineY(r, 0, 1, lineHeight), c, alpha);
            return;
        }
        Relayout(p, chars, r.Width);
        int n = _lines.Count;
        for (int i = 0; i < n; i++)
        {
            var (start, length) = _lines[i];
            DrawLine(p, _lineChars.AsSpan(start, length), r, LineY(r, i, n, lineHeight), c, alpha);
        }
    }

    // The centre height of line i of n.
    private float LineY(Rect r, int i, int n, float lineHeight)
    {
        float block = (n - 1) * lineHeight + FontSize;
        float top = VerticalAlign switch
        {
            VerticalAlign.Top => r.Top,
            VerticalAlign.Bottom => r.Bottom + block,
            _ => r.Center.Y + block / 2,
        };
        return top - FontSize / 2 - i * lineHeight;
    }

    private void DrawLine(Painter p, ReadOnlySpan<char> line, Rect r, float y, Color c, float alpha)
    {
        if (line.Length == 0) return;
        float size = FontSize;
        if (ShrinkToFit)
        {
            // Room for the line: the rect less a quarter of the letter height at each side.
            float room = r.Width - size * 0.5f, width = p.MeasureText(line, size).X;
            if (width > room && room > 0f) size *= room / width;
        }
        float x = Align switch
        {
            TextAlign.Left => r.Left,
            TextAlign.Right => r.Right,
            _ => r.Center.X,
        };
        var at = new Vector2(x, y);
        if (ShadowColor.A > 0f) p.Text(line, at + ShadowOffset, size, Fade(ShadowColor, alpha), Align);
        if (OutlineColor.A > 0f && OutlineWidth > 0f)
        {
            Color o = Fade(OutlineColor, alpha);
            float w = OutlineWidth, d = OutlineWidth * 0.7071f;
            p.Text(line, at + new Vector2(w, 0), size, o, Align);
            p.Text(line, at + new Vector2(-w, 0), size, o, Align);
            p.Text(line, at + new Vector2(0, w), size, o, Align);
            p.Text(line, at + new Vector2(0, -w), size, o, Align);
            p.Text(line, at + new Vector2(d, d), size, o, Align);
            p.Text(line, at + new Vector2(-d, d), size, o, Align);
            p.Text(line, at + new Vector2(d, -d), size, o, Align);
            p.Text(line, at + new Vector2(-d, -d), size, o, Align);
        }
        p.Text(line, at, size, c, Align);
    }

    // Splits the text into lines; kept until the text, size, width or wrapping changes.
    private void Relayout(Painter p, ReadOnlySpan<char> text, float width)
    {
        if (_laidVersion == _textVersion && _laidSize == FontSize && _laidWidth == width && _laidWrap == Wrap) return;
        _laidVersion = _textVersion;
        _laidSize = FontSize;
        _laidWidth = width;
        _laidWrap = Wrap;
        _lines.Clear();
        // The lines hold at most the text's characters (wrapping only drops spaces), and one more for a trial space.
        if (_lineChars.Length < text.Length + 1) _lineChars = new char[Math.Max(text.Length + 1, _lineChars.Length * 2)];
        int used = 0;
        while (true)
        {
            int end = text.IndexOf('\n');
            var paragraph = end < 0 ? text : text[..end];
            if (Wrap) used = WrapParagraph(p, paragraph, width, used);
            else used = AddLine(paragraph, used);
            if (end < 0) break;
            text = text[(end + 1)..];
        }
    }

    private int AddLine(ReadOnlySpan<char> line, int used)
    {
        line.CopyTo(_lineChars.AsSpan(used));
        _lines.Add((used, line.Length));
        return used + line.Length;
    }

    // Breaks a paragraph between words (runs of spaces count as one) into lines that fit the width; a word wider
    // than the width has a line of its own.
    private int WrapParagraph(Painter p, ReadOnlySpan<char> paragraph, float width, int used)
    {
        int lineStart = used;
        bool any = false;
        var rest = paragraph;
        while (true)
        {
            rest = rest.TrimStart(' ');
            if (rest.IsEmpty) break;
            int space = rest.IndexOf(' ');
            var word = space < 0 ? rest : rest[..space];
            rest = space < 0 ? ReadOnlySpan<char>.Empty : rest[space..];
            if (!any)
            {
                word.CopyTo(_lineChars.AsSpan(used));
                used += word.Length;
                any = true;
                continue;
            }
            // Try the word on the current line.
            int before = used;
            _lineChars[used] = ' ';
            word.CopyTo(_lineChars.AsSpan(used + 1));
            if (p.MeasureText(_lineChars.AsSpan(lineStart, used + 1 + word.Length - lineStart), FontSize).X <= width)
            {
                used += 1 + word.Length;
                continue;
            }
            _lines.Add((lineStart, before - lineStart));
            lineStart = before;
            word.CopyTo(_lineChars.AsSpan(lineStart));
            used = lineStart + word.Length;
        }
        _lines.Add((lineStart, used - lineStart));
        return used;
    }
}
