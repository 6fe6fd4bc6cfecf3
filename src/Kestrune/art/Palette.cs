/*
 * Supplies fixed colours that the drawing classes read directly, with no set-up call needed. The
 * fields are set once by static initialisers and none is computed from another, so equal values
 * such as those of `Good` and `LifePickup` have to be changed separately. The optional second
 * argument of `Color.Hex` is the opacity. Drawing code often overrides it through `WithAlpha`, so
 * the opacity given here is not what shows everywhere.
 */
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// The game's colours. Every screen and every drawn thing takes its colours from here, so the whole game
/// keeps one style: deep dusk skies behind bright, warm-edged sprites, and clean light-on-dark panels.
/// </summary>
public static class Palette
{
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
    public static readonly Color MissileNose = Color.Hex(0xFF5A4F);
    public static readonly Color Smoke = Color.Hex(0xDADDE2, 0.55f);
    public static readonly Color Rock = Color.Hex(0x8A6F5A);
    public static readonly Color RockDark = Color.Hex(0x5E4A3D);
    public static readonly Color BlastCore = Color.Hex(0xFFF1B0);
    public static readonly Color BlastFire = Color.Hex(0xFF8A2B);
    public static readonly Color BlastSmoke = Color.Hex(0x6B6B78, 0.6f);
    public static readonly Color MissileShade = Color.Hex(0x9AA3B0);
    /// <summary>
    /// Not only for missiles: the gem's outline and the dark disc under a power-up token use it
    /// too, so a change here alters the pickups.
    /// </summary>
    public static readonly Color MissileOutline = Color.Hex(0x0B1020, 0.55f);
    public static readonly Color MissileFin = Color.Hex(0x5B6678);
    public static readonly Color SmallNose = Color.Hex(0xFF9F43);
    public static readonly Color Seeker = Color.Hex(0xFF3B5C);
    public static readonly Color SeekerNose = Color.Hex(0xFFD23F);
    public static readonly Color AdvancedBody = Color.Hex(0x3B3F58);
    public static readonly Color AdvancedGlow = Color.Hex(0xC86BFF);
    public static readonly Color Exhaust = Color.Hex(0xFFB347, 0.9f);
    public static readonly Color ExhaustCore = Color.Hex(0xFFF6D8);
    public static readonly Color SmokeWarm = Color.Hex(0xE8D8C8, 0.5f);
    public static readonly Color RockLight = Color.Hex(0xB39379);
    public static readonly Color RockCrater = Color.Hex(0x4A3A30);
    public static readonly Color BlastEmber = Color.Hex(0xD63A1E);
    public static readonly Color BlastFlak = Color.Hex(0xFFE27A);

    // ---- pickups
    public static readonly Color Diamond = Color.Hex(0x5EF0FF);
    /// <summary>
    /// `PickupIcons.Gem` uses this plain for the right pavilion facet and scaled by 1.25 and 1.4
    /// for two others, so one edit shifts three facets.
    /// </summary>
    public static readonly Color DiamondDeep = Color.Hex(0x1EA7D6);
    public static readonly Color SpeedPickup = Color.Hex(0xFFD23F);
    public static readonly Color ShieldPickup = Color.Hex(0x6FD3FF);
    public static readonly Color LifePickup = Color.Hex(0x7CEB6E);
    public static readonly Color DiamondLight = Color.Hex(0xD9FCFF);
    public static readonly Color SpeedDeep = Color.Hex(0xD68A00);
    public static readonly Color ShieldDeep = Color.Hex(0x2A7FC9);
    public static readonly Color LifeDeep = Color.Hex(0x2FA34A);
    /// <summary>
    /// Has to stay white for tinting to work: the emblems multiply it by the tint channel by
    /// channel, and 1 × tint leaves the tint unchanged. That is how the off-screen badge gets its
    /// emblem in the kind's bright colour.
    /// </summary>
    public static readonly Color PickupIcon = Color.Hex(0xFFFFFF);
    public static readonly Color SymbolBack = Color.Hex(0x0B1020, 0.72f);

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
