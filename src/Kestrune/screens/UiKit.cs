using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>
/// Builds the screens' UI objects in one style: full-screen layers, cards, labels and the game's raised
/// buttons (drawn by <see cref="ButtonArt"/>). Scene code only; nothing here runs during play.
/// </summary>
public static class UiKit
{
    /// <summary>A child object with a rect transform centred at <paramref name="pos"/> in its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchoredPosition = pos;
            rt.Size = size;
        });
        parent.AddChild(o);
        return o;
    }

    /// <summary>A child covering the whole parent, offset by <paramref name="pos"/> (slides move that offset).</summary>
    public static SceneObject Layer(SceneObject parent, string name, Vector2 pos = default)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>(rt =>
        {
            rt.StretchToParent();
            rt.AnchoredPosition = pos;
        });
        parent.AddChild(o);
        return o;
    }

    /// <summary>Custom art drawn into a node's rect.</summary>
    public static Image Art(SceneObject parent, string name, Vector2 pos, Vector2 size, Action<Painter, Rect> draw)
    {
        var o = Node(parent, name, pos, size);
        return o.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Custom;
            i.Drawer = draw;
        });
    }

    /// <summary>Custom art over the whole parent.</summary>
    public static Image LayerArt(SceneObject parent, string name, Action<Painter, Rect> draw, bool blocks = false)
    {
        var o = Layer(parent, name);
        return o.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Custom;
            i.Drawer = draw;
            i.BlocksPointer = blocks;
        });
    }

    /// <summary>
    /// The layers of a card shown over whatever is in front: a holder that stays active (for the screen's
    /// <see cref="ModalScreen"/>) and, under it, the hidden overlay with a scrim that takes every press.
    /// </summary>
    public static (SceneObject Holder, SceneObject Overlay) ModalLayers(SceneObject parent, string name)
    {
        var holder = Layer(parent, name + "Screen");
        var overlay = Layer(holder, name + "Overlay");
        overlay.SetActive(false);
        LayerArt(overlay, "Scrim", (p, r) => PanelArt.Scrim(p), blocks: true);
        return (holder, overlay);
    }

    /// <summary>A text label with a soft shadow, saying <paramref name="words"/> in the language spoken as it draws.</summary>
    public static Label Text(SceneObject parent, string name, Vector2 pos, Vector2 size, Phrase words, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var label = Text(parent, name, pos, size, "", fontSize, color, align);
        label.Words = words;
        return label;
    }

    /// <summary>
    /// A text label with a soft shadow. It keeps its letters inside its rect, drawn smaller where a long word or a
    /// large text size would not fit (set <see cref="Label.Wrap"/> for text that breaks into lines instead).
    /// </summary>
    public static Label Text(SceneObject parent, string name, Vector2 pos, Vector2 size, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name, pos, size);
        return o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
            l.ShrinkToFit = true;
            l.ShadowColor = Palette.TextShadow;
            l.ShadowOffset = new Vector2(0, -fontSize * 0.07f);
        });
    }

    /// <summary>A raised pill button with a label (said in the language spoken as it draws) and/or icon, bound to <paramref name="onClick"/>.</summary>
    public static Button Pill(SceneObject parent, string name, Vector2 pos, Vector2 size, Color face, Phrase? label, Icon icon, Action onClick, Func<float>? glow = null, float labelSize = 0f) =>
        PillOf(parent, name, pos, size, face, label is null ? _ => null : b => Said(b, label), icon, onClick, glow, labelSize);

    /// <summary>A raised pill button with a label of its own making (figures, names) and/or icon.</summary>
    public static Button Pill(SceneObject parent, string name, Vector2 pos, Vector2 size, Color face, Func<string?> label, Icon icon, Action onClick, float labelSize = 0f) =>
        PillOf(parent, name, pos, size, face, _ => label(), icon, onClick, null, labelSize);

    private static Button PillOf(SceneObject parent, string name, Vector2 pos, Vector2 size, Color face, Func<Button, string?> label, Icon icon, Action onClick, Func<float>? glow, float labelSize)
    {
        var o = Node(parent, name, pos, size);
        var b = o.AddComponent<Button>(x =>
        {
            x.Shape = ImageShape.Custom;
            x.OnClick = onClick;
            x.FocusCornerRadius = float.PositiveInfinity;
        });
        b.Icon = (p, r) => ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip), Lit(face, b),
            label(b), icon, b.IsPressed, glow?.Invoke() ?? 0f, labelSize);
        return b;
    }

    /// <summary><paramref name="words"/> in the language the component's world speaks now (in English outside a world).</summary>
    public static string Said(Component c, Phrase words) => c.WorldOrNull is { } w ? w.Say(words) : words.English;

    /// <summary>A raised round icon button bound to <paramref name="onClick"/>.</summary>
    public static Button Round(SceneObject parent, string name, Vector2 pos, float radius, Color face, Icon icon, Action onClick)
    {
        var o = Node(parent, name, pos, new Vector2(radius * 2, radius * 2 + ButtonArt.Lip));
        var b = o.AddComponent<Button>(x =>
        {
            x.Shape = ImageShape.Custom;
            x.OnClick = onClick;
            x.FocusCornerRadius = float.PositiveInfinity;
        });
        b.Icon = (p, r) => ButtonArt.Round(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), radius, Lit(face, b), icon, b.IsPressed);
        return b;
    }

    /// <summary>A round button with a caption under it (the menu's tiles).</summary>
    public static Button Tile(SceneObject parent, string name, Vector2 pos, float radius, Color face, Icon icon, Phrase caption, Action onClick)
    {
        var b = Round(parent, name, pos, radius, face, icon, onClick);
        Text(parent, name + "Caption", pos + new Vector2(0, -radius - 44), new Vector2(radius * 3, 56), caption, 40f, Palette.Text).ShrinkToFit = true;
        return b;
    }

    /// <summary>
    /// A dark card with a title ribbon (said in the language spoken as it draws), drawn into its node; a card laid
    /// over another card of its size names that card's title (<paramref name="covering"/>), whose ribbon it hides.
    /// </summary>
    public static Image Card(SceneObject parent, string name, Vector2 pos, Vector2 size, Phrase? title, Color ribbon, Phrase? covering = null)
    {
        Image? card = null;
        card = Art(parent, name, pos, size, (p, r) =>
        {
            PanelArt.Card(p, r.Center, r.Size);
            if (title is not null) PanelArt.Ribbon(p, r.Center, r.Size, Said(card!, title), ribbon, covering is null ? null : Said(card!, covering));
        });
        return card;
    }

    /// <summary>A button's face under the mouse: a little brighter, like the plain widgets.</summary>
    public static Color Lit(Color face, Button b) => b.IsHovered && b.Interactable ? face.Scaled(1.08f) : face;
}
