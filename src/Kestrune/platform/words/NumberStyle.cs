using System.Globalization;

namespace Kestrune.Platform.Words;

/// <summary>
/// How a language writes figures and days: the decimal mark, the mark between groups of thousands (only where
/// the game groups figures, as on the leaderboard), where a percent sign goes, the short month names and the
/// order of a day's parts. Made by hand rather than taken from the system's cultures, which this build leaves out
/// (it runs with invariant globalization), so every machine writes a language's figures alike. The game's own
/// figure formats ("F", "F0", plain whole numbers) never group, in any language.
/// </summary>
public sealed class NumberStyle
{
    /// <summary>The style of English: "7.50", "12,345", "100 %", "23 Dec 2026".</summary>
    public static readonly NumberStyle English = new(".", ",", "{0} %", "d MMM yyyy",
        ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"]);

    /// <param name="decimalMark">The mark between whole and fraction.</param>
    /// <param name="groupMark">The mark between groups of three digits, where figures are grouped.</param>
    /// <param name="percent">The pattern of a whole percentage, "{0} %" in English.</param>
    /// <param name="day">The .NET pattern of a day (with <paramref name="months"/> for "MMM").</param>
    /// <param name="months">The twelve short month names, as they stand in a day written with <paramref name="day"/>.</param>
    public NumberStyle(string decimalMark, string groupMark, string percent, string day, string[] months)
    {
        if (months.Length != 12) throw new ArgumentException("A year has twelve months.", nameof(months));
        Percent = percent;
        DayPattern = day;
        Numbers = NumberFormatInfo.ReadOnly(new NumberFormatInfo
        {
            NumberDecimalSeparator = decimalMark,
            NumberGroupSeparator = groupMark,
            PercentDecimalSeparator = decimalMark,
            PercentGroupSeparator = groupMark,
            NegativeSign = "-",
        });
        var dates = (DateTimeFormatInfo)CultureInfo.InvariantCulture.DateTimeFormat.Clone();
        string[] thirteen = [.. months, ""];
        dates.AbbreviatedMonthNames = thirteen;
        dates.AbbreviatedMonthGenitiveNames = thirteen;
        Dates = DateTimeFormatInfo.ReadOnly(dates);
    }

    /// <summary>Where a whole percentage goes around its figure: "{0} %" in English.</summary>
    public string Percent { get; }

    /// <summary>The .NET pattern of a day ("d MMM yyyy" in English).</summary>
    public string DayPattern { get; }

    /// <summary>The rules .NET formats figures with in this style.</summary>
    public NumberFormatInfo Numbers { get; }

    /// <summary>The rules .NET formats days with in this style (the month names).</summary>
    public DateTimeFormatInfo Dates { get; }

    /// <summary>A whole percentage in this style ("80 %").</summary>
    public string PercentOf(int percent) => string.Format(CultureInfo.InvariantCulture, Percent, percent);

    /// <summary>A day in this style ("23 Dec 2026").</summary>
    public string Day(DateTime day) => day.ToString(DayPattern, Dates);

    /// <summary>A day and its time of day in this style ("23 Dec 2026  14:05").</summary>
    public string DayAndTime(DateTime when) => when.ToString(DayPattern + "  HH:mm", Dates);
}
