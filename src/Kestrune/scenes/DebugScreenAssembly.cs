/*
 * Builds the debug card under the given canvas, wires its buttons to a DebugScreen and returns
 * that screen. Build first makes sure a counter object exists, then lays out the card, its texts
 * and the helper components, and creates the screen from them. Only then come the buttons, since
 * their handlers are methods of that screen: the service buttons through ServiceButton, the item
 * buttons in a loop. The menu must already be in the build, because the opening button is attached
 * to its main panel.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes.Data;
using Kestrune.Screens;
using Kestrune.Services;

namespace Kestrune.Scenes;

/// <summary>
/// The debug screen (with the debug flag): a modal card with the debug counter, buttons that drive the games
/// service, the advert and the share, buttons that report a caught item on the bus, and under them the games
/// service's state and what the last button did; its opening button sits on the main-menu panel. The counter
/// lives on a root of its own, which outlives scene loads.
/// </summary>
public static class DebugScreenAssembly
{
    public static DebugScreen Build(GameSceneBuild b, SceneObject canvas)
    {
        // The counter survives scene loads, so a later build finds the existing one and leaves it
        // alone. Without this test each build would add another counter.
        if (b.World.FindObjectOfType<MAnagerScript>() is null)
        {
            var counter = new SceneObject("DebugCounter");
            counter.AddComponent<MAnagerScript>();
            b.AddRoot(counter);
        }
        var holder = UiKit.Layer(canvas, "DebugScreen");
        var overlay = UiKit.Layer(holder, "DebugOverlay");
        overlay.SetActive(false);
        UiKit.LayerArt(overlay, "Scrim", (p, r) => PanelArt.Scrim(p), blocks: true);
        UiKit.Card(overlay, "DebugCard", DebugScreenLayout.Card, DebugScreenLayout.CardSize, Tx.Debug.Title, Palette.Warning);
        var counterText = UiKit.Text(overlay, "CounterText", DebugScreenLayout.Counter, DebugScreenLayout.CounterSize, "0", 100, Palette.Gold);
        var ui = overlay.AddComponent<UIScript>(u => u.text = counterText);
        var testing = overlay.AddComponent<Testing>();
        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);
        var status = UiKit.Text(overlay, "DebugStatus", DebugScreenLayout.Status, DebugScreenLayout.StatusSize, "", DebugScreenLayout.StatusTextSize, Palette.Text);
        var result = UiKit.Text(overlay, "DebugResult", DebugScreenLayout.Result, DebugScreenLayout.ResultSize, "", DebugScreenLayout.ResultTextSize, Palette.Gold);
        result.Wrap = true;
        // The screen and the modal sit on the holder, not on the overlay, so they stay active
        // while the overlay is hidden.
        var screen = holder.AddComponent<DebugScreen>(d =>
        {
            d.modal = modal;
            d.openOver = b.MenuRoot;
            d.ui = ui;
            d.testing = testing;
            d.games = ServiceHub.GamesOf(b.World);
            d.statusText = status;
            d.resultText = result;
        });

        // The first number is the row and the second the side, so each pair of calls with the same
        // row makes a left and a right button.
        ServiceButton(overlay, "GetPoint", 0, -1, Palette.Secondary, Tx.Debug.GetPoint, Icon.None, screen.GetPoint);
        ServiceButton(overlay, "ResetCounter", 0, 1, Palette.Secondary, Tx.Controls.Reset, Icon.Restart, screen.ResetCounter);
        ServiceButton(overlay, "ShowMedals", 1, -1, Palette.Secondary, Tx.Menu.Medals, Icon.Medal, screen.ShowMedals);
        ServiceButton(overlay, "ShowScores", 1, 1, Palette.Secondary, Tx.Menu.Scores, Icon.Leaderboard, screen.ShowScores);
        ServiceButton(overlay, "SignOut", 2, -1, Palette.ButtonMuted, Tx.Debug.SignOut, Icon.None, screen.SignOut);
        ServiceButton(overlay, "SignIn", 2, 1, Palette.ButtonMuted, Tx.Debug.SignIn, Icon.None, screen.SignIn);
        ServiceButton(overlay, "ShowAdvert", 3, -1, Palette.ButtonMuted, Tx.Debug.Advert, Icon.None, screen.ShowAdvert);
        ServiceButton(overlay, "TryShare", 3, 1, Palette.ButtonMuted, Tx.GameOver.Share, Icon.Share, screen.Share);
        UiKit.Text(overlay, "ItemsCaption", DebugScreenLayout.ItemsCaption, DebugScreenLayout.ItemsCaptionSize, DebugText.ItemsCaption, 40, Palette.TextDim);
        for (int i = 0; i < DebugText.Items.Length; i++)
        {
            // The lambdas below need a copy, because the loop variable is shared by all turns.
            // With i itself, each item button would report DebugText.Items.Length, one past the
            // last item.
            int id = i;
            // Items fill two columns from left to right, then down: the remainder picks the column
            // and the whole-number division the row. Item 3 gives column 1 and row 1, the
            // right-hand place in the second row.
            var pos = new Vector2(DebugScreenLayout.ItemLeft + (i % 2) * DebugScreenLayout.ItemColumn, DebugScreenLayout.ItemTop - (i / 2) * DebugScreenLayout.ItemRow);
            var item = DebugText.Items[i];
            // The label is a function, so its words are looked up when it is called and not fixed
            // at build time. The inner Say turns the item into words, which the outer one puts
            // into the button's phrase along with the id.
            UiKit.Pill(overlay, "Item" + i, pos, DebugScreenLayout.ItemSize, Palette.ButtonMuted, () => b.World.Say(DebugText.ItemButton, id, b.World.Say(item)), Icon.None, () => screen.ReportItem(id), labelSize: DebugScreenLayout.ItemTextSize);
        }
        UiKit.Pill(overlay, "DebugClose", DebugScreenLayout.Close, DebugScreenLayout.CloseSize, Palette.ButtonMuted, Tx.Menu.Close, Icon.Close, screen.Close);
        // This button goes on the main-menu panel, outside the card, so it can be reached while
        // the card is hidden. A build without a menu fails here.
        UiKit.Pill(b.Menu!.mainMenu.Object, "DebugButton", DebugScreenLayout.OpenButton, DebugScreenLayout.OpenButtonSize, Palette.Warning, Tx.Debug.Open, Icon.None, screen.Open, labelSize: 36f);
        return screen;
    }

    /// <summary>A button of the two service columns: <paramref name="row"/> from the top, <paramref name="side"/> -1 left or 1 right.</summary>
    private static void ServiceButton(SceneObject overlay, string name, int row, int side, Color face, Phrase label, Icon icon, Action onClick)
    {
        // The side works as a sign on the column's distance from the centre: row 2 with side -1
        // lies at x = -ButtonColumn, two steps below ButtonTop. A side of 0 would put the button
        // in the middle.
        var pos = new Vector2(side * DebugScreenLayout.ButtonColumn, DebugScreenLayout.ButtonTop - row * DebugScreenLayout.ButtonStep);
        UiKit.Pill(overlay, name, pos, DebugScreenLayout.ButtonSize, face, label, icon, onClick, labelSize: 42f);
    }
}
