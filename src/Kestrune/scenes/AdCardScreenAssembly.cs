/*
 * Builds the advert card as a scene root with its own canvas and returns the InterstitialCard that
 * controls it. The pictures and buttons hold lambdas that read the card's current advert whenever
 * they are drawn, so a new advert needs no rebuilding. The title and line labels are instead
 * handed to an AdCardText component together with the card. The result is also stored in the
 * build's AdCard.
 */
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The advert card, on a canvas of its own above every other screen: the showcase, its title and line, the
/// card's button and the close button with its countdown, on a modal layer.
/// </summary>
public static class AdCardScreenAssembly
{
    public static InterstitialCard Build(GameSceneBuild b)
    {
        var root = new SceneObject("AdCanvas");
        root.AddComponent<Canvas>(c => c.SortingOrder = AdCardLayout.CanvasOrder);
        b.AddRoot(root);
        var overlay = UiKit.Layer(root, "AdOverlay");
        overlay.SetActive(false);
        var world = b.World;
        // The showcase is made before the card exists, so its painter reads this variable, which
        // is filled in further down. With no card or no current advert it draws art 0.
        InterstitialCard? cardRef = null;
        UiKit.LayerArt(overlay, "AdBackground", (p, r) => AdCardArt.Background(p, world.Time.UnscaledTime), blocks: true);
        UiKit.Art(overlay, "Showcase", AdCardLayout.Showcase, AdCardLayout.ShowcaseSize, (p, r) =>
            AdCardArt.Showcase(p, r.Center, cardRef?.Current?.Art ?? 0, world.Time.UnscaledTime));
        var title = UiKit.Text(overlay, "AdTitle", AdCardLayout.Title, AdCardLayout.TitleSize, "", 92, Palette.Text);
        title.OutlineColor = Palette.InkDark;
        title.OutlineWidth = 5f;
        title.ShrinkToFit = true;
        var line = UiKit.Text(overlay, "AdLine", AdCardLayout.Line, AdCardLayout.LineSize, "", 46, Palette.TextDim);
        line.Wrap = true;
        line.ShrinkToFit = true;
        UiKit.Text(overlay, "AdTag", AdCardLayout.Tag, AdCardLayout.TagSize, Tx.Adverts.Tag, 34, Palette.TextDim).ShrinkToFit = true;
        var modal = root.AddComponent<ModalScreen>(m => m.overlay = overlay);
        var card = root.AddComponent<InterstitialCard>(c => c.modal = modal);
        cardRef = card;
        overlay.AddComponent<AdCardText>(t =>
        {
            t.card = card;
            t.title = title;
            t.line = line;
        });
        // The cast picks the Phrase overload, since a bare null does not say which kind of label
        // is meant. The pill gets no label or icon here because the painter set next draws its
        // words.
        var call = UiKit.Pill(overlay, "AdCall", AdCardLayout.Call, AdCardLayout.CallSize, Palette.Accent, (Platform.Words.Phrase?)null, Icon.None, card.Follow, labelSize: 60f);
        // Set after creation because the painter reads the button's own pressed state. With no
        // advert the words are empty.
        call.Icon = (p, r) => AdCardArt.Call(p, r, world.Translate(card.Current?.Call ?? ""), card.CanClose, call.IsPressed);
        modal.focus = call;
        var close = UiKit.Round(overlay, "AdClose", AdCardLayout.Close, AdCardLayout.CloseRadius, Palette.ButtonMuted, Icon.Close, card.Close);
        // The painter gets both the remaining time and the advert's full length for the countdown;
        // without an advert the length falls back to 1.
        close.Icon = (p, r) => AdCardArt.Close(p, r, AdCardLayout.CloseRadius, card.CanClose, card.Remaining, card.Current?.Seconds ?? 1f, close.IsPressed);
        b.AdCard = card;
        return card;
    }
}
