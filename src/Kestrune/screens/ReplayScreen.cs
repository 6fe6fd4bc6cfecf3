using System.Globalization;
using Kestrune.Art;
using Kestrune.Audio;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.Audio;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Replay;

namespace Kestrune.Screens;

/// <summary>
/// Watching a replay in the game's own window: the recorded round plays back in a world of its own
/// (<see cref="ReplayPlayer"/>), drawn over the whole canvas as it was flown, HUD included, with the playback's bar
/// over its foot: play and pause, the speeds 0.5× to 8×, back to the start, and a progress bar that seeks (going back
/// plays the round again from its start, undrawn, a slice each frame). At the end the bar says whether the round came
/// out as it was recorded ("Verified: this round plays back to 1,234") or where it went another way. A replay that
/// cannot be played (another build's, a damaged file) gets a card with one clear line instead.
/// </summary>
/// <remarks>
/// <para>The game's world goes on beneath, in the menu or on the scores card, and gets its screen back when the
/// playback is left (Escape, the gamepad's B or Back, the close button). The playback's world never sees the
/// window's input, and it runs on a class-wide state of its own, so the game behind it is exactly as it was left; a
/// round's recording cannot be running meanwhile (the screen opens only from the menu's screens).</para>
/// <para>Sound: while the playback plays at 1× or 0.5× its mixer is heard beside the game's
/// (<see cref="AudioMixer.Beside"/>), at the watcher's switches and volumes, master volume and mute; at 0.5× every
/// blast and pickup still sounds as it shows, and the music goes on at its own pace. Paused, seeking and at 2× and
/// faster it is not heard (the feed fades it out over a buffer), and the effects it started meanwhile are stopped
/// before it is heard again, so no heap of blasts comes out at once. At the round's end its music stops and the last
/// effects ring out. The game's music is muted while a playback is open (it goes on in time) and given back as it
/// was when the playback is left; the game's clicks on the bar are heard.</para>
/// <para>Pace: the host's real frame time times the speed is owed to the playback, which runs as many recorded
/// frames as that pays for (at most <see cref="MaxFramesPerFrame"/>, so a slow machine plays slower rather than
/// stalls) and is drawn once. Seeking runs at most <see cref="SeekFramesPerFrame"/> frames a frame.</para>
/// </remarks>
public sealed class ReplayScreen : Component
{
    public ModalScreen modal = null!;

    /// <summary>The bar and the verdict (shown with a playback), and the card of a replay that cannot be played.</summary>
    public SceneObject bar = null!, verdictPanel = null!, refusedCard = null!;

    /// <summary>The playback's picture over the whole canvas (shown only while a playback is open).</summary>
    public Image view = null!;

    public Button playButton = null!;
    public Button[] speedButtons = Array.Empty<Button>();
    public Slider progress = null!;
    public Label infoText = null!, elapsedText = null!, lengthText = null!, verdictText = null!, refusedText = null!;

    /// <summary>The texts (scene data): the verdicts, the info line, the refusal's lines, said in the language spoken.</summary>
    public Phrase verifiedFormat = Plain, divergedFormat = Plain, seekingText = Plain, infoFormat = Plain,
        dailyInfoFormat = Plain, refusedFormat = Plain, otherBuildFormat = Plain, yourRound = Plain, pilotRound = Plain;

    private static readonly Phrase Plain = new("{0}");

