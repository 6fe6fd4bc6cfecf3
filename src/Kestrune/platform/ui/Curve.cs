namespace Kestrune.Platform.UI;

/// <summary>
/// A value over time given by keyframes (kept in time order). Between two keys the value moves smoothly (or
/// linearly, see <see cref="Linear"/>); before the first key it holds the first value, after the last the last.
/// An empty curve animates nothing.
/// </summary>
public sealed class Curve
{
    private readonly List<Keyframe> _keys = new();

    public IReadOnlyList<Keyframe> Keys => _keys;

    public bool IsEmpty => _keys.Count == 0;

    /// <summary>Straight lines between keys instead of smooth steps.</summary>
    public bool Linear { get; set; }

    /// <summary>Time of the last key (0 when empty).</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key, keeping time order (a key at the same time as another goes after it); returns this curve.</summary>
    public Curve Add(float time, float value)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    public void Clear() => _keys.Clear();

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        int i = 1;
        while (_keys[i].Time < time) i++;
        Keyframe a = _keys[i - 1], b = _keys[i];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        if (!Linear) t = MathX.Smooth(t);
        return a.Value + (b.Value - a.Value) * t;
    }
}
