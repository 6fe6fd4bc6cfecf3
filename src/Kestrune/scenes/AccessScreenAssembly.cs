/*
 * Builds the accessibility card under the given canvas and returns the AccessScreen that runs it.
 * Build makes the modal layers and the card, then a text-size row with a button per entry of
 * Comfort.TextSizes, then three switch rows through Switched, which uses Note for the lower line.
 * The controls are collected in locals and handed to AccessScreen in one go. The done button comes
 * last because it needs the finished screen's Close.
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
/// The accessibility card: a modal card over the whole canvas with the text size, the colour-blind mode (and a key
/// of the colours it changes), the bright flashes and calmer motion, and a done button. The settings screen opens it.
/// </summary>
public static class AccessScreenAssembly
{
    public static AccessScreen Build(GameSceneBuild b, SceneObject canvas)
    {
        var world = b.World;
        var (holder, overlay) = UiKit.ModalLayers(canvas, "Access");
        var cardImage = UiKit.Card(overlay, "AccessCard", AccessLayout.Card, AccessLayout.CardSize, Tx.Settings.Accessibility, Palette.Secondary, covering: Tx.Menu.Settings);
        cardImage.BlocksPointer = true;
        var card = cardImage.Object;
        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);

        var textRow = SettingsScreenAssembly.Row(card, Tx.Access.TextSize, AccessLayout.TextRow, AccessLayout.TextRowHeight, Icon.TextSize,
            AccessLayout.TextNameLine, "TextSize");
        Note(textRow, "TextSize", Tx.Access.TextSizeNote, AccessLayout.TextNoteLine);
        // Declared empty because the size buttons below ask the screen which size is chosen, yet
        // the screen itself needs those buttons. The lambdas capture this variable, so they see
        // the screen once it is assigned, and answer false until then.
        AccessScreen? screen = null;
        var sizes = new Button[Comfort.TextSizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            // Declared inside the loop so that each button's lambdas keep their own percentage.
            int percent = Comfort.TextSizes[i];
            // TextButtonX is read by the same index, so it needs at least one position per text
            // size, or this throws while the card is built.
            sizes[i] = SettingsScreenAssembly.Choice(textRow, "TextSize" + percent + "Choice", new Vector2(AccessLayout.TextButtonX[i], AccessLayout.TextButtonsLine),
                AccessLayout.TextButtonSize, _ => world.Language().Style.PercentOf(percent), () => screen?.IsTextSize(percent) ?? false);
        }

        Switched(card, Tx.Access.ColourBlind, Tx.Access.ColourBlindNote, AccessLayout.ColourRow, Icon.Eye, "ColourBlind", out var colourBlind);
        UiKit.Art(card, "ColourKey", AccessLayout.Key, AccessLayout.KeySize, AccessArt.ColourKey);
        Switched(card, Tx.Settings.BrightFlashes, Tx.Access.FlashNote, AccessLayout.FlashRow, Icon.Flash, "Flash", out var flashes);
        Switched(card, Tx.Access.ReduceMotion, Tx.Access.MotionNote, AccessLayout.MotionRow, Icon.Motion, "Motion", out var motion);

        screen = holder.AddComponent<AccessScreen>(s =>
        {
            s.modal = modal;
            s.textSizeButtons = sizes;
            s.colourBlind = colourBlind;
            s.flashes = flashes;
            s.calmMotion = motion;
        });
        // The done button also becomes the modal's focus.
        modal.focus = UiKit.Pill(overlay, "AccessDone", AccessLayout.Done, AccessLayout.DoneSize, Palette.Accent, Tx.Menu.Done, Icon.Check,
            screen.Close, labelSize: AccessLayout.DoneTextSize);
        return screen;
    }

    /// <summary>A row with its name and a switch on the upper line and what it does on the lower.</summary>
    private static void Switched(SceneObject card, Phrase title, Phrase note, float y, Icon icon, string name, out Toggle toggle)
    {
        var row = SettingsScreenAssembly.Row(card, title, y, AccessLayout.RowHeight, icon, AccessLayout.NameLine, name);
        toggle = SettingsScreenAssembly.Switch(row, name, AccessLayout.NameLine);
        Note(row, name, note, AccessLayout.NoteLine);
    }

    private static void Note(SceneObject row, string name, Phrase note, float y)
    {
        // The layout's Note gives the shared offset and y only shifts it, so the taller text-size
        // row and the switch rows can use the same method.
        var label = UiKit.Text(row, name + "Note", AccessLayout.Note + new Vector2(0, y), AccessLayout.NoteSize, note, AccessLayout.NoteTextSize, Palette.TextDim, TextAlign.Left);
        label.Wrap = true;
        label.ShrinkToFit = true;
        label.LineSpacing = 1.2f;
    }
}
