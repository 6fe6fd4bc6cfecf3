using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Services;

namespace Kestrune.Screens;

/// <summary>
/// Tells the player how a share went, in a card that rises at the bottom of the screen and goes away by
/// itself after a few seconds (or at once with its button). It does not take the back key or the screen.
/// </summary>
public sealed class ShareNoticeToast : Component, IShareNotice
{
    public SceneObject toast = null!;
    public Label titleText = null!;
    public Label bodyText = null!;

    /// <summary>Real seconds the notice stays.</summary>
    public float showSeconds = 6f;

    private float _remaining;

    public bool IsShowing => toast.ActiveSelf;

    /// <summary>True while the notice shown is a warning about the game's files rather than news of a share.</summary>
    public bool Warning { get; private set; }

    public void ShowShareNotice(string title, string body) => Show(title, body, warning: false);

    /// <summary>Shows a notice about something that went wrong with the game's files, marked as a warning.</summary>
    public void ShowWarning(string title, string body) => Show(title, body, warning: true);

    private void Show(string title, string body, bool warning)
    {
        Warning = warning;
        // The words come from the share and the file code in English, and are shown in the language spoken.
        titleText.Text = World.Translate(title);
        bodyText.Text = World.Translate(body);
        _remaining = showSeconds;
        toast.SetActive(true);
    }

    /// <summary>The notice's button.</summary>
    public void Dismiss() => toast.SetActive(false);

    protected internal override void Update()
    {
        if (!toast.ActiveSelf) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f) Dismiss();
    }
}
