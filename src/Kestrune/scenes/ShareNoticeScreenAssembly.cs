using Kestrune.Art;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>The share notice: a card that rises at the bottom of the screen to say how a share went (both share components tell it) or that no browser opened for the rate button.</summary>
public static class ShareNoticeScreenAssembly
{
    public static ShareNoticeToast Build(GameSceneBuild b, SceneObject canvas)
    {
        var holder = UiKit.Layer(canvas, "ShareNotice");
        var toastObj = UiKit.Node(holder, "Toast", ShareNoticeLayout.Toast, ShareNoticeLayout.ToastSize);
        toastObj.SetActive(false);
        toastObj.AddComponent<KeyframeAnimation>(a =>
        {
            a.UnscaledTime = true;
            a.OffsetY.Add(0f, ShareNoticeLayout.Rise).Add(0.25f, 0f);
            a.Alpha.Add(0f, 0f).Add(0.2f, 1f);
        });
        var bg = toastObj.AddComponent<Button>(x =>
        {
            x.Shape = ImageShape.Custom;
            x.PressedScale = 0.98f;
        });
        var title = UiKit.Text(toastObj, "Title", ShareNoticeLayout.Title, ShareNoticeLayout.TitleSize, "", 52, Palette.Text, TextAlign.Left);
        var body = UiKit.Text(toastObj, "Body", ShareNoticeLayout.Body, ShareNoticeLayout.BodySize, "", 36, Palette.TextDim, TextAlign.Left);
        body.Wrap = true;
        var toast = holder.AddComponent<ShareNoticeToast>(t =>
        {
            t.toast = toastObj;
            t.titleText = title;
            t.bodyText = body;
        });
        bg.Icon = (p, r) => ShareNoticeArt.Toast(p, r, toast.Warning);
        bg.OnClick = toast.Dismiss;
        holder.AddComponent<PlayerNotices>(n => n.toast = toast);
        if (b.Share is { } share) share.notice = toast;
        if (b.ShareSheet is { } sheet) sheet.notice = toast;
        if (b.Menu is { } menu) menu.linkNotice = toast; // the rate button, where no browser opens
        return toast;
    }
}
