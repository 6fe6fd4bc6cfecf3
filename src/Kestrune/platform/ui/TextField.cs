using System.Numerics;
using System.Text;
using Kestrune.Platform.Words;

namespace Kestrune.Platform.UI;

/// <summary>
/// A one-line text field: the player types into it while it has the keyboard, and a caret shows where the next
/// character goes. It takes the keyboard through the focus (<see cref="UiFocus"/>): Tab or the arrows bring the focus
/// ring to it, or a press of the pointer puts it there and places the caret under the pointer. While it has the
/// keyboard it takes the keys that type and edit (<see cref="InputState.GiveKeysToText"/>), so a letter typed into it
/// is not also the pause key or a menu's key.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Typing: every character the host hands in (<see cref="InputState.Typed"/>) goes in at the caret, unless
/// <see cref="Allows"/> refuses it or the text holds <see cref="MaxLength"/> characters already; characters typed
/// while Control is held (and Alt is not: AltGr types) are shortcuts, not text.</item>
/// <item>Editing: Backspace and Delete take away the character before and after the caret, left and right move the
/// caret (the gamepad's d-pad too), Home and End take it to the ends; the four repeat while held. Control+V and
/// Shift+Insert paste the first line of the clipboard, each character through the same filter and length.</item>
/// <item>Enter (or the gamepad's A) accepts: <see cref="OnAccept"/> is told the text, which becomes the one Escape
/// goes back to. Escape cancels: it puts back the text the field had when it took the keyboard (or last accepted)
/// and uses the key up; when there is nothing to put back, Escape is left to the screen (its back key).</item>
/// <item>Up, down and Tab are not the field's: they move the focus on, and the text stays as typed.</item>
/// <item>Showing: the text is drawn at <see cref="FontSize"/> times the player's text size (no taller than the field
/// allows), from its start, or from further on when the caret would be past the field's end; <see cref="Placeholder"/>
/// shows while it is empty.</item>
/// </list>
/// Characters are whole Unicode scalar values: the caret never stands between the halves of a surrogate pair, and the
/// length counts each once.
/// </remarks>
public sealed class TextField : Selectable
{
    /// <summary>Seconds an editing key is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatEvery = 0.035f;

    /// <summary>Seconds the caret shows, then hides, while the player does nothing.</summary>
    public const float BlinkSeconds = 0.53f;

    private static readonly Key[] EditKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private string _text = "";
    private int _caret;
    private string _atFocus = "";
    private long _keysFrame = long.MinValue;
    private double _editedAt;
    private Key _repeatKey = Key.None;
    private float _repeatIn;
    private int _first;

    // The caret's x offsets from the text's left for the characters shown at the last drawing (a press of the pointer
    // finds its place among them), and what they were measured for.
    private float[] _xs = new float[32];
    private int _xsCount;
    private string? _laidText;
    private int _laidFirst = -1;
    private float _laidSize, _laidScale;

