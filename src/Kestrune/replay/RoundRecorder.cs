using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Replay;

/// <summary>
/// Records every round of a world as a <see cref="Replay"/>, and plays one back. One per world
/// (<see cref="Of"/>); it watches the world's frames (<see cref="World.Tap"/>) and the places where a round takes
/// something from outside: the stick (<see cref="Steer"/>), the commands (<see cref="Command"/>: pause, resume,
/// leaving, the game speed), the round's start (the restart of the bus) and its end (the score card, the home button,
/// a restart).
/// </summary>
/// <remarks>
/// <para>A round starts where the restart is raised: between frames, in the frame's input (a button pressed), or in
/// its frame ticks (a key); the game raises it nowhere else. The round's own seed is drawn there and the world's random
/// numbers (and those of how things look) are seeded afresh from it; <see cref="RoundStart"/> keeps the clock and
/// what the round's rules carry over. While recording, each frame notes its frame time, each stick reading, each
/// command and where in the frame it came (a command from the frame ticks is played back right after them: every
/// part of the round that reads the commands' effects ticks before the keys are read).</para>
/// <para>While playing back, the tape answers instead: the stick gets the recorded readings, the commands come from
/// the tape at their points, and a command the world raises of itself is refused (nobody is at the controls of a
/// playback). The state hash is taken every <see cref="Replay.CheckpointSeconds"/> and at the end in both, so a
/// playback tells where it went another way.</para>
/// </remarks>
public sealed class RoundRecorder : IFrameTap
{
    private readonly World _world;
    private Mode _mode;
    private RoundTape? _tape;
    private RoundStart? _start;
    private float _frameDelta;
    private bool _inFrame;
    private int _frame = -1;
    private float _sinceCheck;
    // Room for the state hashes of the longest round the tape has room for (65,536 frames at 30 a second), so a
    // long round never grows the list while it is flown.
    private readonly List<(int, ulong)> _checks = new(1100);
    private int _depth;
    private bool _fed;
    private FramePoint _startPoint;
    private ClockState _startClock;
    private int _seed;
    private bool _unplayable;
    private GhostPath? _path;
    private Player.PlayerController? _aircraft;

    // playback
    private Replay? _replay;
    private int _steerAt, _commandAt;
    private bool _startPending, _ended;
    private int _checkAt;

    private enum Mode { Idle, Recording, Playing }

    private RoundRecorder(World world) => _world = world;

    /// <summary>The world's recorder (made on first use; it then watches the world's frames).</summary>
    public static RoundRecorder Of(World world) => world.Keep(static w =>
    {
        var r = new RoundRecorder(w);
        w.Tap ??= r;
        return r;
    });

    /// <summary>The recorder of the world the gameplay scene runs in, or null before there is one.</summary>
    internal static RoundRecorder? OfRound() => GameManager.instance is { IsAlive: true } gm ? Of(gm.World) : null;

    // ---------------------------------------------------------------- settings of the host

    /// <summary>The seed of the next round; null draws one from the world's random numbers (the daily flight sets it).</summary>
    public int? NextSeed { get; set; }

    /// <summary>The day of the daily flight the next rounds belong to (days since 1 January 2000, UTC), or 0.</summary>
    public int DailyDay { get; set; }

    /// <summary>The player's name, written into each replay.</summary>
    public string PlayerName { get; set; } = "";

    /// <summary>True when the built-in pilot flies this world's rounds (its level goes into the replay).</summary>
    public bool Autopilot { get; set; }

    public byte PilotLevel { get; set; }

    /// <summary>Each recorded round, as it ends (finished, left through the home button, or cut short by a restart).</summary>
    public event Action<Replay>? RoundEnded;

    /// <summary>True while a round is being recorded.</summary>
    public bool IsRecording => _mode == Mode.Recording;

    /// <summary>True while a replay is played back in this world.</summary>
    public bool IsPlaying => _mode == Mode.Playing;

    /// <summary>The last round recorded in this world, as it ended (for the share button), or null.</summary>
    public Replay? LastRound { get; private set; }

    /// <summary>The tape being recorded (frames so far), or null.</summary>
    public RoundTape? Recording => _mode == Mode.Recording ? _tape : null;

    // ---------------------------------------------------------------- what the round reads from outside

    /// <summary>The stick reading the aircraft uses this frame: <paramref name="live"/>, noted; or, in a playback, the recorded one.</summary>
    public StickReading Steer(StickReading live)
    {
        switch (_mode)
        {
            case Mode.Recording when _inFrame && _tape is { } tape:
                tape.Steers.Add(live);
                tape.SteerCounts[_frame]++;
                if (live.Source == StickSource.Fed) _fed = true;
                return live;
            case Mode.Playing when _tape is { } play && !_ended:
            {
                int first = FirstSteer(_frame);
                if (_frame < 0 || _frame >= play.FrameCount || _steerAt >= first + play.SteerCounts[_frame])
                {
                    Diverge("the aircraft read the stick once more than it was recorded");
                    return StickReading.None;
                }
                return play.Steers[_steerAt++];
            }
            default:
                return live;
        }
    }

