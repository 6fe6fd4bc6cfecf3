/*
 * Plays recorded rounds back through the replay screen inside a built game scene and checks what
 * it shows, plays and sounds like. Recorded flies one autopilot round in a rig of its own, Keep
 * writes its bytes to a file, and ReplayScreen.Watch opens that file in a GameSceneFixture.
 * Playback moves on as the fixture is stepped, 0.02 s a frame, so a test acts, steps and then
 * reads the screen. Seeks and verdicts are spread over many frames and are awaited in loops with
 * an upper bound. OtherBuild, BadFiles and a changed final hash supply the files that must be
 * refused or diverge, and Listener measures the sound.
 */
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Platform.Audio;
using Kestrune.Replay;
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Services;
using Kestrune.Tests.Platform.Audio;
using Kestrune.Tests.Replay;

namespace Kestrune.Tests.Screens;

/// <summary>
/// Watching a replay in the game's scene: the scores card's play marks find the kept rounds, the replay screen plays
/// one with its bar (pause, speeds, seeking back and forth, back to the start) to a verdict, leaves by the back key
/// with the screen it covered given back and the game untouched, and refuses another build's or a damaged file with
/// one line.
/// </summary>
public class ReplayScreenTests
{
    /// <summary>
    /// The rig is disposed on return, so callers work on the replay alone. The run is capped at 300
    /// s of play, and indexing Replays fails the test at once if no round was recorded by then.
    /// </summary>
    private static Kestrune.Replay.Replay Recorded(int seed = 9)
    {
        using var rig = new ReplayRig(seed, autopilot: true, PilotLevel.Casual);
        rig.RunRounds(1, maxSeconds: 300);
        return rig.Replays[0];
    }

