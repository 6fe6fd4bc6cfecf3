using System.Collections;

namespace Kestrune.Platform;

/// <summary>
/// A handle on a timed routine, the one <see cref="Component.StopCoroutine"/> takes. The runner reuses the
/// record behind it once the routine has ended, so a handle kept past its routine's end stays harmless: it
/// reports not running and stops nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineRecord? Record;
    internal readonly int Run;

    internal Routine(RoutineRecord record)
    {
        Record = record;
        Run = record.Run;
    }

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => Record is { } r && r.Run == Run && r.Owner is not null;

    public bool Equals(Routine other) => ReferenceEquals(Record, other.Record) && Run == other.Run;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Record, Run);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

/// <summary>
/// A routine body written by hand so that it can be run again: a component keeps a few and starts a free one
/// instead of making a new iterator, so starting a routine during a round makes no garbage. The runner calls
/// <see cref="Finished"/> once per run, after the body's last step has returned: when the run ends, is stopped
/// (<see cref="Component.StopCoroutine"/>, <see cref="Component.StopAllCoroutines"/>, deactivation) or throws.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>What the last step yielded (null, a <see cref="WaitForSeconds"/>, ...).</summary>
    public object? Current { get; protected set; }

    /// <summary>Runs the next step; false when the run is over.</summary>
    public abstract bool MoveNext();

    /// <summary>The run is over: the body may be handed out again.</summary>
    protected internal abstract void Finished();

    void IEnumerator.Reset() => throw new NotSupportedException("A routine body is made ready by its owner, not reset.");
}

/// <summary>The runner's record of a routine; reused for a later routine once this one has ended.</summary>
internal sealed class RoutineRecord
{
    internal Component? Owner;
    internal int Run;                  // which use of this record; a handle from an earlier use no longer matches
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal double ResumeAt;          // scaled time, when waiting for seconds
    internal IWait? WaitingFor;
    internal bool AtEndOfFrame;
    internal bool NextFrame;
    internal long ResumeFrame;
    internal bool Stepping;            // inside a body's step: its bodies are let go when the step returns
}

/// <summary>
/// Runs the timed routines of a world. Resuming a routine allocates nothing of its own, and neither does starting
/// one once as many have run at once before: the records of ended routines are reused.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<RoutineRecord> _running = new();
    private readonly List<RoutineRecord> _endOfFrame = new();
    private readonly Stack<RoutineRecord> _free = new();
    private int _iterating = -1;

    // Records made with the runner: the first routines of a round take these rather than new ones.
    private const int RecordsAhead = 16;

    internal RoutineRunner(World world)
    {
        _world = world;
        for (int i = 0; i < RecordsAhead; i++) _free.Push(new RoutineRecord());
    }

    /// <summary>How many routines are running now.</summary>
    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = _free.Count > 0 ? _free.Pop() : new RoutineRecord();
        r.Run++;
        r.Owner = owner;
        r.Stack.Clear();
        r.Stack.Push(body);
        r.WaitingFor = null;
        r.AtEndOfFrame = false;
        r.NextFrame = false;
        r.Stepping = false;
        _running.Add(r);
        var handle = new Routine(r);
        Advance(r);
        return handle;
    }

    internal void Stop(Routine handle)
    {
        if (handle.IsRunning) Stop(handle.Record!);
    }

    private void Stop(RoutineRecord r)
    {
        if (r.Owner is null) return;
        r.Owner = null;
        r.WaitingFor = null;
        if (!r.Stepping) LetGo(r);
        // Removal from the list happens lazily in the next pass (it may be iterating now).
    }

    // Hands the bodies still on the routine's stack back to their owners, innermost first.
    private static void LetGo(RoutineRecord r)
    {
        while (r.Stack.Count > 0)
            if (r.Stack.Pop() is RoutineBody body) body.Finished();
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
    }

    /// <summary>Resumes every routine whose wait is over (called once per frame, after the frame ticks).</summary>
    internal void RunDue()
    {
        double now = _world.Time.PreciseTime;
        long frame = _world.Time.FrameCount;
        int n = _running.Count;
        for (_iterating = 0; _iterating < n; _iterating++)
        {
            var r = _running[_iterating];
            if (r.Owner is null || r.AtEndOfFrame) continue;
            if (r.NextFrame) { if (frame <= r.ResumeFrame) continue; }
            else if (r.WaitingFor is not null) { if (!r.WaitingFor.IsDone) continue; }
            else if (now + 1e-6 < r.ResumeAt) continue;
            Advance(r);
        }
        _iterating = -1;
        Compact();
    }

    /// <summary>Resumes the routines waiting for the end of the frame (after drawing).</summary>
    internal void RunEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (var r in _running) if (r.Owner is not null && r.AtEndOfFrame) _endOfFrame.Add(r);
        foreach (var r in _endOfFrame)
        {
            if (r.Owner is null) continue;
            r.AtEndOfFrame = false;
            Advance(r);
        }
        _endOfFrame.Clear();
        Compact();
    }

    private void Advance(RoutineRecord r)
    {
        while (r.Owner is not null && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            r.Stepping = true;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                r.Stepping = false;
                Stop(r);
                LetGo(r);
                throw;
            }
            r.Stepping = false;
            if (r.Owner is null)
            {
                // Stopped from inside its own step.
                LetGo(r);
                return;
            }
            if (!more)
            {
                if (r.Stack.Pop() is RoutineBody body) body.Finished();
                continue;
            }
            object? y = top.Current;
            r.WaitingFor = null;
            r.NextFrame = false;
            r.AtEndOfFrame = false;
            switch (y)
            {
                case null:
                    r.NextFrame = true;
                    r.ResumeFrame = _world.Time.FrameCount;
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = _world.Time.PreciseTime + w.Seconds;
                    return;
                case IWait wait:
                    if (wait.IsDone) continue;
                    r.WaitingFor = wait;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    if (ReferenceEquals(y, Wait.EndOfFrame))
                    {
                        r.AtEndOfFrame = true;
                        return;
                    }
                    // Anything else waits one frame.
                    r.NextFrame = true;
                    r.ResumeFrame = _world.Time.FrameCount;
                    return;
            }
        }
        if (r.Owner is not null) Stop(r);
    }

    private void Compact()
    {
        if (_iterating >= 0) return;
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Owner is not null) _running[w++] = r;
            else if (!r.Stepping) _free.Push(r);
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    internal void Clear()
    {
        foreach (var r in _running) Stop(r);
        Compact();
    }
}
