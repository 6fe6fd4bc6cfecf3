using Kestrune.Hosting;
using Kestrune.Platform;
using Kestrune.Scenes;

namespace Kestrune.Replay;

/// <summary>How a playback ended: the recorded round came out the same, or where it went another way.</summary>
public enum Verdict
{
    /// <summary>Still playing.</summary>
    Playing,
    /// <summary>The round played back to the recorded score and state.</summary>
    Verified,
    /// <summary>The round went another way (see <see cref="PlaybackResult.Reason"/> and <see cref="PlaybackResult.DivergedAtSecond"/>).</summary>
    Diverged,
    /// <summary>The replay could not be played: not a replay, damaged, or from another build (see the reason).</summary>
    Refused,
    /// <summary>The budget of frames ran out, or the caller cancelled, before the end.</summary>
    Stopped,
}

/// <summary>What a playback found: the verdict, the score it came to, the round's length, and where it diverged.</summary>
public sealed record PlaybackResult(Verdict Verdict, RoundScore Score, double Seconds, int Frames, string? Reason, double? DivergedAtSecond)
{
    public RoundScore RecordedScore { get; init; }

    /// <summary>One line for the player or the log ("verified: 1,234 points in 1:02.3").</summary>
    public string Describe() => Verdict switch
    {
        Verdict.Verified => $"verified: {Score.Total:#,0} points in {Clock(Seconds)}",
        Verdict.Diverged => DivergedAtSecond is { } s
            ? $"diverged at {s:0.0} s ({Reason}); recorded {RecordedScore.Total:#,0} points in {Clock(Seconds)}"
            : $"diverged ({Reason}); recorded {RecordedScore.Total:#,0} points in {Clock(Seconds)}",
        Verdict.Stopped => $"stopped before the end ({Reason})",
        Verdict.Refused => $"refused: {Reason}",
        _ => "playing",
    };

    private static string Clock(double seconds) =>
        $"{(int)(seconds / 60)}:{seconds % 60:00.0}".Replace(',', '.');
}

/// <summary>
/// Plays a <see cref="Replay"/> back in a world of its own, frame by frame: the gameplay scene built fresh, the
/// recorded settings applied, the round started where and as it was, then every recorded frame run with its recorded
/// frame time while the tape answers the stick and the commands. The replay UI drives it (<see cref="Step"/> at the
/// pace it likes, <see cref="Seek"/>), the verifier runs it to the end as fast as it goes (<see cref="RunToEnd"/>).
/// </summary>
/// <remarks>
/// <para>A playback runs on a class-wide state of its own (<see cref="ClassWideState.Fresh"/>): the game's single
/// instances (<c>GameManager.instance</c> and the like) are class-wide, so every call that runs the playback's world
/// swaps its own in and back out (<see cref="ClassWideState.Exchange"/>). A game that is running in the same process
/// keeps its instances, subscriptions and counters untouched, and can watch a replay between its own frames. Because
/// the fields are class-wide and not per thread, two worlds still cannot run at the same moment: a playback runs on
/// the thread of the game it sits in, or, off the main thread, under <see cref="Gate"/> (the verifier) in a process
/// whose game is not running meanwhile.</para>
/// <para>Seeking goes back by playing again from the start (a minute of round re-simulates in well under a tenth of a
/// second without drawing), and forwards by running frames undrawn.</para>
/// </remarks>
public sealed class ReplayPlayer : IDisposable
{
    /// <summary>Held while a world of a playback runs, by those who run playbacks off the main thread (the verifier).</summary>
    public static readonly object Gate = new();

    private readonly GameOptions _options;
    private readonly bool _unseen;
    private readonly ClassWideState.Saved _state = ClassWideState.Fresh();
    private RoundRecorder _recorder = null!;

    private readonly Action<SettingsStore>? _dress;

    private ReplayPlayer(Replay replay, GameOptions options, bool unseen, Action<SettingsStore>? dress)
    {
        Replay = replay;
        _options = options;
        _unseen = unseen;
        _dress = dress;
        Build();
    }

