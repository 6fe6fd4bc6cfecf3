using Kestrune.Art;

namespace Kestrune.Scenes.Data;

/// <summary>One aircraft of the plane table: its number, name, price in diamonds, base speed, look, and a line on how it flies.</summary>
public sealed record PlaneEntry(int Index, string Name, int Price, float Speed, AircraftLook Look, string Tagline);

/// <summary>The aircraft the player can fly, in the order of their numbers (the chosen aircraft's index).</summary>
/// <remarks>
/// <para>Prices are set so that unlocking is a goal of a few evenings, neither a gift of the first round nor a
/// grind. Most of a new player's diamonds come from the missions' rewards (630 over the chain, 225 of them for
/// the first thirteen missions), the rest from the field: the difficulty report's casual pilot (a quarter second
/// behind the play, eight headings; median round 74 s) picks up 3.9 diamonds a minute with Red Rariz.</para>
/// <para>Measured from a first start with that pilot flying Red Rariz, headless, seeds 1 to 3: 329 to 369
/// diamonds after 20 minutes of play (13 or 14 missions done), 656 to 745 after 40 minutes (18 or 19), 905 to
/// 1,086 after 80 minutes (19 or 20). So Super Rariz at 400 is bought in a first evening, after about 25 minutes
/// of play and never in a first round (a casual round brings about 5 diamonds, the best of the expert's about
/// 70); Boost Rariz at 1,200 takes the rest of the mission chain and then a couple of evenings of rounds in the
/// faster aircraft, about two and a half hours of play in all. A player who flies less surely than that pilot,
/// as most do at first, takes longer over both.</para>
/// </remarks>
public static class PlaneTable
{
    public static readonly PlaneEntry[] Entries =
    {
        new(0, "Red Rariz", 0, 3.5f, AircraftLook.RedJet, "Steady, and the tightest turns"),
        new(1, "Super Rariz", 400, 4.0f, AircraftLook.GoldDelta, "Quicker, and the missiles keep pace"),
        new(2, "Boost Rariz", 1200, 4.6f, AircraftLook.CyanRacer, "Top speed, wide turns, fast chasers"),
    };

    /// <summary>The fastest aircraft's speed, the full length of the hangar's speed bar.</summary>
    public static float TopSpeed => Entries.Max(e => e.Speed);
}
