namespace Kestrune.Art;

/// <summary>The three aircraft the player can fly, each with its own silhouette and colours.</summary>
public enum AircraftLook
{
    /// <summary>A red swept-wing jet with a white stripe.</summary>
    RedJet = 0,

    /// <summary>A gold delta with twin fins.</summary>
    GoldDelta = 1,

    /// <summary>A cyan twin-boom racer with wide wings.</summary>
    CyanRacer = 2,
}
