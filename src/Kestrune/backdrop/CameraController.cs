using System.Collections;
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
/// A colour change is ten blends a tenth of a second apart, each from the colour shown at that moment a
/// growing fraction of the way to <see cref="currentColor"/>; several changes can run at once and they
/// all aim at the colour picked last. Each change is a timed routine of its own; the camera keeps the bodies of
/// ended changes and starts the next change with one of them, so a goal completed during a round makes no garbage.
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

    private static readonly WaitForSeconds Step = new(0.1f);

    // The bodies of ended colour changes, ready for the next; a few are made with the camera, for changes that overlap.
    private readonly Stack<ColorChange> _freeChanges = new();

    public CameraController()
    {
        for (int i = 0; i < 4; i++) _freeChanges.Push(new ColorChange(this));
    }

    protected internal override void OnEnable()
    {
        EventManager.instance.OnRestart += OnReset;
        EventManager.instance.OnCompletedSingleGoal += ChangeBG;
    }

    protected internal override void OnDisable()
    {
        EventManager.instance.OnRestart -= OnReset;
        EventManager.instance.OnCompletedSingleGoal -= ChangeBG;
    }

    protected internal override void Start()
    {
        initialPos = Object.Position;
        cam = World.MainCamera;
        StartCoroutine(ChangeColor());
    }

    protected internal override void LateUpdate()
    {
        var gm = GameManager.instance;
        if (gm is null || !gm.isGamePlayStart || gm.isGameOver || player is null) return;
        Vector3 p = player.Position;
        Object.Position = new Vector3(p.X, p.Y, Object.Position.Z);
    }

    private void OnReset()
    {
        Object.Position = initialPos;
        StartCoroutine(ChangeColor());
        colorIndex = 0;
    }

    private void ChangeBG() => StartCoroutine(ChangeColor());

    /// <summary>A colour change: picks the new colour, then blends towards it ten times, a tenth of a second apart.</summary>
    private IEnumerator ChangeColor()
    {
        var change = _freeChanges.Count > 0 ? _freeChanges.Pop() : new ColorChange(this);
        change.Ready();
        return change;
    }

    // One run of a colour change. Its first step picks the colour (or ends at once with an empty palette); every
    // step blends a growing fraction t of the way, 0 first, and waits a tenth of a second, while t is under 0.99.
    private sealed class ColorChange(CameraController owner) : RoutineBody
    {
        private float _t;
        private bool _picked;

        public void Ready()
        {
            _t = 0f;
            _picked = false;
            Current = null;
        }

        public override bool MoveNext()
        {
            if (!_picked)
            {
                if (owner.colors.Count == 0) return false;
                _picked = true;
                owner.colorIndex = owner.World.LookRandom.Range(0, owner.colors.Count - 1);
                owner.currentColor = owner.colors[owner.colorIndex];
            }
            if (_t >= 0.99f) return false;
            if (owner.cam is { } cam) cam.BackgroundColor = Color.Lerp(cam.BackgroundColor, owner.currentColor, _t);
            _t += 0.1f;
            Current = Step;
            return true;
        }

        protected internal override void Finished() => owner._freeChanges.Push(this);
    }
}
