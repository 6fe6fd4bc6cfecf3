using System.Globalization;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>
/// The hangar, the main menu's plane select screen: it shows one aircraft at a time with its name, pages left
/// and right through them without wrapping round, unlocks a locked aircraft for its price in diamonds and makes
/// the shown aircraft the one that is flown, buying and choosing in one press. Which aircraft are unlocked and
/// which one is chosen are kept in the settings store; a new choice is told to the aircraft through
/// <c>OnPlayerSelection</c>, which changes its look and speed for the next round.
/// </summary>
/// <remarks>
/// <para>Keys: "PlaneUnlockedIndex" + the aircraft's index (1: unlocked; aircraft 0 is always written as 1),
/// "PlayerIndex" (the chosen aircraft) and "Diamonds" (the diamond total).</para>
/// <para>The screen listens to <c>OnOpenPlaneScreen</c> only while its panel is active, so the menu activates the
/// panel before it raises the event. Every time it opens it shows the chosen aircraft again, whatever was shown
/// when it was left.</para>
/// </remarks>
public sealed class PlaneSelectScreen : Component
{
    public const string UnlockedKeyPrefix = "PlaneUnlockedIndex";
    public const string SelectedCaption = "Selected";
    public const string SelectCaption = "Select";

    /// <summary>One preview per aircraft; exactly the one shown is active.</summary>
    public SceneObject[] players = Array.Empty<SceneObject>();

    /// <summary>The shown aircraft's name.</summary>
    public Label playerName = null!;

    private int currentIndex;

    /// <summary>The select button's caption: "Selected", "Select" or the price.</summary>
    public Label selectBtnText = null!;

    /// <summary>The player's diamond total.</summary>
    public Label diamondCountText = null!;

    /// <summary>The plane table, in the same order and of the same length as <see cref="players"/>.</summary>
    public PlaneItem[] planesItems = Array.Empty<PlaneItem>();

    /// <summary>The lock overlay shown over a locked aircraft.</summary>
    public SceneObject lockPanel = null!;

    /// <summary>The diamond icon shown beside the price.</summary>
    public SceneObject diamondImage = null!;

    // The aircraft's names as the game first knew them; not shown (the names on screen come from the table).
    private string[] playerNames = Array.Empty<string>();

    /// <summary>The aircraft shown now (an index into <see cref="planesItems"/>).</summary>
    public int CurrentIndex => currentIndex;

    /// <summary>The entry of the aircraft shown now.</summary>
    public PlaneItem Shown => planesItems[currentIndex];

    private static GameManager Game => GameManager.instance;

    private SettingsStore Store => World.Settings;

    protected internal override void Awake()
    {
        playerNames = new[] { "Red Rariz", "Super Rariz", "Boost Rariz" };
        KeepChoiceInTable();
    }

    protected internal override void OnEnable() => EventManager.instance.OnOpenPlaneScreen += OpenPlaneScreen;

    protected internal override void OnDisable() => EventManager.instance.OnOpenPlaneScreen -= OpenPlaneScreen;

    protected internal override void Start()
    {
        if (!Store.HasKey(UnlockedKeyPrefix + "0")) Store.SetInt(UnlockedKeyPrefix + "0", 1);
        InitializePlaneItems();
        OpenPlaneScreen();
    }

    /// <summary>Reads which aircraft are unlocked from the settings store.</summary>
    public void InitializePlaneItems()
    {
        for (int i = 0; i < planesItems.Length; i++)
            planesItems[i].isLocked = Store.GetInt(UnlockedKey(i), 0) != 1;
    }

    /// <summary>Shows the chosen aircraft, the diamond total and "Selected".</summary>
    public void OpenPlaneScreen()
    {
        if (planesItems.Length == 0 || players.Length == 0) return;
        diamondCountText.SetNumber(Game.totalDiamonds, "D");
        currentIndex = Game.playerSpriteIndex;
        foreach (var p in players) p.SetActive(false);
        players[currentIndex].SetActive(true);
        playerName.Text = planesItems[currentIndex].name;
        selectBtnText.Words = Tx.Hangar.Selected;
        diamondImage.SetActive(false);
        lockPanel.SetActive(false);
    }

    /// <summary>Shows the aircraft before this one; nothing at the first.</summary>
    public void LeftButtonclicked()
    {
        if (currentIndex <= 0) return;
        players[currentIndex].SetActive(false);
        currentIndex--;
        OnPlayerNavigation();
    }

    /// <summary>Shows the aircraft after this one; nothing at the last.</summary>
    public void RightButtonclicked()
    {
        if (currentIndex >= players.Length - 1) return;
        players[currentIndex].SetActive(false);
        currentIndex++;
        OnPlayerNavigation();
    }

    /// <summary>
    /// Buys the shown aircraft when it is locked and the diamonds suffice, and chooses it when it is (now)
    /// unlocked; a price equal to the total is enough and leaves 0. Too few diamonds change nothing.
    /// </summary>
    public void Select()
    {
        if (currentIndex == Game.playerSpriteIndex) return;
        var item = planesItems[currentIndex];
        if (item.isLocked && Game.totalDiamonds >= item.price)
        {
            Game.totalDiamonds -= item.price;
            Store.SetInt(GameManager.DiamondsKey, Game.totalDiamonds);
            diamondCountText.SetNumber(Game.totalDiamonds, "D");
            item.isLocked = false;
            lockPanel.SetActive(false);
            Store.SetInt(UnlockedKey(currentIndex), 1);
        }
        if (item.isLocked) return;
        selectBtnText.Words = Tx.Hangar.Selected;
        diamondImage.SetActive(false);
        Game.playerSpriteIndex = currentIndex;
        EventManager.instance.CallPlayerSelection(currentIndex);
        Store.SetInt(GameManager.PlayerIndexKey, currentIndex);
    }

    private void OnPlayerNavigation()
    {
        players[currentIndex].SetActive(true);
        var item = planesItems[currentIndex];
        playerName.Text = item.name;
        if (item.isLocked)
        {
            selectBtnText.Text = item.price.ToString(CultureInfo.InvariantCulture);
            lockPanel.SetActive(true);
            diamondImage.SetActive(true);
            return;
        }
        lockPanel.SetActive(false);
        if (currentIndex == Game.playerSpriteIndex)
        {
            selectBtnText.Words = Tx.Hangar.Selected;
            Store.SetInt(GameManager.PlayerIndexKey, currentIndex);
        }
        else selectBtnText.Words = Tx.Hangar.Select;
        diamondImage.SetActive(false);
    }

    private static string UnlockedKey(int index) => UnlockedKeyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A stored choice that names no aircraft of the table (a damaged or hand-edited settings file) falls back
    /// to the first aircraft, which is always unlocked, so the hangar opens and the aircraft has a picture.
    /// </summary>
    private void KeepChoiceInTable()
    {
        var gm = GameManager.instance;
        if (gm is null || planesItems.Length == 0) return;
        int chosen = gm.playerSpriteIndex;
        if (chosen >= 0 && chosen < planesItems.Length && chosen < players.Length) return;
        World.Log.Write($"The chosen aircraft {chosen} is not in the hangar; flying {planesItems[0].name} instead");
        gm.playerSpriteIndex = 0;
        Store.SetInt(GameManager.PlayerIndexKey, 0);
    }
}
