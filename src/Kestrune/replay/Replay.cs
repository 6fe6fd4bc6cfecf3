using System.IO.Compression;
using Kestrune.Platform;

namespace Kestrune.Replay;

/// <summary>How a recorded round ended.</summary>
public enum RoundEnd : byte
{
    /// <summary>The round was lost and its score card came.</summary>
    Finished = 1,
    /// <summary>The round was lost and the player started the next one before the score card came.</summary>
    FinishedThenRestarted = 2,
    /// <summary>The player left it through the pause screen's home button.</summary>
    Abandoned = 3,
    /// <summary>A restart from the pause screen ended it before it was lost (not kept).</summary>
    Restarted = 4,
}

/// <summary>A round's score as the game over screen reckons it: the time, the diamonds, the missile collisions and their total.</summary>
public readonly record struct RoundScore(int Diamonds, float Timer, float Missiles, int Total)
{
    /// <summary>The total as the score card works it out from the three parts.</summary>
    public static RoundScore Of(int diamonds, float timer, float missiles)
    {
        float sum = timer + diamonds;
        sum += missiles;
        return new RoundScore(diamonds, timer, missiles, (int)sum);
    }
}

/// <summary>
/// One recorded round: who flew it, in which build, from which seed and settings, how it went (its length, its score,
/// the hash of its final state and of its state every two seconds) and its input (<see cref="Tape"/>). A round is a
/// pure function of this: played back in any build with the same <see cref="BuildId"/> it comes out the same to the
/// last bit. <see cref="ToBytes()"/> and <see cref="Parse"/> are the file (the README's "Replays" tells its layout).
/// </summary>
public sealed class Replay
{
    /// <summary>The file's first eight bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "KSTRREPL"u8;

    /// <summary>The version of the file's layout this build writes (and the newest it reads).</summary>
    public const ushort FormatVersion = 2;

    /// <summary>The oldest layout this build still reads: format 1 had no aircraft's path (<see cref="Path"/> is null).</summary>
    public const ushort OldestFormatVersion = 1;

    /// <summary>Seconds of frame time between two state hashes.</summary>
    public const float CheckpointSeconds = 2f;

    public string Build { get; init; } = BuildId.Current;
    public bool Autopilot { get; init; }
    public byte PilotLevel { get; init; }

    /// <summary>The day of the daily flight (days since 1 January 2000, UTC), or 0 for an ordinary round.</summary>
    public int DailyDay { get; init; }

    public string PlayerName { get; init; } = "";

    /// <summary>When the round was flown, the player's local date and time.</summary>
    public DateTime Date { get; init; }

    public int Aircraft { get; init; }
    public int GameSpeed { get; init; } = 100;
    public SteeringScheme Scheme { get; init; }

    public RoundStart Start { get; init; } = new();
    public RoundEnd End { get; init; }

    /// <summary>Frames recorded.</summary>
    public int Frames => Tape.FrameCount;

    /// <summary>The round's length in seconds of frame time (real seconds as its host ran them).</summary>
    public double Seconds { get; init; }

    public RoundScore Score { get; init; }
    public ulong FinalHash { get; init; }
    public IReadOnlyList<(int Frame, ulong Hash)> Checkpoints { get; init; } = Array.Empty<(int, ulong)>();
    public RoundTape Tape { get; init; } = new(16);

    /// <summary>Where the aircraft flew, for its ghost (null in a replay of format 1).</summary>
    public GhostPath? Path { get; init; }

    /// <summary>True when this build can play it back: same layout, same simulation.</summary>
    public bool IsFromThisBuild => Build == BuildId.Current;

    // ---------------------------------------------------------------- writing

    public byte[] ToBytes() => ToBytes(FormatVersion);

