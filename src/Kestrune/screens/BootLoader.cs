using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// Runs the start-up title card: shows the loading text a moment after the card appears, then loads the
/// gameplay scene.
/// </summary>
public sealed class BootLoader : Component
{
    /// <summary>The scene loaded at the end of the card.</summary>
    public string nextScene = "Game";

    /// <summary>Seconds the card shows before the gameplay scene loads.</summary>
    public float cardSeconds = 1.6f;

    /// <summary>Seconds before the loading text appears.</summary>
    public float loadingTextAfter = 0.5f;

    /// <summary>The card's loading text switch.</summary>
    public SceneLoader? loader;

    protected internal override bool WantsTicks => false;

    protected internal override void Start()
    {
        Invoke(nameof(ShowLoading), loadingTextAfter);
        Invoke(nameof(LoadNext), cardSeconds);
    }

    private void ShowLoading() => loader?.EnableLoadingText();

    private void LoadNext() => World.Scenes.Load(nextScene);
}
