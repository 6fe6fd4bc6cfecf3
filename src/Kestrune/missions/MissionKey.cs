using System.Globalization;
using System.Text;

namespace Kestrune.Missions;

/// <summary>
/// A mission's stable key: the name the missions' source gives each mission once (<c>"key": "first-flight"</c>),
/// kept when the mission is renamed, moved or changed, so that a player's save finds its missions again in a
/// chain that has grown or changed (<see cref="MissionChain"/>).
/// </summary>
/// <remarks>
/// <para>The mission files have no member for it and their layout is fixed, so a key travels as a number in the
/// one member whose value means nothing outside the program that wrote it: the goal list's change counter
/// <c>_version</c>. A key is stored as <see cref="Of"/> makes it, a number of 2^30 or more; a list whose counter is
/// below that (the goal count a file written before keys holds, or the counter the runtime's serialiser writes)
/// carries no key.</para>
/// <para>The source names a key in words (lower-case letters, digits and dashes) or, as <c>show</c> prints the key
/// of a file, as <c>#</c> and its number in eight hexadecimal digits.</para>
/// </remarks>
public static class MissionKey
{
    /// <summary>No key: a mission of a file written before keys, or of a source without them.</summary>
    public const int None = 0;

    /// <summary>The smallest stored key; a goal list's counter below this is no key.</summary>
    public const int Smallest = 0x40000000;

    /// <summary>Longest key in words.</summary>
    public const int MaxLength = 40;

    /// <summary>True when a goal list's counter is a stored key.</summary>
    public static bool IsKey(int stored) => stored >= Smallest;

    /// <summary>
    /// The stored form of a key: a 32-bit FNV-1a hash of its words folded into 2^30 .. 2^31 - 1, or the number of a
    /// <c>#</c> key. Throws <see cref="MissionDataException"/> for a key that is neither.
    /// </summary>
    public static int Of(string key)
    {
        if (key.Length == 9 && key[0] == '#'
            && int.TryParse(key.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int raw) && IsKey(raw))
            return raw;
        if (key.Length is 0 or > MaxLength || !key.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            throw new MissionDataException($"the mission key \"{Clip(key)}\" is not 1 to {MaxLength} lower-case letters, digits and dashes");
        return Hash(key);
    }

    /// <summary>Any text as a number in the range of stored keys: a 32-bit FNV-1a hash of its UTF-8 bytes folded into it.</summary>
    public static int Hash(string text)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text)) hash = (hash ^ b) * 16777619;
        return (int)(hash & 0x3FFFFFFF) | Smallest;
    }

    /// <summary>A stored key as the source can name it again (<c>#4a3b2c1d</c>).</summary>
    public static string Show(int stored) => "#" + stored.ToString("x8", CultureInfo.InvariantCulture);

    private static string Clip(string s) => s.Length > MaxLength ? s[..MaxLength] + "…" : s;
}
