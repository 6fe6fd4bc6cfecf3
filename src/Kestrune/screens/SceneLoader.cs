using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>Shows the "loading" text while the next scene is on its way.</summary>
public sealed class SceneLoader : Component
{
    /// <summary>A covering panel (not read by any operation).</summary>
    public SceneObject? blockPanel;

    /// <summary>The "loading" text object.</summary>
    public SceneObject? loadingText;

    protected internal override bool WantsTicks => false;

    /// <summary>Does nothing (kept for buttons bound to it).</summary>
    public void LoadGame() { }

    /// <summary>Makes the loading text active.</summary>
    public void EnableLoadingText() => loadingText?.SetActive(true);
}
