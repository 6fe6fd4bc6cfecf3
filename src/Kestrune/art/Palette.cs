using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The game's colours. Every screen and every drawn thing takes its colours from here, so the whole game
/// keeps one style: deep dusk skies behind bright, warm-edged sprites, and clean light-on-dark panels.
/// </summary>
/// <remarks>
/// The colours that tell things apart in a round (the pickups, the missiles' kinds, the power bar's levels) come in
/// two sets: the usual one and a colour-blind one (<see cref="UseColourBlind"/>), whose colours stay apart when
/// seen with protanopia, deuteranopia or tritanopia as well as with full colour vision. The things themselves
/// are told apart by their shapes too (the emblems of the pickups, the missiles' sizes and seeker lights, the
/// power bar's length and its warning sign), so colour is never the only cue.
/// </remarks>
public static class Palette
{
    /// <summary>The colours that tell things apart in a round.</summary>
    private sealed record KeyColours(
        Color MissileNose, Color SmallNose, Color Seeker, Color SeekerNose, Color AdvancedGlow,
        Color Diamond, Color DiamondDeep, Color SpeedPickup, Color ShieldPickup, Color LifePickup,
        Color DiamondLight, Color SpeedDeep, Color ShieldDeep, Color LifeDeep,
        Color PowerFull, Color PowerMid, Color PowerLow);

    private static readonly KeyColours Usual = new(
        Color.Hex(0xFF5A4F), Color.Hex(0xFF9F43), Color.Hex(0xFF3B5C), Color.Hex(0xFFD23F), Color.Hex(0xC86BFF),
        Color.Hex(0x5EF0FF), Color.Hex(0x1EA7D6), Color.Hex(0xFFD23F), Color.Hex(0x6FD3FF), Color.Hex(0x7CEB6E),
        Color.Hex(0xD9FCFF), Color.Hex(0xD68A00), Color.Hex(0x2A7FC9), Color.Hex(0x2FA34A),
        Color.Hex(0x7CEB6E), Color.Hex(0xFFB347), Color.Hex(0xFF5A4F));

    // Pickups: a pink gem, a pale yellow bolt, an azure shield, a vermilion heart; missiles: vermilion, white,
    // yellow and sky-blue marks; the power bar: sky blue, pale yellow, vermilion.
    private static readonly KeyColours ForColourBlindness = new(
        Color.Hex(0xD55E00), Color.Hex(0xF4F7FF), Color.Hex(0xF0E442), Color.Hex(0xF0E442), Color.Hex(0x56B4E9),
        Color.Hex(0xFF9ECF), Color.Hex(0xC2527F), Color.Hex(0xFFF3A0), Color.Hex(0x0090F0), Color.Hex(0xD55E00),
        Color.Hex(0xFFE3F1), Color.Hex(0xB89E00), Color.Hex(0x005A9C), Color.Hex(0x8F3A00),
        Color.Hex(0x56B4E9), Color.Hex(0xFFF3A0), Color.Hex(0xD55E00));

    // Class-wide, like every world's drawing (a world beside the game's sets its own aside, see ClassWideState).
    private static bool _colourBlind;

    private static KeyColours Key => _colourBlind ? ForColourBlindness : Usual;

    /// <summary>True while the colour-blind set is in use.</summary>
    public static bool ColourBlind => _colourBlind;

    /// <summary>Draws with the colour-blind set (true) or the usual one.</summary>
    public static void UseColourBlind(bool on) => _colourBlind = on;

    // ---- skies the camera cycles through (background colours)
    public static readonly Color[] Skies =
    {
        Color.Hex(0x1B2A4A), // midnight blue
        Color.Hex(0x2D1E4F), // violet dusk
        Color.Hex(0x123F4A), // deep teal
        Color.Hex(0x3A1C3F), // plum
        Color.Hex(0x14324F), // ocean night
        Color.Hex(0x2B2F55), // indigo
    };

    // ---- field
    public static readonly Color TileLine = Color.Hex(0xFFFFFF, 0.06f);
    public static readonly Color TileDot = Color.Hex(0xFFFFFF, 0.10f);
    public static readonly Color Cloud = Color.Hex(0xFFFFFF, 0.05f);

    // ---- aircraft
    public static readonly Color PlaneRed = Color.Hex(0xE8484A);
    public static readonly Color PlaneGold = Color.Hex(0xF2B233);
    public static readonly Color PlaneCyan = Color.Hex(0x39C6D9);
    public static readonly Color Canopy = Color.Hex(0xBFE9FF);
    public static readonly Color Flare = Color.Hex(0xFFB347);
    public static readonly Color FlareCore = Color.Hex(0xFFF3C4);
    public static readonly Color Shield = Color.Hex(0x6FD3FF, 0.35f);
    public static readonly Color ShieldEdge = Color.Hex(0xA8E6FF, 0.9f);

