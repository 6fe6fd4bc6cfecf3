using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Replay;

/// <summary>Something a round was told from outside its frames' own course: a pause, a resume, leaving, a game speed.</summary>
public enum RoundCommand : byte
{
    Pause = 1,
    CompletePause = 2,
    Resume = 3,
    HoldRound = 4,
    Home = 5,
    GameSpeed = 6,
}

/// <summary>A command of the tape: in which frame, where in it, which, and its value (the game speed's percent).</summary>
public readonly record struct TapeCommand(int Frame, FramePoint Point, RoundCommand Kind, int Arg);

/// <summary>
/// A round's input, frame by frame: the frame time each frame was given, the stick readings the aircraft took in it
/// (none while paused, one otherwise), and the commands, each at the point of the frame it came in. In memory while a
/// round is recorded (lists made large enough for a long round at once, so a frame costs no allocation) and as a
/// compact stream in the file.
/// </summary>
/// <remarks>
/// The stream, before it is compressed: a frame is its time (the same as the last frame's: one byte; else the bits
/// that changed, as a variable-length number) and its readings (the same as the last: one byte; else the source and
/// the changed bits of each value); a stretch of frames that repeat the last frame's time and reading is one byte and
/// its length; commands and the round's start and end each take a few bytes where they happened.
/// </remarks>
public sealed class RoundTape
{
    internal readonly List<float> Deltas;
    internal readonly List<byte> SteerCounts;
    internal readonly List<StickReading> Steers;
    internal readonly List<TapeCommand> Commands = new(64);

    public RoundTape(int frames = 1 << 16)
    {
        Deltas = new List<float>(frames);
        SteerCounts = new List<byte>(frames);
        Steers = new List<StickReading>(frames);
    }

    /// <summary>Frames recorded (the round's first frame is the one it began in, or the next one if it began between frames).</summary>
    public int FrameCount => Deltas.Count;

    /// <summary>The end of the round: in which frame (the frame count when it ended between frames), at which point, and why.</summary>
    public int EndFrame { get; internal set; } = -1;
    public FramePoint EndPoint { get; internal set; }

    /// <summary>The frame time of frame <paramref name="i"/>.</summary>
    public float Delta(int i) => Deltas[i];

    public IReadOnlyList<TapeCommand> CommandList => Commands;

    /// <summary>Seconds of frame time in frames 0 to <paramref name="frames"/> − 1 (the round's length as its host ran it).</summary>
    public double SecondsUpTo(int frames)
    {
        double s = 0;
        for (int i = 0; i < frames && i < Deltas.Count; i++) s += Deltas[i];
        return s;
    }

    // ---------------------------------------------------------------- the stream

    private const byte OpFrameSame = 0x10, OpFrameNew = 0x11, OpSteerSame = 0x20, OpSteerNew = 0x21, OpCommand = 0x30,
        OpEnd = 0x41, OpRunSteer = 0x50, OpRunQuiet = 0x51, OpFrameEnd = 0x60;

    internal byte[] Encode()
    {
        var w = new ReplayWriter();
        uint lastDelta = 0;
        StickReading last = default;
        int steer = 0, cmd = 0;
        int run = 0;
        byte runOp = 0;

        void FlushRun()
        {
            if (run == 0) return;
            w.Byte(runOp);
            w.Count(run);
            run = 0;
        }

        for (int f = 0; f < Deltas.Count; f++)
        {
            uint bits = BitConverter.SingleToUInt32Bits(Deltas[f]);
            int n = SteerCounts[f];
            bool commandsHere = cmd < Commands.Count && Commands[cmd].Frame == f;
            bool plain = bits == lastDelta && f > 0 && !commandsHere && (n == 0 || (n == 1 && Steers[steer] == last));
            if (plain)
            {
                byte op = n == 0 ? OpRunQuiet : OpRunSteer;
                if (run > 0 && op != runOp) FlushRun();
                runOp = op;
                run++;
                steer += n;
                continue;
            }
            FlushRun();
            // Commands between the last frame and this one come first.
            while (cmd < Commands.Count && Commands[cmd].Frame == f && Commands[cmd].Point == FramePoint.Between) WriteCommand(w, Commands[cmd++]);
            if (bits == lastDelta && f > 0) w.Byte(OpFrameSame);
            else
            {
                w.Byte(OpFrameNew);
                w.Count(bits ^ lastDelta);
                lastDelta = bits;
            }
            for (int k = 0; k < n; k++)
            {
                var r = Steers[steer++];
                if (r == last) w.Byte(OpSteerSame);
                else
                {
                    w.Byte(OpSteerNew);
                    w.Byte((byte)r.Source);
                    w.Count(BitConverter.SingleToUInt32Bits(r.Value.X) ^ BitConverter.SingleToUInt32Bits(last.Value.X));
                    w.Count(BitConverter.SingleToUInt32Bits(r.Value.Y) ^ BitConverter.SingleToUInt32Bits(last.Value.Y));
                    last = r;
                }
            }
            while (cmd < Commands.Count && Commands[cmd].Frame == f) WriteCommand(w, Commands[cmd++]);
            w.Byte(OpFrameEnd);
        }
        FlushRun();
        while (cmd < Commands.Count) WriteCommand(w, Commands[cmd++]);
        w.Byte(OpEnd);
        w.Count(EndFrame);
        w.Byte((byte)EndPoint);
        return w.ToArray();
    }

