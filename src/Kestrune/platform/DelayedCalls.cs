using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Kestrune.Platform;

/// <summary>
/// Delayed calls: a component's own parameterless operation, named, run after a delay of scaled time.
/// Calls fall due in order of their due time, then of scheduling. A call survives its component's
/// deactivation; it is dropped when cancelled by name or when the component is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Component Target;
        public string Name;
        public Action<Component> Method;
        public double DueAt;
        public long Seq;
    }

    // The operation of each type and name, compiled into a call the first time it is scheduled, so running a
    // call later costs no reflection and makes no garbage.
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Methods = new();

    private readonly World _world;
    // Room for a busy round's calls at once (every missile trail lingers on a call), made with the world.
    private readonly List<Entry> _pending = new(128);
    private readonly List<Entry> _due = new(128);
    private long _seq;

    internal DelayedCalls(World world) => _world = world;

    public int Count => _pending.Count;

    internal void Schedule(Component target, string name, float delay)
    {
        var method = Resolve(target.GetType(), name);
        _pending.Add(new Entry
        {
            Target = target,
            Name = name,
            Method = method,
            DueAt = _world.Time.PreciseTime + Math.Max(0f, delay),
            Seq = _seq++,
        });
    }

    internal void Cancel(Component target, string name)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Target == target && _pending[i].Name == name) _pending.RemoveAt(i);
    }

    internal void CancelAll(Component target)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Target == target) _pending.RemoveAt(i);
    }

    /// <summary>When the first pending call of <paramref name="target"/> named <paramref name="name"/> falls due; NaN when none is pending.</summary>
    internal double DueAt(Component target, string name)
    {
        foreach (var e in _pending) if (e.Target == target && e.Name == name) return e.DueAt;
        return double.NaN;
    }

    /// <summary>Schedules a call that falls due at <paramref name="dueAt"/> on the scaled clock (a playback putting back what its recording began with).</summary>
    internal void ScheduleAt(Component target, string name, double dueAt)
    {
        _pending.Add(new Entry { Target = target, Name = name, Method = Resolve(target.GetType(), name), DueAt = dueAt, Seq = _seq++ });
    }

    internal bool IsPending(Component target, string name)
    {
        foreach (var e in _pending) if (e.Target == target && e.Name == name) return true;
        return false;
    }

    /// <summary>Runs every call that is due now (once per frame, after the frame ticks).</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        double now = _world.Time.PreciseTime;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].DueAt <= now + 1e-6)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
                i--;
            }
        }
        if (_due.Count == 0) return;
        // Insertion sort by (due time, sequence): stable and allocation-free for the few calls due at once.
        for (int i = 1; i < _due.Count; i++)
        {
            var e = _due[i];
            int j = i - 1;
            while (j >= 0 && (_due[j].DueAt > e.DueAt || (_due[j].DueAt == e.DueAt && _due[j].Seq > e.Seq)))
            {
                _due[j + 1] = _due[j];
                j--;
            }
            _due[j + 1] = e;
        }
        try
        {
            for (int i = 0; i < _due.Count; i++)
            {
                var e = _due[i];
                if (!e.Target.IsDestroyed) e.Method(e.Target);
            }
        }
        finally
        {
            _due.Clear();
        }
    }

    internal void Clear() => _pending.Clear();

    internal void ForgetDestroyed()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Target.IsDestroyed) _pending.RemoveAt(i);
    }

    private static Action<Component> Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m is null) continue;
            var target = Expression.Parameter(typeof(Component), "target");
            return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(target, t), m), target).Compile();
        }
        throw new MissingMethodException($"{key.Item1.Name} has no parameterless operation '{key.Item2}' to call later.");
    });
}
