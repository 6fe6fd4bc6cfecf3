using System.Buffers.Binary;
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Replay;
using ReplayModel = Kestrune.Replay.Replay;

namespace Kestrune.Tests.Replay;

/// <summary>
/// The replay file: every field comes back as written, a file of another build, version or kind is refused with one
/// line that says which, and damaged files (10,000 mutations of a real one) are refused or played, never a crash or hang.
/// </summary>
public class ReplayFileTests
{
    private static readonly Lazy<ReplayModel> Recorded = new(() =>
    {
        using var rig = new ReplayRig(seed: 31, autopilot: true, PilotLevel.Casual);
        rig.Recorder.PlayerName = "Ada";
        rig.Recorder.DailyDay = 9864;
        rig.RunRounds(1, 300);
        return rig.Replays[0];
    });

    [Fact]
    public void Every_field_comes_back_as_written()
    {
        var r = Recorded.Value;
        var back = ReplayModel.Parse(r.ToBytes());
        Assert.Equal(BuildId.Current, back.Build);
        Assert.True(back.Autopilot);
        Assert.Equal((byte)PilotLevel.Casual, back.PilotLevel);
        Assert.Equal(9864, back.DailyDay);
        Assert.Equal("Ada", back.PlayerName);
        Assert.Equal(r.Date, back.Date);
        Assert.Equal((r.Aircraft, r.GameSpeed, r.Scheme), (back.Aircraft, back.GameSpeed, back.Scheme));
        Assert.Equal(r.Start.Seed, back.Start.Seed);
        Assert.Equal(r.Start.Point, back.Start.Point);
        Assert.Equal(r.Start.GameTime, back.Start.GameTime);
        Assert.Equal(r.End, back.End);
        Assert.Equal(r.Frames, back.Frames);
        Assert.Equal(r.Seconds, back.Seconds);
        Assert.Equal(r.Score, back.Score);
        Assert.Equal(r.FinalHash, back.FinalHash);
        Assert.Equal(r.Checkpoints, back.Checkpoints);
        Assert.Equal(r.Tape.Deltas, back.Tape.Deltas);
        Assert.Equal(r.Tape.Steers, back.Tape.Steers);
        Assert.Equal(r.Tape.CommandList, back.Tape.CommandList);
        Assert.Equal((r.Tape.EndFrame, r.Tape.EndPoint), (back.Tape.EndFrame, back.Tape.EndPoint));
        Assert.Equal(ReplayModel.Parse(back.ToBytes()).ToBytes(), back.ToBytes());
        // The aircraft's path for its ghost: a position every eighth of a second of the round, to its end.
        Assert.InRange(r.Path!.Count, (int)(r.Score.Timer / GhostPath.Step), (int)(r.Score.Timer / GhostPath.Step) + 2);
        Assert.Equal(r.Path.Xs, back.Path!.Xs);
        Assert.Equal(r.Path.Ys, back.Path.Ys);
        Assert.Equal(r.Path.Halves, back.Path.Halves);
        Assert.Equal(r.Score.Diamonds + r.Score.Missiles, back.Path.ExtraAt(back.Path.Length));
    }

    [Fact]
    public void A_replay_of_the_first_format_still_reads_and_plays_without_its_aircrafts_path()
    {
        var r = Recorded.Value;
        var old = ReplayModel.Parse(r.ToBytes(1));
        Assert.Null(old.Path);
        Assert.Equal((r.Score, r.FinalHash, r.Frames), (old.Score, old.FinalHash, old.Frames));
        Assert.Equal(Verdict.Verified, ReplayVerifier.Verify(old).Verdict);
        // Written again in this format, its path is empty, and reads back so.
        Assert.Equal(0, ReplayModel.Parse(old.ToBytes()).Path!.Count);
        var older = r.ToBytes(1);
        older[8] = 0;
        Assert.Contains("older kind (format 0", Assert.Throws<ReplayFormatException>(() => ReplayModel.Parse(older)).Message);
    }

