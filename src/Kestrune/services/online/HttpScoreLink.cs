namespace Kestrune.Services.Online;

/// <summary>
/// The score server over HTTP: one client with a time limit of its own (<see cref="Timeout"/>), so a server that does
/// not answer costs a request no more than that; every failure comes back as an answer with status 0, never as an
/// exception.
/// </summary>
public sealed class HttpScoreLink : IScoreLink
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The most of an answer read (a board of 100 rows is some 15 KB).</summary>
    public const int AnswerLimit = 1 << 20;

    private readonly HttpClient _http;

    public HttpScoreLink(Uri server, HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = server;
        _http.Timeout = Timeout;
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Kestrune/" + Hosting.GameInfo.Version);
    }

    public async Task<LinkAnswer> SendAsync(LinkRequest request)
    {
        try
        {
            using var m = new HttpRequestMessage(new HttpMethod(request.Method), request.Path.TrimStart('/'));
            if (request.Body is not null) m.Content = new ByteArrayContent(request.Body);
            foreach (var (name, value) in request.Headers) m.Headers.TryAddWithoutValidation(name, value);
            using var r = await _http.SendAsync(m, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            int retry = r.Headers.RetryAfter?.Delta is { } d ? (int)Math.Min(3600, d.TotalSeconds) : 0;
            await using var s = await r.Content.ReadAsStreamAsync().ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await s.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > AnswerLimit) return new LinkAnswer(0, "", "the server's answer is too long");
                buffer.Write(chunk, 0, n);
            }
            return new LinkAnswer((int)r.StatusCode, System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null, retry);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            string why = e is TaskCanceledException ? $"no answer within {Timeout.TotalSeconds:0} s" : e.Message.TrimEnd('.');
            return new LinkAnswer(0, "", why);
        }
    }

    public void Dispose() => _http.Dispose();
}
