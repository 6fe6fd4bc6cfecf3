namespace Kestrune.Services.Online;

/// <summary>One request to the score server: its method, path, body and the signature's headers (none for a plain read).</summary>
public sealed record LinkRequest(string Method, string Path, byte[]? Body, (string Name, string Value)[] Headers);

/// <summary>The server's answer: its status (0 when none came: no connection, a time-out) and its body, or what went wrong.</summary>
public sealed record LinkAnswer(int Status, string Body, string? Problem, int RetryAfterSeconds = 0)
{
    /// <summary>
    /// No answer, or one that asks to try again later: a 429, a 5xx, and a 401 (the request's signature or time was
    /// refused: a computer's clock set wrong is mended by its player, and the round is still good).
    /// </summary>
    public bool TryAgain => Status is 0 or 401 or 429 || Status >= 500;
}

/// <summary>How the game reaches the score server: the request goes out and the answer comes back later, never in a frame.</summary>
public interface IScoreLink : IDisposable
{
    Task<LinkAnswer> SendAsync(LinkRequest request);
}
