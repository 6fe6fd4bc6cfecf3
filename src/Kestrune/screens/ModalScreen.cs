using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// A screen shown over whatever is in front (a card or an overlay), and the protocol all of them share. It
/// sits on an object that stays active, with the screen's layer, <see cref="overlay"/>, below it; the
/// screen's own component beside it decides when to open and close (and what sound that makes) and calls
/// <see cref="Open()"/> and <see cref="Close"/>.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Open: remembers the screen in front (<see cref="GameManager.currentScreen"/>), shows the overlay and
/// makes it the current screen, so no other back-key handler acts while it shows. Opening it again while it
/// is open keeps the screen it remembered.</item>
/// <item>Close: hides the overlay and, if it is still the current screen, gives the remembered one back.</item>
/// <item>Back key: when the back key went down while the overlay is the current screen, <see cref="onBack"/>
/// runs (usually the screen's own close). Without <see cref="onBack"/> the key is left to the screen's own
/// code (<see cref="BackKeyIsMine"/>).</item>
/// <item>Focus: when Enter, Space or the gamepad's A went down while the overlay is the current screen,
/// <see cref="focus"/> is pressed, when one is set, unless the keyboard's focus (<see cref="UiFocus"/>) pressed
/// the button it rests on; that focus starts on <see cref="focus"/>.</item>
/// <item>Both keys are read after the frame ticks, so the screen given back does not also see the same
/// press, and never in the frame the screen was opened: that press belonged to the screen beneath (which
/// may have opened it).</item>
/// </list>
/// </remarks>
public sealed class ModalScreen : Component
{
    /// <summary>The screen's layer (scrim, cards, buttons); active exactly while the screen shows.</summary>
    public SceneObject overlay = null!;

    /// <summary>The button the keyboard's and the gamepad's confirm keys press while the screen is in front.</summary>
    public Button? focus;

    /// <summary>What the back key does while the screen is in front; null leaves the key alone.</summary>
    public Action? onBack;

    private SceneObject? _behind;
    private long _openedFrame = -1;

    /// <summary>True while the overlay shows.</summary>
    public bool IsOpen => overlay.ActiveSelf;

    /// <summary>True while the overlay shows and is the current screen.</summary>
    public bool IsInFront => IsOpen && GameManager.instance?.currentScreen == overlay;

    /// <summary>The screen that was in front when this one opened (given back when it closes); null while closed.</summary>
    public SceneObject? ScreenBehind => _behind;

    /// <summary>True in a frame whose key presses are this screen's to act on: it is in front, and it did not open in this frame.</summary>
    public bool TakesKeys => IsInFront && Time.FrameCount != _openedFrame;

    /// <summary>True in a frame whose back-key press is this screen's to act on (see the protocol above).</summary>
    public bool BackKeyIsMine => TakesKeys && World.Input.BackPressed;

    /// <summary>Shows the screen in front of the current one (or brings a new page of it to the front).</summary>
    public void Open() => Open(GameManager.instance?.currentScreen);

    /// <summary>
    /// Shows the screen in front of <paramref name="behind"/>, the screen it gives back when it closes: for a
    /// screen that someone else made the current screen just before it opens (the pause control does so).
    /// </summary>
    public void Open(SceneObject? behind)
    {
        var gm = GameManager.instance;
        if (!IsOpen) _behind = behind;
        _openedFrame = Time.FrameCount;
        overlay.SetActive(true);
        if (gm is not null) gm.currentScreen = overlay;
    }

    /// <summary>Hides the screen and gives back the one it covered; does nothing while closed.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        overlay.SetActive(false);
        var gm = GameManager.instance;
        if (gm is not null && gm.currentScreen == overlay) gm.currentScreen = _behind;
        _behind = null;
    }

    protected internal override void LateUpdate()
    {
        if (focus is not null) focus.PreferredFocus = true;
        if (onBack is not null && BackKeyIsMine) onBack();
        if (focus is not null && TakesKeys && DefaultButtonKey.ConfirmPressed(World.Input)) focus.Click();
    }
}
