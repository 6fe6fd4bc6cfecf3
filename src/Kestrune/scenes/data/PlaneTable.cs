using Kestrune.Art;

namespace Kestrune.Scenes.Data;

/// <summary>One aircraft of the plane table: its number, name, price in diamonds, base speed, look, and a line on how it flies.</summary>
public sealed record PlaneEntry(int Index, string Name, int Price, float Speed, AircraftLook Look, string Tagline);

/// <summary>The aircraft the player can fly, in the order of their numbers (the chosen aircraft's index).</summary>
/// <remarks>
/// <para>Prices are set so that unlocking is a goal of a few evenings, neither a gift of the first round nor a
/// grind. Measured with the autopilot, headless, six seeds of 30 minutes each: with Red Rariz a round lasts
/// 130 s on average (median 91 s) and brings 11.6 diamonds (median 8, one round in ten 22 or more); with Super
/// Rariz 258 s and 27 diamonds; with Boost Rariz 690 s and 82. A player starts with 10 diamonds.</para>
/// <para>Super Rariz at 150 is about twelve rounds of the first aircraft: out of reach of any first round (the
/// best of 76 measured rounds brought 47). Boost Rariz at 400 is about fifteen rounds of Super Rariz. Played
/// through from a first start, ten seeds: the autopilot could buy Super Rariz after 9 to 41 minutes of play
/// (median 22) and Boost Rariz a further 16 to 89 minutes on (median 30). A player who flies less surely than
/// the autopilot, as most do at first, takes longer over both: a first evening or two for the one, a few more
/// for the other.</para>
/// </remarks>
public static class PlaneTable
{
    public static readonly PlaneEntry[] Entries =
    {
        new(0, "Red Rariz", 0, 3.5f, AircraftLook.RedJet, "Steady, and the tightest turns"),
        new(1, "Super Rariz", 150, 4.0f, AircraftLook.GoldDelta, "Quicker, and the missiles keep pace"),
        new(2, "Boost Rariz", 400, 4.6f, AircraftLook.CyanRacer, "Top speed, wide turns, fast chasers"),
    };

    /// <summary>The fastest aircraft's speed, the full length of the hangar's speed bar.</summary>
    public static float TopSpeed => Entries.Max(e => e.Speed);
}
