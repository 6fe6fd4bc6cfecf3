using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Services.Online;

/// <summary>
/// How a request to the score server is signed (the server's PROTOCOL.md tells the same): the player's key signs,
/// with ECDSA P-256 and SHA-256, the text
/// <c>kestrune-v1\n{METHOD}\n{path and query}\n{unix seconds}\n{nonce}\n{hex SHA-256 of the body}</c>.
/// The key (its SubjectPublicKeyInfo, base64), the time, the nonce and the signature (64 bytes, r then s, base64)
/// travel in four headers. The time and the nonce keep a request from being sent again by someone who saw it.
/// </summary>
public static class RequestSigning
{
    public const string KeyHeader = "X-Kestrune-Key";
    public const string TimeHeader = "X-Kestrune-Time";
    public const string NonceHeader = "X-Kestrune-Nonce";
    public const string SignatureHeader = "X-Kestrune-Signature";

    /// <summary>The text a signature covers.</summary>
    public static byte[] Message(string method, string pathAndQuery, long unixSeconds, string nonce, ReadOnlySpan<byte> body)
    {
        string text = "kestrune-v1\n" + method.ToUpperInvariant() + "\n" + pathAndQuery + "\n"
            + unixSeconds.ToString(CultureInfo.InvariantCulture) + "\n" + nonce + "\n" + Convert.ToHexStringLower(SHA256.HashData(body));
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The four headers of a request signed by <paramref name="key"/> at <paramref name="unixSeconds"/>.</summary>
    public static (string Name, string Value)[] Headers(ECDsa key, string method, string pathAndQuery, long unixSeconds, ReadOnlySpan<byte> body)
    {
        string nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        byte[] signature = key.SignData(Message(method, pathAndQuery, unixSeconds, nonce, body), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return
        [
            (KeyHeader, Convert.ToBase64String(key.ExportSubjectPublicKeyInfo())),
            (TimeHeader, unixSeconds.ToString(CultureInfo.InvariantCulture)),
            (NonceHeader, nonce),
            (SignatureHeader, Convert.ToBase64String(signature)),
        ];
    }

    /// <summary>The name a key goes by in the server's tables: hex SHA-256 of its SubjectPublicKeyInfo.</summary>
    public static string KeyId(ReadOnlySpan<byte> publicKeyInfo) => Convert.ToHexStringLower(SHA256.HashData(publicKeyInfo));
}
