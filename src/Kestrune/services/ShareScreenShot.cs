using System.Collections;
using Kestrune.Languages;
using Kestrune.Platform;

namespace Kestrune.Services;

/// <summary>
/// Shares the best score with a screenshot through a share-sheet request made once and reused; the same
/// capture and file as <see cref="ShareScreenScript"/>, with its own text and title. A button may be
/// bound to <see cref="ShareScreen"/>.
/// </summary>
public sealed class ShareScreenShot : Component
{
    private ShareSheetRequest? _request;

    /// <summary>True while a share routine runs.</summary>
    public bool isProcessing;

    /// <summary>The store page the text points to (scene data).</summary>
    public string storeLink = "";

    /// <summary>Where the player is told how the share went (scene data).</summary>
    public IShareNotice? notice;

    /// <summary>The request every share reuses (made before the first frame tick).</summary>
    public ShareSheetRequest? Request => _request;

    protected internal override void Start() => _request = new ShareSheetRequest();

    /// <summary>Starts a share unless one is running.</summary>
    public void ShareScreen()
    {
        if (!isProcessing) StartCoroutine(TakeScrrenShot());
    }

    private IEnumerator TakeScrrenShot()
    {
        isProcessing = true;
        yield return Wait.EndOfFrame;
        try
        {
            _request ??= new ShareSheetRequest();
            string text = ShareTexts.SheetShare(World.Language(), ShareTexts.BestScore(World.Settings), storeLink, Environment.NewLine);
            _request.SetTitle(ShareTexts.SheetTitle).SetText(text);
            var shot = ScreenshotFile.CaptureAndSave(World);
            if (!shot.Saved)
            {
                World.Log.Write("Share failed: " + shot.Error);
                Tell(DesktopShareSheet.Failed(shot.Error!));
                yield break;
            }
            _request.AddFile(shot.Path!);
            Tell(_request.Share(World));
        }
        finally
        {
            isProcessing = false;
        }
    }

    protected internal override void OnDisable() => isProcessing = false;

    private void Tell(DesktopShareSheet.Notice n) => notice?.ShowShareNotice(n.Title, n.Body);
}
