/*
 * Checks how rect transforms turn anchors, pivots, margins and parent scale into rects on the
 * canvas. The canvas is 1080 by 1920 units with its origin in the centre and y up, so it runs from
 * -540 to 540 and from -960 to 960. Expected rects give the bottom-left corner and then the size.
 * Rects are read straight after a property changes, with no frame stepped in between.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Platform.UI;

public class LayoutTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Rect> Anchored => new()
    {
        // anchor and pivot, anchored position, size -> rect on the canvas (bottom-left corner, size)
        { UiAnchor.TopRight, new Vector2(-40, -40), new Vector2(200, 100), new Rect(300, 820, 200, 100) },
        { UiAnchor.BottomLeft, new Vector2(20, 30), new Vector2(200, 100), new Rect(-520, -930, 200, 100) },
        { UiAnchor.Top, new Vector2(0, -60), new Vector2(600, 120), new Rect(-300, 780, 600, 120) },
        { UiAnchor.Center, new Vector2(1100, 0), new Vector2(1080, 1920), new Rect(560, -960, 1080, 1920) },
    };

    [Theory]
    [MemberData(nameof(Anchored))]
    public void An_anchored_rect_hangs_its_pivot_from_the_anchor_plus_its_position(Vector2 corner, Vector2 pos, Vector2 size, Rect expected)
    {
        var stage = new UiStage();
        var rt = stage.Child("Widget", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!.Place(corner, pos, size);
        Assert.Equal(expected, rt.CanvasRect);
    }

    [Fact]
    public void A_stretched_panel_fills_its_parent_less_its_margins_and_still_slides()
    {
        var stage = new UiStage();
        var rt = stage.Child("Screen", Vector2.Zero, new Vector2(10, 10)).GetComponent<RectTransform>()!;
        rt.StretchToParent(new Margins(10, 20, 30, 40));
        // The margins apply as left 10, bottom 20, right 30 and top 40: the width is 1080 - 40 and
        // the height 1920 - 60.
        Assert.Equal(new Rect(-530, -940, 1040, 1860), rt.CanvasRect);

        rt.AnchoredPosition = new Vector2(-1100, 0);
        Assert.Equal(new Rect(-1630, -940, 1040, 1860), rt.CanvasRect);

        // A top bar: stretched across, fixed height, hanging from the top.
        var bar = UiStage.Child(rt.Object, "Bar", Vector2.Zero, new Vector2(0, 150)).GetComponent<RectTransform>()!;
        bar.StretchX = true;
        bar.Anchor = bar.Pivot = UiAnchor.Top;
        // The bar follows its parent's slid rect and takes its width of 1040. The parent's top is
        // at -940 + 1860 = 920, so a bar 150 high starts at 770.
        Assert.Equal(new Rect(-1630, 770, 1040, 150), bar.CanvasRect);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_a_parents_scale_shrinks_them_about_its_pivot()
    {
        var stage = new UiStage();
        var card = stage.Child("Card", new Vector2(100, 0), new Vector2(400, 400)).GetComponent<RectTransform>()!;
        var group = new SceneObject("Group");   // no rect transform: passes the card's rect through
        card.Object.AddChild(group);
        var mark = UiStage.Child(group, "Mark", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!
            .Place(UiAnchor.TopLeft, new Vector2(10, -10), new Vector2(50, 50));
        // The card's top-left corner is (-100, 200). The offset moves the mark's top-left to (-90,
        // 190), and its height of 50 puts the bottom at 140.
        Assert.Equal(new Rect(-90, 140, 50, 50), mark.CanvasRect);

        card.Scale = 0.5f;   // about the card's centre at (100, 0)
        // Distances from (100, 0) halve: x goes from -190 to -95, giving 5, and y from 140 to 70.
        Assert.Equal(new Rect(5, 70, 25, 25), mark.CanvasRect);
        Assert.Equal(new Rect(-90, 140, 50, 50), mark.LayoutRect);   // layout itself ignores scale
    }
}