    /// <summary>A replay to open as the game comes up (the command line's <c>--replay FILE</c>), or null.</summary>
    public string? openAtStart;

    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f, 8f];
    public const int MaxFramesPerFrame = 48;
    public const int SeekFramesPerFrame = 900;

    private ReplayPlayer? _player;
    private int _speed = 1;
    private bool _paused;
    private double _owed;
    private int _seekTo = -1;
    private bool _startChecked, _fromCommandLine;

    /// <summary>The playback shown, or null (closed, or a replay refused).</summary>
    public ReplayPlayer? Player => _player;

    public bool IsOpen => modal.IsOpen;

    public bool Paused => _paused;

    /// <summary>The speed chosen, as a factor of the recorded pace.</summary>
    public float Speed => Speeds[_speed];

    /// <summary>True while a seek is being played towards.</summary>
    public bool Seeking => _seekTo >= 0;

    /// <summary>The one line a refused replay got, or null.</summary>
    public string? Refusal { get; private set; }

    /// <summary>True once the playback has come to its end verified.</summary>
    public bool Verified { get; private set; }

    /// <summary>What the play button shows: pause while playing, play while paused, play again at the end.</summary>
    public Art.Icon PlayIcon => _player is null || Seeking ? Art.Icon.Pause : _player.Ended ? Art.Icon.Restart : _paused ? Art.Icon.Play : Art.Icon.Pause;

    /// <summary>The verdict line once the playback has come to its end, or null before.</summary>
    public string? VerdictLine { get; private set; }

    protected internal override void Awake() => modal.onBack = Close;

    protected internal override void OnDestroy() => DropPlayer();

    /// <summary>Opens the replay file at <paramref name="path"/>: plays it, or says in one line why it cannot.</summary>
    public void Watch(string path)
    {
        Kestrune.Replay.Replay replay;
        try
        {
            replay = Kestrune.Replay.Replay.Load(path, requireThisBuild: false);
        }
        catch (ReplayFormatException e)
        {
            Refuse(Path.GetFileName(path), e.Message, World.Translate(e.Message));
            return;
        }
        if (!replay.IsFromThisBuild)
        {
            Refuse(Path.GetFileName(path), Language.English.Format(otherBuildFormat, replay.Build, BuildId.Current), World.Say(otherBuildFormat, replay.Build, BuildId.Current));
            return;
        }
        Watch(replay);
    }

    /// <summary>Plays <paramref name="replay"/> from its start (it must be from this build).</summary>
    public void Watch(Kestrune.Replay.Replay replay)
    {
        DropPlayer();
        Refusal = null;
        try
        {
            // The playback shows the round in the watcher's language, text size, palette and calm.
            var looks = Comfort.LooksOf(World);
            var watcher = World.Settings;
            _player = ReplayPlayer.Open(replay, dress: s =>
            {
                looks.Into(s);
                AudioManager.CopySettings(watcher, s);
            });
        }
        catch (ReplayFormatException e)
        {
            Refuse("", e.Message, World.Translate(e.Message));
            return;
        }
        _speed = 1;
        _paused = false;
        _owed = 0;
        _seekTo = -1;
        VerdictLine = null;
        HushGameMusic(true);
        infoText.Text = Info(replay);
        lengthText.Text = Clock(replay.Seconds);
        Show(playing: true);
        ShowProgress();
    }

    // Why, in English for the log and as the player reads it.
    private void Refuse(string file, string why, string shownWhy)
    {
        DropPlayer();
        Refusal = why;
        string line = $"Replay {file} cannot be played: {why}";
        // Asked for on the command line, the line goes to the standard error too.
        if (_fromCommandLine) World.Log.WriteError(line);
        else World.Log.Write(line);
        refusedText.Text = World.Say(refusedFormat, file, shownWhy.Length == 0 ? "" : char.ToUpperInvariant(shownWhy[0]) + shownWhy[1..]);
        Show(playing: false);
    }

    // The playback with its bar, or the card of a refused replay; and the screen in front.
    private void Show(bool playing)
    {
        bar.SetActive(playing);
        view.Enabled = playing;
        verdictPanel.SetActive(false);
        refusedCard.SetActive(!playing);
        modal.focus = playing ? playButton : null;
        if (!modal.IsOpen)
        {
            Click();
            modal.Open();
        }
    }

    /// <summary>Leaves the playback and gives back the screen it covered.</summary>
    public void Close()
    {
        if (!modal.IsOpen) return;
        Click();
        DropPlayer();
        modal.Close();
    }

    /// <summary>The play button: pause, play on, or (at the end) play again from the start.</summary>
    public void TogglePause()
    {
        if (_player is null) return;
        Click();
        if (_player.Ended && !Seeking)
        {
            SeekTo(0);
            _paused = false;
            return;
        }
        _paused = !_paused;
        _owed = 0;
    }

    /// <summary>One of the speed buttons (an index into <see cref="Speeds"/>).</summary>
    public void SetSpeed(int index)
    {
        if (index < 0 || index >= Speeds.Length) return;
        Click();
        _speed = index;
        _owed = 0;
    }

    /// <summary>Back to the round's start, playing.</summary>
    public void Restart()
    {
        if (_player is null) return;
        Click();
        SeekTo(0);
        _paused = false;
    }

    /// <summary>Goes to <paramref name="fraction"/> of the round (0 its start, 1 its end); the progress bar does this.</summary>
    public void SeekTo(double fraction)
    {
        if (_player is null) return;
        _seekTo = (int)Math.Round(Math.Clamp(fraction, 0, 1) * _player.FrameCount);
        _owed = 0;
        VerdictLine = null;
        verdictPanel.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!_startChecked)
        {
            // After every part of the scene has started: the menu has made itself the screen in front by now.
            _startChecked = true;
            // Once a run: the scene built again (a fresh start) does not open it again.
            var once = World.Keep(static _ => new StartReplay());
            if (openAtStart is { } file && !once.Opened)
            {
                once.Opened = true;
                _fromCommandLine = true;
                Watch(file);
                _fromCommandLine = false;
            }
        }
        if (_player is not { } player || !modal.IsOpen) return;
        Listen(player);
        if (_seekTo >= 0) SeekSlice(player);
        else if (!_paused && !player.Ended) PlayOn(player, Time.UnscaledDeltaTime);
        if (player.Ended && !Seeking && VerdictLine is null) ShowVerdict(player);
        ShowProgress();
    }

    private void SeekSlice(ReplayPlayer player)
    {
        if (_seekTo < player.Frame) player.Restart();
        int left = _seekTo - player.Frame;
        if (left > 0) player.StepFrames(Math.Min(left, SeekFramesPerFrame));
        if (player.Frame >= _seekTo || player.Ended) _seekTo = -1;
    }

    private void PlayOn(ReplayPlayer player, float realDelta)
    {
        _owed += realDelta * Speeds[_speed];
        var tape = player.Replay.Tape;
        int frames = 0;
        while (frames < MaxFramesPerFrame && player.Frame < player.FrameCount && _owed >= tape.Delta(player.Frame))
        {
            _owed -= tape.Delta(player.Frame);
            frames++;
            if (!player.Step()) break;
        }
        // Behind by more than a frame's worth (a slow machine at 8×): the playback slows instead of catching up later.
        if (frames == MaxFramesPerFrame) _owed = 0;
        // The round's own last frames ended it without their frame time being owed (a round that ends between frames).
        if (player.Frame >= player.FrameCount && !player.Ended) player.Step();
    }

    private void ShowVerdict(ReplayPlayer player)
    {
        var result = player.Result();
        Verified = result.Verdict == Verdict.Verified;
        var numbers = World.Language().Style.Numbers;
        VerdictLine = result.Verdict == Verdict.Verified
            ? World.Say(verifiedFormat, result.Score.Total.ToString("N0", numbers))
            : World.Say(divergedFormat, (result.DivergedAtSecond ?? result.Seconds).ToString("0.0", numbers), World.Translate(result.Reason ?? ""));
        verdictText.Text = VerdictLine;
        verdictText.Color = result.Verdict == Verdict.Verified ? Art.Palette.Good : Art.Palette.Warning;
        verdictPanel.SetActive(true);
        World.Log.Write($"Replay watched to its end: {result.Describe()}");
        // The round's music stops with it; its last effects ring out.
        player.Run(static _ => SoundManager.instance?.StopBgMusic());
    }

    /// <summary>True while the playback is heard: playing, not seeking, at 1× or slower.</summary>
    public bool Heard => _player is not null && modal.IsOpen && !_paused && !Seeking && Speed <= 1f;

    // Hands the playback's mixer to the device beside the game's, or takes it away, as the bar says.
    private void Listen(ReplayPlayer player)
    {
        var playback = player.World.Audio;
        playback.MasterVolume = World.Audio.MasterVolume;
        playback.Muted = World.Audio.Muted;
        var heard = Heard ? playback : null;
        if (ReferenceEquals(World.Audio.Beside, heard)) return;
        // Effects started while it was not heard (at 8×, in a seek) are stale: they go before it is heard again.
        if (heard is not null) player.Run(static _ => SoundManager.instance?.sfxMusicSource?.Stop());
        World.Audio.Beside = heard;
    }

    private AudioSource? _gameMusic;
    private bool _gameMusicMuted;

    // Mutes the game's music while a playback is open, and gives it back as it was.
    private void HushGameMusic(bool hush)
    {
        if (hush)
        {
            if (_gameMusic is not null || SoundManager.instance?.bgMusicSource is not { } music) return;
            _gameMusic = music;
            _gameMusicMuted = music.Mute;
            music.Mute = true;
        }
        else if (_gameMusic is { } music)
        {
            music.Mute = _gameMusicMuted;
            _gameMusic = null;
        }
    }

    private int _shownFrame = -1;
    private bool _shownSeeking;

    private void ShowProgress()
    {
        if (_player is not { } player) return;
        int frame = Seeking ? _seekTo : player.Frame;
        if (frame == _shownFrame && Seeking == _shownSeeking) return;
        _shownFrame = frame;
        _shownSeeking = Seeking;
        progress.SetValueWithoutNotify((float)(player.FrameCount == 0 ? progress.Max : frame * (double)progress.Max / player.FrameCount));
        elapsedText.Text = Seeking ? World.Say(seekingText) : Clock(player.Seconds);
    }

    /// <summary>Draws the playback's world (the view's art); nothing while none plays.</summary>
    public void DrawPlayback(Painter p)
    {
        if (_player is { } player && p.Target is { } target) player.Draw(target);
    }

    private string Info(Kestrune.Replay.Replay r)
    {
        var language = World.Language();
        string who = r.Autopilot ? World.Say(pilotRound) : r.PlayerName.Length > 0 ? r.PlayerName : World.Say(yourRound);
        string date = language.Style.Day(r.Date) + " " + r.Date.ToString("HH:mm", CultureInfo.InvariantCulture);
        string score = r.Score.Total.ToString("N0", language.Style.Numbers);
        return r.DailyDay != 0
            ? World.Say(dailyInfoFormat, who, date, score, DailyFlight.DayName(r.DailyDay, language))
            : World.Say(infoFormat, who, date, score);
    }

    /// <summary>Seconds as the bar shows them: 1:02.</summary>
    public static string Clock(double seconds)
    {
        int s = (int)Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private void DropPlayer()
    {
        if (_player is not null) World.Audio.Beside = null;
        HushGameMusic(false);
        _player?.Dispose();
        _player = null;
        _seekTo = -1;
        _shownFrame = -1;
    }

    private static void Click() => GamePlayController.instance?.PlayButtonClickSound();

    // Whether this run's command-line replay has been opened (kept by the world, across scene loads).
    private sealed class StartReplay
    {
        public bool Opened;
    }
}
