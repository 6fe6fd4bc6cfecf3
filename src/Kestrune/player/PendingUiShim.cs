using System.Numerics;

// Temporary stand-ins for the UI widgets the flight code uses, until the UI work lands on main.
// This file goes away when it does.
namespace Kestrune.Platform.UI;

public sealed class Label : Component
{
    public string Text { get; set; } = "";
    protected internal override bool WantsTicks => false;
}

public sealed class Image : Component
{
    private float _fill = 1f;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    protected internal override bool WantsTicks => false;
}

public sealed class Joystick : Component
{
    private Vector2 _feed;
    public float Horizontal => _feed.X;
    public float Vertical => _feed.Y;
    public void Feed(Vector2 v) => _feed = v;
    protected internal override bool WantsTicks => false;
}
