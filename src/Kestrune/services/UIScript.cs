using System.Globalization;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Services;

/// <summary>The debug screen's buttons for the games service and a counter kept by <see cref="MAnagerScript"/>.</summary>
public sealed class UIScript : Component
{
    public static UIScript? instance;

    /// <summary>Shows the debug counter.</summary>
    public Label? text;

    protected internal override void Start() => instance = this;

    public void GetPoint() => MAnagerScript.instance?.IncrementCounter();

    public void Restart() => MAnagerScript.instance?.Restart();

    public void showAchievemnt() => googlePlayScript.ShowAcheievemnt();

    public void showLeaderboard() => googlePlayScript.ShowLeaderboard();

    public void UpdateText()
    {
        if (text is not null && MAnagerScript.instance is { } m) text.Text = m.counter.ToString(CultureInfo.InvariantCulture);
    }

    public void IncrementAchievemnt() { }

    public void Unlock_Beginer() { }

    public void Unlock_Pro() { }
}
