using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// Fades the HUD's middle pieces (the mission panel, the message, the mission banner) out as the pause panel slides
/// in, and back as it slides out: the pause card shows the mission itself, and bits of them peeking out beside it
/// ("First Fligh", a lone "G") only muddle it. The figures along the top stay: the card leaves them clear.
/// </summary>
public sealed class HudUnderPause : Component
{
    public RectTransform[] covered = Array.Empty<RectTransform>();

    protected internal override void LateUpdate()
    {
        var panel = GamePlayController.instance?.pauseObject;
        float shown = 0f;
        if (panel is not null && panel.Object.ActiveInHierarchy)
            shown = 1f - Math.Clamp(MathF.Abs(panel.AnchoredPosition.X) / MathF.Abs(PauseScript.Hidden.X), 0f, 1f);
        foreach (var rt in covered) rt.Alpha = 1f - shown;
    }
}
