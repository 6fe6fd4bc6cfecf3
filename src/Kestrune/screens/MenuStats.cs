/*
 * Polls the diamond total, stored best score and speech version each tick, rewriting a label only
 * when its cached values differ.
 */
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>Keeps the main menu's diamond total and best score up to date while the menu shows.</summary>
public sealed class MenuStats : Component
{
    public Label? diamondsText;
    public Label? bestText;

    /// <summary>
    /// No ordinary total or score equals int.MinValue, so the first tick writes even a 0.
    /// </summary>
    private int _diamonds = int.MinValue, _best = int.MinValue, _spoken = -1;

    protected internal override void Update()
    {
        int d = GameManager.instance?.totalDiamonds ?? 0;
        if (d != _diamonds && diamondsText is not null)
        {
            _diamonds = d;
            diamondsText.Text = Language.Digits(d);
        }
        int b = World.Settings.GetInt("HighScore", 0);
        int spoken = Speech.Of(World).Version;
        // A new speech version rebuilds the phrase although the score is unchanged.
        if ((b != _best || spoken != _spoken) && bestText is not null)
        {
            _best = b;
            _spoken = spoken;
            if (b > 0) bestText.Text = World.Say(Tx.Menu.Best, b);
            else bestText.Words = Tx.Menu.NoBestYet;
        }
    }
}