    /// <summary>
    /// A command that changes the round (see <see cref="RoundCommand"/>), from wherever it comes; the caller acts only
    /// when the scope is <see cref="CommandScope.Allowed"/> and disposes it when done. Recording notes it (the outermost
    /// of nested ones: a command the tape replays does its nested ones itself); a playback allows only its own.
    /// </summary>
    public CommandScope Command(RoundCommand kind, int arg = 0)
    {
        if (_mode == Mode.Playing && _depth == 0 && !_ended) return new CommandScope(this, false);
        if (_mode == Mode.Recording && _depth == 0 && _tape is { } tape)
        {
            var point = _world.Point;
            if (point is FramePoint.Between) tape.Commands.Add(new TapeCommand(tape.FrameCount, FramePoint.Between, kind, arg));
            else if (point is FramePoint.Input or FramePoint.Update) tape.Commands.Add(new TapeCommand(_frame, point, kind, arg));
            else Unplayable($"a {kind} came in the frame's {point} part, where a playback cannot put it");
        }
        _depth++;
        return new CommandScope(this, true);
    }

    /// <summary>The scope of one <see cref="Command"/>.</summary>
    public readonly ref struct CommandScope
    {
        private readonly RoundRecorder _owner;

        internal CommandScope(RoundRecorder owner, bool allowed)
        {
            _owner = owner;
            Allowed = allowed;
        }

        public bool Allowed { get; }

        public void Dispose()
        {
            if (Allowed) _owner._depth--;
        }
    }

    // ---------------------------------------------------------------- the round's start and end

    /// <summary>The bus is about to raise the restart: a recorded round ends here, the next one begins.</summary>
    internal void BeforeRestart()
    {
        if (_mode == Mode.Playing)
        {
            if (!_startPending) return;
            // The playback's own start: the clock and the seed the recorded round began with.
            var start = _replay!.Start;
            _world.Time.Restore(start.Clock);
            Reseed(start.Seed);
            return;
        }
        if (_mode == Mode.Recording)
        {
            bool lost = GameManager.instance is { isGameOver: true };
            End(lost ? RoundEnd.FinishedThenRestarted : RoundEnd.Restarted);
        }
        _startPoint = _world.Point;
        _startClock = _world.Time.Save();
        _seed = NextSeed ?? (int)_world.Random.NextUInt();
        Reseed(_seed);
        _unplayable = _startPoint is not (FramePoint.Between or FramePoint.Input or FramePoint.Update);
    }

    /// <summary>The restart has been raised: every part of the round has reset itself.</summary>
    internal void AfterRestart()
    {
        if (_mode == Mode.Playing)
        {
            if (!_startPending) return;
            _startPending = false;
            _replay!.Start.ApplyCarry(_world);
            _sinceCheck = 0;
            return;
        }
        _start = RoundStart.Capture(_world, _startPoint, _startClock, _seed);
        _tape = new RoundTape();
        _path = new GhostPath(GhostPath.RoomFor(1100 * Replay.CheckpointSeconds));
        _aircraft = _world.FindObjectOfType<Player.PlayerController>();
        _checks.Clear();
        _sinceCheck = 0;
        _fed = false;
        _depth = 0;
        _mode = Mode.Recording;
        if (_inFrame)
        {
            _tape.Deltas.Add(_frameDelta);
            _tape.SteerCounts.Add(0);
            _frame = 0;
        }
        else _frame = -1;
    }

    private void Reseed(int seed)
    {
        _world.Random.Reseed(seed);
        _world.LookRandom.Reseed(World.LookSeed(seed));
    }

    /// <summary>The score card has reckoned the round: it is over.</summary>
    internal void RoundFinished() => EndHere(RoundEnd.Finished);

    /// <summary>The pause screen's home button has left the round.</summary>
    internal void RoundAbandoned() => EndHere(RoundEnd.Abandoned);

    /// <summary>The game is closing: a round still flying is not kept.</summary>
    public void Discard()
    {
        if (_mode == Mode.Recording) _mode = Mode.Idle;
    }

    private void EndHere(RoundEnd reason)
    {
        if (_mode == Mode.Recording) End(reason);
        else if (_mode == Mode.Playing) EndPlayback(reason);
    }

