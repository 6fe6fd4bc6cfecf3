using Kestrune.Core;
using Kestrune.Missions;
using Kestrune.Platform;

namespace Kestrune.Screens;

/// <summary>
/// Tells the player, outside rounds, what went wrong with the files the game keeps: a session that saves
/// nothing (the data folder cannot be written, or another copy of the game holds it), the notices the
/// settings and the score records leave in the log, and those of the mission save (a damaged file kept aside,
/// a save that failed). They are shown one at a time in the notice card, never over a running round.
/// </summary>
public sealed class PlayerNotices : Component
{
    /// <summary>The card the notices are shown in.</summary>
    public ShareNoticeToast? toast;

    private bool _toldNotSaving;

    protected internal override void Update()
    {
        if (toast is null || toast.IsShowing) return;
        if (GameManager.instance is { isGamePlayStart: true, isGameOver: false }) return;
        if (!_toldNotSaving)
        {
            _toldNotSaving = true;
            if (World.Folders.WhyNotSaving is { } why)
            {
                toast.ShowWarning("Progress is not saved", why);
                return;
            }
        }
        if (QuestManager.instance?.binaryDataController is { } missions && missions.TakeNotice(out string title, out string body))
            toast.ShowWarning(title, body);
        else if (World.Log.TakeNotice(out title, out body)) toast.ShowWarning(title, body);
    }
}