    public Replay Replay { get; }
    public World World { get; private set; } = null!;

    /// <summary>Frames of the round played so far (0 before the first).</summary>
    public int Frame => Math.Max(0, _recorder.PlaybackFrame + 1);

    /// <summary>Frames in the round.</summary>
    public int FrameCount => Replay.Frames;

    /// <summary>How far the playback is, 0 to 1.</summary>
    public double Progress => FrameCount == 0 ? 1 : Math.Min(1.0, Frame / (double)FrameCount);

    /// <summary>Seconds of the round played so far.</summary>
    public double Seconds => Replay.Tape.SecondsUpTo(Frame);

    public bool Ended => _recorder.PlaybackEnded;

    /// <summary>
    /// A player for <paramref name="replay"/>, with its world built and the round started if it began between frames.
    /// The replay must be from this build (<see cref="Replay.IsFromThisBuild"/>).
    /// </summary>
    /// <remarks>
    /// With <paramref name="unseen"/> nobody will see the playback (a verification): what only shows is not simulated
    /// (<see cref="World.Unseen"/>). <paramref name="dress"/> writes into the playback's settings, before its world is
    /// built, how its picture looks (the watcher's language and display settings); it must leave alone what the
    /// round plays by.
    /// </remarks>
    public static ReplayPlayer Open(Replay replay, GameOptions? options = null, bool unseen = false, Action<SettingsStore>? dress = null)
    {
        if (!replay.IsFromThisBuild) throw new ReplayFormatException($"it was recorded by build {replay.Build}, and this game is build {BuildId.Current}");
        return new ReplayPlayer(replay, options ?? new GameOptions { MakeClipsAtOnce = false }, unseen, dress);
    }

    private void Build()
    {
        using var _ = ClassWideState.Enter(_state);
        ClassWideState.Reset();
        var settings = new SettingsStore(null, new GameLog());
        _dress?.Invoke(settings);
        settings.SetInt(Core.GameManager.PlayerIndexKey, Replay.Aircraft);
        settings.SetInt(Core.GameSpeed.Key, Replay.GameSpeed);
        settings.SetInt(KeyBindings.SchemeKey, (int)Replay.Scheme);
        // A watcher sees the round, not the first rounds' hints.
        settings.SetInt(Screens.SteerHint.SteeredKey, 1);
        for (int k = 0; k < Screens.RoundHints.Count; k++) settings.SetInt(Screens.RoundHints.DoneKey((Screens.RoundHints.Kind)k), 1);
        var world = new World(new WorldOptions
        {
            Seed = Replay.Start.Seed,
            Folders = DataFolders.InMemory(),
            Settings = settings,
            LocalNow = () => Replay.Date,
        });
        // Silent unless someone listens: the replay screen unmutes it and hands it to the window's device.
        world.Audio.Muted = true;
        GameSetup.Install(world, _options with { Autopilot = false });
        world.Scenes.LoadNow(GameScene.Name);
        world.HandlesPointer = false;
        world.Unseen = _unseen;
        world.Input.Scheme = Replay.Scheme;
        _recorder = RoundRecorder.Of(world);
        world.Tap = _recorder;
        world.Frame(FrameClock.Seconds(FrameClock.SixtiethTicks));
        World = world;
        _recorder.BeginPlayback(Replay);
    }

    /// <summary>Plays the next recorded frame, drawn through <paramref name="renderer"/> when given; false once the round has ended.</summary>
    public bool Step(IRenderer? renderer = null)
    {
        using var _ = ClassWideState.Enter(_state);
        return StepHere(renderer);
    }

    /// <summary>Plays up to <paramref name="frames"/> recorded frames undrawn; false once the round has ended.</summary>
    public bool StepFrames(int frames)
    {
        using var _ = ClassWideState.Enter(_state);
        for (int i = 0; i < frames; i++)
            if (!StepHere(null)) return false;
        return !_recorder.PlaybackEnded;
    }

