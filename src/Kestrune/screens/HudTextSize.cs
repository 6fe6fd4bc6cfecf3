using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;

namespace Kestrune.Screens;

/// <summary>
/// Makes room in the HUD for the player's text size each time the HUD shows: the timer's and the missile count's
/// pills grow (the timer's to the right, toward the free middle of the top edge; the count's downward, the note
/// under it following), so their figures are drawn larger rather than squeezed back to their usual size.
/// </summary>
public sealed class HudTextSize : Component
{
    public RectTransform timer = null!;
    public RectTransform missiles = null!;
    public RectTransform speedNote = null!;

    protected internal override bool WantsTicks => false;

    protected internal override void OnEnable() => Fit(DisplayComfort.Of(World).TextScale);

    /// <summary>Sizes the pills for text drawn at <paramref name="scale"/> (1 for 100 %).</summary>
    public void Fit(float scale)
    {
        float grown = MathF.Max(0f, scale - 1f);
        var t = HudLayout.TimerPillSize + HudLayout.TimerPillGrowth * grown;
        timer.Size = t;
        timer.AnchoredPosition = HudLayout.TimerPillPosition + new System.Numerics.Vector2((t.X - HudLayout.TimerPillSize.X) / 2f, 0f);
        Round(timer);
        var m = HudLayout.MissilePillSize + HudLayout.MissilePillGrowth * grown;
        missiles.Size = m;
        Round(missiles);
        speedNote.AnchoredPosition = HudLayout.SpeedNotePosition - new System.Numerics.Vector2(0f, m.Y - HudLayout.MissilePillSize.Y);
    }

    private static void Round(RectTransform pill)
    {
        if (pill.Object.GetComponent<Panel>() is { } panel) panel.CornerRadius = pill.Size.Y / 2f;
    }
}
