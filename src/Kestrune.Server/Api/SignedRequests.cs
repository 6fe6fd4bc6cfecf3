/*
 * Establishes which player sent a request, from four headers and the body the caller has already
 * read. The checks run from cheap to costly: the headers' form, the time, the key, the signature,
 * and last the database. A nonce is noted and a player made only once the signature holds, so a
 * request that fails earlier leaves nothing stored. The result is either a player or a 401 answer,
 * never both.
 */
using System.Globalization;
using System.Security.Cryptography;
using Kestrune.Server.Data;
using Kestrune.Services.Online;
using Microsoft.AspNetCore.Http;

namespace Kestrune.Server.Api;

/// <summary>
/// Checks a signed request (the headers and text of <see cref="RequestSigning"/>): an ECDSA P-256 key, a time
/// within <see cref="ServerSettings.ClockSkewSeconds"/> of the server's, a nonce the key has not used, and a
/// signature over the method, path, time, nonce and body. The key's player is made on its first signed request.
/// </summary>
internal sealed class SignedRequests(ScoreStore store, ServerSettings settings, TimeProvider clock)
{
    public async Task<(PlayerRow? Player, IResult? Refusal)> CheckAsync(HttpContext ctx, byte[] body)
    {
        var h = ctx.Request.Headers;
        string? key = h[RequestSigning.KeyHeader], time = h[RequestSigning.TimeHeader], nonce = h[RequestSigning.NonceHeader], sig = h[RequestSigning.SignatureHeader];
        if (key is null || time is null || nonce is null || sig is null)
            return Refuse("the request is not signed (it needs the headers X-Kestrune-Key, X-Kestrune-Time, X-Kestrune-Nonce and X-Kestrune-Signature)");
        byte[] publicKey = new byte[256], signature = new byte[128];
        // The length limit keeps the decoded key within its buffer: 340 characters of base64 hold
        // at most 255 bytes.
        if (key.Length > 340 || !Convert.TryFromBase64String(key, publicKey, out int keyLength)) return Refuse("the key is not base64 of a public key");
        publicKey = publicKey[..keyLength];
        // The 64 bytes are the two 32-byte numbers of a P-256 signature side by side, the format
        // named at VerifyData.
        if (sig.Length > 170 || !Convert.TryFromBase64String(sig, signature, out int sigLength) || sigLength != 64)
            return Refuse("the signature is not 64 bytes of base64");
        signature = signature[..64];
        if (!long.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out long seconds)) return Refuse("the request's time is not a whole number of seconds");
        long now = clock.GetUtcNow().ToUnixTimeSeconds();
        // Applies to clocks both ahead and behind; a difference equal to the limit still passes.
        // The parse above allows no sign, so the time is never negative and the subtraction cannot
        // overflow.
        if (Math.Abs(now - seconds) > settings.ClockSkewSeconds)
            return Refuse($"the request's time is {Math.Abs(now - (double)seconds):0} s away from the server's (at most {settings.ClockSkewSeconds} s): check the computer's clock");
        if (nonce.Length is < 16 or > 64 || !nonce.All(Uri.IsHexDigit)) return Refuse("the nonce is not 16 to 64 hex digits");

        using var ecdsa = ECDsa.Create();
        try
        {
            ecdsa.ImportSubjectPublicKeyInfo(publicKey, out int read);
            // Bytes after the key would import without error, yet the key's id is made from the
            // whole array, so leftovers are refused.
            if (read != publicKey.Length) return Refuse("the key is not a public key alone");
            var p = ecdsa.ExportParameters(false);
            // The import also accepts other curves, hence the test by the curve's identifier.
            if (p.Curve.Oid?.Value != ECCurve.NamedCurves.nistP256.Oid.Value) return Refuse("the key is not an ECDSA P-256 key");
        }
        catch (CryptographicException)
        {
            return Refuse("the key is not an ECDSA P-256 public key");
        }
        // The path is in its unescaped form and the query as sent, with its "?"; the client must
        // have signed this same text.
        string pathAndQuery = ctx.Request.Path.Value + ctx.Request.QueryString.Value;
        byte[] message = RequestSigning.Message(ctx.Request.Method, pathAndQuery, seconds, nonce, body);
        if (!ecdsa.VerifyData(message, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
            return Refuse("the signature does not match the request");
        string keyId = RequestSigning.KeyId(publicKey);
        // Storing the nonce is itself the test, so of two copies arriving together just one
        // passes. Lower case makes "AB" and "ab" the same nonce, while the signed message above
        // keeps the case as sent.
        if (!await store.UseNonceAsync(keyId, nonce.ToLowerInvariant(), clock.GetUtcNow().ToUnixTimeMilliseconds()))
            return Refuse("the request was sent before (its nonce is used)");
        var player = await store.PlayerOfKeyAsync(keyId, publicKey, clock.GetUtcNow().ToUnixTimeMilliseconds());
        ctx.Items["player"] = player.Id;
        return (player, null);
    }

    private static (PlayerRow?, IResult?) Refuse(string why) => (null, Answers.Error(StatusCodes.Status401Unauthorized, why));
}
