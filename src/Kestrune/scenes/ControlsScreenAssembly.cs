/*
 * Builds the key-binding page under the given canvas and returns its ControlsScreen. The screen
 * component is created early, since the chips' click handlers call it, and its rows and message
 * are filled in afterwards. Each chip reads the current binding and the listening state from the
 * world and the screen when drawn, so the chip's look follows a change without rebuilding. The
 * reset and done buttons are wired to the screen at the end.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The controls page: a modal card over the whole canvas with a row per action (its name and two key chips), the
/// line that says what became of the last change, notes on the keys that never change, and the reset and done
/// buttons. The settings screen opens it.
/// </summary>
public static class ControlsScreenAssembly
{
    public static ControlsScreen Build(GameSceneBuild b, SceneObject canvas)
    {
        var world = b.World;
        var (holder, overlay) = UiKit.ModalLayers(canvas, "Controls");
        var card = UiKit.Card(overlay, "ControlsCard", ControlsLayout.Card, ControlsLayout.CardSize, Tx.Settings.Controls, Palette.Secondary, covering: Tx.Menu.Settings);
        card.BlocksPointer = true;

        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);
        // The screen gets the same top and step that place the rows below, so a change to the row
        // layout must reach both.
        var screen = holder.AddComponent<ControlsScreen>(s =>
        {
            s.modal = modal;
            s.rowTop = ControlsLayout.RowTop;
            s.rowStep = ControlsLayout.RowStep;
        });

        // Count serves as the number of actions, and a row's index is its action's numeric value.
        // This relies on the actions being numbered from 0 without gaps, with Count after the
        // last.
        var rows = new ControlsScreen.Row[(int)InputAction.Count];
        for (int i = 0; i < rows.Length; i++)
        {
            var action = (InputAction)i;
            // Rows go downwards from RowTop: row 0 sits at RowTop and row 2 two steps below it.
            var rowObj = UiKit.Art(overlay, action + "Row", new Vector2(0, ControlsLayout.RowTop - i * ControlsLayout.RowStep), ControlsLayout.RowSize, ControlsArt.Row).Object;
            var name = UiKit.Text(rowObj, action + "Name", ControlsLayout.Name, ControlsLayout.NameSize, ControlsScreen.WordsOf(action),
                ControlsLayout.NameTextSize, Palette.Text, TextAlign.Left);
            name.ShrinkToFit = true;
            var chips = new Button[KeyBindings.Slots];
            var texts = new Label[KeyBindings.Slots];
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // A for loop has one variable for all its turns, so the click handler and painter
                // need this copy. Without it they would all see the final value,
                // KeyBindings.Slots, which is no valid slot. The action needs no copy, being
                // declared inside the loop body.
                int s = slot;
                // Names count slots from 1, so slot 0 is "Key1". Any slot after the first gets the
                // second chip's position, so a third slot would need a place of its own.
                var chipObj = UiKit.Node(rowObj, action + "Key" + (slot + 1), slot == 0 ? ControlsLayout.FirstChip : ControlsLayout.SecondChip, ControlsLayout.ChipSize);
                var chip = chipObj.AddComponent<Button>(c =>
                {
                    c.Shape = ImageShape.Custom;
                    c.OnClick = () => screen.Listen(action, s);
                    c.FocusCornerRadius = 22f;
                });
                var text = UiKit.Text(chipObj, action + "KeyText" + (slot + 1), Vector2.Zero, ControlsLayout.ChipSize, "", ControlsLayout.ChipTextSize, Palette.Text);
                text.ShrinkToFit = true;
                // Assigned once the chip exists because it reads the chip's hover and press state.
                // A chip shows as listening only when both action and slot match, so the other
                // chip of the same row stays normal; Key.None marks an empty slot.
                chip.Icon = (p, r) => ControlsArt.Chip(p, r, world.Input.Bindings.Get(action, s) == Key.None,
                    screen.Listening is { } l && l.Action == action && l.Slot == s, chip.IsHovered, chip.IsPressed, world.Time.UnscaledTime);
                chips[slot] = chip;
                texts[slot] = text;
            }
            rows[i] = new ControlsScreen.Row { action = action, row = rowObj, name = name, chips = chips, chipTexts = texts };
        }
        // Handed over only when every row is complete with its name, chips and texts.
        screen.rows = rows;

        screen.message = UiKit.Text(overlay, "ControlsMessage", ControlsLayout.Message, ControlsLayout.MessageSize, Tx.Controls.Hint,
            ControlsLayout.MessageTextSize, Palette.Gold);
        screen.message.Wrap = true;
        screen.message.ShrinkToFit = true;
        var notes = UiKit.Text(overlay, "ControlsNotes", ControlsLayout.Notes, ControlsLayout.NotesSize, Tx.Controls.Notes, ControlsLayout.NotesTextSize, Palette.TextDim);
        notes.Wrap = true;
        notes.ShrinkToFit = true;
        notes.LineSpacing = 1.3f;

        UiKit.Pill(overlay, "ControlsReset", ControlsLayout.Reset, ControlsLayout.ButtonSize, Palette.ButtonMuted, Tx.Controls.Reset, Icon.Restart,
            screen.ResetKeys, labelSize: ControlsLayout.ButtonTextSize);
        // Done, rather than reset, is the button given to the modal as its focus.
        modal.focus = UiKit.Pill(overlay, "ControlsDone", ControlsLayout.Done, ControlsLayout.ButtonSize, Palette.Accent, Tx.Menu.Done, Icon.Check,
            screen.Close, labelSize: ControlsLayout.ButtonTextSize);
        return screen;
    }
}
