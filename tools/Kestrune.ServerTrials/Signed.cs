/*
 * Makes one P-256 key per instance and signs with it every request built here. Submitting and
 * renaming both go through Request, then the caller's HttpClient; the static readers pick single
 * values out of JSON answers.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrune.Services.Online;

namespace Kestrune.ServerTrials;

/// <summary>A player of the trials: its key, and requests signed with it over real HTTP.</summary>
public sealed class Signed(HttpClient http) : IDisposable
{
    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>
    /// A null time means now, in Unix seconds; passing one signs the request for another moment.
    /// </summary>
    public HttpRequestMessage Request(string method, string path, byte[]? body = null, long? at = null)
    {
        body ??= [];
        var m = new HttpRequestMessage(new HttpMethod(method), path);
        if (method != "GET") m.Content = new ByteArrayContent(body);
        foreach (var (name, value) in RequestSigning.Headers(Key, method, path, at ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds(), body))
            m.Headers.TryAddWithoutValidation(name, value);
        return m;
    }

    public Task<HttpResponseMessage> SubmitAsync(byte[] replay) => http.SendAsync(Request("POST", "/v1/rounds", replay));

    public Task<HttpResponseMessage> RenameAsync(string name) =>
        http.SendAsync(Request("PUT", "/v1/me/name", Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { name }))));

    /// <summary>
    /// Only the key is released; the HttpClient came from the caller and stays open.
    /// </summary>
    public void Dispose() => Key.Dispose();

    /// <summary>A JSON answer's number at <paramref name="path"/> (0 when there is none).</summary>
    public static long Number(string json, params string[] path)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            // Each name goes one level deeper: {"a":{"b":5}} with "a", "b" gives 5. A missing name
            // or a step into a non-object throws, which the catch turns into 0.
            foreach (string p in path) e = e.GetProperty(p);
            return e.ValueKind == JsonValueKind.Number ? e.GetInt64() : 0;
        }
        catch (Exception x) when (x is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return 0;
        }
    }

    public static string? Text(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            // The object check comes first because TryGetProperty throws InvalidOperationException
            // on other kinds, which the catch below does not cover.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
