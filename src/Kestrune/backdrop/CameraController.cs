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
/// all aim at the colour picked last.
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

    private IEnumerator ChangeColor()
    {
        if (colors.Count == 0) yield break;
        colorIndex = Random.Range(0, colors.Count - 1);
        currentColor = colors[colorIndex];
        float t = 0f;
        while (t < 0.99f)
        {
            if (cam is not null) cam.BackgroundColor = Color.Lerp(cam.BackgroundColor, currentColor, t);
            t += 0.1f;
            yield return Step;
        }
    }
}