    // The file with its body changed by edit, and its check mended so that the reader goes past it.
    private static byte[] Edited(byte[] file, Action<byte[]> edit)
    {
        var b = (byte[])file.Clone();
        int length = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(10));
        var body = b.AsSpan(14, length).ToArray();
        edit(body);
        body.CopyTo(b, 14);
        BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(14 + length), ReplayModel.Checksum(b.AsSpan(14, length)));
        return b;
    }

    [Fact]
    public void A_replay_of_another_build_version_or_kind_is_refused_with_a_line_that_says_which()
    {
        var bytes = Recorded.Value.ToBytes();
        // The build id is the body's first text: its length, then its letters ("sim-" and twelve hex digits).
        var other = Edited(bytes, b => b[1 + 4] = (byte)(b[1 + 4] == (byte)'0' ? '1' : '0'));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayModel.Parse(other));
        Assert.Contains("recorded by build sim-", e.Message);
        Assert.Contains("this game is build " + BuildId.Current, e.Message);
        Assert.Equal(Verdict.Refused, ReplayVerifier.Verify(other).Verdict);
        Assert.Equal(BuildId.Current[..4], ReplayModel.Parse(other, requireThisBuild: false).Build[..4]);

        var newer = (byte[])bytes.Clone();
        newer[8] = 3;
        Assert.Contains("newer kind (format 3", Assert.Throws<ReplayFormatException>(() => ReplayModel.Parse(newer)).Message);
        Assert.Contains("not a replay", Assert.Throws<ReplayFormatException>(() => ReplayModel.Parse("PNG fake"u8.ToArray())).Message);
        var cut = bytes[..(bytes.Length / 2)];
        Assert.Contains("damaged", Assert.Throws<ReplayFormatException>(() => ReplayModel.Parse(cut)).Message);
        var flipped = (byte[])bytes.Clone();
        flipped[^20] ^= 0x40;
        Assert.Contains("its check does not match", Assert.Throws<ReplayFormatException>(() => ReplayModel.Parse(flipped)).Message);
    }

    [Fact]
    public void Ten_thousand_damaged_replays_are_each_refused_or_played_never_a_crash()
    {
        var bytes = Recorded.Value.ToBytes();
        var random = new GameRandom(5);
        int refused = 0, parsed = 0, played = 0;
        for (int i = 0; i < 10_000; i++)
        {
            var m = (byte[])bytes.Clone();
            int edits = random.Range(1, 4);
            void Mutate(byte[] b)
            {
                for (int k = 0; k < edits; k++)
                {
                    int at = random.Range(0, b.Length - 1);
                    switch (random.Range(0, 2))
                    {
                        case 0: b[at] ^= (byte)(1 << random.Range(0, 7)); break;
                        case 1: b[at] = (byte)random.Range(0, 255); break;
                        default: b[at] = b[random.Range(0, b.Length - 1)]; break;
                    }
                }
            }
            // Most with their check mended, so the reader meets the damage itself; some cut short.
            if (i % 10 == 9) m = m[..random.Range(0, m.Length - 1)];
            else if (i % 3 == 0) Mutate(m);
            else m = Edited(m, Mutate);
            try
            {
                var replay = ReplayModel.Parse(m);
                parsed++;
                // A damaged replay that still reads plays back to a verdict within its budget (a few, for time).
                if (played < 12)
                {
                    played++;
                    var result = ReplayVerifier.Verify(replay, new VerifyOptions { FrameBudget = 20_000 });
                    Assert.NotEqual(Verdict.Playing, result.Verdict);
                }
            }
            catch (ReplayFormatException e)
            {
                refused++;
                Assert.DoesNotContain('\n', e.Message);
            }
        }
        Assert.Equal(10_000, refused + parsed);
        Assert.True(refused > 5_000);
    }

    [Fact]
    public void The_reader_takes_regular_files_of_at_most_a_mebibyte()
    {
        using var dir = new Tests.Platform.FileFixture();
        string big = dir.PathOf("big.kreplay");
        File.WriteAllBytes(big, new byte[ReplayLimits.MaxFileBytes + 1]);
        Assert.Contains("over the", Assert.Throws<ReplayFormatException>(() => ReplayModel.Load(big)).Message);
        Assert.Contains("folder", Assert.Throws<ReplayFormatException>(() => ReplayModel.Load(dir.Dir)).Message);
        Assert.Contains("no such file", Assert.Throws<ReplayFormatException>(() => ReplayModel.Load(dir.PathOf("none"))).Message);
        string kept = dir.PathOf("kept.kreplay");
        File.WriteAllBytes(kept, Recorded.Value.ToBytes());
        Assert.Equal(Verdict.Verified, ReplayVerifier.Verify(ReplayModel.Load(kept)).Verdict);
    }
}