    /// <summary>The file in the layout of <paramref name="version"/> (format 1 leaves the aircraft's path out).</summary>
    internal byte[] ToBytes(ushort version)
    {
        var body = new ReplayWriter();
        body.Text(Build);
        body.Byte((byte)((Autopilot ? 1 : 0) | (DailyDay != 0 ? 2 : 0)));
        body.Byte(PilotLevel);
        body.Int(DailyDay);
        body.Text(PlayerName.Length > 32 ? PlayerName[..32] : PlayerName);
        body.Long(Date.Ticks);
        body.Byte((byte)Aircraft);
        body.Byte((byte)GameSpeed);
        body.Byte((byte)Scheme);
        Start.Write(body);
        body.Byte((byte)End);
        body.Count(Frames);
        body.Double(Seconds);
        body.Int(Score.Diamonds);
        body.Float(Score.Timer);
        body.Float(Score.Missiles);
        body.Int(Score.Total);
        body.ULong(FinalHash);
        body.Count(Checkpoints.Count);
        foreach (var (frame, hash) in Checkpoints)
        {
            body.Count(frame);
            body.ULong(hash);
        }
        byte[] raw = Tape.Encode();
        byte[] packed = Pack(raw);
        body.Count(raw.Length);
        body.Count(packed.Length);
        body.Bytes(packed);
        // Format 2: the aircraft's path for its ghost, packed the same way.
        if (version >= 2) WritePath(body);

        byte[] b = body.ToArray();
        var file = new ReplayWriter();
        file.Bytes(Magic);
        file.Byte((byte)(version & 0xFF));
        file.Byte((byte)(version >> 8));
        file.Int(b.Length);
        file.Bytes(b);
        file.ULong(Checksum(b));
        return file.ToArray();
    }

    private void WritePath(ReplayWriter body)
    {
        var path = Path ?? new GhostPath(0);
        byte[] rawPath = path.Encode();
        byte[] packedPath = Pack(rawPath);
        body.Count(path.Count);
        body.Count(rawPath.Length);
        body.Count(packedPath.Length);
        body.Bytes(packedPath);
    }

    private static byte[] Pack(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new BrotliStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    /// <summary>A 64-bit FNV-1a of the body, so that damage is told from a replay of another kind.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> b)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte x in b)
        {
            h ^= x;
            h *= 1099511628211UL;
        }
        return h;
    }

    // ---------------------------------------------------------------- reading

    /// <summary>
    /// Reads a replay; a foreign, damaged or newer file, or one from another build, throws a
    /// <see cref="ReplayFormatException"/> whose message says why in one line. Nothing is allocated for a count before it
    /// is checked against its bound and against what the file holds.
    /// </summary>
    public static Replay Parse(ReadOnlySpan<byte> bytes, bool requireThisBuild = true)
    {
        if (bytes.Length > ReplayLimits.MaxFileBytes) throw new ReplayFormatException($"the file is larger than a replay can be ({ReplayLimits.MaxFileBytes / 1024} KiB)");
        if (bytes.Length < 14 || !bytes[..8].SequenceEqual(Magic)) throw new ReplayFormatException("it is not a replay of this game");
        int version = bytes[8] | bytes[9] << 8;
        if (version is > FormatVersion or < OldestFormatVersion)
            throw new ReplayFormatException(version > FormatVersion
                ? $"it is a replay of a newer kind (format {version}; this game reads formats {OldestFormatVersion} to {FormatVersion})"
                : $"it is a replay of an older kind (format {version}; this game reads formats {OldestFormatVersion} to {FormatVersion})");
        var head = new ReplayReader(bytes[10..]);
        int length = head.Int();
        if (length < 0 || length != bytes.Length - 14 - 8) throw new ReplayFormatException("the replay is cut short or damaged (its length does not match)");
        var body = bytes.Slice(14, length);
        ulong stored = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[(14 + length)..]);
        if (stored != Checksum(body)) throw new ReplayFormatException("the replay is damaged (its check does not match)");

