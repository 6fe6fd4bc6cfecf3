/*
 * Builds the game over layer on the canvas and the script object that drives it, then leaves both
 * on the shared build state. Nothing is shown here: the layer starts inactive, and the labels hold
 * "0" or empty text as placeholders. The drawing lambdas run later and read live values, such as
 * the panel's position and the caption's text, so they capture variables that are filled in
 * further down. The widgets come first, then the script that receives them, then the buttons,
 * whose actions are methods of that script. The menu and HUD roots must already exist when the
 * build starts.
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
/// The game over screen: the scrim over the field and the panel that slides in with the round's total, the
/// best score, the three figures and the home, again, share and fresh-start buttons; its script sits on an
/// object of its own that is always active.
/// </summary>
public static class GameOverScreenAssembly
{
    public static void Build(GameSceneBuild b, SceneObject canvas)
    {
        var world = b.World;
        var screen = UiKit.Layer(canvas, "GameOver");
        screen.SetActive(false);
        // Declared ahead of the scrim because the scrim's drawer captures it, while the panel is
        // created afterwards so that it lies on top. The drawer skips its work as long as this is
        // null.
        RectTransform? panel = null;
        UiKit.LayerArt(screen, "Scrim", (p, r) =>
        {
            // The scrim gets the panel's current X together with its hidden X, so it can follow
            // the slide without a timer of its own.
            if (panel is not null) GameOverArt.Scrim(p, panel.AnchoredPosition.X, MainMenu.HiddenRight.X);
        });
        var panelObj = UiKit.Layer(screen, "GameOverPanel", MainMenu.HiddenRight);
        panel = panelObj.GetComponent<RectTransform>()!;

        var card = UiKit.Card(panelObj, "GameOverCard", GameOverLayout.Card, GameOverLayout.CardSize, Tx.GameOver.Title, Palette.Warning);
        card.BlocksPointer = true;
        // Assigned only after the badge is made, since the badge has to lie under the words it
        // measures. It must be set before the first draw, because the drawer uses it without a
        // null check.
        Label caption = null!;
        // The badge is as wide as its words need, its stars beside them (a long word in another language included).
        var badge = UiKit.Art(panelObj, "NewBestBadge", GameOverLayout.ScoreCaption, GameOverLayout.ScoreCaptionSize, (p, r) =>
        {
            float words = p.MeasureText(caption.Text, MathF.Min(caption.ScaledSize(p), r.Height)).X;
            // Math.Clamp throws if its minimum exceeds its maximum, so the caption box must stay
            // at least as wide as BadgeSize.X.
            float width = Math.Clamp(words + GameOverLayout.BadgeStarRoom, GameOverLayout.BadgeSize.X, r.Width);
            GameOverArt.NewBestBadge(p, Rect.FromCenter(r.Center, new Vector2(width, GameOverLayout.BadgeSize.Y)), world.Time.UnscaledTime);
        }).Object;
        caption = UiKit.Text(panelObj, "ScoreCaption", GameOverLayout.ScoreCaption, GameOverLayout.ScoreCaptionSize, Tx.GameOver.Score, 46, Palette.TextDim);
        caption.ShrinkToFit = true;
        screen.AddComponent<NewBestBadge>(n =>
        {
            n.caption = caption;
            n.badge = badge;
        });
        var total = UiKit.Text(panelObj, "TotalScore", GameOverLayout.Total, GameOverLayout.TotalBox, "0", GameOverLayout.TotalSize, Palette.Gold);
        total.FollowsTextSize = false; // already the card's largest text
        total.OutlineColor = Palette.InkDark;
        total.OutlineWidth = 7f;
        var bestChip = UiKit.Art(panelObj, "BestChip", GameOverLayout.BestChip, GameOverLayout.BestChipSize, GameOverArt.BestChip);
        UiKit.Text(bestChip.Object, "BestCaption", GameOverLayout.BestCaption, GameOverLayout.BestCaptionSize, Tx.GameOver.BestCaption, 40, Palette.TextDim, TextAlign.Right).ShrinkToFit = true;
        var high = UiKit.Text(bestChip.Object, "HighScore", GameOverLayout.BestFigure, GameOverLayout.BestFigureSize, "0", 54, Palette.Text, TextAlign.Left);
        high.ShrinkToFit = true;

        // The three figures stand in columns at -FigureGap, 0 and +FigureGap, so one constant
        // spreads them evenly about the centre.
        var diamonds = Figure(panelObj, "Diamonds", -GameOverLayout.FigureGap, Icon.Diamond, () => Palette.Diamond, Tx.GameOver.DiamondsCaption);
        var time = Figure(panelObj, "Time", 0, Icon.Clock, () => Palette.SpeedPickup, Tx.GameOver.SecondsCaption);
        var missiles = Figure(panelObj, "Collisions", GameOverLayout.FigureGap, Icon.Blast, () => Palette.BlastFire, GameOverText.Collisions);
        var speedNote = UiKit.Text(panelObj, "SpeedNote", GameOverLayout.SpeedNote, GameOverLayout.SpeedNoteSize, "", GameOverLayout.SpeedNoteTextSize, Palette.TextDim);
        speedNote.ShrinkToFit = true;
        speedNote.Object.AddComponent<SpeedNote>(n => n.label = speedNote);

        // The script sits on an object that is always active, so it hears every round end and reset.
        var holder = new SceneObject("Game Over Script");
        var script = holder.AddComponent<GameOverScript>(g =>
        {
            // Two fields differ only in the case of one letter: gameOverScreen takes the whole
            // layer, gameOverscreen the RectTransform of the sliding panel. Likewise scoreText
            // takes the diamonds figure, while the round's total goes to totalScoreTxt.
            g.gameOverScreen = screen;
            // The "!" checks nothing at run time: if this ran before the HUD and menu assemblies,
            // null would be passed on here.
            g.menuScreen = b.MenuRoot!;
            g.gameplayUi = b.HudRoot!;
            g.scoreText = diamonds;
            g.highScoreText = high;
            g.missileCounterTxt = missiles;
            g.timerTxt = time;
            g.totalScoreTxt = total;
            g.gameOverscreen = panel;
        });
        // Roots activate in the order they are added, and that is the order listeners subscribe
        // in, so moving this call can change when the script hears an event.
        b.AddRoot(holder);
        b.GameOverScript = script;
        // These delegates are bound to this script instance, which is why the buttons are built
        // after it.
        Action home = script.Home, again = script.OnRestart, share = script.Share, reload = script.Restart;

        UiKit.Round(panelObj, "HomeButton", GameOverLayout.Home, GameOverLayout.RoundRadius, Palette.ButtonMuted, Icon.Home, home);
        var againButton = UiKit.Pill(panelObj, "RestartButton", GameOverLayout.Again, GameOverLayout.AgainSize, Palette.Accent, Tx.GameOver.Again, Icon.Restart, again,
            () => GameOverArt.AgainGlow(world.Time.UnscaledTime), labelSize: 64f);
        panelObj.AddComponent<DefaultButtonKey>(k =>
        {
            k.button = againButton;
            k.screens = new[] { panelObj };
        });
        UiKit.Round(panelObj, "ShareButton", GameOverLayout.Share, GameOverLayout.RoundRadius, Palette.Secondary, Icon.Share, share);
        RoundCaption(panelObj, "HomeCaption", GameOverLayout.Home, Tx.GameOver.Menu);
        RoundCaption(panelObj, "ShareCaption", GameOverLayout.Share, Tx.GameOver.Share);
        UiKit.Pill(panelObj, "ReloadButton", GameOverLayout.Reload, GameOverLayout.ReloadSize, Palette.ButtonMuted, Tx.GameOver.FreshStart, Icon.None, reload, labelSize: 36f);
        UiKit.Text(panelObj, "ReloadCaption", GameOverLayout.ReloadCaption, GameOverLayout.ReloadCaptionSize, Tx.GameOver.FreshStartCaption, 30f, Palette.TextDim).ShrinkToFit = true;
        // Despite the property's name, this is the whole layer with its scrim, not the sliding
        // panel.
        b.GameOverPanel = screen;
    }

    /// <summary>
    /// Centres the caption under a round button: Y grows upwards, so a radius of 100 and a drop of
    /// 30, say, would put it 130 below the button's centre.
    /// </summary>
    private static void RoundCaption(SceneObject panel, string name, Vector2 button, Phrase caption) =>
        UiKit.Text(panel, name, button + new Vector2(0, -GameOverLayout.RoundRadius - GameOverLayout.RoundCaptionDrop), GameOverLayout.RoundCaptionSize, caption, 34, Palette.TextDim).ShrinkToFit = true;

    /// <summary>
    /// Returns only the value label, for the script to write into. Caption and value are children
    /// of the tile, so x places all three together. The tint is a function because it is called on
    /// each draw, not once at build time.
    /// </summary>
    private static Label Figure(SceneObject panel, string name, float x, Icon icon, Func<Color> tint, Phrase caption)
    {
        var pos = new Vector2(x, GameOverLayout.FigureY);
        var tile = UiKit.Art(panel, name + "Figure", pos, GameOverLayout.FigureSize, (p, r) => GameOverArt.FigureTile(p, r, icon, tint()));
        var under = UiKit.Text(tile.Object, name + "Caption", GameOverLayout.FigureCaption, GameOverLayout.FigureCaptionSize, caption, GameOverLayout.FigureCaptionTextSize, Palette.TextDim);
        under.ShrinkToFit = true;
        under.Wrap = true;
        under.LineSpacing = 1.05f;
        // Aligned to the top so that a caption wrapping onto a second line grows downwards and its
        // first line stays put.
        under.VerticalAlign = VerticalAlign.Top;
        return UiKit.Text(tile.Object, name + "Value", GameOverLayout.FigureValue, GameOverLayout.FigureValueSize, "0", 88, Palette.Text);
    }
}
