using System.Globalization;
using System.Numerics;
using Kestrune.Platform.Words;

namespace Kestrune.Platform.UI;

/// <summary>
/// Text in its rect: <see cref="FontSize"/> is the line height in UI units (body text about 44, headings 80 to
/// 120), placed by <see cref="Align"/> and <see cref="VerticalAlign"/>. Line breaks in the text start new lines;
/// with <see cref="Wrap"/> long lines also break between words to fit the rect's width. An optional drop shadow
/// or outline keeps it readable over busy backgrounds.
/// </summary>
/// <remarks>
/// A label given a <see cref="Phrase"/> (<see cref="Words"/>) says it in the language the game speaks at the
/// moment it draws, and figures (<see cref="SetNumber(float, string)"/>) take the language's decimal mark. Text is
/// drawn at the player's text size (<see cref="Painter.TextScale"/>) unless <see cref="FollowsTextSize"/> is off;
/// a label that must stay inside its rect says how: <see cref="ShrinkToFit"/> draws it smaller where the larger
/// size would not fit (a line too wide, grown text too tall, or wrapped lines too many for the rect's height, down to
/// <see cref="SmallestShare"/> of its size), <see cref="Wrap"/> breaks it into lines.
/// </remarks>
public sealed class Label : Widget
{
    // The laid-out lines: ranges of _lineChars, kept until the text, size, width or wrapping changes. Laying out a
    // new text reuses both, so a panel that fills in new words during a round makes no garbage.
    private readonly List<(int Start, int Length)> _lines = new();
    private char[] _lineChars = new char[32];
    private int _textVersion, _laidVersion = -1;
    private float _laidSize, _laidWidth;
    private bool _laidWrap;
    private IRenderer? _laidTarget;

    private string _text = "";
    private char[] _chars = new char[16];
    private int _charCount = -1; // 0 or more: the text is the first _charCount chars of _chars
    private Phrase? _words;
    private Speech? _speech;
    private int _wordsVersion = -1;

    /// <summary>The text shown (a <see cref="Words"/> phrase in the language spoken now).</summary>
    public string Text
    {
        get
        {
            ResolveWords();
            return _charCount >= 0 ? new string(_chars, 0, _charCount) : _text;
        }
        set
        {
            value ??= "";
            _words = null;
            if (_charCount < 0 && ReferenceEquals(value, _text)) return;
            _text = value;
            _charCount = -1;
            _textVersion++;
        }
    }

    /// <summary>A phrase the label says in the language the game speaks as it draws; setting <see cref="Text"/> drops it.</summary>
    public Phrase? Words
    {
        get => _words;
        set
        {
            _words = value;
            _wordsVersion = -1;
            if (value is null) return;
            _text = value.English;
            _charCount = -1;
            _textVersion++;
        }
    }

    /// <summary>False draws the text at <see cref="FontSize"/> whatever the player's text size.</summary>
    public bool FollowsTextSize { get; set; } = true;

    // The languages of the label's world, once it is in one.
    private Speech? Tongues => _speech ??= WorldOrNull is { } w ? Speech.Of(w) : null;

    /// <summary>The rules figures are written with: the language's, invariant outside a world.</summary>
    public NumberFormatInfo NumberRules => Tongues?.Current.Style.Numbers ?? NumberFormatInfo.InvariantInfo;

    // Puts the phrase in the language spoken now, when that changed since the label last said it.
    private void ResolveWords()
    {
        if (_words is null || Tongues is not { } tongues || tongues.Version == _wordsVersion) return;
        _wordsVersion = tongues.Version;
        string said = tongues.Current[_words];
        if (ReferenceEquals(said, _text) && _charCount < 0) return;
        _text = said;
        _charCount = -1;
        _textVersion++;
    }

