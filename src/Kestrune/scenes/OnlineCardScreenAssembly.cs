/*
 * Builds the modal card where the player edits the server address and name, and hands its parts to
 * an OnlineCard component that does the work. Fields and status lines are created before that
 * component yet depend on its state, so they receive functions that look it up at drawing time.
 * The save and close buttons come last because they bind directly to its methods.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The online scores card: a modal card over the scores card with the server's address and the player's name, each a
/// text field with its name above and a hint below, the two lines that say how a save went and where the name stands,
/// and the save and close buttons. The scores card's gear and its online switch open it.
/// </summary>
public static class OnlineCardScreenAssembly
{
    public static OnlineCard Build(GameSceneBuild b, SceneObject parent)
    {
        // Both components go on the holder, while the overlay carries the visible card and is what
        // ModalScreen is given as its overlay.
        var (holder, overlay) = UiKit.ModalLayers(parent, "Online");
        var cardImage = UiKit.Card(overlay, "OnlineCard", OnlineCardLayout.Card, OnlineCardLayout.CardSize, ScoresText.OnlineSwitch, Palette.Secondary,
            covering: Tx.Cards.BestScores);
        cardImage.BlocksPointer = true;
        var card = cardImage.Object;
        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);
        // Null until the component is added further down; the callbacks allow for that and draw a
        // neutral state meanwhile.
        OnlineCard? screen = null;

        Caption(card, "ServerLabel", OnlineCardLayout.ServerLabelY, ScoresText.ServerLabel);
        // A function is passed instead of screen itself, which is still null here; the field would
        // otherwise keep that null and could not show a refusal.
        var address = Field(card, "ServerField", OnlineCardLayout.ServerFieldY, ScoresText.ServerPlaceholder, () => screen);
        Hint(card, "ServerHint", OnlineCardLayout.ServerHintY, ScoresText.ServerHint);
        Caption(card, "NameLabel", OnlineCardLayout.NameLabelY, ScoresText.NameLabel);
        var name = Field(card, "NameField", OnlineCardLayout.NameFieldY, ScoresText.NamePlaceholder, () => screen);
        Hint(card, "NameHint", OnlineCardLayout.NameHintY, ScoresText.NameHint);
        // With no component yet, the line's kind falls back to LineKind.None.
        var result = Line(card, "ResultLine", OnlineCardLayout.ResultLine, () => screen?.ResultKind ?? LineKind.None);
        var nameLine = Line(card, "NameStateLine", OnlineCardLayout.NameLine, () => screen?.NameKind ?? LineKind.None);

        screen = holder.AddComponent<OnlineCard>(s =>
        {
            s.modal = modal;
            s.address = address;
            s.name = name;
            s.result = result;
            s.nameLine = nameLine;
        });
        // Save is also made the modal's focus. The method is bound to the component right here, so
        // this has to follow its creation.
        modal.focus = UiKit.Pill(card, "OnlineSave", OnlineCardLayout.Save, OnlineCardLayout.ButtonSize, Palette.Accent, ScoresText.Save, Icon.Check,
            screen.Save, labelSize: OnlineCardLayout.ButtonTextSize);
        UiKit.Pill(card, "OnlineClose", OnlineCardLayout.Close, OnlineCardLayout.ButtonSize, Palette.ButtonMuted, Tx.Menu.Close, Icon.Close,
            screen.Close, labelSize: OnlineCardLayout.ButtonTextSize);
        return screen;
    }

    private static void Caption(SceneObject card, string name, float y, Phrase words) =>
        UiKit.Text(card, name, new Vector2(0, y), OnlineCardLayout.LabelSize, words, OnlineCardLayout.LabelTextSize, Palette.Text, TextAlign.Left);

    private static void Hint(SceneObject card, string name, float y, Phrase words) =>
        UiKit.Text(card, name, new Vector2(0, y), OnlineCardLayout.HintSize, words, OnlineCardLayout.HintTextSize, Palette.TextDim, TextAlign.Left);

    private static TextField Field(SceneObject card, string name, float y, Phrase placeholder, Func<OnlineCard?> screen)
    {
        var o = UiKit.Node(card, name, new Vector2(0, y), OnlineCardLayout.FieldSize);
        // Declared ahead because the Frame callback refers to the very field being set up; it
        // reads the variable only when the frame is drawn.
        TextField field = null!;
        field = o.AddComponent<TextField>(f =>
        {
            f.Placeholder = placeholder;
            f.FontSize = OnlineCardLayout.FieldTextSize;
            // The focus outline gets the same radius as the box, so that the two corners match.
            f.CornerRadius = f.FocusCornerRadius = OnlineCardArt.FieldRadius;
            f.PlaceholderColor = Palette.TextDim.WithAlpha(0.55f);
            f.CaretColor = Palette.Gold;
            f.TextColor = Palette.Text;
            // The frame depends on two things looked up at each draw: whether this field has the
            // keyboard, and whether it is the one the card has refused. One Refused value thus
            // marks at most one of the two fields.
            f.Frame = (p, r) => OnlineCardArt.FieldBox(p, r, field.HasKeyboard, screen()?.Refused == field);
        });
        return field;
    }

    // A line of the card: its mark at the left, its words (set by the card) wrapping beside it.
    private static Label Line(SceneObject card, string name, Vector2 at, Func<LineKind> kind)
    {
        var size = OnlineCardLayout.LineSize;
        float markX = at.X - size.X / 2 + 20f;
        UiKit.Art(card, name + "Mark", new Vector2(markX, at.Y), new Vector2(48, 48), (p, r) => OnlineCardArt.LineMark(p, r.Center, kind()));
        // The words give up 60 of the width at the left and keep the right edge: in the same
        // example they run from -340 to 400, 16 clear of the mark.
        var label = UiKit.Text(card, name, at + new Vector2(30, 0), size - new Vector2(60, 0), "", OnlineCardLayout.LineTextSize, Palette.Text, TextAlign.Left);
        // The card's messages vary in length, so they wrap inside the line's box.
        label.Wrap = true;
        label.LineSpacing = 1.15f;
        return label;
    }
}