        var r = new ReplayReader(body);
        string build = r.Text();
        if (requireThisBuild && build != BuildId.Current)
            throw new ReplayFormatException($"it was recorded by build {build}, and this game is build {BuildId.Current}: only the same build plays it back");
        byte flags = r.Byte();
        if ((flags & ~3) != 0) throw new ReplayFormatException("the replay is damaged (unknown flags)");
        byte level = r.Byte();
        int daily = r.Int();
        if ((daily != 0) != ((flags & 2) != 0) || daily < 0) throw new ReplayFormatException("the replay is damaged (its daily flight marker disagrees)");
        string name = r.Text();
        long ticks = r.Long();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayFormatException("the replay is damaged (its date is out of range)");
        byte aircraft = r.Byte();
        byte speed = r.Byte();
        byte scheme = r.Byte();
        if (speed is < 60 or > 100 || !Enum.IsDefined((SteeringScheme)scheme)) throw new ReplayFormatException("the replay is damaged (a setting is out of range)");
        var start = RoundStart.Read(ref r);
        byte end = r.Byte();
        if (end is < (byte)RoundEnd.Finished or > (byte)RoundEnd.Restarted) throw new ReplayFormatException("the replay is damaged (it does not say how the round ended)");
        int frames = r.Count(ReplayLimits.MaxFrames);
        double seconds = r.Double();
        int diamonds = r.Int();
        float timer = r.Float(), missiles = r.Float();
        int total = r.Int();
        if (!double.IsFinite(seconds) || seconds < 0 || !float.IsFinite(timer) || !float.IsFinite(missiles))
            throw new ReplayFormatException("the replay is damaged (its score or length is out of range)");
        ulong finalHash = r.ULong();
        int checks = r.Count(Math.Min(frames + 1, r.Left / 9));
        var list = new List<(int, ulong)>(checks);
        for (int i = 0; i < checks; i++)
        {
            int f = r.Count(frames);
            if (list.Count > 0 && f <= list[^1].Item1) throw new ReplayFormatException("the replay is damaged (its state hashes are out of order)");
            list.Add((f, r.ULong()));
        }
        int rawLength = r.Count(ReplayLimits.MaxTapeBytes);
        int packedLength = r.Count(r.Left);
        var packed = r.Bytes(packedLength);
        GhostPath? ghost = null;
        if (version >= 2)
        {
            int samples = r.Count(frames + 1);
            int rawPathLength = r.Count(Math.Min(ReplayLimits.MaxTapeBytes, samples * 30L is var most && most < int.MaxValue ? (int)most : int.MaxValue));
            int packedPathLength = r.Count(r.Left);
            var packedPath = r.Bytes(packedPathLength);
            if (r.Left != 0) throw new ReplayFormatException("the replay is damaged (something follows its aircraft's path)");
            ghost = GhostPath.Decode(Unpack(packedPath, rawPathLength), samples);
        }
        else if (r.Left != 0) throw new ReplayFormatException("the replay is damaged (something follows its frames)");
        var raw = Unpack(packed, rawLength);
        var tape = RoundTape.Decode(raw, frames);
        return new Replay
        {
            Build = build, Autopilot = (flags & 1) != 0, PilotLevel = level, DailyDay = daily, PlayerName = name,
            Date = new DateTime(ticks), Aircraft = aircraft, GameSpeed = speed, Scheme = (SteeringScheme)scheme,
            Start = start, End = (RoundEnd)end, Seconds = seconds, Score = new RoundScore(diamonds, timer, missiles, total),
            FinalHash = finalHash, Checkpoints = list, Tape = tape, Path = ghost,
        };
    }

    // Unpacks exactly rawLength bytes; a stream that gives fewer, more, or fails to decode is damage.
    private static byte[] Unpack(ReadOnlySpan<byte> packed, int rawLength)
    {
        // One byte more than it should hold: a stream that would give more is found out (and an empty one decodes).
        var output = new byte[rawLength + 1];
        using var decoder = new BrotliDecoder();
        var status = decoder.Decompress(packed, output, out int consumed, out int written);
        if (status != System.Buffers.OperationStatus.Done || written != rawLength || consumed != packed.Length)
            throw new ReplayFormatException("the replay is damaged (its frames do not unpack)");
        return output.AsSpan(0, rawLength).ToArray();
    }

    /// <summary>
    /// The build that recorded the replay file at <paramref name="path"/>, read from its first bytes alone (to tell
    /// whether this game plays it back before it is opened), or null when it is not a readable replay.
    /// </summary>
    public static string? PeekBuild(string path)
    {
        try
        {
            var read = SafeFile.ReadBytes(path, ReplayLimits.MaxFileBytes);
            if (read.Status != SafeFile.ReadStatus.Ok) return null;
            var bytes = read.Bytes.AsSpan();
            if (bytes.Length < 14 || !bytes[..8].SequenceEqual(Magic)) return null;
            return new ReplayReader(bytes[14..]).Text();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or ReplayFormatException)
        {
            return null;
        }
    }

    /// <summary>Reads a replay file through the file layer (a regular file, at most 1 MiB).</summary>
    public static Replay Load(string path, bool requireThisBuild = true)
    {
        SafeFile.ReadResult read;
        try
        {
            read = SafeFile.ReadBytes(path, ReplayLimits.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException(e.Message.TrimEnd('.'));
        }
        return read.Status switch
        {
            SafeFile.ReadStatus.Ok => Parse(read.Bytes, requireThisBuild),
            SafeFile.ReadStatus.Missing => throw new ReplayFormatException("there is no such file"),
            _ => throw new ReplayFormatException(read.Problem ?? "it cannot be read"),
        };
    }
}
