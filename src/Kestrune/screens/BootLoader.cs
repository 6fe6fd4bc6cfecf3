using Kestrune.Missions;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// Runs the start-up title card: shows the loading text a moment after the card appears. With a mission
/// data controller in the scene, that controller loads the gameplay scene once the missions are ready and
/// the card's own timer gives way; when the missions cannot be loaded the card shows why, and the back
/// key, Enter or a click quits (a run without a window, where nobody can read the card, quits at once).
/// </summary>
public sealed class BootLoader : Component
{
    /// <summary>The scene loaded at the end of the card (when no data controller does it).</summary>
    public string nextScene = "Game";

    /// <summary>Seconds the card shows before the gameplay scene loads (when no data controller does it).</summary>
    public float cardSeconds = 1.6f;

    /// <summary>Seconds before the loading text appears.</summary>
    public float loadingTextAfter = 0.5f;

    /// <summary>The card's loading text switch.</summary>
    public SceneLoader? loader;

    /// <summary>The mission data controller that loads the gameplay scene, if the scene has one.</summary>
    public BinarydataController? dataController;

    /// <summary>How far the card's bar is filled, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            if (dataController is { } d)
            {
                if (!d.IsReady) return 0.1f;
                return 0.1f + 0.9f * Math.Clamp((Time.FrameTime - d.ReadyAt) / MathF.Max(0.01f, d.sceneDelay), 0f, 1f);
            }
            return Math.Clamp(Time.FrameTime / MathF.Max(0.01f, cardSeconds), 0f, 1f);
        }
    }

    /// <summary>Why the game cannot go on, or null.</summary>
    public string? Failure => dataController?.failure;

    protected internal override void Start()
    {
        Invoke(nameof(ShowLoading), loadingTextAfter);
        if (dataController is null) Invoke(nameof(LoadNext), cardSeconds);
    }

    protected internal override void Update()
    {
        if (Failure is null) return;
        if (World.Services is NullHostServices)
        {
            World.Quit();
            return;
        }
        var input = World.Input;
        if (input.BackPressed || input.ConfirmPressed || input.PointerReleased) World.Quit();
    }

    private void ShowLoading() => loader?.EnableLoadingText();

    private void LoadNext() => World.Scenes.Load(nextScene);
}
