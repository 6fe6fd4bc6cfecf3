using System.Collections;
using Kestrune.Languages;
using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// Shares the best score with a screenshot (the game over screen's share button): at the end of the frame
/// the screen is captured and saved as a PNG in the user data folder, the text goes to the clipboard and
/// the player is told where the picture is; the round's replay is saved beside the picture. Guarded against running twice at once. A failure tells the
/// player and leaves the button working.
/// </summary>
public sealed class ShareScreenScript : Component
{
    /// <summary>The first share component created while there was no live one.</summary>
    public static ShareScreenScript? instance;

    /// <summary>True while a share routine runs.</summary>
    public bool isProcessing;

    /// <summary>The text of the last share.</summary>
    public string message = "";

    /// <summary>The store page the text points to (scene data).</summary>
    public string storeLink = "";

    /// <summary>Where the player is told how the share went (scene data; none in a bare scene).</summary>
    public IShareNotice? notice;

    /// <summary>The picture of the last share that worked.</summary>
    public string? LastPicture { get; private set; }

    /// <summary>The replay saved beside the last picture, or null (no round had ended, or it could not be saved).</summary>
    public string? LastReplay { get; private set; }

    protected internal override void Awake() => MakeInstance();

    private void MakeInstance()
    {
        // Live means alive in this world: a world is one run of the game.
        if (instance is null || !instance.IsAlive || instance.World != World) instance = this;
    }

    /// <summary>Starts a share unless one is running.</summary>
    public void ButtonShare()
    {
        if (!isProcessing) StartCoroutine(ShareScreenshot());
    }

    /// <summary>The share routine: flag, wait for the drawn frame, then capture, save and hand over in one go.</summary>
    public IEnumerator ShareScreenshot()
    {
        isProcessing = true;
        yield return Wait.EndOfFrame;
        try
        {
            message = ShareTexts.GameOverShare(World.Language(), ShareTexts.BestScore(World.Settings), storeLink, Environment.NewLine);
            var shot = ScreenshotFile.CaptureAndSave(World);
            if (!shot.Saved)
            {
                World.Log.Write("Share failed: " + shot.Error);
                Tell(DesktopShareSheet.Failed(shot.Error!));
                yield break;
            }
            LastPicture = shot.Path;
            // The round itself goes beside the picture, for whoever gets both.
            LastReplay = ReplayShareFile.SaveBeside(World, shot.Path!);
            Tell(DesktopShareSheet.Open(World, message, shot.Path!, LastReplay));
        }
        finally
        {
            isProcessing = false;
        }
    }

    protected internal override void OnDisable() => isProcessing = false; // a routine ends with deactivation

    private void Tell(DesktopShareSheet.Notice n) => notice?.ShowShareNotice(n.Title, n.Body);
}
