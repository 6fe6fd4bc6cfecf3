using System.Globalization;
using System.Numerics;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Art;

/// <summary>
/// The games service's cards: the profile line, the achievements' rows and the leaderboard's rows, in a language
/// (its words, its figures with their groups, its days).
/// </summary>
public static class ServiceCardsArt
{
    /// <summary>
    /// Whose medals and scores these are (the local profile kept on this computer), centred at <paramref name="at"/>;
    /// the name a profile starts with is said in <paramref name="language"/>.
    /// </summary>
    public static void Profile(Painter p, Vector2 at, string? playerName, Language language, float room)
    {
        if (playerName == Services.GamesServiceData.Profile.DefaultName) playerName = language[Tx.Cards.DefaultPilot];
        string who = playerName is not null ? language.Format(Tx.Cards.LocalProfile, playerName) : language[Tx.Cards.SignedOut];
        TextArt.Fit(p, who, at, 40, room, Palette.TextDim);
    }

    /// <summary>One achievement: a medal, its name and how to earn it, and the day it was earned or a lock.</summary>
    public static void AchievementRow(Painter p, Vector2 c, Vector2 size, string title, string howToEarn, DateTime? unlocked, Language language)
    {
        bool got = unlocked is not null;
        PanelArt.Row(p, c, size, got);
        var medal = c + new Vector2(-size.X / 2 + 100, 0);
        p.Circle(medal, 62, (got ? Palette.Gold : Palette.Locked).WithAlpha(0.18f));
        IconArt.Draw(p, Icon.Medal, medal, 96, got ? Palette.Gold : Palette.Locked);
        float left = c.X - size.X / 2 + 190;
        var right = new Vector2(c.X + size.X / 2 - 50, c.Y);
        // The name and how to earn it keep clear of the day (or the lock) at the right end.
        string? when = unlocked is { } day ? language.Style.Day(day) : null;
        float dayWidth = when is null ? 60f : p.MeasureText(when, TextArt.FitSize(p, when, 34, 220f)).X;
        float room = right.X - dayWidth - 30f - left;
        // The two lines stand 60 apart: together they grow no taller than that.
        TextArt.Fit(p, title, new Vector2(left, c.Y + 26), 54, room, got ? Palette.Text : Palette.TextDim, TextAlign.Left, most: 66);
        TextArt.Fit(p, howToEarn, new Vector2(left, c.Y - 34), 36, room, Palette.TextDim, TextAlign.Left, most: 44);
        if (when is not null) TextArt.Fit(p, when, right, 34, 220f, Palette.Gold, TextAlign.Right);
        else IconArt.Draw(p, Icon.Lock, right + new Vector2(-30, 0), 58, Palette.Locked);
    }

    /// <summary>The empty leaderboard, under the rows' top line <paramref name="top"/>.</summary>
    public static void NoScores(Painter p, float centerX, float top, Language language, float room)
    {
        IconArt.Draw(p, Icon.Leaderboard, new Vector2(centerX, top - 260), 220, Palette.TextDim.WithAlpha(0.4f));
        TextArt.Fit(p, language[Tx.Cards.NoScoresYet], new Vector2(centerX, top - 480), 60, room, Palette.Text);
        TextArt.Fit(p, language[Tx.Cards.FlyFirst], new Vector2(centerX, top - 560), 40, room, Palette.TextDim);
    }

    /// <summary>
    /// One score: its rank on a medal (gold, silver, bronze, then plain), the score and when it was flown, in
    /// <paramref name="language"/>'s figures and days; the date makes room at the row's end for the play mark of a
    /// round kept as a replay (a button of its own).
    /// </summary>
    public static void ScoreRow(Painter p, Vector2 c, Vector2 size, int index, long value, DateTime date, Language language, bool hasReplay = false)
    {
        PanelArt.Row(p, c, size, index == 0);
        Color medal = index switch { 0 => Palette.Gold, 1 => Color.Hex(0xC9D3E0), 2 => Color.Hex(0xD08A52), _ => Palette.ButtonMuted };
        var badge = c + new Vector2(-360, 0);
        p.Circle(badge, 32, medal);
        TextArt.Fit(p, (index + 1).ToString(CultureInfo.InvariantCulture), badge, 36, 56f, index < 3 ? Palette.InkDark : Palette.Text);
        TextArt.Fit(p, value.ToString("N0", language.Style.Numbers), c + new Vector2(-290, 0), 54, 270f, index == 0 ? Palette.Gold : Palette.Text, TextAlign.Left);
        TextArt.Fit(p, language.Style.DayAndTime(date), c + new Vector2(310, 0), 34, 320f, Palette.TextDim, TextAlign.Right);
    }

    /// <summary>What a shared board says instead of rows (off, being read, empty), under the rows' top line <paramref name="top"/>.</summary>
    public static void BoardMessage(Painter p, float centerX, float top, string title, string? detail, float room)
    {
        IconArt.Draw(p, Icon.Leaderboard, new Vector2(centerX, top - 260), 220, Palette.TextDim.WithAlpha(0.4f));
        TextArt.Fit(p, title, new Vector2(centerX, top - 480), 56, room, Palette.Text);
        if (detail is not null) TextArt.Fit(p, detail, new Vector2(centerX, top - 560), 40, room, Palette.TextDim);
    }

    /// <summary>
    /// One row of a shared board: the rank on its medal, the pilot's name, the score in <paramref name="language"/>'s
    /// figures, and a replay mark when the server keeps the round's replay; the player's own row lit and marked
    /// <paramref name="you"/>.
    /// </summary>
    public static void OnlineRow(Painter p, Vector2 c, Vector2 size, Services.Online.OnlineRow row, bool mine, string you, Language language)
    {
        PanelArt.Row(p, c, size, mine);
        int index = row.Rank - 1;
        Color medal = index switch { 0 => Palette.Gold, 1 => Color.Hex(0xC9D3E0), 2 => Color.Hex(0xD08A52), _ => Palette.ButtonMuted };
        var badge = c + new Vector2(-360, 0);
        p.Circle(badge, 32, medal);
        TextArt.Fit(p, row.Rank.ToString(CultureInfo.InvariantCulture), badge, 36, 56f, index < 3 ? Palette.InkDark : Palette.Text);
        TextArt.Fit(p, mine ? row.Name + "  (" + you + ")" : row.Name, c + new Vector2(-300, 0), 44, 420f, mine ? Palette.Gold : Palette.Text, TextAlign.Left);
        TextArt.Fit(p, row.Score.ToString("N0", language.Style.Numbers), c + new Vector2(300, 0), 50, 170f, index == 0 ? Palette.Gold : Palette.Text, TextAlign.Right);
        if (row.HasReplay)
        {
            var mark = c + new Vector2(375, 0);
            p.Circle(mark, 26, Palette.Diamond.WithAlpha(0.2f));
            IconArt.Draw(p, Icon.Play, mark, 30, Palette.Diamond);
        }
    }

    /// <summary>The link's state under a shared board ("Offline: 3 rounds waiting").</summary>
    public static void LinkState(Painter p, Vector2 at, string text, bool offline, float room) =>
        TextArt.Fit(p, text, at, 40, room, offline ? Palette.Warning : Palette.TextDim);
}