    private void End(RoundEnd reason)
    {
        var tape = _tape!;
        var point = _world.Point;
        tape.EndFrame = point == FramePoint.Between || !_inFrame ? tape.FrameCount : _frame;
        tape.EndPoint = point;
        var hud = Screens.HUDManager.instance;
        var score = hud is null ? default : RoundScore.Of(hud.diamondCount, hud.timer, hud.missileCollsionCounter);
        var start = _start!;
        _mode = Mode.Idle;
        if (_unplayable)
        {
            _world.Log.Write("A round was not kept as a replay: it began where a playback cannot begin it");
            return;
        }
        var replay = new Replay
        {
            Autopilot = Autopilot || _fed,
            PilotLevel = PilotLevel,
            DailyDay = DailyDay,
            PlayerName = PlayerName,
            Date = _world.LocalNow(),
            Aircraft = GameManager.instance?.playerSpriteIndex ?? 0,
            GameSpeed = Core.GameSpeed.instance?.Percent ?? Core.GameSpeed.Normal,
            Scheme = _world.Input.Scheme,
            Start = start,
            End = reason,
            Seconds = tape.SecondsUpTo(tape.FrameCount),
            Score = score,
            FinalHash = RoundState.Hash(_world),
            Checkpoints = _checks.ToArray(),
            Tape = tape,
            Path = _path,
        };
        LastRound = replay;
        RoundEnded?.Invoke(replay);
    }

    private void Unplayable(string why)
    {
        if (_unplayable) return;
        _unplayable = true;
        _world.Log.Write($"This round will not be kept as a replay: {why}");
    }

    // ---------------------------------------------------------------- the frames

    void IFrameTap.FrameBegin(ref float realDelta)
    {
        _inFrame = true;
        if (_mode == Mode.Playing)
        {
            _frame++;
            if (_tape is { } play && _frame < play.FrameCount) realDelta = play.Deltas[_frame];
            _frameDelta = realDelta;
            return;
        }
        _frameDelta = realDelta;
        if (_mode == Mode.Recording && _tape is { } tape)
        {
            tape.Deltas.Add(realDelta);
            tape.SteerCounts.Add(0);
            _frame = tape.FrameCount - 1;
        }
    }

    void IFrameTap.AtInput()
    {
        if (_mode != Mode.Playing) return;
        if (_startPending && _replay!.Start.Point == FramePoint.Input) StartPlaybackRound();
        RunCommands(FramePoint.Input);
        EndAt(FramePoint.Input);
    }

    void IFrameTap.AfterUpdate()
    {
        if (_mode != Mode.Playing) return;
        if (_startPending && _replay!.Start.Point == FramePoint.Update) StartPlaybackRound();
        RunCommands(FramePoint.Update);
        EndAt(FramePoint.Update);
    }

    void IFrameTap.FrameEnd()
    {
        _inFrame = false;
        if (_mode == Mode.Recording)
        {
            NotePath();
            _sinceCheck += _frameDelta;
            if (_sinceCheck >= Replay.CheckpointSeconds)
            {
                _sinceCheck -= Replay.CheckpointSeconds;
                _checks.Add((_frame, RoundState.Hash(_world)));
            }
            return;
        }
        if (_mode != Mode.Playing || _ended || _startPending) return;
        var tape = _tape!;
        if (_frame >= 0 && _frame < tape.FrameCount && _steerAt != FirstSteer(_frame) + tape.SteerCounts[_frame])
        {
            Diverge("the aircraft read the stick fewer times than it was recorded");
            _steerAt = FirstSteer(_frame + 1); // back in step for the frames that follow
        }
        _sinceCheck += _frameDelta;
        if (_sinceCheck >= Replay.CheckpointSeconds)
        {
            _sinceCheck -= Replay.CheckpointSeconds;
            var checks = _replay!.Checkpoints;
            if (_checkAt < checks.Count && checks[_checkAt].Frame == _frame)
            {
                if (checks[_checkAt].Hash != RoundState.Hash(_world)) Diverge("the round's state is not the recorded one");
                else LastGoodFrame = _frame;
                _checkAt++;
            }
        }
        // The round should have ended by now (a restart recorded between frames ends it before the next frame).
        if (!_ended && _frame >= tape.EndFrame)
        {
            if (_replay!.End is RoundEnd.Finished or RoundEnd.Abandoned) Diverge("the round did not end where it was recorded");
            EndPlayback(_replay.End);
        }
    }

    // Where the aircraft is at each of the path's times the round's clock has passed (nothing the round reads).
    private void NotePath()
    {
        if (_path is not { } path || _aircraft is not { } pc || Screens.HUDManager.instance is not { } hud) return;
        while (path.Count * (double)GhostPath.Step <= hud.timer && path.Count < ReplayLimits.MaxFrames)
            path.Add(new System.Numerics.Vector2(pc.Object.Position.X, pc.Object.Position.Y), hud.diamondCount + hud.missileCollsionCounter);
    }

