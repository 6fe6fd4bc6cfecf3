/*
 * Shows a warning toast over the menu and over the game over screen and checks that it hides
 * nothing the player needs. The card's canvas rectangle is compared with those of the usable
 * buttons and visible captions in the whole scene, and then a frame is drawn into a recording
 * renderer to find the card's plate.
 */
using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;
using Kestrune.Tests.Platform.UI;

namespace Kestrune.Tests.Screens;

public class NoticeCardTests
{
    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: spans 0 to 10 and
    /// 10 to 20 fail the test 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Left < b.Left + b.Width && b.Left < a.Left + a.Width && a.Bottom < b.Top && b.Bottom < a.Top;

    [Theory]
    [InlineData("menu")]
    [InlineData("game over")]
    public void A_notice_is_an_opaque_card_that_covers_no_button_and_no_buttons_caption(string screen)
    {
        using var f = new GameSceneFixture();
        if (screen == "game over")
        {
            f.Button("PlayButton").Click();
            f.Run(1f);
            EventManager.instance.CallGameOver();
            f.Run(2.6f);
        }
        var toast = f.World.FindObjectOfType<ShareNoticeToast>()!;
        toast.ShowWarning("Progress is not saved", "Another copy of the game is using its data folder.");
        f.Run(0.5f);
        var card = toast.toast.GetComponent<RectTransform>()!.CanvasRect;

        var buttons = new List<Button>();
        var labels = new List<Label>();
        foreach (var root in f.World.Roots)
        {
            // Adds to the same list for each root, so both lists end up covering the whole scene.
            root.GetComponentsInChildren(buttons);
            root.GetComponentsInChildren(labels);
        }
        // Leaves out the card's own button, which would overlap itself, and anything inactive,
        // disabled or fully transparent. Captions are found by their name ending, so a caption
        // named otherwise is not checked.
        var covered = buttons
            .Where(b => b.Object != toast.toast && b.Object.ActiveInHierarchy && b.Interactable)
            .Select(b => b.Object)
            .Concat(labels.Where(l => l.Object.ActiveInHierarchy && l.Object.Name.EndsWith("Caption", StringComparison.Ordinal)).Select(l => l.Object))
            .Where(o => Overlap(card, o.GetComponent<RectTransform>()!.CanvasRect) && o.GetComponent<RectTransform>()!.EffectiveAlpha > 0f)
            .Select(o => o.Name);
        Assert.Empty(covered);

        var drawn = new RecordingRenderer();
        f.World.Draw(drawn);
        Assert.Contains(drawn.Calls, c => c.Color == ShareNoticeArt.Plate && c.Color.A == 1f);
    }
}