    /// <summary>The text; setting it shows it (the caret at its end) without telling <see cref="OnChanged"/>.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _caret = _text.Length;
            _first = 0;
            _atFocus = _text;
        }
    }

    /// <summary>Where the caret stands: the number of UTF-16 units before it.</summary>
    public int Caret => _caret;

    /// <summary>The most characters the text holds.</summary>
    public int MaxLength { get; set; } = 64;

    /// <summary>The characters the field takes; null takes every character the host hands in (control characters never come).</summary>
    public Func<Rune, bool>? Allows { get; set; }

    /// <summary>Said, dimmed, while the text is empty (in the language the game speaks).</summary>
    public Phrase? Placeholder { get; set; }

    /// <summary>Told the new text after each change the player made (typing, deleting, pasting, Escape putting it back).</summary>
    public Action<string>? OnChanged { get; set; }

    /// <summary>Told the text when the player accepts it (Enter, or the gamepad's A).</summary>
    public Action<string>? OnAccept { get; set; }

    /// <summary>Height of the text, in UI units at 100 % text size.</summary>
    public float FontSize { get; set; } = UiStyle.BodyTextSize;

    /// <summary>Room between the field's edges and its text.</summary>
    public float Padding { get; set; } = 28f;

    public Color TextColor { get; set; } = UiStyle.Text;
    public Color PlaceholderColor { get; set; } = UiStyle.Text.WithAlpha(0.45f);
    public Color CaretColor { get; set; } = UiStyle.FocusRing;
    public Color Fill { get; set; } = Color.Hex(0x0B1222, 0.85f);
    public Color Outline { get; set; } = UiStyle.PanelOutline;

    public float CornerRadius { get; set; } = 22f;

    /// <summary>The box drawn beneath the text (the game's art); null draws a plain rounded box.</summary>
    public Action<Painter, Rect>? Frame { get; set; }

    public override float PressedScale { get; set; } = 1f;

    public override bool TakesText => true;

    /// <summary>True while the field has the keyboard: the focus shows on it, and typing goes into it.</summary>
    public bool HasKeyboard => IsFocused && Interactable && IsActiveAndEnabled;

    public TextField() => FocusCornerRadius = 22f;

    // ---------------------------------------------------------------- keys

    protected internal override void TypeKeys(InputState input)
    {
        long frame = Time.FrameCount;
        if (_keysFrame < frame - 1) BeginTyping();
        _keysFrame = frame;
        input.GiveKeysToText();
        if (!Interactable) return;

        bool ctrl = input.RawIsDown(Key.LeftControl) || input.RawIsDown(Key.RightControl);
        bool alt = input.RawIsDown(Key.LeftAlt) || input.RawIsDown(Key.RightAlt);
        bool paste = (ctrl && !alt && input.RawWasPressed(Key.V)) || (input.ShiftDown && input.RawWasPressed(Key.Insert));
        bool changed = false;
        if (paste) changed |= Paste();
        else if (!ctrl || alt)
        {
            for (int i = 0; i < input.Typed.Count; i++) changed |= Insert(input.Typed[i]);
        }

        switch (EditKeyThisFrame(input, Time.UnscaledDeltaTime))
        {
            case Key.Backspace when _caret > 0:
                int from = Before(_caret);
                _text = _text.Remove(from, _caret - from);
                _caret = from;
                changed = true;
                break;
            case Key.Delete when _caret < _text.Length:
                _text = _text.Remove(_caret, After(_caret) - _caret);
                changed = true;
                break;
            case Key.Left:
                MoveCaret(_caret > 0 ? Before(_caret) : 0);
                break;
            case Key.Right:
                MoveCaret(_caret < _text.Length ? After(_caret) : _text.Length);
                break;
        }
        if (input.RawWasPressed(Key.Home)) MoveCaret(0);
        if (input.RawWasPressed(Key.End)) MoveCaret(_text.Length);
        if (changed) Changed();

        if (input.RawWasPressed(Key.Enter)) Accept();
        else if (input.RawWasPressed(Key.Escape) && _text != _atFocus)
        {
            input.TakeKey(Key.Escape);
            _text = _atFocus;
            _caret = _text.Length;
            Changed();
        }
    }

    // The field took the keyboard afresh: Escape now goes back to the text as it is, and the caret shows at once.
    private void BeginTyping()
    {
        _atFocus = _text;
        _repeatKey = Key.None;
        if (_caret > _text.Length) _caret = _text.Length;
        _editedAt = World.Time.UnscaledTimeAsDouble;
    }

    // The editing key of this frame: one that went down, or the one held past its delay, once per repeat.
    private Key EditKeyThisFrame(InputState input, float dt)
    {
        foreach (var k in EditKeys)
        {
            if (!input.RawWasPressed(k)) continue;
            _repeatKey = k;
            _repeatIn = RepeatDelay;
            return k;
        }
        if (_repeatKey == Key.None || !input.RawIsDown(_repeatKey))
        {
            _repeatKey = Key.None;
            return Key.None;
        }
        _repeatIn -= dt;
        if (_repeatIn > 0f) return Key.None;
        _repeatIn += RepeatEvery;
        if (_repeatIn <= 0f) _repeatIn = RepeatEvery;
        return _repeatKey;
    }

    protected internal override void Submit() => Accept();

    protected internal override bool Navigate(NavDirection direction)
    {
        if (direction is not (NavDirection.Left or NavDirection.Right)) return false;
        if (direction == NavDirection.Left) MoveCaret(_caret > 0 ? Before(_caret) : 0);
        else MoveCaret(_caret < _text.Length ? After(_caret) : _text.Length);
        return true;
    }

    private void Accept()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        _atFocus = _text;
        OnAccept?.Invoke(_text);
    }

    // ---------------------------------------------------------------- editing

    /// <summary>The number of characters (Unicode scalar values) in <paramref name="s"/>.</summary>
    public static int Length(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
            if (!char.IsLowSurrogate(s[i])) n++;
        return n;
    }

    private bool Insert(int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out var rune) || Rune.IsControl(rune)) return false;
        if (Allows is { } allows && !allows(rune)) return false;
        if (Length(_text) >= MaxLength) return false;
        string s = rune.ToString();
        _text = _text.Insert(_caret, s);
        _caret += s.Length;
        return true;
    }

    // The first line of the clipboard, character by character, as if typed.
    private bool Paste()
    {
        if (World.Services.GetClipboard() is not { Length: > 0 } clip) return false;
        bool changed = false;
        foreach (var rune in clip.EnumerateRunes())
        {
            if (rune.Value is '\r' or '\n') break;
            changed |= Insert(rune.Value);
        }
        return changed;
    }

    private void Changed()
    {
        _editedAt = World.Time.UnscaledTimeAsDouble;
        OnChanged?.Invoke(_text);
    }

    private void MoveCaret(int to)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        _editedAt = WorldOrNull?.Time.UnscaledTimeAsDouble ?? 0;
    }

    private int Before(int i) => i >= 2 && char.IsSurrogatePair(_text[i - 2], _text[i - 1]) ? i - 2 : i - 1;

    private int After(int i) => i + 1 < _text.Length && char.IsSurrogatePair(_text[i], _text[i + 1]) ? i + 2 : i + 1;

    // ---------------------------------------------------------------- pointer

    protected override void OnPointerDown(Vector2 pointer, Rect rect)
    {
        if (!Interactable || _laidText != _text || _xsCount == 0) return;
        float x = pointer.X - (rect.Left + Padding);
        int best = 0;
        for (int i = 1; i < _xsCount; i++)
            if (MathF.Abs(_xs[i] - x) < MathF.Abs(_xs[best] - x)) best = i;
        MoveCaret(IndexOfCaretSlot(best));
    }

    // The UTF-16 index of the caret slot k places after the first character shown.
    private int IndexOfCaretSlot(int k)
    {
        int i = _laidFirst;
        for (int n = 0; n < k && i < _text.Length; n++) i = After(i);
        return i;
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>The text's height as drawn in <paramref name="height"/> at the painter's text size.</summary>
    public float DrawnSize(Painter p, float height) => MathF.Min(FontSize * p.TextScale, height * 0.62f);

    protected internal override void Draw(Painter p, Rect r, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        alpha *= StateAlpha;
        if (Frame is { } frame) frame(p, r);
        else
        {
            p.RoundedRect(r.Center, r.Size, MathF.Min(CornerRadius, r.Height / 2), Fade(Outline, alpha));
            p.RoundedRect(r.Center, r.Size - new Vector2(6, 6), MathF.Max(0f, MathF.Min(CornerRadius, r.Height / 2) - 3f), Fade(Fill, alpha));
        }

        float size = DrawnSize(p, r.Height);
        float room = r.Width - 2 * Padding;
        float left = r.Left + Padding;
        var line = new Vector2(left, r.Center.Y);
        float caretX = 0f;
        if (_text.Length == 0)
        {
            _laidText = _text;
            _laidFirst = 0;
            _xs[0] = 0f;
            _xsCount = 1;
            if (Placeholder is { } hint && WorldOrNull is { } w)
            {
                string said = Speech.Of(w).Current[hint];
                float s = size;
                float width = p.MeasureText(said, s).X;
                if (width > room && width > 0f) s *= room / width;
                p.Text(said, line, s, Fade(PlaceholderColor, alpha), TextAlign.Left);
            }
        }
        else
        {
            ScrollToCaret(p, size, room);
            Lay(p, size, room);
            int shown = IndexOfCaretSlot(_xsCount - 1) - _first;
            p.Text(_text.AsSpan(_first, shown), line, size, Fade(TextColor, alpha), TextAlign.Left);
            int slot = 0;
            for (int i = _first; i < _caret && slot < _xsCount - 1; i = After(i)) slot++;
            caretX = _xs[slot];
        }

        if (HasKeyboard && CaretShows())
            p.Rect(new Vector2(left + caretX + 2f, line.Y), new Vector2(4f, size * 1.05f), Fade(CaretColor, alpha));
    }

    private bool CaretShows()
    {
        double since = World.Time.UnscaledTimeAsDouble - _editedAt;
        return since < 0 || since % (2 * BlinkSeconds) < BlinkSeconds;
    }

    // The first character shown: never after the caret, and far enough on that the caret is inside the field; as far
    // back as the field's room allows, so that a text that got shorter fills it again.
    private void ScrollToCaret(Painter p, float size, float room)
    {
        if (_first > _text.Length) _first = 0;
        if (_caret < _first) _first = _caret;
        while (_first < _caret && p.MeasureText(_text.AsSpan(_first, _caret - _first), size).X > room) _first = After(_first);
        while (_first > 0 && p.MeasureText(_text.AsSpan(Before(_first)), size).X <= room) _first = Before(_first);
    }

    // Measures the caret's places from the first character shown to the last that fits.
    private void Lay(Painter p, float size, float room)
    {
        if (ReferenceEquals(_laidText, _text) && _laidFirst == _first && _laidSize == size && _laidScale == p.Scale) return;
        _laidText = _text;
        _laidFirst = _first;
        _laidSize = size;
        _laidScale = p.Scale;
        _xsCount = 0;
        Slot(0f);
        for (int i = _first; i < _text.Length;)
        {
            int next = After(i);
            float x = p.MeasureText(_text.AsSpan(_first, next - _first), size).X;
            if (x > room) break;
            Slot(x);
            i = next;
        }
    }

    private void Slot(float x)
    {
        if (_xsCount == _xs.Length) Array.Resize(ref _xs, _xs.Length * 2);
        _xs[_xsCount++] = x;
    }
}
