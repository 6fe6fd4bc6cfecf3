namespace Kestrune.Platform.UI;

/// <summary>
/// Named boolean parameters that start animations: each parameter can be bound to a
/// <see cref="KeyframeAnimation"/>, which plays when the parameter turns true (setting it true again while it
/// is true does nothing). Parameters keep their values while the object is inactive.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly List<Binding> _bindings = new();

    private readonly record struct Binding(string Parameter, KeyframeAnimation Animation, bool StopWhenFalse);

    protected internal override bool WantsTicks => false;

    /// <summary>Plays <paramref name="animation"/> whenever <paramref name="parameter"/> turns true; with
    /// <paramref name="stopWhenFalse"/> it also stops it when the parameter turns false. Returns this animator.</summary>
    public Animator Bind(string parameter, KeyframeAnimation animation, bool stopWhenFalse = false)
    {
        _bindings.Add(new Binding(parameter, animation, stopWhenFalse));
        return this;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetBool(string name, bool value)
    {
        bool old = GetBool(name);
        _bools[name] = value;
        if (old == value) return;
        foreach (var b in _bindings)
        {
            if (b.Parameter != name) continue;
            if (value) b.Animation.Play();
            else if (b.StopWhenFalse) b.Animation.Stop();
        }
    }
}
