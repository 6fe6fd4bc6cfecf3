using System.Numerics;

namespace Kestrune.Pilot;

/// <summary>What the pilot knows of one threat: where it is, which way it flies, how fast, and how it turns.</summary>
public struct PilotThreat
{
    public Vector2 Position;

    /// <summary>Unit heading.</summary>
    public Vector2 Heading;

    /// <summary>World units per second.</summary>
    public float Speed;

    /// <summary>Turn gain toward the aircraft, degrees per second; 0 for a threat that flies straight.</summary>
    public float TurnGain;

    /// <summary>Distance between centres at which it hits the aircraft.</summary>
    public float HitRadius;
}