    /// <summary>Draws the playback's world as it stands through <paramref name="renderer"/>.</summary>
    public void Draw(IRenderer renderer)
    {
        using var _ = ClassWideState.Enter(_state);
        World.Draw(renderer);
    }

    /// <summary>Runs <paramref name="read"/> on the playback's class-wide state (to read what its world's single instances hold).</summary>
    public T Read<T>(Func<World, T> read)
    {
        using var _ = ClassWideState.Enter(_state);
        return read(World);
    }

    /// <summary>Runs <paramref name="act"/> on the playback's class-wide state (to reach its world's single instances).</summary>
    public void Run(Action<World> act)
    {
        using var _ = ClassWideState.Enter(_state);
        act(World);
    }

    // One frame, on the playback's class-wide state (the caller has swapped it in).
    private bool StepHere(IRenderer? renderer)
    {
        if (_recorder.PlaybackEnded) return false;
        _recorder.BeforePlaybackFrame();
        if (_recorder.PlaybackEnded) return false;
        if (Frame >= FrameCount)
        {
            _recorder.PlaybackRanOut();
            return false;
        }
        World.Frame(Replay.Tape.Delta(Frame), renderer);
        return !_recorder.PlaybackEnded;
    }

    /// <summary>Plays on to the end without drawing, at most <paramref name="frameBudget"/> frames; the result.</summary>
    public PlaybackResult RunToEnd(long frameBudget = long.MaxValue, CancellationToken cancel = default)
    {
        long budget = frameBudget;
        using var _ = ClassWideState.Enter(_state);
        while (!_recorder.PlaybackEnded)
        {
            if (budget-- <= 0) return Result(Verdict.Stopped, "the budget of frames ran out");
            if ((budget & 255) == 0 && cancel.IsCancellationRequested) return Result(Verdict.Stopped, "cancelled");
            if (!StepHere(null)) break;
        }
        return Result(null, null);
    }

    /// <summary>
    /// Goes to frame <paramref name="frame"/> (0 = the round's start): backwards by building the world again and
    /// playing from the start, forwards by playing on; undrawn either way.
    /// </summary>
    public void Seek(int frame)
    {
        frame = Math.Clamp(frame, 0, FrameCount);
        if (frame < Frame) Restart();
        using var _ = ClassWideState.Enter(_state);
        while (Frame < frame && StepHere(null)) { }
    }

    /// <summary>Back to the round's start: the world built again, nothing of the round played yet.</summary>
    public void Restart()
    {
        DisposeWorld();
        Build();
    }

    /// <summary>What the playback found so far (<see cref="Verdict.Playing"/> until the end).</summary>
    public PlaybackResult Result() => Result(null, null);

    private PlaybackResult Result(Verdict? forced, string? why)
    {
        var r = _recorder;
        var recorded = Replay.Score;
        Verdict verdict;
        string? reason = why;
        double? at = null;
        if (forced is { } f) verdict = f;
        else if (!r.PlaybackEnded) verdict = Verdict.Playing;
        else if (r.Divergence is null && r.PlayedScore == recorded && r.PlayedHash == Replay.FinalHash) verdict = Verdict.Verified;
        else
        {
            verdict = Verdict.Diverged;
            reason = r.Divergence ?? (r.PlayedScore != recorded
                ? $"it came to {r.PlayedScore.Total:#,0} points, not {recorded.Total:#,0}"
                : "its final state is not the recorded one");
            int frame = r.DivergedAtFrame >= 0 ? r.DivergedAtFrame : FrameCount;
            at = Replay.Tape.SecondsUpTo(frame + 1);
        }
        return new PlaybackResult(verdict, r.PlaybackEnded ? r.PlayedScore : default, Replay.Seconds, FrameCount, reason, at)
        {
            RecordedScore = recorded,
        };
    }

    public void Dispose() => DisposeWorld();

    private void DisposeWorld()
    {
        using var _ = ClassWideState.Enter(_state);
        World.ClearScene();
        World.Log.Dispose();
        ClassWideState.Reset();
    }
}
