using System.Globalization;
using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// Text that lives in the world (it moves with the scene, not with the screen): a line of bold figures
/// with a soft dark halo so it reads over any sky. Used for the diamond counter that floats up from
/// where a diamond was taken.
/// </summary>
public sealed class WorldLabel : Renderer2D
{
    private string _text = "";
    private readonly char[] _digits = new char[16];
    private int _digitCount = -1; // 0 or more: a number set by SetNumber, the first _digitCount chars of _digits

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _digitCount >= 0 ? new string(_digits, 0, _digitCount) : _text;
        set
        {
            _text = value ?? "";
            _digitCount = -1;
        }
    }

    /// <summary>Shows a whole number without making a string (the diamond counter changes with every diamond).</summary>
    public void SetNumber(int value) => value.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);

    private ReadOnlySpan<char> Shown => _digitCount >= 0 ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    /// <summary>Line height in world units.</summary>
    public float Size { get; set; } = 0.8f;

    public Color Color { get; set; } = Palette.Text;

    /// <summary>A small picture drawn left of the text (null: none).</summary>
    public Action<Painter, Vector2, float, float>? Icon { get; set; }

    /// <summary>0 to 1; multiplies every colour's alpha (the floating counter fades with it).</summary>
    public float Opacity { get; set; } = 1f;

    protected override void DrawLocal(Painter p)
    {
        var text = Shown;
        if (text.IsEmpty || Opacity <= 0f) return;
        float a = Math.Clamp(Opacity, 0f, 1f) * Tint.A;
        float width = p.MeasureText(text, Size).X;
        float iconSize = Icon is null ? 0f : Size * 0.9f;
        float gap = Icon is null ? 0f : Size * 0.2f;
        float total = width + iconSize + gap;
        float textX = -total / 2 + iconSize + gap + width / 2;

        // A soft halo: translucent layers of the shadow colour, widest first.
        var shadow = Palette.TextShadow;
        for (int i = 3; i >= 1; i--)
        {
            float grow = i * Size * 0.06f;
            p.RoundedRect(new Vector2(0, 0), new Vector2(total + Size * 0.5f + grow * 2, Size * 1.05f + grow * 2),
                Size * 0.5f + grow, shadow.WithAlpha(shadow.A * 0.35f * a));
        }
        Icon?.Invoke(p, new Vector2(-total / 2 + iconSize / 2, 0), iconSize, a);
        p.Text(text, new Vector2(textX, -Size * 0.04f), Size, Color.WithAlpha(Color.A * a));
    }
}
