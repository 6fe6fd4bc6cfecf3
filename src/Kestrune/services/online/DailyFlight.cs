namespace Kestrune.Services.Online;

/// <summary>
/// The daily flight's calendar: one seed per UTC day, the same for every player, so everyone flies the same round
/// that day. Days are counted from 1 January 2000 (UTC), as a replay's daily flight field counts them.
/// </summary>
public static class DailyFlight
{
    private static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The day of <paramref name="utc"/>.</summary>
    public static int DayOf(DateTime utc) => (int)((utc.ToUniversalTime() - Epoch).Ticks / TimeSpan.TicksPerDay);

    /// <summary>The first moment of <paramref name="day"/>, UTC.</summary>
    public static DateTime StartOf(int day) => Epoch.AddDays(day);

    /// <summary>The seed of <paramref name="day"/>'s round: a mix of the day's number, the same on every machine.</summary>
    public static int SeedOf(int day)
    {
        ulong z = (ulong)day * 0x9E3779B97F4A7C15UL + 0x6B657374726E65UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }
}
