using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// The accessibility card's behaviour, opened from the settings screen: the text size (100, 125 or 150 %), the
/// colour-blind palette, the bright flashes and calmer motion. Every change shows at once and is kept; the card
/// reads the settings again each time it opens. Esc or its button closes it.
/// </summary>
public sealed class AccessScreen : Component
{
    public ModalScreen modal = null!;

    /// <summary>The text-size buttons, one per size of <see cref="Comfort.TextSizes"/>; the one in use is lit.</summary>
    public Button[] textSizeButtons = [];

    public Toggle colourBlind = null!;
    public Toggle flashes = null!;
    public Toggle calmMotion = null!;

    protected internal override bool WantsTicks => false;

    public bool IsOpen => modal.IsOpen;

    protected internal override void Awake()
    {
        modal.onBack = Close;
        for (int i = 0; i < textSizeButtons.Length && i < Comfort.TextSizes.Length; i++)
        {
            int size = Comfort.TextSizes[i];
            textSizeButtons[i].OnClick = () => ChooseTextSize(size);
        }
        colourBlind.OnValueChanged = on => Comfort.SetColourBlind(World, on);
        flashes.OnValueChanged = on => FlashSetting.Of(World).Set(on);
        calmMotion.OnValueChanged = on => Comfort.SetReduceMotion(World, on);
    }

    /// <summary>True when <paramref name="percent"/> is the text size in use (its button is lit).</summary>
    public bool IsTextSize(int percent) => Comfort.TextSize(World) == percent;

    public void Open()
    {
        GamePlayController.instance?.PlayButtonClickSound();
        Refresh();
        modal.Open();
    }

    public void Close()
    {
        if (!IsOpen) return;
        GamePlayController.instance?.PlayButtonClickSound();
        modal.Close();
    }

    /// <summary>Shows what the settings hold now.</summary>
    public void Refresh()
    {
        colourBlind.SetIsOnWithoutNotify(Comfort.ColourBlind);
        flashes.SetIsOnWithoutNotify(FlashSetting.Of(World).Bright);
        calmMotion.SetIsOnWithoutNotify(Comfort.ReduceMotion(World));
    }

    private void ChooseTextSize(int percent)
    {
        GamePlayController.instance?.PlayButtonClickSound();
        Comfort.SetTextSize(World, percent);
    }
}