    // ---- threats
    public static readonly Color Missile = Color.Hex(0xD9DDE3);
    public static Color MissileNose => Key.MissileNose;
    public static readonly Color Smoke = Color.Hex(0xDADDE2, 0.55f);
    public static readonly Color Rock = Color.Hex(0x8A6F5A);
    public static readonly Color RockDark = Color.Hex(0x5E4A3D);
    public static readonly Color BlastCore = Color.Hex(0xFFF1B0);
    public static readonly Color BlastFire = Color.Hex(0xFF8A2B);
    public static readonly Color BlastSmoke = Color.Hex(0x6B6B78, 0.6f);
    public static readonly Color MissileShade = Color.Hex(0x9AA3B0);
    public static readonly Color MissileOutline = Color.Hex(0x0B1020, 0.55f);
    public static readonly Color MissileFin = Color.Hex(0x5B6678);
    public static Color SmallNose => Key.SmallNose;
    public static Color Seeker => Key.Seeker;
    public static Color SeekerNose => Key.SeekerNose;
    public static readonly Color AdvancedBody = Color.Hex(0x3B3F58);
    public static Color AdvancedGlow => Key.AdvancedGlow;
    public static readonly Color Exhaust = Color.Hex(0xFFB347, 0.9f);
    public static readonly Color ExhaustCore = Color.Hex(0xFFF6D8);
    public static readonly Color SmokeWarm = Color.Hex(0xE8D8C8, 0.5f);
    public static readonly Color RockLight = Color.Hex(0xB39379);
    public static readonly Color RockCrater = Color.Hex(0x4A3A30);
    public static readonly Color BlastEmber = Color.Hex(0xD63A1E);
    public static readonly Color BlastFlak = Color.Hex(0xFFE27A);

    // ---- pickups
    public static Color Diamond => Key.Diamond;
    public static Color DiamondDeep => Key.DiamondDeep;
    public static Color SpeedPickup => Key.SpeedPickup;
    public static Color ShieldPickup => Key.ShieldPickup;
    public static Color LifePickup => Key.LifePickup;
    public static Color DiamondLight => Key.DiamondLight;
    public static Color SpeedDeep => Key.SpeedDeep;
    public static Color ShieldDeep => Key.ShieldDeep;
    public static Color LifeDeep => Key.LifeDeep;
    public static readonly Color PickupIcon = Color.Hex(0xFFFFFF);
    public static readonly Color SymbolBack = Color.Hex(0x0B1020, 0.72f);

    // ---- the power bar's three levels (full, two hits gone, one hit from the end)
    public static Color PowerFull => Key.PowerFull;
    public static Color PowerMid => Key.PowerMid;
    public static Color PowerLow => Key.PowerLow;

    // ---- interface
    public static readonly Color Text = Color.Hex(0xF5F7FA);
    public static readonly Color TextDim = Color.Hex(0xB8C2D6);
    public static readonly Color TextShadow = Color.Hex(0x000000, 0.45f);
    /// <summary>
    /// Also the power bar's middle colour, for a fill above 0.34 and up to 0.67; a fill of 2/3
    /// (about 0.667) lands here.
    /// </summary>
    public static readonly Color Accent = Color.Hex(0xFFB347);      // buttons that start things
    public static readonly Color AccentDark = Color.Hex(0xC97F1F);
    public static readonly Color Secondary = Color.Hex(0x3E7BFA);   // ordinary buttons
    public static readonly Color Panel = Color.Hex(0x101828, 0.88f);
    /// <summary>
    /// `PanelArt.Card` draws this 6 units larger than the card and then covers it with the face,
    /// leaving a rim 3 units wide on each side.
    /// </summary>
    public static readonly Color PanelEdge = Color.Hex(0xFFFFFF, 0.12f);
    public static readonly Color PanelSolid = Color.Hex(0x111A2C);   // full cards: opaque, so nothing of the screen behind shows through them
    /// <summary>
    /// Opacity at full strength; `PanelArt.Scrim` multiplies it by its own alpha, so a half-faded
    /// scrim has 0.55 × 0.5 = 0.275.
    /// </summary>
    public static readonly Color Scrim = Color.Hex(0x000000, 0.55f);
    public static readonly Color Good = Color.Hex(0x7CEB6E);
    /// <summary>
    /// Fills the power bar at 0.34 or less, where it pulses up to a quarter of the way to white.
    /// </summary>
    public static readonly Color Warning = Color.Hex(0xFF5A4F);
    public static readonly Color BarBack = Color.Hex(0x000000, 0.4f);
    public static readonly Color InkDark = Color.Hex(0x2A1A08);      // text on light button faces
    public static readonly Color Gold = Color.Hex(0xFFD75E);         // best scores, unlocked medals
    public static readonly Color Locked = Color.Hex(0x5A6478);       // achievements not yet earned
    /// <summary>
    /// Also the rank badge from fourth place down, where the number switches from `InkDark` to
    /// `Text` to stay readable on it.
    /// </summary>
    public static readonly Color ButtonMuted = Color.Hex(0x34405A);  // quiet buttons (back, close)
}
