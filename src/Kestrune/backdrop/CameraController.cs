using System.Numerics;
using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Backdrop;

/// <summary>
/// The game camera's script: during a round it keeps the camera centred on the aircraft, after every
/// other frame tick has moved things; and it sets the mood by blending the background colour to a random
/// colour of the palette at the start, at every round start and whenever a mission goal is completed.
/// </summary>
/// <remarks>
/// A colour change is ten blends a tenth of a second apart (of game time), each from the colour shown at that
/// moment a growing fraction of the way to <see cref="currentColor"/>; several changes can run at once and
/// they all aim at the colour picked last. The changes are stepped by the camera's own frame tick, in room
/// made with the camera, so a goal completed during a round makes no garbage.
/// </remarks>
public sealed class CameraController : Component
{
    /// <summary>The aircraft to follow (scene data).</summary>
    public SceneObject? player;

    /// <summary>The main camera, looked up before the first frame tick; its background colour changes.</summary>
    public Camera? cam;

    /// <summary>The palette (scene data); must not be empty for the colour to change.</summary>
    public List<Color> colors = new();

    /// <summary>The target of the running colour changes.</summary>
    public Color currentColor;

    /// <summary>Index in <see cref="colors"/> of the colour picked last; 0 at a round start.</summary>
    public int colorIndex;

    /// <summary>The camera's position before the first frame tick.</summary>
    public Vector3 initialPos;

    /// <summary>Game seconds between the blends of a change.</summary>
    private const double StepSeconds = 0.1;

    // A running change: the fraction of its next blend and when that falls due.
    private struct Change
    {
        public float T;
        public double DueAt;
    }

    private Change[] _changes = new Change[8];
    private int _changeCount;

    /// <summary>How many colour changes are running now.</summary>
    public int ChangesRunning => _changeCount;

    protected internal override void OnEnable()
    {
        EventManager.instance.OnRestart += OnReset;
        EventManager.instance.OnCompletedSingleGoal += ChangeBG;
    }

    protected internal override void OnDisable()
    {
        EventManager.instance.OnRestart -= OnReset;
        EventManager.instance.OnCompletedSingleGoal -= ChangeBG;
        _changeCount = 0;
    }

    protected internal override void Start()
    {
        initialPos = Object.Position;
        cam = World.MainCamera;
        ChangeColor();
    }

    protected internal override void LateUpdate()
    {
        StepChanges();
        var gm = GameManager.instance;
        if (gm is null || !gm.isGamePlayStart || gm.isGameOver || player is null) return;
        Vector3 p = player.Position;
        Object.Position = new Vector3(p.X, p.Y, Object.Position.Z);
    }

    private void OnReset()
    {
        Object.Position = initialPos;
        ChangeColor();
        colorIndex = 0;
    }

    private void ChangeBG() => ChangeColor();

    // Picks the new target; the change's first blend (at 0) leaves the colour as it is, so its next is a tenth of a second away.
    private void ChangeColor()
    {
        if (colors.Count == 0) return;
        colorIndex = Random.Range(0, colors.Count - 1);
        currentColor = colors[colorIndex];
        if (_changeCount == _changes.Length) Array.Resize(ref _changes, _changes.Length * 2);
        _changes[_changeCount++] = new Change { T = 0.1f, DueAt = World.Time.PreciseTime + StepSeconds };
    }

    // Makes the blends that are due: each blends a tenth further than its last, until it has made ten.
    private void StepChanges()
    {
        double now = World.Time.PreciseTime;
        for (int i = 0; i < _changeCount; i++)
        {
            ref var c = ref _changes[i];
            if (now + 1e-6 < c.DueAt) continue;
            if (c.T >= 0.99f)
            {
                // Done: the later changes move up, keeping the order they blend in.
                Array.Copy(_changes, i + 1, _changes, i, _changeCount - i - 1);
                _changeCount--;
                i--;
                continue;
            }
            if (cam is not null) cam.BackgroundColor = Color.Lerp(cam.BackgroundColor, currentColor, c.T);
            c.T += 0.1f;
            c.DueAt = now + StepSeconds;
        }
    }
}