    private static void WriteCommand(ReplayWriter w, TapeCommand c)
    {
        w.Byte(OpCommand);
        w.Count(c.Frame);
        w.Byte((byte)c.Point);
        w.Byte((byte)c.Kind);
        w.Count(c.Arg);
    }

    internal static RoundTape Decode(ReadOnlySpan<byte> bytes, int frames)
    {
        if (frames < 0 || frames > ReplayLimits.MaxFrames) throw new ReplayFormatException("the replay is damaged (its length is out of range)");
        var tape = new RoundTape(Math.Min(frames, 1 << 16));
        var r = new ReplayReader(bytes);
        uint lastDelta = 0;
        StickReading last = default;
        bool open = false; // inside a frame written out in full
        while (true)
        {
            byte op = r.Byte();
            switch (op)
            {
                case OpRunQuiet or OpRunSteer:
                {
                    if (open || tape.Deltas.Count == 0) throw Damaged();
                    int n = r.Count(frames - tape.Deltas.Count);
                    if (n == 0) throw Damaged();
                    float d = BitConverter.UInt32BitsToSingle(lastDelta);
                    for (int i = 0; i < n; i++)
                    {
                        tape.Deltas.Add(d);
                        if (op == OpRunSteer)
                        {
                            tape.SteerCounts.Add(1);
                            tape.Steers.Add(last);
                        }
                        else tape.SteerCounts.Add(0);
                    }
                    break;
                }
                case OpFrameSame or OpFrameNew:
                {
                    if (open || tape.Deltas.Count >= frames) throw Damaged();
                    if (op == OpFrameNew)
                    {
                        ulong x = r.Varint();
                        if (x > uint.MaxValue) throw Damaged();
                        lastDelta ^= (uint)x;
                    }
                    else if (tape.Deltas.Count == 0) throw Damaged();
                    float d = BitConverter.UInt32BitsToSingle(lastDelta);
                    if (!float.IsFinite(d) || d < 0 || d > 10f) throw new ReplayFormatException("the replay is damaged (a frame time is out of range)");
                    tape.Deltas.Add(d);
                    tape.SteerCounts.Add(0);
                    open = true;
                    break;
                }
                case OpSteerSame or OpSteerNew:
                {
                    if (!open) throw Damaged();
                    int f = tape.SteerCounts.Count - 1;
                    if (tape.SteerCounts[f] == byte.MaxValue) throw Damaged();
                    if (op == OpSteerNew)
                    {
                        byte source = r.Byte();
                        if (source > (byte)StickSource.Turn) throw new ReplayFormatException("the replay is damaged (an unknown stick reading)");
                        ulong x = r.Varint(), y = r.Varint();
                        if (x > uint.MaxValue || y > uint.MaxValue) throw Damaged();
                        float vx = BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(last.Value.X) ^ (uint)x);
                        float vy = BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(last.Value.Y) ^ (uint)y);
                        last = new StickReading((StickSource)source, new Vector2(vx, vy));
                    }
                    tape.SteerCounts[f]++;
                    tape.Steers.Add(last);
                    break;
                }
                case OpCommand:
                {
                    int frame = r.Count(frames);
                    byte point = r.Byte();
                    byte kind = r.Byte();
                    int arg = r.Count(1000);
                    if (point is not ((byte)FramePoint.Between or (byte)FramePoint.Input or (byte)FramePoint.Update)
                        || kind is < (byte)RoundCommand.Pause or > (byte)RoundCommand.GameSpeed)
                        throw new ReplayFormatException("the replay is damaged (an unknown command)");
                    int at = tape.Deltas.Count - (open ? 1 : 0);
                    bool fits = point == (byte)FramePoint.Between ? frame == at && !open : frame == tape.Deltas.Count - 1 && open;
                    if (!fits || (tape.Commands.Count > 0 && tape.Commands[^1].Frame > frame)) throw Damaged();
                    tape.Commands.Add(new TapeCommand(frame, (FramePoint)point, (RoundCommand)kind, arg));
                    break;
                }
                case OpFrameEnd:
                    if (!open) throw Damaged();
                    open = false;
                    break;
                case OpEnd:
                {
                    if (open) throw Damaged();
                    tape.EndFrame = r.Count(frames);
                    byte point = r.Byte();
                    if (point > (byte)FramePoint.End) throw Damaged();
                    tape.EndPoint = (FramePoint)point;
                    if (tape.Deltas.Count != frames || r.Left != 0) throw new ReplayFormatException("the replay is damaged (its frames do not add up)");
                    return tape;
                }
                default:
                    throw Damaged();
            }
        }
    }

    private static ReplayFormatException Damaged() => new("the replay is damaged (its frames do not read)");
}
