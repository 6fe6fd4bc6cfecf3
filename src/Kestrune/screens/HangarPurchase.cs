using Kestrune.Audio;
using Kestrune.Audio.Clips;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>
/// What the hangar's select button does: it chooses an unlocked aircraft at once, asks once before buying a locked
/// one ("Buy Super Rariz for 400?", a card over the hangar with a buy and a cancel button), and when the diamonds
/// fall short lets <see cref="HangarDetails"/> show why. A purchase the player confirms goes through the hangar's
/// own <see cref="PlaneSelectScreen.Select"/>, which buys and chooses in one go, and is celebrated: a short flourish
/// over the aircraft and the pickup chime.
/// </summary>
/// <remarks>
/// The card is a <see cref="ModalScreen"/> (its object stays active, the card's layer is <see cref="modal"/>'s
/// overlay): while it shows it is the current screen, so the hangar's paging and select keys rest; Enter, Space or
/// the pad's A press the focused button (buy, each time it asks), the back key cancels, the mouse clicks either. It
/// gives the hangar back when it closes, with the keyboard's focus on the select button.
/// </remarks>
public sealed class HangarPurchase : Component
{
    public PlaneSelectScreen screen = null!;
    public HangarDetails details = null!;
    public ModalScreen modal = null!;

    /// <summary>The card's question and the line under it.</summary>
    public Label question = null!;
    public Label balance = null!;

    /// <summary>The buy button, where the keyboard's focus starts each time the card asks.</summary>
    public Button? confirmButton;

    /// <summary>The texts (scene data): the question ("{0}" name, "{1}" price) and the line ("{0}" owned, "{1}" left).</summary>
    public Phrase questionFormat = Tx.Debug.Item, balanceFormat = Tx.Debug.Item;

    /// <summary>How long the flourish after a purchase lasts, seconds.</summary>
    public const float CelebrationSeconds = 1.6f;

    private float _celebratedAt = float.NegativeInfinity;

    /// <summary>The aircraft the open card offers (an index into the plane table), or -1.</summary>
    public int Offered { get; private set; } = -1;

    public bool IsAsking => modal.IsOpen;

    /// <summary>Seconds since the last purchase, in real time; past <see cref="CelebrationSeconds"/> the flourish is over.</summary>
    public float SinceCelebration => World.Time.UnscaledTime - _celebratedAt;

    public bool IsCelebrating => SinceCelebration < CelebrationSeconds;

    protected internal override void Awake() => modal.onBack = Cancel;

    /// <summary>The select button: choose, ask before buying, or show why it cannot be bought.</summary>
    public void Press()
    {
        var gm = GameManager.instance;
        if (gm is null || screen.planesItems.Length == 0) return;
        var item = screen.Shown;
        if (item.isLocked && gm.totalDiamonds >= item.price && screen.CurrentIndex != gm.playerSpriteIndex)
        {
            Ask(item, gm.totalDiamonds);
            return;
        }
        screen.Select();
        details.AfterSelect();
    }

    /// <summary>The card's buy button: buys and chooses the offered aircraft, then celebrates.</summary>
    public void Confirm()
    {
        if (!IsAsking) return;
        int offered = Offered;
        Close();
        if (offered != screen.CurrentIndex) return;
        screen.Select();
        if (screen.Shown.isLocked) return;
        _celebratedAt = World.Time.UnscaledTime;
        SoundManager.instance?.PlaySfxMusic(PowerupSound.Name);
    }

    /// <summary>The card's cancel button and the back key: nothing is bought.</summary>
    public void Cancel()
    {
        if (!IsAsking) return;
        GamePlayController.instance?.PlayButtonClickSound();
        Close();
    }

    private void Ask(PlaneItem item, int diamonds)
    {
        GamePlayController.instance?.PlayButtonClickSound();
        Offered = screen.CurrentIndex;
        question.Text = World.Say(questionFormat, item.name, item.price);
        balance.Text = World.Say(balanceFormat, diamonds, diamonds - item.price);
        modal.Open();
        // Each question starts on its answer, also after an earlier one was cancelled from the keys.
        if (confirmButton is not null && World.Focus.Visible) World.Focus.Focus(confirmButton);
    }

    private void Close()
    {
        Offered = -1;
        modal.Close();
    }
}