    /// <summary>Sets the text from characters without making a string (a figure that changes every frame).</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        _words = null;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _textVersion++;
    }

    /// <summary>
    /// Shows <paramref name="phrase"/> in the language spoken now with whole-number <paramref name="figures"/> put
    /// in, as <see cref="Language.Format"/> writes it, without garbage (a banner or a caption filled in during a
    /// round). Like <see cref="Text"/>, the words stay in the language they were said in.
    /// </summary>
    public void Say(Phrase phrase, params ReadOnlySpan<int> figures)
    {
        var language = Tongues?.Current ?? Language.English;
        Span<char> room = stackalloc char[128];
        if (language.TryFormat(room, out int n, phrase, figures))
        {
            SetText(room[..n]);
            return;
        }
        var args = new object?[figures.Length];
        for (int i = 0; i < figures.Length; i++) args[i] = figures[i];
        Text = language.Format(phrase, args);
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

    /// <summary>
    /// Shows <paramref name="value"/> in a .NET number <paramref name="format"/> ("F", "F0") with the decimal mark of
    /// the language spoken now (a point in English), without garbage.
    /// </summary>
    public void SetNumber(float value, string format)
    {
        Span<char> digits = stackalloc char[64];
        var rules = NumberRules;
        _words = null;
        if (value.TryFormat(digits, out int n, format, rules)) SetText(digits[..n]);
        else Text = value.ToString(format, rules);
    }

    /// <summary>Shows a whole number in a .NET number format, in the language's style, without garbage.</summary>
    public void SetNumber(int value, string format)
    {
        Span<char> digits = stackalloc char[64];
        var rules = NumberRules;
        _words = null;
        if (value.TryFormat(digits, out int n, format, rules)) SetText(digits[..n]);
        else Text = value.ToString(format, rules);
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
        ResolveWords();
        if (FontSize <= 0) return;
        Color c = Fade(Color, alpha);
        if (c.A <= 0f) return;
        Lay(p, r, c, alpha, draw: true);
    }

    /// <summary>
    /// Where the label's letters go in <paramref name="r"/> (its rect, as the canvas hands it over), in the painter's
    /// units: the box around every line as it is drawn, at the size it is drawn; an empty rect at the centre for no text.
    /// </summary>
    public Rect InkBounds(Painter p, Rect r)
    {
        ResolveWords();
        if (FontSize <= 0) return new Rect(r.Center.X, r.Center.Y, 0, 0);
        return Lay(p, r, Color.Clear, 0f, draw: false);
    }

    /// <summary>The size the label draws at in <paramref name="p"/>: its own, times the player's text size where it follows it.</summary>
    public float ScaledSize(Painter p) => FollowsTextSize ? FontSize * p.TextScale : FontSize;

    // Lays the text out and draws it (or only measures it); returns the box around what is drawn.
    private Rect Lay(Painter p, Rect r, Color c, float alpha, bool draw)
    {
        ReadOnlySpan<char> chars = _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _text.AsSpan();
        var ink = new Ink(r.Center);
        if (chars.IsEmpty) return ink.Box;
        float size = ScaledSize(p);
        if (!Wrap && chars.IndexOf('\n') < 0)
        {
            // One line: grown text shrinks back into the rect's height, never below the label's own size.
            if (ShrinkToFit && size > FontSize) size = MathF.Max(FontSize, MathF.Min(size, r.Height));
            DrawLine(p, chars, r, LineY(r, 0, 1, size), size, c, alpha, draw, ref ink);
            return ink.Box;
        }
        size = FitLines(p, chars, r, size);
        int n = _lines.Count;
        for (int i = 0; i < n; i++)
        {
            var (start, length) = _lines[i];
            DrawLine(p, _lineChars.AsSpan(start, length), r, LineY(r, i, n, size), size, c, alpha, draw, ref ink);
        }
        return ink.Box;
    }

    /// <summary>The smallest share of its size a label that shrinks to fit draws wrapped lines at.</summary>
    public const float SmallestShare = 0.6f;

    // Lays out the lines at the grown size; a label that shrinks to fit takes smaller sizes (down to a share of its
    // own) while its lines stand taller than its rect.
    private float FitLines(Painter p, ReadOnlySpan<char> chars, Rect r, float size)
    {
        Relayout(p, chars, r.Width, size);
        if (!ShrinkToFit) return size;
        if (_fitVersion == _textVersion && _fitFrom == size && _fitWidth == r.Width && _fitHeight == r.Height && ReferenceEquals(_fitTarget, p.Target))
        {
            Relayout(p, chars, r.Width, _fitSize);
            return _fitSize;
        }
        _fitVersion = _textVersion;
        _fitFrom = size;
        _fitWidth = r.Width;
        _fitHeight = r.Height;
        _fitTarget = p.Target;
        float smallest = FontSize * SmallestShare;
        while (size > smallest && BlockHeight(_lines.Count, size) > r.Height)
        {
            size = MathF.Max(smallest, size * 0.92f);
            Relayout(p, chars, r.Width, size);
        }
        _fitSize = size;
        return size;
    }

    private float _fitFrom, _fitWidth, _fitHeight, _fitSize;
    private int _fitVersion = -1;
    private IRenderer? _fitTarget;

    private float BlockHeight(int lines, float size) => (lines - 1) * size * LineSpacing + size;

    // The centre height of line i of n.
    private float LineY(Rect r, int i, int n, float size)
    {
        float lineHeight = size * LineSpacing;
        float block = BlockHeight(n, size);
        float top = VerticalAlign switch
        {
            VerticalAlign.Top => r.Top,
            VerticalAlign.Bottom => r.Bottom + block,
            _ => r.Center.Y + block / 2,
        };
        return top - size / 2 - i * lineHeight;
    }

    // The box around the lines drawn so far.
    private struct Ink(Vector2 at)
    {
        private Vector2 _min = at, _max = at;
        private bool _any;

        public readonly Rect Box => Rect.FromMinMax(_min, _max);

        public void Add(Vector2 min, Vector2 max)
        {
            _min = _any ? Vector2.Min(_min, min) : min;
            _max = _any ? Vector2.Max(_max, max) : max;
            _any = true;
        }
    }

    private void DrawLine(Painter p, ReadOnlySpan<char> line, Rect r, float y, float size, Color c, float alpha, bool draw, ref Ink ink)
    {
        if (line.Length == 0) return;
        float width = p.MeasureText(line, size).X;
        if (ShrinkToFit)
        {
            // Room for the line: the rect less a quarter of the letter height at each side.
            float room = r.Width - size * 0.5f;
            if (width > room && room > 0f)
            {
                size *= room / width;
                width = room;
            }
        }
        float x = Align switch
        {
            TextAlign.Left => r.Left,
            TextAlign.Right => r.Right,
            _ => r.Center.X,
        };
        float left = Align switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x - width,
            _ => x - width / 2,
        };
        ink.Add(new Vector2(left, y - size / 2), new Vector2(left + width, y + size / 2));
        if (!draw) return;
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

    // Splits the text into lines; kept until the text, size, width, wrapping or the renderer measuring it changes.
    private void Relayout(Painter p, ReadOnlySpan<char> text, float width, float size)
    {
        if (_laidVersion == _textVersion && _laidSize == size && _laidWidth == width && _laidWrap == Wrap && ReferenceEquals(_laidTarget, p.Target)) return;
        _laidTarget = p.Target;
        _laidVersion = _textVersion;
        _laidSize = size;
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
            if (Wrap) used = WrapParagraph(p, paragraph, width, size, used);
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
    private int WrapParagraph(Painter p, ReadOnlySpan<char> paragraph, float width, float size, int used)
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
            if (p.MeasureText(_lineChars.AsSpan(lineStart, used + 1 + word.Length - lineStart), size).X <= width)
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
