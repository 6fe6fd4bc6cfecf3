using System.Numerics;
using Kestrune.Art;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;
using L = Kestrune.Scenes.Data.GuideLayout;
using T = Kestrune.Scenes.Data.GuideText;

namespace Kestrune.Scenes;

/// <summary>
/// The how-to-fly guide: a card over the whole canvas (above the pause screen, which opens it too) with the page's
/// title, its picture, its line, the page count, and the back, next and close buttons. Left and right are the
/// guide's own keys (its pages). <see cref="GuideScreen"/> and its <see cref="ModalScreen"/> sit on a holder that
/// stays active; the menu, the settings and the pause screen open it through <see cref="GameSceneBuild.Guide"/>.
/// </summary>
public static class GuideScreenAssembly
{
    public static GuideScreen Build(GameSceneBuild b, SceneObject canvas)
    {
        var world = b.World;
        var (holder, overlay) = UiKit.ModalLayers(canvas, "Guide");
        overlay.AddComponent(new FocusGroup { OwnsLeftRight = true });
        UiKit.Card(overlay, "GuideCard", L.Card, L.CardSize, T.Title, Palette.Gold).BlocksPointer = true;

        GuideScreen guide = null!;
        var title = UiKit.Text(overlay, "GuideTitle", L.PageTitle, L.PageTitleSize, "", L.PageTitleTextSize, Palette.Gold);
        title.ShrinkToFit = true;
        UiKit.Art(overlay, "GuidePicture", L.Picture, L.PictureSize, (p, r) => GuideArt.Page(p, r, guide.Page, world.Time.UnscaledTime, guide.Caps));
        var line = UiKit.Text(overlay, "GuideLine", L.Line, L.LineSize, "", L.LineTextSize, Palette.Text);
        line.Wrap = true;
        line.ShrinkToFit = true;
        line.LineSpacing = 1.3f;
        var count = UiKit.Text(overlay, "GuidePage", L.PageCount, L.PageCountSize, "", L.PageCountTextSize, Palette.TextDim);
        count.ShrinkToFit = true;

        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);
        var previous = UiKit.Pill(overlay, "GuidePrevious", L.Previous, L.ButtonSize, Palette.ButtonMuted, T.Previous, Icon.Previous, () => guide.Previous(), labelSize: L.ButtonTextSize);
        var next = UiKit.Pill(overlay, "GuideNext", L.Next, L.ButtonSize, Palette.Accent, T.Next, Icon.None, () => guide.Next(), labelSize: L.ButtonTextSize);
        next.Icon = (p, r) => ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip), UiKit.Lit(Palette.Accent, next),
            UiKit.Said(next, guide.OnLastPage ? T.Done : T.Next), guide.OnLastPage ? Icon.Check : Icon.Next, next.IsPressed, 0f, L.ButtonTextSize);
        UiKit.Round(overlay, "GuideClose", L.Close, L.CloseRadius, Palette.ButtonMuted, Icon.Close, () => guide.Close());
        modal.focus = next;

        guide = holder.AddComponent<GuideScreen>(g =>
        {
            g.modal = modal;
            g.title = title;
            g.line = line;
            g.pageText = count;
            g.previous = previous;
            g.titles = T.Titles;
            g.lines = T.Lines;
            g.turnKeys = T.TurnKeys;
            g.compassKeys = T.CompassKeys;
            g.pageFormat = T.Page;
        });
        b.Guide = guide;
        return guide;
    }
}
