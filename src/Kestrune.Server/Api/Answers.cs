using Microsoft.AspNetCore.Http;

namespace Kestrune.Server.Api;

/// <summary>The protocol's answers: JSON, and every refusal an object with its reason in <c>error</c>.</summary>
internal static class Answers
{
    public static IResult Error(int status, string reason, object? extra = null) =>
        Results.Json(extra is null ? new { error = reason } : new ErrorWith(reason, extra), statusCode: status);

    public static readonly string DatabaseDown = "the score database is not answering; try again in a little while";

    private sealed record ErrorWith(string error, object details);
}

/// <summary>A request body read whole, within the server's limit, or the answer that refuses it.</summary>
internal static class Bodies
{
    /// <summary>Largest request body: a replay of a long round fits with room to spare.</summary>
    public const int Limit = 256 * 1024;

    public static async Task<(byte[]? Body, IResult? Refusal)> ReadAsync(HttpContext ctx)
    {
        if (ctx.Request.ContentLength is > Limit) return (null, TooLarge(ctx));
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
            {
                if (buffer.Length + n > Limit) return (null, TooLarge(ctx));
                buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e)
        {
            return (null, Answers.Error(e.StatusCode, "the request's body could not be read (" + e.Message.TrimEnd('.') + ")"));
        }
        return (buffer.ToArray(), null);
    }

    /// <summary>The rest of the body is not read: the connection closes after the answer, so the client does not send its next request on it.</summary>
    private static IResult TooLarge(HttpContext ctx)
    {
        ctx.Response.Headers.Connection = "close";
        return Answers.Error(StatusCodes.Status413PayloadTooLarge, $"the request's body is larger than {Limit / 1024} KB");
    }
}
