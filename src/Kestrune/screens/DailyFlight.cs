using System.Globalization;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Replay;

namespace Kestrune.Screens;

/// <summary>
/// The daily flight: the menu's entry that flies the day's round. Its seed comes from the UTC date (the host hands
/// the date in, <see cref="World.UtcNow"/>), so every player meets the same threats on the same day, wherever they
/// are. The first flight of the day that is finished (lost to the score card) is the one that counts; later ones
/// that day are practice, and the day's best is kept beside it. A streak counts the days in a row with a flight
/// that counted, and is shown on the menu. Each daily round is kept as a replay like any other, marked with its day.
/// </summary>
/// <remarks>
/// <para>The daily rounds go on (the restart buttons fly the same round again, as practice) until the menu's play
/// button starts an ordinary round. A daily round begun before midnight UTC and finished after it belongs to the day
/// it was begun on, and the flights of a day before the last counted one are not counted.</para>
/// <para>Kept in the settings: the last day that counted (<see cref="LastDayKey"/>), its score, its best, how many
/// of its flights were finished, the streak up to it, and the longest streak.</para>
/// </remarks>
public sealed class DailyFlight : Component
{
    public const string LastDayKey = "DailyDay", ScoreKey = "DailyScore", BestKey = "DailyBest", FlightsKey = "DailyFlights",
        StreakKey = "DailyStreak", LongestKey = "DailyLongest";

    /// <summary>Day 0 of the day numbers: days since 1 January 2000 (UTC).</summary>
    public static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>What the play button does once the day's seed is set (the menu's play).</summary>
    public Action play = () => { };

    /// <summary>The status line under the entry (scene data), and its texts.</summary>
    public Label? statusText;

    public Phrase waitingFormat = Plain, doneFormat = Plain;

    public string streakFormat = "{0}", noStreak = "";

    /// <summary>The HUD's note during a daily round (scene data): whether this flight counts or is practice.</summary>
    public Label? hudNote;

    public Phrase countsFormat = Plain, practiceFormat = Plain;

    private static readonly Phrase Plain = new("{0}");

    private int _shownDay = -1, _shownVersion = -1, _version;
    private Language? _shownLanguage;

    /// <summary>True while the rounds flown are the day's (from the entry until the menu's play button).</summary>
    public bool IsOn { get; private set; }

    /// <summary>The day number of <paramref name="utc"/>.</summary>
    public static int DayOf(DateTime utc) => (int)Math.Floor((utc.ToUniversalTime() - Epoch).TotalDays);

    /// <summary>The day's seed: the same for everyone on that day.</summary>
    public static int SeedOf(int day)
    {
        ulong z = (ulong)(uint)day * 0x9E3779B97F4A7C15UL + 0x6A09E667F3BCC909UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return unchecked((int)(z ^ (z >> 31)));
    }

    /// <summary>A day as the player reads it: 3 Jan 2027 (in English; <see cref="DayName(int, Language)"/> in another language).</summary>
    public static string DayName(int day) => DayName(day, Language.English);

    /// <summary>A day as <paramref name="language"/> writes it: "3 Jan 2027", "3. Jan. 2027".</summary>
    public static string DayName(int day, Language language) => language.Style.Day(Epoch.AddDays(day));

    /// <summary>The streak shown now (days in a row with a flight that counted, still alive today).</summary>
    public int Streak => Record(World.Settings, Today).Streak;

    /// <summary>Today's day number, by the host's clock.</summary>
    public int Today => DayOf(World.UtcNow());

    protected internal override void Awake() => RoundRecorder.Of(World).RoundEnded += OnRoundEnded;

    protected internal override void OnDestroy() => RoundRecorder.Of(World).RoundEnded -= OnRoundEnded;

    /// <summary>The menu's entry: today's round, then play.</summary>
    public void Fly()
    {
        int day = Math.Max(1, Today);
        var recorder = RoundRecorder.Of(World);
        recorder.NextSeed = SeedOf(day);
        recorder.DailyDay = day;
        IsOn = true;
        ShowNote();
        play();
    }

    /// <summary>Back to ordinary rounds (the menu's play button calls this before it plays).</summary>
    public void Leave()
    {
        if (!IsOn) return;
        var recorder = RoundRecorder.Of(World);
        recorder.NextSeed = null;
        recorder.DailyDay = 0;
        IsOn = false;
        ShowNote();
    }

    // The HUD's note: the day's flight, which counts until a flight of the day has; practice after.
    private void ShowNote()
    {
        if (hudNote is null) return;
        hudNote.Object.SetActive(IsOn);
        if (!IsOn) return;
        int day = RoundRecorder.Of(World).DailyDay;
        bool counted = World.Settings.GetInt(LastDayKey, 0) >= day;
        hudNote.Text = World.Say(counted ? practiceFormat : countsFormat, DayName(day, World.Language()));
    }

    private void OnRoundEnded(Kestrune.Replay.Replay replay)
    {
        if (replay.DailyDay <= 0 || replay.End is not (RoundEnd.Finished or RoundEnd.FinishedThenRestarted)) return;
        Note(World.Settings, replay.DailyDay, replay.Score.Total);
        _version++;
        ShowNote();
    }

    /// <summary>What a finished flight of <paramref name="day"/> scoring <paramref name="score"/> does to the record.</summary>
    public static void Note(SettingsStore s, int day, int score)
    {
        int last = s.GetInt(LastDayKey, 0);
        if (day < last) return;
        if (day == last)
        {
            s.SetInt(FlightsKey, s.GetInt(FlightsKey, 0) + 1);
            if (score > s.GetInt(BestKey, 0)) s.SetInt(BestKey, score);
            return;
        }
        int streak = last > 0 && day == last + 1 ? s.GetInt(StreakKey, 0) + 1 : 1;
        s.SetInt(LastDayKey, day);
        s.SetInt(ScoreKey, score);
        s.SetInt(BestKey, score);
        s.SetInt(FlightsKey, 1);
        s.SetInt(StreakKey, streak);
        if (streak > s.GetInt(LongestKey, 0)) s.SetInt(LongestKey, streak);
    }

    /// <summary>The record as of <paramref name="today"/>: today's counted score and best (null when not flown yet), and the streak still alive.</summary>
    public static (int? Score, int Best, int Streak) Record(SettingsStore s, int today)
    {
        int last = s.GetInt(LastDayKey, 0);
        int streak = last > 0 && (last == today || last == today - 1) ? Math.Max(0, s.GetInt(StreakKey, 0)) : 0;
        return last == today ? (s.GetInt(ScoreKey, 0), s.GetInt(BestKey, 0), streak) : (null, 0, streak);
    }

    protected internal override void Update()
    {
        if (statusText is null || !statusText.Object.ActiveInHierarchy) return;
        int today = Today;
        var language = World.Language();
        if (today == _shownDay && _version == _shownVersion && language == _shownLanguage) return;
        _shownDay = today;
        _shownVersion = _version;
        _shownLanguage = language;
        statusText.Text = Status(World.Settings, today);
    }

    /// <summary>The status line: today's score (or that it waits) and the streak.</summary>
    public string Status(SettingsStore s, int today)
    {
        var (score, best, streak) = Record(s, today);
        string streakLine = streak > 0 ? string.Format(CultureInfo.InvariantCulture, streakFormat, streak) : noStreak;
        var numbers = World.Language().Style.Numbers;
        return score is { } counted
            ? World.Say(doneFormat, counted.ToString("N0", numbers), best.ToString("N0", numbers), streakLine)
            : World.Say(waitingFormat, streakLine);
    }
}