    // ---------------------------------------------------------------- playback

    /// <summary>Why the playback went another way than its recording, or null while it agrees.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The frame at which the divergence was found (-1 while none).</summary>
    public int DivergedAtFrame { get; private set; } = -1;

    /// <summary>The last frame whose state hash matched the recording's (-1 before the first).</summary>
    public int LastGoodFrame { get; private set; } = -1;

    /// <summary>True once the played-back round has come to its recorded end (or gone astray).</summary>
    public bool PlaybackEnded => _ended;

    /// <summary>The score and final state hash the playback came to (valid once <see cref="PlaybackEnded"/>).</summary>
    public RoundScore PlayedScore { get; private set; }

    public ulong PlayedHash { get; private set; }

    /// <summary>The frame being played (0 is the round's first).</summary>
    public int PlaybackFrame => _frame;

    /// <summary>Starts playing <paramref name="replay"/> in this world (a fresh gameplay scene, its first frame run, in the menu).</summary>
    internal void BeginPlayback(Replay replay)
    {
        _mode = Mode.Playing;
        _replay = replay;
        _tape = replay.Tape;
        _steerAt = 0;
        _commandAt = 0;
        _checkAt = 0;
        _ended = false;
        _startPending = true;
        _frame = -1;
        Divergence = null;
        DivergedAtFrame = -1;
        LastGoodFrame = -1;
        _steerStarts = null;
        if (replay.Start.Point == FramePoint.Between) StartPlaybackRound();
    }

    /// <summary>Before frame <see cref="PlaybackFrame"/> + 1 runs: the commands that came between frames.</summary>
    internal void BeforePlaybackFrame()
    {
        if (_mode != Mode.Playing || _ended) return;
        int next = _frame + 1;
        var commands = _tape!.Commands;
        while (_commandAt < commands.Count && commands[_commandAt].Frame == next && commands[_commandAt].Point == FramePoint.Between)
            Invoke(commands[_commandAt++]);
        if (!_ended && next >= _tape.EndFrame && _tape.EndPoint == FramePoint.Between && _replay!.End is RoundEnd.Restarted or RoundEnd.FinishedThenRestarted)
            EndPlayback(_replay.End);
    }

    private void StartPlaybackRound()
    {
        // As the play button does: the menu makes way for the round, and the game manager starts it.
        EventManager.instance.CallGamePlayStart();
        if (_startPending) Diverge("the round did not start");
    }

    private void RunCommands(FramePoint point)
    {
        var commands = _tape!.Commands;
        while (!_ended && _commandAt < commands.Count && commands[_commandAt].Frame == _frame && commands[_commandAt].Point == point)
            Invoke(commands[_commandAt++]);
    }

    private void EndAt(FramePoint point)
    {
        if (_ended || _frame != _tape!.EndFrame || _tape.EndPoint != point) return;
        if (_replay!.End is RoundEnd.Restarted or RoundEnd.FinishedThenRestarted) EndPlayback(_replay.End);
    }

    private void Invoke(TapeCommand c)
    {
        _depth++;
        try
        {
            RoundCommands.Run(_world, c.Kind, c.Arg);
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>The playback has run out of frames: a round that has not come to its end by now went another way.</summary>
    internal void PlaybackRanOut()
    {
        if (_ended || _mode != Mode.Playing) return;
        Diverge("the round did not end where it was recorded");
        EndPlayback(_replay!.End);
    }

    private void EndPlayback(RoundEnd reason)
    {
        if (_ended) return;
        _ended = true;
        var hud = Screens.HUDManager.instance;
        PlayedScore = hud is null ? default : RoundScore.Of(hud.diamondCount, hud.timer, hud.missileCollsionCounter);
        PlayedHash = RoundState.Hash(_world);
        if (Divergence is null && reason != _replay!.End) Diverge($"the round ended otherwise ({reason}, recorded {_replay.End})");
    }

    private void Diverge(string why)
    {
        if (Divergence is not null) return;
        Divergence = why;
        DivergedAtFrame = Math.Max(0, _frame);
    }

    // Where frame f's readings begin among the tape's readings.
    private int[]? _steerStarts;

    private int FirstSteer(int f)
    {
        var tape = _tape!;
        if (_steerStarts is null)
        {
            _steerStarts = new int[tape.FrameCount + 1];
            for (int i = 0; i < tape.FrameCount; i++) _steerStarts[i + 1] = _steerStarts[i] + tape.SteerCounts[i];
        }
        return f < 0 ? 0 : _steerStarts[Math.Min(f, tape.FrameCount)];
    }
}
