namespace Kestrune.ServerTrials;

/// <summary>The few options of the trials and the benchmarks, and the server settings both run with.</summary>
public static class Options
{
    /// <summary>Takes <c>NAME VALUE</c> out of <paramref name="opts"/>; null when it is not there.</summary>
    public static string? Take(List<string> opts, string name)
    {
        int i = opts.IndexOf(name);
        if (i < 0 || i + 1 >= opts.Count) return null;
        string v = opts[i + 1];
        opts.RemoveRange(i, 2);
        return v;
    }

    /// <summary>A server that any number of requests from this one address and these few keys may reach, its queue without a bound.</summary>
    public static Dictionary<string, string> Unlimited() => new()
    {
        ["RateLimits__ReadsPerSecondPerAddress"] = "100000000",
        ["RateLimits__WritesPerMinutePerKey"] = "100000000",
        ["RateLimits__WritesPerMinutePerAddress"] = "100000000",
        ["WaitingPerPlayer"] = "1000000",
        ["QueueLimit"] = "1000000",
    };
}
