using System.Globalization;
using System.Numerics;
using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>
/// What the hangar says about the aircraft shown, beyond its name and price: its speed, a line on how it
/// flies, and what the select button would do, including how many diamonds a locked aircraft still needs.
/// It also takes away the paging arrow at either end of the row. It only reads the screen's state, and rewrites its
/// labels only when that state changes.
/// </summary>
/// <remarks>
/// A press of select that cannot buy the aircraft answers where the player looks: the select button shakes, the
/// "N more diamonds needed" line under it swells and flashes, and the diamond total glows red, for about a second
/// (<see cref="RefusalSeconds"/>). The line alone, already showing before the press and nudged by a few pixels for
/// a third of a second, went unseen.
/// </remarks>
public sealed class HangarDetails : Component
{
    public PlaneSelectScreen screen = null!;

    /// <summary>The shown aircraft's speed, world units a second.</summary>
    public Label? speedText;

    /// <summary>A line on how the shown aircraft flies, one per aircraft in table order (scene data).</summary>
    public Label? taglineText;

    public string[] taglines = Array.Empty<string>();

    /// <summary>What pressing select would do now.</summary>
    public Label? hintText;

    public Button? leftButton;
    public Button? rightButton;

    /// <summary>The select button's caption (the screen's own label); its ink follows the button's face.</summary>
    public Label? caption;

    /// <summary>Played when a press of select could not buy the aircraft: the hint swells and shakes.</summary>
    public KeyframeAnimation? refusal;

    /// <summary>Played with <see cref="refusal"/> on the select button itself: it shakes its head.</summary>
    public KeyframeAnimation? buttonShake;

    /// <summary>How long a refused press is shown, seconds of real time.</summary>
    public const float RefusalSeconds = 1.2f;

    private float _refusedAt = float.NegativeInfinity;
    private bool _glowing;

    /// <summary>Room the diamond icon takes left of a price, canvas units: the price moves right by half of it.</summary>
    public const float PriceIconGap = 80f;

    public static string ChosenHint => Tx.Hangar.ChosenHint.English;
    public static string SelectHint => Tx.Hangar.SelectHint.English;

    private (int Index, bool Locked, bool Chosen, int Diamonds) _shown = (-1, false, false, int.MinValue);

    /// <summary>The hint for a locked aircraft of <paramref name="price"/> with <paramref name="diamonds"/> owned (in English).</summary>
    public static string LockedHint(int price, int diamonds) => LockedHint(Language.English, price, diamonds);

    /// <summary>The hint for a locked aircraft in <paramref name="language"/>.</summary>
    public static string LockedHint(Language language, int price, int diamonds)
    {
        int missing = price - diamonds;
        if (missing <= 0) return language.Format(Tx.Hangar.UnlockFor, price);
        return language.Format(missing == 1 ? Tx.Hangar.OneMoreDiamond : Tx.Hangar.MoreDiamonds, missing);
    }

    /// <summary>The select button's face for what a press would do now.</summary>
    public static Color FaceOf(PlaneSelectScreen screen)
    {
        var gm = GameManager.instance;
        if (gm is null || screen.planesItems.Length == 0 || screen.CurrentIndex == gm.playerSpriteIndex) return Palette.ButtonMuted;
        var item = screen.Shown;
        if (!item.isLocked) return Palette.Accent;
        return gm.totalDiamonds >= item.price ? Palette.Gold : Palette.ButtonMuted;
    }

    /// <summary>Runs after every press of select that did not ask to buy: a press that left the aircraft locked is refused.</summary>
    public void AfterSelect()
    {
        if (screen.planesItems.Length == 0 || !screen.Shown.isLocked) return;
        _refusedAt = World.Time.UnscaledTime;
        refusal?.Play();
        buttonShake?.Play();
    }

    /// <summary>1 just after a refused press, falling to 0 over <see cref="RefusalSeconds"/> (the glow of the diamond total).</summary>
    public float RefusalGlow => Math.Clamp(1f - (World.Time.UnscaledTime - _refusedAt) / RefusalSeconds, 0f, 1f);

    protected internal override void OnEnable()
    {
        _shown = (-1, false, false, int.MinValue);
        _refusedAt = float.NegativeInfinity;
    }

    protected internal override void LateUpdate()
    {
        var gm = GameManager.instance;
        if (gm is null || screen.planesItems.Length == 0) return;
        int i = screen.CurrentIndex;
        var item = screen.planesItems[i];
        (int Index, bool Locked, bool Chosen, int Diamonds) now = (i, item.isLocked, i == gm.playerSpriteIndex, gm.totalDiamonds);
        bool tooDear = item.isLocked && gm.totalDiamonds < item.price;
        float glow = RefusalGlow;
        if (hintText is not null && (glow > 0f || _glowing || now != _shown))
        {
            var calm = tooDear ? Palette.Warning.Scaled(1.15f) : Palette.TextDim;
            hintText.Color = tooDear && glow > 0f ? Color.Lerp(calm, Palette.Text, glow * (0.5f + 0.5f * MathF.Cos(glow * 18f))) : calm;
        }
        _glowing = glow > 0f;
        if (now == _shown) return;
        _shown = now;

        speedText?.SetNumber(item.speed, "0.0");
        if (taglineText is not null) taglineText.Text = i < taglines.Length ? World.Translate(taglines[i]) : "";
        if (hintText is not null)
        {
            if (item.isLocked) hintText.Text = LockedHint(World.Language(), item.price, gm.totalDiamonds);
            else hintText.Words = now.Chosen ? Tx.Hangar.ChosenHint : Tx.Hangar.SelectHint;
        }
        if (caption is not null)
        {
            var face = FaceOf(screen);
            caption.Color = face == Palette.ButtonMuted ? (item.isLocked ? Palette.TextDim : Palette.Text) : Palette.InkDark;
            caption.RectTransform!.AnchoredPosition = new Vector2(item.isLocked ? PriceIconGap / 2 : 0f, caption.RectTransform.AnchoredPosition.Y);
        }
        if (leftButton is not null) leftButton.Interactable = i > 0;
        if (rightButton is not null) rightButton.Interactable = i < screen.players.Length - 1;
    }
}
