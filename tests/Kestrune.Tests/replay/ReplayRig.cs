using Kestrune.Core;
using Kestrune.Hosting;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Replay;
using Kestrune.Scenes;

namespace Kestrune.Tests.Replay;

/// <summary>
/// The gameplay scene in a headless world as the game runs it, its rounds recorded: the built-in pilot (or a scripted
/// hand) flies, frames of a chosen time (or a sequence of them) are run, and every round that ends is kept.
/// </summary>
public sealed class ReplayRig : IDisposable
{
    public ReplayRig(int seed = 7, bool autopilot = true, PilotLevel level = PilotLevel.Expert, IReadOnlyDictionary<string, int>? settings = null)
    {
        ClassWideState.Reset();
        World = new World(new WorldOptions
        {
            Seed = seed,
            Folders = DataFolders.InMemory(),
            LocalNow = () => new DateTime(2027, 1, 2, 12, 0, 0),
        });
        foreach (var (k, v) in settings ?? new Dictionary<string, int>()) World.Settings.SetInt(k, v);
        GameSetup.Install(World, new GameOptions { Autopilot = autopilot, AutopilotLevel = level, MakeClipsAtOnce = false });
        World.Scenes.LoadNow(GameScene.Name);
        Recorder = RoundRecorder.Of(World);
        Recorder.RoundEnded += r => Replays.Add(r);
    }

    public World World { get; }
    public RoundRecorder Recorder { get; }
    public List<Kestrune.Replay.Replay> Replays { get; } = new();

    /// <summary>Frame times, in order, repeated (a host's pace); a 60th of a second by default.</summary>
    public Func<int, float> FrameTime { get; set; } = _ => 1f / 60f;

    /// <summary>Runs before each frame (a scripted hand on the stick, or a driver).</summary>
    public Action<int>? BeforeFrame { get; set; }

    public int Frames { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(Frames);
            World.Frame(FrameTime(Frames));
            Frames++;
        }
    }

    /// <summary>Runs frames until <paramref name="rounds"/> rounds have been recorded or <paramref name="maxSeconds"/> of frames have run.</summary>
    public void RunRounds(int rounds, double maxSeconds = 600)
    {
        double t = 0;
        while (Replays.Count < rounds && t < maxSeconds)
        {
            float d = FrameTime(Frames);
            Step();
            t += d;
        }
    }

    public static PlaybackResult Verify(Kestrune.Replay.Replay replay) => ReplayVerifier.Verify(replay.ToBytes());

    public void Dispose()
    {
        World.ClearScene();
        World.Log.Dispose();
        ClassWideState.Reset();
    }
}
