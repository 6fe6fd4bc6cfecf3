using System.Numerics;

namespace Kestrune.Platform;

/// <summary>Where the stick's deflection comes from in a frame (see <see cref="StickReading"/>).</summary>
public enum StickSource : byte
{
    /// <summary>Nothing steers (or the stick is hidden or disabled).</summary>
    None = 0,
    /// <summary>The on-screen knob, held: the value is its deflection.</summary>
    Knob = 1,
    /// <summary>A press on the field: the value is the pointer, in canvas units; the stick points from the aircraft to it.</summary>
    Aim = 2,
    /// <summary>The autopilot's feed: the value is the deflection it asks for.</summary>
    Fed = 3,
    /// <summary>The compass keys or the gamepad in the compass scheme: the value is their deflection.</summary>
    Keys = 4,
    /// <summary>The gamepad's stick in the turn scheme: the value is its deflection.</summary>
    Pad = 5,
    /// <summary>The turn keys: the value's x is +1 (left), -1 (right) or 0.</summary>
    Turn = 6,
}

/// <summary>
/// The stick as the game reads it in one frame: what drives it and the one value that comes from outside the round
/// (a pointer, a key, a deflection). The deflection itself is <see cref="Resolve"/>d from it and from where the
/// aircraft is on the canvas and where it points, which are the round's own: so a round's recording keeps the
/// reading, and its playback resolves the same deflection from it, frame by frame.
/// </summary>
public readonly record struct StickReading(StickSource Source, Vector2 Value)
{
    /// <summary>The reach of a press on the field when the stick has no radius of its own, canvas units.</summary>
    public const float DefaultReach = 150f;

    public static StickReading None => default;

    /// <summary>
    /// The deflection, of length at most 1, for an aircraft at <paramref name="pilotPoint"/> on the canvas whose nose
    /// points at <paramref name="pilotHeading"/> degrees; a press on the field reaches 1 at <paramref name="reach"/>
    /// canvas units, and deflections up to <paramref name="deadZone"/> read as none.
    /// </summary>
    public Vector2 Resolve(Vector2 pilotPoint, float pilotHeading, float reach, float deadZone)
    {
        Vector2 raw = Source switch
        {
            StickSource.Knob or StickSource.Fed or StickSource.Keys or StickSource.Pad => Value,
            StickSource.Aim => ClampLength((Value - pilotPoint) / reach),
            StickSource.Turn => Value.X == 0f ? Vector2.Zero : MathX.UpOf(pilotHeading + 90f * Value.X),
            _ => Vector2.Zero,
        };
        return ApplyDeadZone(ClampLength(raw), deadZone);
    }

    /// <summary><paramref name="v"/>, shortened to length 1 when longer (NaN reads as none).</summary>
    public static Vector2 ClampLength(Vector2 v)
    {
        float len2 = v.LengthSquared();
        if (float.IsNaN(len2)) return Vector2.Zero;
        return len2 > 1f ? v / MathF.Sqrt(len2) : v;
    }

    private static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        if (deadZone <= 0f) return v;
        float len = v.Length();
        if (len <= deadZone) return Vector2.Zero;
        return v / len * ((len - deadZone) / (1f - deadZone));
    }
}