    /// <summary>
    /// Writes into the shelf folder of the fixture's own user files, where the scores card finds
    /// kept rounds. Watch goes by the path, so the default name is enough for it, but the card
    /// reads names as date, time and score, so its test passes names that fit the rows.
    /// </summary>
    private static string Keep(GameSceneFixture f, Kestrune.Replay.Replay replay, string name = "20270102-120000-000042.kreplay")
    {
        string folder = f.World.Folders.UserFile(ReplayShelf.FolderName)!;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, replay.ToBytes());
        return path;
    }

    [Fact]
    public void A_replay_plays_with_its_bar_to_the_verdict_and_the_back_key_gives_the_menu_back()
    {
        var replay = Recorded();
        using var f = new GameSceneFixture();
        var path = Keep(f, replay);
        var screen = f.World.FindObjectOfType<ReplayScreen>()!;
        // Taken before Watch, because the playback runs a game world of its own and must leave
        // these two the very same objects.
        var menuRoot = f.Game.currentScreen;
        var hud = HUDManager.instance;

        screen.Watch(path);
        Assert.True(screen.IsOpen);
        Assert.Null(screen.Refusal);
        f.Step(50); // 1 s at 1×, 0.02 s frames
        var player = screen.Player!;
        Assert.InRange(player.Seconds, 0.95, 1.05);

        f.Button("ReplayPlay").Click();
        // Read straight after the click with no step between, so even one frame played while
        // paused would show as a difference.
        int at = player.Frame;
        f.Step(20);
        Assert.Equal(at, player.Frame); // paused

        f.Button("ReplayPlay").Click();
        f.Button("ReplaySpeed4").Click(); // 8×
        double before = player.Seconds;
        f.Step(50);
        // 50 frames of 0.02 s at 8× cover 8 s of the round, and half a second either way is
        // allowed.
        Assert.InRange(player.Seconds - before, 7.5, 8.5);

        // Forwards to the middle, then back to a tenth (the round played again from its start), in slices.
        screen.SeekTo(0.5);
        // The bound of 200 frames makes a seek that never finishes fail at a check instead of
        // hanging the run. One frame either side is accepted because a fraction of the round need
        // not fall on a whole frame.
        for (int i = 0; i < 200 && screen.Seeking; i++) f.Step();
        Assert.InRange(player.Frame, replay.Frames / 2 - 1, replay.Frames / 2 + 1);
        screen.SeekTo(0.1);
        for (int i = 0; i < 200 && screen.Seeking; i++) f.Step();
        Assert.InRange(player.Frame, replay.Frames / 10 - 1, replay.Frames / 10 + 1);

        // On to the end: the verdict.
        screen.SeekTo(1);
        for (int i = 0; i < 400 && screen.VerdictLine is null; i++) f.Step();
        Assert.Equal($"Verified: this round plays back to {replay.Score.Total:N0}", screen.VerdictLine);
        Assert.True(screen.Verified);
        Assert.True(f.Find("ReplayVerdict").ActiveInHierarchy);
        Assert.Equal(ReplayScreen.Clock(replay.Seconds), f.Find("ReplayElapsed").GetComponent<Kestrune.Platform.UI.Label>()!.Text);

        // At the end the play button plays it again from the start.
        f.Button("ReplayPlay").Click();
        f.Step(3);
        // At the 8× set above, three steps cover at most 0.48 s. A low frame number shows that the
        // round began again, and at least 1 shows that it is running.
        Assert.InRange(player.Frame, 1, 40);
        Assert.Null(screen.VerdictLine);

        f.PressBack();
        f.Step();
        Assert.False(screen.IsOpen);
        Assert.Null(screen.Player);
        Assert.Same(menuRoot, f.Game.currentScreen);
        Assert.Same(hud, HUDManager.instance);
        Assert.False(f.Game.isGamePlayStart);
    }

    [Fact]
    public void The_bar_is_worked_with_the_keys_and_the_pad_alone()
    {
        var replay = Recorded();
        using var f = new GameSceneFixture();
        var screen = f.World.FindObjectOfType<ReplayScreen>()!;
        screen.Watch(Keep(f, replay));
        f.Step();
        var input = f.World.Input;
        // Press and release each get a frame of their own, so the next call with the same button
        // is seen as a new press and not as one held down.
        void Pad(PadButton b)
        {
            input.SetPadButton(b, true);
            f.Step();
            input.SetPadButton(b, false);
            f.Step();
        }
        string? Focused() => f.World.Focus.Current?.Object.Name;

        input.PressKey(Key.Right); // shows the ring, on play
        f.Step();
        Assert.Equal("ReplayPlay", Focused());
        input.PressKey(Key.Enter);
        f.Step();
        Assert.True(screen.Paused);
        Pad(PadButton.DpadRight); // to 0.5×, then 1×, 2×
        Pad(PadButton.DpadRight);
        Pad(PadButton.DpadRight);
        // The number in the name is an index into the speeds, not the factor: 0 is 0.5×, 1 is 1×,
        // 2 is 2× and 4 is 8×.
        Assert.Equal("ReplaySpeed2", Focused());
        Pad(PadButton.South);
        Assert.Equal(2f, screen.Speed);
        // Up to the progress bar: left and right move it, and the playback seeks.
        Pad(PadButton.DpadUp);
        Assert.Equal("ReplayProgress", Focused());
        // Twenty presses are expected to reach a tenth of the round, so one press moves the bar by
        // half a percent: 20 × 0.005 = 0.1.
        for (int i = 0; i < 20; i++) Pad(PadButton.DpadRight);
        for (int i = 0; i < 200 && screen.Seeking; i++) f.Step();
        Assert.InRange(screen.Player!.Frame, replay.Frames / 10 - 2, replay.Frames / 10 + 2);
        Pad(PadButton.East); // the pad's back
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void The_scores_card_marks_the_rows_whose_round_is_kept_and_a_mark_plays_it()
    {
        var replay = Recorded();
        using var f = new GameSceneFixture();
        var svc = ServiceHub.GamesOf(f.World);
        // Scores reported while signed out are dropped, and the sign-in is answered in Update, so
        // both calls must come before the first ReportScore.
        svc.Authenticate(_ => { });
        svc.Update();
        var flown = new DateTime(2027, 1, 2, 12, 0, 5);
        // Two rows of the same score a day apart, and one without a replay: only the row flown at the replay's time is marked.
        var rows = new[] { (replay.Score.Total, flown), (replay.Score.Total, flown.AddDays(-1)), (3, flown) };
        foreach (var (score, when) in rows)
        {
            f.T.Now = when;
            svc.ReportScore(score, GPGSIds.leaderboard_best_score, _ => { });
        }
        // The name says 12:00:00 while the row is dated 12:00:05, so the match has to bear a few
        // seconds' difference but not a whole day.
        string name = $"20270102-120000-{replay.Score.Total:D6}.kreplay";
        Keep(f, replay, name);
        // The third row's round, kept from another build of the game: marked, dimmed.
        string other = Keep(f, replay, "20270102-120005-000003.kreplay");
        File.WriteAllBytes(other, OtherBuild(File.ReadAllBytes(other)));

        f.Menu.OnClickShowLeaderBoard();
        f.Step(2);
        var card = f.World.FindObjectOfType<ScoresCard>()!;
        Assert.Equal(3, card.Rows.Count);
        var marked = card.Rows.Select(r => r.Replay is null ? null : Path.GetFileName(r.Replay)).ToArray();
        // Equal scores stay in the order they were reported, so the row flown at the replay's time
        // comes first although the other is a day older.
        Assert.Equal(new[] { name, null, "20270102-120005-000003.kreplay" }, marked);
        // A row without a replay still counts as playable here; false is kept for a replay that
        // exists but cannot be played. Whether there is a mark at all is told by Replay being
        // null.
        Assert.Equal(new[] { true, true, false }, card.Rows.Select(r => r.Playable).ToArray());
        Assert.True(f.Find("ScoreReplay0").ActiveInHierarchy);
        Assert.False(f.Find("ScoreReplay1").ActiveInHierarchy);
        Assert.True(f.Find("ScoreReplay2").ActiveInHierarchy);

        f.Button("ScoreReplay0").Click();
        var screen = f.World.FindObjectOfType<ReplayScreen>()!;
        Assert.True(screen.IsOpen);
        Assert.NotNull(screen.Player);
        f.PressBack();
        f.Step();
        // Back on the scores card.
        Assert.False(screen.IsOpen);
        Assert.True(f.Find("LeaderboardCard").ActiveInHierarchy);
        Assert.Same(f.Find("GamesOverlay"), f.Game.currentScreen);
    }

    [Fact]
    public void The_playback_shows_the_round_in_the_watchers_language_and_looks_and_still_plays_it_back_bit_for_bit()
    {
        var replay = Recorded();
        using var f = new GameSceneFixture(new GameOptions { Language = "de", TextSize = 150 });
        Kestrune.Art.Comfort.SetColourBlind(f.World, true);
        Kestrune.Art.Comfort.SetReduceMotion(f.World, true);
        var screen = f.World.FindObjectOfType<ReplayScreen>()!;
        screen.Watch(Keep(f, replay));
        f.Step();
        // Read runs the function inside the playback's world, so these are the values the replayed
        // round is shown with. The text size option of 150 arrives there as a scale of 1.5.
        var looks = screen.Player!.Read(w => (Kestrune.Platform.Words.Speech.Of(w).Current.Code, Kestrune.Platform.UI.DisplayComfort.Of(w).TextScale,
            Kestrune.Platform.UI.DisplayComfort.Of(w).CalmMotion, Kestrune.Art.Palette.ColourBlind));
        Assert.Equal(("de", 1.5f, true, true), looks);
        Assert.StartsWith("Runde des eingebauten Piloten · ", f.Find("ReplayInfo").GetComponent<Kestrune.Platform.UI.Label>()!.Text);

        screen.SeekTo(1);
        for (int i = 0; i < 400 && screen.VerdictLine is null; i++) f.Step();
        Assert.True(screen.Verified);
        // The German line groups digits with dots, so a total written 1,234 by N0 is expected as
        // 1.234.
        Assert.Equal("Bestätigt: Diese Runde ergibt wieder " + replay.Score.Total.ToString("N0").Replace(",", "."), screen.VerdictLine);
        f.PressBack();
        Assert.True(Kestrune.Art.Palette.ColourBlind); // the watcher's palette, as it was

        // A file that cannot be played says why in German too (the log keeps the English).
        string bad = Keep(f, replay, "spoilt.kreplay");
        File.WriteAllBytes(bad, "hello"u8.ToArray());
        screen.Watch(bad);
        f.Step();
        Assert.Equal("spoilt.kreplay\nEs ist keine Wiederholung dieses Spiels.", f.Find("ReplayRefusedLine").GetComponent<Kestrune.Platform.UI.Label>()!.Text);
        // Only the label is translated. Refusal stays English whatever the language, so checks on
        // it hold for each watcher.
        Assert.Equal("it is not a replay of this game", screen.Refusal);
    }

    /// <summary>
    /// Each row is a case name, a function that spoils the bytes of a good file, and words the
    /// refusal must contain. The damaged case flips one bit in the middle and keeps the length,
    /// while the cut one keeps only the first third, so the two must be told apart.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles() => new()
    {
        { "another build", b => OtherBuild(b), "recorded by another build of the game (sim-000000000000)" },
        { "damaged", b => { b[b.Length / 2] ^= 0x40; return b; }, "damaged" },
        { "cut short", b => b[..(b.Length / 3)], "cut short" },
        { "not a replay", _ => "hello"u8.ToArray(), "not a replay" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_that_cannot_be_played_gets_one_clear_line(string kind, Func<byte[], byte[]> spoil, string says)
    {
        // The name only labels the case in the test run.
        _ = kind;
        var replay = Recorded(seed: 2);
        using var f = new GameSceneFixture();
        string path = Keep(f, replay);
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));
        var screen = f.World.FindObjectOfType<ReplayScreen>()!;
        screen.Watch(path);
        f.Step(3);
        Assert.True(screen.IsOpen);
        Assert.Null(screen.Player);
        // The refusal doubles as the assertion's message, so a failing case prints what the screen
        // said instead.
        Assert.True(screen.Refusal?.Contains(says), screen.Refusal);
        Assert.DoesNotContain('\n', screen.Refusal!);
        Assert.True(f.Find("ReplayRefused").ActiveInHierarchy);
        f.Button("ReplayRefusedClose").Click();
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void A_replay_that_plays_back_another_way_ends_saying_where()
    {
        var r = Recorded(seed: 6);
        // Flipping the lowest bit of the final hash leaves the tape and the checkpoints true.
        // Playback therefore agrees until the final state is compared, which is why the verdict
        // names the round's full length. ToBytes writes a file that is whole in itself, so it
        // opens instead of being refused.
        var wrong = new Kestrune.Replay.Replay
        {
            Date = r.Date, Aircraft = r.Aircraft, Scheme = r.Scheme, Start = r.Start, End = r.End, Seconds = r.Seconds, Score = r.Score,
            FinalHash = r.FinalHash ^ 1, Checkpoints = r.Checkpoints, Tape = r.Tape, Path = r.Path,
        };
        using var f = new GameSceneFixture();
        var screen = f.World.FindObjectOfType<ReplayScreen>()!;
        screen.Watch(Keep(f, wrong));
        screen.SeekTo(1);
        for (int i = 0; i < 400 && screen.VerdictLine is null; i++) f.Step();
        Assert.False(screen.Verified);
        Assert.Equal($"Diverged at {r.Seconds:0.0} s: its final state is not the recorded one", screen.VerdictLine);
    }

    [Fact]
    public void The_command_line_replay_opens_as_the_game_comes_up()
    {
        var replay = Recorded(seed: 4);
        string dir = Path.Combine(Path.GetTempPath(), "kestrune-watch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "from-a-friend.kreplay");
            File.WriteAllBytes(path, replay.ToBytes());
            // Declared inside the try, so the fixture is disposed before the finally block deletes
            // the folder its replay lies in.
            using var f = new GameSceneFixture(new GameOptions { WatchAtStart = path });
            f.Step(2);
            var screen = f.World.FindObjectOfType<ReplayScreen>()!;
            Assert.True(screen.IsOpen);
            Assert.True(screen.modal.IsInFront);
            Assert.NotNull(screen.Player);
            // Left, and the scene built again (a fresh start): it does not open again.
            f.PressBack();
            f.World.Scenes.Reload();
            f.Step(3);
            // The screen is looked up again because the reload built a new one. The option was
            // given once, at the fixture's start, and must not open the replay a second time.
            Assert.False(f.World.FindObjectOfType<ReplayScreen>()!.IsOpen);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A replay as another build would have written it: the build id in its body replaced, the check made again.
    private static byte[] OtherBuild(byte[] file)
    {
        // Changing the bytes in place would leave the old check in the file, which could then be
        // refused as damaged instead of for its build.
        var replay = Kestrune.Replay.Replay.Parse(file);
        var copy = new Kestrune.Replay.Replay
        {
            Build = "sim-000000000000", Date = replay.Date, Start = replay.Start, End = replay.End, Seconds = replay.Seconds,
            Score = replay.Score, FinalHash = replay.FinalHash, Checkpoints = replay.Checkpoints, Tape = replay.Tape,
        };
        return copy.ToBytes();
    }

    /// <summary>The game's mixer as the window's device pulls it, one game frame (0.02 s) at a time.</summary>
    private sealed class Listener
    {
        private readonly GameSceneFixture _f;
        private readonly AudioFeed _feed;
        /// <summary>
        /// Keep makes the device hold on to the samples it is given, which Frames needs for its
        /// measurement.
        /// </summary>
        private readonly AudioFeedTests.GreedyDevice _device = new() { Keep = true };
        /// <summary>
        /// The feed's clock in seconds. Only Frames moves it, so the device's time follows the
        /// game's frames and not the real time the test takes.
        /// </summary>
        private double _now;

        public Listener(GameSceneFixture f)
        {
            _f = f;
            _feed = new AudioFeed(f.World.Audio, _device, () => _now);
            _feed.Pump();
        }

        /// <summary>Runs <paramref name="frames"/> frames; the RMS of what the device got meanwhile.</summary>
        public double Frames(int frames)
        {
            // Cleared first so that a call measures its own frames only. Calling Frames and
            // dropping the result therefore lets a click or a fade pass before the next
            // measurement.
            _device.Samples.Clear();
            for (int i = 0; i < frames; i++)
            {
                _f.Step();
                _now += 0.02;
                _feed.Pump();
            }
            // Squaring keeps positive and negative swings from cancelling: samples of 0.5 and -0.5
            // give 0.5, where a plain mean gives 0. Without samples the result is 0, which reads
            // as silence.
            double sum = 0;
            foreach (float v in _device.Samples) sum += v * v;
            return _device.Samples.Count == 0 ? 0 : Math.Sqrt(sum / _device.Samples.Count);
        }
    }

    [Fact]
    public void The_playback_is_heard_at_1x_and_half_speed_not_paused_seeking_or_faster_and_leaving_gives_the_menu_music_back()
    {
        var replay = Recorded();
        using var f = new GameSceneFixture();
        var screen = f.World.FindObjectOfType<ReplayScreen>()!;
        var music = SoundManager.instance!.bgMusicSource!;
        var ear = new Listener(f);
        // The two limits lie a hundredfold apart, so a level between them passes neither check.
        const double Heard = 0.01, Silent = 1e-4;
        double menu = ear.Frames(25);
        Assert.True(menu > Heard, $"the menu's music: {menu}");

        screen.Watch(Keep(f, replay));
        double playing = ear.Frames(50);
        Assert.True(playing > Heard, $"1×: {playing}");
        var playback = screen.Player!.World.Audio;
        Assert.Same(playback, f.World.Audio.Beside);
        Assert.True(music.Mute);

        screen.TogglePause();
        ear.Frames(10); // the bar's click and the fade
        Assert.True(ear.Frames(25) < Silent, "paused");

        screen.TogglePause();
        // SetSpeed takes an index into Speeds, so 0 means 0.5× and not a standstill.
        screen.SetSpeed(0);
        ear.Frames(10);
        Assert.True(ear.Frames(25) > Heard, "0.5×");

        // Indices 2 to 4 are the speeds above 1×, and each must be silent.
        foreach (int fast in new[] { 2, 3, 4 })
        {
            screen.SetSpeed(fast);
            ear.Frames(10);
            Assert.True(ear.Frames(25) < Silent, $"{ReplayScreen.Speeds[fast]}×");
        }
        // Back at 1×: what was started at 8× is gone, not heard all at once.
        screen.SetSpeed(1);
        ear.Frames(1);
        Assert.InRange(playback.VoiceCount, 0, 2);

        // Back to the start and forwards, a slice a frame: silent while it seeks, heard when it plays on.
        screen.SeekTo(0);
        ear.Frames(1);
        // Starting from 0 makes this a long seek, so it lasts over several frames in which silence
        // can be measured.
        screen.SeekTo(0.6);
        ear.Frames(3); // the fade, and the tail of the last click
        int slices = 0;
        for (; screen.Seeking && slices < 100; slices++) Assert.True(ear.Frames(1) < Silent, $"seeking, slice {slices}");
        // Had the seek been over before the first pass, the loop would have checked nothing and
        // passed.
        Assert.True(slices > 0);
        Assert.True(ear.Frames(50) > Heard, "1× after the seek");
        // Fetched again through the screen and not taken from the earlier variable, because
        // seeking back plays the round again from its start and the check is about the world in
        // use now.
        Assert.Same(screen.Player!.World.Audio, f.World.Audio.Beside);

        f.PressBack();
        Assert.Null(f.World.Audio.Beside);
        Assert.False(music.Mute);
        Assert.Equal("menu", music.Clip!.Name);
        Assert.True(music.IsClipPlaying);
        double back = ear.Frames(25);
        // Loudness changes from one passage of the music to the next, so only half of the earlier
        // level is asked for.
        Assert.True(back > menu / 2, $"the menu's music again: {back} (before {menu})");
    }

    [Fact]
    public void The_playback_sounds_as_the_watcher_set_the_sound_and_still_plays_back_to_its_score()
    {
        var replay = Recorded();
        // A stored 1 under MusicKey is expected to come out as isMusicEnabled false, so do not
        // read it as on. The sound switch is left unset and must default to on.
        using var f = new GameSceneFixture(settings: new Dictionary<string, int>
        {
            [AudioManager.MusicKey] = 1,
            [AudioManager.SoundVolumeKey] = 40,
        });
        var screen = f.World.FindObjectOfType<ReplayScreen>()!;
        screen.Watch(Keep(f, replay));
        f.Step();
        // The static instance is read inside Read, so it is the playback's manager that answers
        // and not the menu's.
        var heard = screen.Player!.Read(static _ => AudioManager.instance!);
        Assert.Equal((false, true, 40), (heard.isMusicEnabled, heard.isSoundEnabled, heard.soundVolume));

        screen.SeekTo(1);
        for (int i = 0; i < 400 && screen.VerdictLine is null; i++) f.Step();
        Assert.True(screen.Verified, screen.VerdictLine);
        f.PressBack();
        // Mute belongs to the replay screen, which lifts it on leaving even when the player's own
        // music setting is off.
        Assert.False(SoundManager.instance!.bgMusicSource!.Mute);
    }
}
