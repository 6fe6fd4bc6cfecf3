/*
 * Builds the replay overlay and the ReplayScreen component that drives it. The controls are made
 * first and reach the component through callbacks, then the component receives the controls, text
 * formats and start option, and finally it is stored in b.Replays. What changes during playback,
 * such as the picture, the play icon and the lit speed, is read from ReplayScreen at drawing time,
 * while the labels are handed over for it to fill.
 */
using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Screens;
using L = Kestrune.Scenes.Data.ReplayLayout;
using T = Kestrune.Scenes.Data.ReplayText;

namespace Kestrune.Scenes;

/// <summary>
/// The replay screen over the whole canvas (above the scores card, which opens it): the playback drawn as its own
/// world, the bar with its buttons and progress bar, the verdict, and the card of a replay that cannot be played.
/// <see cref="ReplayScreen"/> and its <see cref="ModalScreen"/> sit on a holder that stays active.
/// </summary>
public static class ReplayScreenAssembly
{
    public static ReplayScreen Build(GameSceneBuild b, SceneObject canvas)
    {
        var (holder, overlay) = UiKit.ModalLayers(canvas, "Replay");
        // Set only near the end of Build. The callbacks in between read the variable when they
        // run, so none may be called before then.
        ReplayScreen screen = null!;
        var view = UiKit.LayerArt(overlay, "ReplayView", (p, r) => screen.DrawPlayback(p), blocks: true);
        view.CoversCanvas = true;

        var bar = UiKit.Art(overlay, "ReplayBar", L.Bar, L.BarSize, (p, r) => ReplayArt.Bar(p, r)).Object;
        // The bar takes the presses that fall between its buttons, so they do not reach the view
        // behind it.
        bar.GetComponent<Image>()!.BlocksPointer = true;
        var info = UiKit.Text(bar, "ReplayInfo", L.Info, L.InfoSize, "", L.InfoTextSize, Palette.TextDim);
        info.ShrinkToFit = true;
        var progress = UiKit.Node(bar, "ReplayProgress", L.Progress, L.ProgressSize).AddComponent<Slider>(s =>
        {
            s.Min = 0;
            // The slider counts whole steps, and SeekTo is given the fraction of the way through:
            // with 1000 steps, a value of 250 seeks to 0.25. Changing ProgressSteps alters how
            // fine the seeking is, not its range.
            s.Max = L.ProgressSteps;
            s.Step = 1;
            s.FillColor = Palette.Accent;
            s.OnValueChanged = v => screen.SeekTo(v / L.ProgressSteps);
        });
        var elapsed = UiKit.Text(bar, "ReplayElapsed", L.Elapsed, L.TimeSize, "", L.TimeTextSize, Palette.Text, TextAlign.Left);
        var length = UiKit.Text(bar, "ReplayLength", L.Length, L.TimeSize, "", L.TimeTextSize, Palette.TextDim, TextAlign.Right);

        // This must stay a lambda: naming screen.Restart directly would bind it now, while screen
        // is still null, and fail.
        UiKit.Round(bar, "ReplayRestart", L.Restart, L.RestartRadius, Palette.ButtonMuted, Icon.Restart, () => screen.Restart());
        var play = UiKit.Round(bar, "ReplayPlay", L.Play, L.PlayRadius, Palette.Accent, Icon.Pause, () => screen.TogglePause());
        // Replaces the painter made by Round so that the icon follows screen.PlayIcon; the
        // Icon.Pause given above is only the starting one.
        play.Icon = (p, r) => ButtonArt.Round(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), L.PlayRadius, UiKit.Lit(Palette.Accent, play),
            screen.PlayIcon, play.IsPressed);
        // One button for each entry of ReplayScreen.Speeds, in the same order, so a button's index
        // is also the index of its speed.
        var speeds = new Button[ReplayScreen.Speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            // Each callback needs its own copy, because a for loop shares a single i among its
            // lambdas. With three speeds, all of them would see 3 after the loop, which is past
            // the end of the array.
            int index = i;
            var label = new SpeedLabel(b.World, ReplayScreen.Speeds[i]);
            var pos = new Vector2(L.FirstSpeedX + i * L.SpeedStep, L.ButtonsY);
            // Buttons are spaced evenly from the first: with a start of 100 and a step of 80, the
            // third stands at 260.
            var s = speeds[i] = UiKit.Pill(bar, "ReplaySpeed" + i, pos, L.SpeedSize, Palette.ButtonMuted, label.Words, Icon.None, () => screen.SetSpeed(index), labelSize: L.SpeedTextSize);
            // The custom painter compares this button's speed with the one in use at each draw, so
            // the lit button changes without SetSpeed having to repaint anything here. The pill is
            // drawn one lip shorter than its rectangle and raised by half a lip, which leaves the
            // lip's room at the bottom.
            s.Icon = (p, r) => ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip),
                UiKit.Lit(screen.Speed == ReplayScreen.Speeds[index] ? Palette.Secondary : Palette.ButtonMuted, s), label.Words(), Icon.None, s.IsPressed, 0f, L.SpeedTextSize);
        }
        UiKit.Round(bar, "ReplayClose", L.Close, L.CloseRadius, Palette.ButtonMuted, Icon.Close, () => screen.Close());

        var verdictPanel = UiKit.Art(overlay, "ReplayVerdict", L.Verdict, L.VerdictSize,
            (p, r) => ReplayArt.Verdict(p, r, screen.Verified)).Object;
        // The text box is 180 narrower than the panel and moved 50 right, leaving 140 free at the
        // left and 40 at the right.
        var verdict = UiKit.Text(verdictPanel, "ReplayVerdictText", new Vector2(50, 0), L.VerdictSize - new Vector2(180, 20), "", L.VerdictTextSize, Palette.Good);
        verdict.ShrinkToFit = true;
        // The verdict panel and the refused card both start hidden and are passed to ReplayScreen,
        // which holds them from then on.
        verdictPanel.SetActive(false);

        var refused = UiKit.Card(overlay, "ReplayRefused", L.Refused, L.RefusedSize, T.Title, Palette.Warning).Object;
        refused.GetComponent<Image>()!.BlocksPointer = true;
        UiKit.Text(refused, "ReplayRefusedTitle", L.RefusedTitle, L.RefusedTitleSize, T.RefusedTitle, L.RefusedTitleTextSize, Palette.Text).ShrinkToFit = true;
        var refusedText = UiKit.Text(refused, "ReplayRefusedLine", L.RefusedLine, L.RefusedLineSize, "", L.RefusedLineTextSize, Palette.TextDim);
        refusedText.Wrap = true;
        refusedText.LineSpacing = 1.3f;
        // Closes the whole replay screen, as the bar's close button does, not just this card.
        UiKit.Pill(refused, "ReplayRefusedClose", L.RefusedClose, L.RefusedCloseSize, Palette.ButtonMuted, T.Close, Icon.Close, () => screen.Close());
        refused.SetActive(false);

        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);
        // From here the earlier callbacks have their target. A control added to this screen must
        // also be assigned in this block if ReplayScreen is to use it.
        screen = holder.AddComponent<ReplayScreen>(s =>
        {
            s.modal = modal;
            s.bar = bar;
            s.view = view;
            s.verdictPanel = verdictPanel;
            s.refusedCard = refused;
            s.playButton = play;
            s.speedButtons = speeds;
            s.progress = progress;
            s.infoText = info;
            s.elapsedText = elapsed;
            s.lengthText = length;
            s.verdictText = verdict;
            s.refusedText = refusedText;
            s.verifiedFormat = T.Verified;
            s.divergedFormat = T.Diverged;
            s.seekingText = T.Seeking;
            s.infoFormat = T.Info;
            s.dailyInfoFormat = T.DailyInfo;
            s.refusedFormat = T.Refused;
            s.otherBuildFormat = T.OtherBuild;
            s.yourRound = T.YourRound;
            s.pilotRound = T.PilotRound;
            // Carries the build option through to the component; nothing is opened during Build
            // itself.
            s.openAtStart = b.Options.WatchAtStart;
        });
        b.Replays = screen;
        return screen;
    }

    /// <summary>A speed button's words ("0.5×", "0,5×" in German), made again only when the language changes.</summary>
    private sealed class SpeedLabel(World world, float speed)
    {
        /// <summary>
        /// The language the stored words were made for. It starts as null, so the first call to
        /// Words makes them.
        /// </summary>
        private Language? _for;
        private string _said = "";

        public string Words()
        {
            // The button's painter asks for the words at each draw, so they are kept between
            // calls. The speed is fixed for each label, which leaves the language as the only
            // thing that can make them out of date.
            var language = world.Language();
            if (language != _for)
            {
                _for = language;
                _said = language.Format(T.Speed, speed);
            }
            return _said;
        }
    }
}
