using System.Numerics;

namespace Kestrune.Pilot;

/// <summary>What the pilot knows of one pickup: where it lies and how much it wants it.</summary>
public struct PilotPickup
{
    public Vector2 Position;

    /// <summary>How much the pickup is worth going for (0: ignore it).</summary>
    public float Value;
}
