/*
 * Polls the diamond total and the stored best score on each update, rewriting a label only when
 * its number has changed.
 */
using System.Globalization;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Screens;

/// <summary>Keeps the main menu's diamond total and best score up to date while the menu shows.</summary>
public sealed class MenuStats : Component
{
    public Label? diamondsText;
    public Label? bestText;

    /// <summary>
    /// Starting at int.MinValue makes even a first value of 0 count as a change and get written.
    /// </summary>
    private int _diamonds = int.MinValue, _best = int.MinValue;

    protected internal override void Update()
    {
        int d = GameManager.instance?.totalDiamonds ?? 0;
        if (d != _diamonds && diamondsText is not null)
        {
            _diamonds = d;
            diamondsText.Text = d.ToString(CultureInfo.InvariantCulture);
        }
        int b = World.Settings.GetInt("HighScore", 0);
        // Without a label _best stays unchanged, so a label assigned later is still filled.
        if (b != _best && bestText is not null)
        {
            _best = b;
            bestText.Text = b > 0 ? "Best " + b.ToString(CultureInfo.InvariantCulture) : "No best yet";
        }
    }
}
