using System.Collections;

namespace Kestrune.Platform;

/// <summary>A running timed routine; the handle <see cref="Component.StopCoroutine"/> takes.</summary>
public sealed class Routine
{
    internal Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal double ResumeAt;          // scaled time, when waiting for seconds
    internal IWait? WaitingFor;
    internal bool AtEndOfFrame;
    internal bool NextFrame;
    internal long ResumeFrame;

    /// <summary>True until the routine has run to its end or was stopped.</summary>
    public bool IsRunning => Owner is not null;
}

/// <summary>Runs the timed routines of a world. Resuming a routine allocates nothing of its own.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();
    private int _iterating = -1;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>How many routines are running now.</summary>
    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine();
        r.Owner = owner;
        r.Stack.Clear();
        r.Stack.Push(body);
        r.WaitingFor = null;
        r.AtEndOfFrame = false;
        r.NextFrame = false;
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.Owner is null) return;
        r.Owner = null;
        r.Stack.Clear();
        r.WaitingFor = null;
        // Removal from the list happens lazily in the next pass (it may be iterating now).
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

    private void Advance(Routine r)
    {
        while (r.Owner is not null && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Stop(r);
                throw;
            }
            if (r.Owner is null) return; // stopped from inside
            if (!more)
            {
                r.Stack.Pop();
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
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    internal void Clear()
    {
        foreach (var r in _running) Stop(r);
        Compact();
    }
}
