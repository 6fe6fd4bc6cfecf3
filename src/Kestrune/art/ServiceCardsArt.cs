using System.Globalization;
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>The games service's cards: the profile line, the achievements' rows and the leaderboard's rows.</summary>
public static class ServiceCardsArt
{
    /// <summary>Whose medals and scores these are (the local profile kept on this computer), centred at <paramref name="at"/>.</summary>
    public static void Profile(Painter p, Vector2 at, string? playerName)
    {
        string who = playerName is not null ? "Local profile: " + playerName : "Signed out of the local profile";
        p.Text(who, at, 40, Palette.TextDim);
    }

    /// <summary>One achievement: a medal, its name and how to earn it, and the day it was earned or a lock.</summary>
    public static void AchievementRow(Painter p, Vector2 c, Vector2 size, string title, string howToEarn, DateTime? unlocked)
    {
        bool got = unlocked is not null;
        PanelArt.Row(p, c, size, got);
        var medal = c + new Vector2(-size.X / 2 + 100, 0);
        p.Circle(medal, 62, (got ? Palette.Gold : Palette.Locked).WithAlpha(0.18f));
        IconArt.Draw(p, Icon.Medal, medal, 96, got ? Palette.Gold : Palette.Locked);
        float left = c.X - size.X / 2 + 190;
        p.Text(title, new Vector2(left, c.Y + 26), 54, got ? Palette.Text : Palette.TextDim, TextAlign.Left);
        p.Text(howToEarn, new Vector2(left, c.Y - 34), 36, Palette.TextDim, TextAlign.Left);
        var right = new Vector2(c.X + size.X / 2 - 50, c.Y);
        if (unlocked is { } day) p.Text(day.ToString("d MMM yyyy", CultureInfo.InvariantCulture), right, 34, Palette.Gold, TextAlign.Right);
        else IconArt.Draw(p, Icon.Lock, right + new Vector2(-30, 0), 58, Palette.Locked);
    }

    /// <summary>The empty leaderboard, under the rows' top line <paramref name="top"/>.</summary>
    public static void NoScores(Painter p, float centerX, float top)
    {
        IconArt.Draw(p, Icon.Leaderboard, new Vector2(centerX, top - 260), 220, Palette.TextDim.WithAlpha(0.4f));
        p.Text("No scores yet", new Vector2(centerX, top - 480), 60, Palette.Text);
        p.Text("Fly a round to set the first one", new Vector2(centerX, top - 560), 40, Palette.TextDim);
    }

    /// <summary>
    /// One score: its rank on a medal (gold, silver, bronze, then plain), the score and when it was flown; the date
    /// makes room at the row's end for the play mark of a round kept as a replay (a button of its own).
    /// </summary>
    public static void ScoreRow(Painter p, Vector2 c, Vector2 size, int index, long value, DateTime date, bool hasReplay = false)
    {
        PanelArt.Row(p, c, size, index == 0);
        RankBadge(p, c + new Vector2(-360, 0), index);
        p.Text(value.ToString("N0", CultureInfo.InvariantCulture), c + new Vector2(-290, 0), 54, index == 0 ? Palette.Gold : Palette.Text, TextAlign.Left);
        p.Text(date.ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture), c + new Vector2(310, 0), 34, Palette.TextDim, TextAlign.Right);
    }

    /// <summary>A rank on a medal: gold, silver, bronze, then plain.</summary>
    private static void RankBadge(Painter p, Vector2 at, int index)
    {
        Color medal = index switch { 0 => Palette.Gold, 1 => Color.Hex(0xC9D3E0), 2 => Color.Hex(0xD08A52), _ => Palette.ButtonMuted };
        p.Circle(at, 32, medal);
        p.Text((index + 1).ToString(CultureInfo.InvariantCulture), at, index >= 99 ? 28 : 36, index < 3 ? Palette.InkDark : Palette.Text);
    }

    /// <summary>What a shared board says instead of rows (off, being read, empty), under the rows' top line <paramref name="top"/>.</summary>
    public static void BoardMessage(Painter p, float centerX, float top, string title, string? detail)
    {
        IconArt.Draw(p, Icon.Leaderboard, new Vector2(centerX, top - 260), 220, Palette.TextDim.WithAlpha(0.4f));
        p.Text(title, new Vector2(centerX, top - 480), 56, Palette.Text);
        if (detail is not null) p.Text(detail, new Vector2(centerX, top - 560), 40, Palette.TextDim);
    }

    /// <summary>
    /// One row of a shared board: the rank, the pilot's name, the score, and a replay mark when the server keeps the
    /// round's replay; the player's own row lit and marked <paramref name="you"/>.
    /// </summary>
    public static void OnlineRow(Painter p, Vector2 c, Vector2 size, Services.Online.OnlineRow row, bool mine, string you)
    {
        PanelArt.Row(p, c, size, mine);
        int index = row.Rank - 1;
        RankBadge(p, c + new Vector2(-360, 0), index);
        p.Text(mine ? row.Name + "  (" + you + ")" : row.Name, c + new Vector2(-300, 0), 44, mine ? Palette.Gold : Palette.Text, TextAlign.Left);
        p.Text(row.Score.ToString("N0", CultureInfo.InvariantCulture), c + new Vector2(300, 0), 50, index == 0 ? Palette.Gold : Palette.Text, TextAlign.Right);
        if (row.HasReplay)
        {
            var mark = c + new Vector2(375, 0);
            p.Circle(mark, 26, Palette.Diamond.WithAlpha(0.2f));
            IconArt.Draw(p, Icon.Play, mark, 30, Palette.Diamond);
        }
    }

    /// <summary>The link's state under a shared board ("Offline: 3 rounds waiting").</summary>
    public static void LinkState(Painter p, Vector2 at, string text, bool offline) =>
        p.Text(text, at, 40, offline ? Palette.Warning : Palette.TextDim);
}
