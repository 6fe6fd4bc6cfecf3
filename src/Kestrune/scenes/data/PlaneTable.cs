using Kestrune.Art;

namespace Kestrune.Scenes.Data;

/// <summary>One aircraft of the plane table: its number, name, price in diamonds, base speed and look.</summary>
public sealed record PlaneEntry(int Index, string Name, int Price, float Speed, AircraftLook Look);

/// <summary>The aircraft the player can fly, in the order of their numbers (the chosen aircraft's index).</summary>
public static class PlaneTable
{
    public static readonly PlaneEntry[] Entries =
    {
        new(0, "Red Rariz", 0, 3.5f, AircraftLook.RedJet),
        new(1, "Super Rariz", 40, 4.0f, AircraftLook.GoldDelta),
        new(2, "Boost Rariz", 90, 4.6f, AircraftLook.CyanRacer),
    };
}
