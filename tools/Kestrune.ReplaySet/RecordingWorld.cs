using Kestrune.Core;
using Kestrune.Hosting;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Replay;
using Kestrune.Scenes;

namespace Kestrune.ReplaySet;

/// <summary>
/// A headless world with the gameplay scene loaded, as the game's headless host runs it (frames drawn into the null
/// renderer, so a draw that moved the round would show as a divergence of its playback, which draws nothing), its
/// rounds recorded.
/// </summary>
internal sealed class RecordingWorld : IDisposable
{
    private readonly NullRenderer _renderer = new();

    public RecordingWorld(int seed, bool autopilot = false, PilotLevel level = PilotLevel.Expert, int gameSpeed = GameSpeed.Normal,
        SteeringScheme scheme = KeyBindings.DefaultScheme)
    {
        ClassWideState.Reset();
        World = new World(new WorldOptions
        {
            Seed = seed,
            Folders = DataFolders.InMemory(),
            LocalNow = () => new DateTime(2027, 1, 2, 12, 0, 0),
        });
        World.Settings.SetInt(GameSpeed.Key, gameSpeed);
        World.Settings.SetInt(KeyBindings.SchemeKey, (int)scheme);
        World.Input.Scheme = scheme;
        GameSetup.Install(World, new GameOptions { Autopilot = autopilot, AutopilotLevel = level, MakeClipsAtOnce = false });
        World.Audio.Muted = true;
        World.Scenes.LoadNow(GameScene.Name);
        RoundRecorder.Of(World).RoundEnded += r => Replays.Add(r);
        // Why a round was not kept (the recorder says so in the log) is worth seeing.
        World.Log.AddSink(line =>
        {
            if (line.Contains("replay", StringComparison.Ordinal)) Console.Error.WriteLine($"  log: {line}");
        });
    }

    public World World { get; }

    /// <summary>The rounds recorded so far, in the order they ended.</summary>
    public List<Kestrune.Replay.Replay> Replays { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Seconds of frame time run so far.</summary>
    public double Seconds { get; private set; }

    public void Step(float frameTime)
    {
        World.Frame(frameTime, _renderer);
        Frames++;
        Seconds += frameTime;
    }

    /// <summary>Starts a round between two frames, as a press of the play button that came between them would.</summary>
    public void StartRound()
    {
        Step(1f / 60f);
        Step(1f / 60f);
        EventManager.instance.CallGamePlayStart();
    }

    /// <summary>
    /// Leaves a round still flying through the pause screen's home button: the pause and the home button between
    /// frames, 20 frames apart, after <paramref name="beforeFrame"/> has run (it runs before every frame).
    /// </summary>
    public void LeaveRound(Pace pace, Action? beforeFrame = null)
    {
        if (!GameManager.instance.IsRoundRunning) return;
        for (int i = 0; i < 20; i++)
        {
            beforeFrame?.Invoke();
            if (i == 0) GamePlayController.instance.Pause();
            Step(pace.FrameTime(Frames));
        }
        beforeFrame?.Invoke();
        World.FindObjectOfType<Screens.PauseScript>()!.HomeClicked();
    }

    public void Dispose()
    {
        World.ClearScene();
        World.Log.Dispose();
        ClassWideState.Reset();
    }
}
