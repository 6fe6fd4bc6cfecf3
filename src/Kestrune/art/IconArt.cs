/*
 * Turns an icon name, a centre, a size and a colour into a short run of filled shapes on a
 * Painter. Draw picks the recipe with one switch and writes its offsets as fractions of the side s
 * from the centre c, so the box's edges lie at 0.5 s either way and a picture scales without other
 * changes. Star, Letter and Diamond build the figures that need more steps; Star and Diamond can
 * also be called directly, as the menu's diamond chip does. Nothing is kept between calls, and the
 * order of shapes within a recipe matters wherever a later one must cover an earlier one.
 */
using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Art;

/// <summary>
/// Draws the screens' icons from shapes, in a square box of side <c>s</c> centred on a point (canvas or any
/// local frame, y up). One colour each, so an icon sits on any button face.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// Ring angles here run in degrees counter-clockwise from +x, from a start to an end: 0 to 180
    /// is the upper half. Offsets turned with MathX.Rotate start from +y instead, so the same
    /// number means a different direction in the two calls.
    /// </summary>
    public static void Draw(Painter p, Icon icon, Vector2 c, float s, Color col)
    {
        // There is no default case, so Icon.None falls through and draws nothing; callers can pass
        // it without a check.
        switch (icon)
        {
            case Icon.Play:
                p.Triangle(c + new Vector2(-0.32f * s, 0.40f * s), c + new Vector2(-0.32f * s, -0.40f * s), c + new Vector2(0.42f * s, 0), col);
                break;
            case Icon.Pause:
                // Each bar spans 0.09 s to 0.31 s from the centre line, which leaves a gap of 0.18
                // s between them.
                p.RoundedRect(c + new Vector2(-0.2f * s, 0), new Vector2(0.22f * s, 0.8f * s), 0.05f * s, col);
                p.RoundedRect(c + new Vector2(0.2f * s, 0), new Vector2(0.22f * s, 0.8f * s), 0.05f * s, col);
                break;
            case Icon.Back:
                p.Triangle(c + new Vector2(-0.45f * s, 0), c + new Vector2(-0.05f * s, 0.38f * s), c + new Vector2(-0.05f * s, -0.38f * s), col);
                // The shaft starts at -0.125 s, inside the head that ends at -0.05 s, so no seam
                // shows where they join.
                p.RoundedRect(c + new Vector2(0.15f * s, 0), new Vector2(0.55f * s, 0.24f * s), 0.06f * s, col);
                break;
            case Icon.Home:
                p.Triangle(c + new Vector2(-0.48f * s, 0.02f * s), c + new Vector2(0.48f * s, 0.02f * s), c + new Vector2(0, 0.46f * s), col);
                // The walls rise to 0.03 s, just past the roof's base at 0.02 s. Together with the
                // floor and the lintel they leave an opening 0.28 s wide, so the button face shows
                // through without anything being erased.
                p.Rect(c + new Vector2(-0.22f * s, -0.22f * s), new Vector2(0.16f * s, 0.5f * s), col);
                p.Rect(c + new Vector2(0.22f * s, -0.22f * s), new Vector2(0.16f * s, 0.5f * s), col);
                p.Rect(c + new Vector2(0, -0.42f * s), new Vector2(0.6f * s, 0.1f * s), col);
                p.Rect(c + new Vector2(0, -0.04f * s), new Vector2(0.6f * s, 0.12f * s), col);
                break;
            case Icon.Restart:
                // The ring is left open from 0 to 60 degrees. The arrowhead sits on the 60 degree
                // end and points right, into the gap, so the turn reads as clockwise.
                p.Ring(c, 0.26f * s, 0.40f * s, 60, 360, col);
                p.Triangle(c + new Vector2(0.08f * s, 0.52f * s), c + new Vector2(0.08f * s, 0.14f * s), c + new Vector2(0.40f * s, 0.33f * s), col);
                break;
            case Icon.Share:
            {
                Vector2 a = c + new Vector2(-0.28f * s, 0), b = c + new Vector2(0.28f * s, 0.3f * s), d = c + new Vector2(0.28f * s, -0.3f * s);
                // Both links go down before the dots, whose radius of 0.15 s hides the ends of
                // lines only 0.09 s thick.
                p.Line(a, b, 0.09f * s, col);
                p.Line(a, d, 0.09f * s, col);
                p.Circle(a, 0.15f * s, col);
                p.Circle(b, 0.15f * s, col);
                p.Circle(d, 0.15f * s, col);
                break;
            }
            case Icon.Trophy:
                p.RoundedRect(c + new Vector2(0, 0.18f * s), new Vector2(0.52f * s, 0.5f * s), 0.16f * s, col);
                // The handles are half rings centred on the cup's sides at 0.26 s, each opened
                // towards the cup: 90 to 270 degrees bulges left, -90 to 90 right.
                p.Ring(c + new Vector2(-0.26f * s, 0.2f * s), 0.08f * s, 0.15f * s, 90, 270, col);
                p.Ring(c + new Vector2(0.26f * s, 0.2f * s), 0.08f * s, 0.15f * s, -90, 90, col);
                p.Rect(c + new Vector2(0, -0.16f * s), new Vector2(0.12f * s, 0.24f * s), col);
                p.RoundedRect(c + new Vector2(0, -0.36f * s), new Vector2(0.46f * s, 0.14f * s), 0.04f * s, col);
                break;
            case Icon.Leaderboard:
                // The three bars differ in height but share a foot at -0.42 s: for the middle one,
                // -0.06 - 0.72 / 2. Changing a height means moving that bar's centre by half as
                // much.
                p.RoundedRect(c + new Vector2(0, -0.06f * s), new Vector2(0.28f * s, 0.72f * s), 0.04f * s, col);
                p.RoundedRect(c + new Vector2(-0.32f * s, -0.18f * s), new Vector2(0.26f * s, 0.48f * s), 0.04f * s, col);
                p.RoundedRect(c + new Vector2(0.32f * s, -0.26f * s), new Vector2(0.26f * s, 0.32f * s), 0.04f * s, col);
                Star(p, c + new Vector2(0, 0.44f * s), 0.12f * s, col);
                break;
            case Icon.Medal:
                // The ribbons cross and end at 0.02 s, below the disc's top at 0.16 s, so the disc
                // must come after them to cover their points. The star comes last, in a different
                // shade, or it would vanish into the disc.
                p.Triangle(c + new Vector2(-0.3f * s, 0.48f * s), c + new Vector2(-0.1f * s, 0.48f * s), c + new Vector2(0.05f * s, 0.02f * s), col.Scaled(0.8f));
                p.Triangle(c + new Vector2(0.3f * s, 0.48f * s), c + new Vector2(0.1f * s, 0.48f * s), c + new Vector2(-0.05f * s, 0.02f * s), col.Scaled(0.8f));
                p.Circle(c + new Vector2(0, -0.14f * s), 0.3f * s, col);
                Star(p, c + new Vector2(0, -0.14f * s), 0.17f * s, col.Scaled(0.6f));
                break;
            case Icon.Settings:
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. The same angle places a tooth and turns its
                    // rectangle, which keeps it pointing outwards.
                    float a = i * 45f;
                    Vector2 d = MathX.Rotate(new Vector2(0, 0.36f * s), a);
                    p.Rect(c + d, new Vector2(0.16f * s, 0.18f * s), col, a);
                }
                // The teeth begin at 0.27 s from the centre and the ring reaches 0.34 s, so their
                // roots are buried in it. The inner radius leaves the axle hole.
                p.Ring(c, 0.13f * s, 0.34f * s, 0, 360, col);
                break;
            case Icon.Music:
                p.Circle(c + new Vector2(-0.2f * s, -0.3f * s), 0.15f * s, col);
                p.Circle(c + new Vector2(0.26f * s, -0.22f * s), 0.15f * s, col);
                p.Rect(c + new Vector2(-0.08f * s, 0.06f * s), new Vector2(0.08f * s, 0.72f * s), col);
                p.Rect(c + new Vector2(0.38f * s, 0.14f * s), new Vector2(0.08f * s, 0.72f * s), col);
                // The beam's corners lie on the outer edges and tops of the two stems: -0.12 s at
                // height 0.42 s and 0.42 s at height 0.5 s. Moving a stem means moving these
                // corners too.
                p.Polygon(stackalloc Vector2[] { c + new Vector2(-0.12f * s, 0.42f * s), c + new Vector2(0.42f * s, 0.5f * s), c + new Vector2(0.42f * s, 0.34f * s), c + new Vector2(-0.12f * s, 0.26f * s) }, col);
                break;
            case Icon.Sound:
                p.Rect(c + new Vector2(-0.32f * s, 0), new Vector2(0.18f * s, 0.3f * s), col);
                // The cone's narrow end is as tall as the box behind it (0.15 s either way) and
                // starts 0.03 s inside it, so the two read as one speaker.
                p.Polygon(stackalloc Vector2[] { c + new Vector2(-0.26f * s, 0.15f * s), c + new Vector2(0.02f * s, 0.4f * s), c + new Vector2(0.02f * s, -0.4f * s), c + new Vector2(-0.26f * s, -0.15f * s) }, col);
                p.Ring(c + new Vector2(0.04f * s, 0), 0.16f * s, 0.23f * s, -45, 45, col);
                p.Ring(c + new Vector2(0.04f * s, 0), 0.32f * s, 0.39f * s, -50, 50, col);
                break;
            case Icon.Star:
                Star(p, c, 0.48f * s, col);
                break;
            case Icon.Close:
                p.Rect(c, new Vector2(0.16f * s, 0.8f * s), col, 45);
                p.Rect(c, new Vector2(0.16f * s, 0.8f * s), col, -45);
                break;
            case Icon.Help: // a question mark
                // The arc leaves out its lower left quarter, 180 to 270 degrees, and ends at the
                // bottom, where the stem takes over from it.
                p.Ring(c + new Vector2(0, 0.16f * s), 0.13f * s, 0.29f * s, -90, 180, col);
                p.Rect(c + new Vector2(0, -0.1f * s), new Vector2(0.16f * s, 0.24f * s), col);
                p.Circle(c + new Vector2(0, -0.36f * s), 0.1f * s, col);
                break;
            case Icon.Calendar: // a day's leaf with its two rings and the day marked
                p.RoundedRect(c + new Vector2(0, -0.04f * s), new Vector2(0.8f * s, 0.72f * s), 0.1f * s, col);
                p.RoundedRect(c + new Vector2(0, -0.12f * s), new Vector2(0.64f * s, 0.44f * s), 0.04f * s, col.WithAlpha(0f));
                p.Rect(c + new Vector2(-0.22f * s, 0.36f * s), new Vector2(0.1f * s, 0.2f * s), col);
                p.Rect(c + new Vector2(0.22f * s, 0.36f * s), new Vector2(0.1f * s, 0.2f * s), col);
                Star(p, c + new Vector2(0, -0.1f * s), 0.2f * s, Color.Hex(0x000000, 0.45f));
                break;
            case Icon.Ghost: // a small aircraft seen from above, as the ghost flies
                p.Triangle(c + new Vector2(0, 0.46f * s), c + new Vector2(-0.12f * s, -0.3f * s), c + new Vector2(0.12f * s, -0.3f * s), col);
                p.Triangle(c + new Vector2(0, 0.12f * s), c + new Vector2(-0.46f * s, -0.12f * s), c + new Vector2(0.46f * s, -0.12f * s), col);
                p.Triangle(c + new Vector2(0, -0.2f * s), c + new Vector2(-0.22f * s, -0.42f * s), c + new Vector2(0.22f * s, -0.42f * s), col);
                break;
            case Icon.Check:
                // The short and the long stroke lean opposite ways and cross near their lower
                // ends, at about (-0.08 s, -0.25 s). A change of angle or length moves that
                // corner.
                p.Rect(c + new Vector2(-0.18f * s, -0.08f * s), new Vector2(0.16f * s, 0.42f * s), col, 45);
                p.Rect(c + new Vector2(0.1f * s, 0.02f * s), new Vector2(0.16f * s, 0.74f * s), col, -38);
                break;
            case Icon.Diamond:
                Diamond(p, c, s, col);
                break;
            case Icon.Clock:
                p.Ring(c, 0.32f * s, 0.44f * s, 0, 360, col);
                // The long hand points up and the short one right: three o'clock. Both start 0.02
                // s behind the centre, under the hub.
                p.Rect(c + new Vector2(0, 0.12f * s), new Vector2(0.09f * s, 0.28f * s), col);
                p.Rect(c + new Vector2(0.1f * s, 0), new Vector2(0.24f * s, 0.09f * s), col);
                p.Circle(c, 0.07f * s, col);
                break;
            case Icon.Blast:
                for (int i = 0; i < 8; i++)
                {
                    // The half step of 22.5 degrees keeps spikes off the upright and level axes.
                    // Even ones reach 0.48 s and odd ones 0.34 s: i = 0 is long at 22.5 degrees, i
                    // = 1 short at 67.5.
                    float a = i * 45f + 22.5f;
                    float r = i % 2 == 0 ? 0.48f : 0.34f;
                    Vector2 tip = c + MathX.Rotate(new Vector2(0, r * s), a);
                    // Each spike's base runs through the centre itself, so the spikes overlap
                    // there and the disc drawn afterwards covers the tangle.
                    Vector2 l = c + MathX.Rotate(new Vector2(-0.12f * s, 0), a);
                    Vector2 rr = c + MathX.Rotate(new Vector2(0.12f * s, 0), a);
                    p.Triangle(l, rr, tip, col);
                }
                p.Circle(c, 0.2f * s, col);
                break;
            case Icon.Plane:
                HeroPlaneArt.Silhouette(p, c, s * 0.95f, 0f, col);
                break;
            case Icon.Missions:
                p.Rect(c + new Vector2(-0.3f * s, 0), new Vector2(0.08f * s, 0.9f * s), col);
                // The flag starts at the pole's right edge, -0.26 s, and narrows from 0.36 s to
                // 0.32 s as it falls away to the right.
                p.Polygon(stackalloc Vector2[] { c + new Vector2(-0.26f * s, 0.42f * s), c + new Vector2(0.42f * s, 0.3f * s), c + new Vector2(0.42f * s, -0.02f * s), c + new Vector2(-0.26f * s, 0.06f * s) }, col);
                break;
            case Icon.Previous:
            case Icon.Next:
            {
                // A chevron: two bars meeting at the point it shows.
                float side = icon == Icon.Next ? 1f : -1f;
                // Side mirrors both the offset and the turn. For Next the bars meet near x = 0.2 s
                // and point right; for Previous they meet at -0.2 s.
                p.Rect(c + new Vector2(0.02f * s * side, 0.16f * s), new Vector2(0.15f * s, 0.5f * s), col, 45f * side);
                p.Rect(c + new Vector2(0.02f * s * side, -0.16f * s), new Vector2(0.15f * s, 0.5f * s), col, -45f * side);
                break;
            }
            case Icon.Keys:
                // A keyboard: a rounded plate with three rows of keys and a space bar.
                p.RoundedRect(c, new Vector2(0.96f * s, 0.62f * s), 0.1f * s, col);
                // Two rows of four keys, the lower one shifted by half a key step: x runs from
                // -0.3 to 0.3 above and from -0.2 to 0.4 below. The last key ends at 0.46 s, still
                // within the plate's 0.48 s.
                for (int row = 0; row < 2; row++)
                    for (int k = 0; k < 4; k++)
                        p.Rect(c + new Vector2((-0.3f + k * 0.2f + row * 0.1f) * s, (0.14f - row * 0.18f) * s), new Vector2(0.12f * s, 0.11f * s), col.Scaled(0.35f));
                p.Rect(c + new Vector2(0, -0.2f * s), new Vector2(0.48f * s, 0.09f * s), col.Scaled(0.35f));
                break;
            case Icon.Speed:
                // A gauge: an open dial with its needle turned up and to the right.
                p.Ring(c + new Vector2(0, -0.08f * s), 0.32f * s, 0.44f * s, -20, 200, col);
                p.Line(c + new Vector2(0, -0.08f * s), c + new Vector2(0.22f * s, 0.2f * s), 0.1f * s, col);
                p.Circle(c + new Vector2(0, -0.08f * s), 0.1f * s, col);
                break;
            case Icon.Steer:
                // A turning arrow: three quarters of a ring with an arrowhead at its end.
                p.Ring(c, 0.24f * s, 0.36f * s, 0, 270, col);
                p.Triangle(c + new Vector2(0.12f * s, -0.3f * s), c + new Vector2(0.48f * s, -0.3f * s), c + new Vector2(0.3f * s, -0.02f * s), col);
                break;
            case Icon.Flash:
                // A lightning bolt: two wedges that overlap at its kink.
                p.Triangle(c + new Vector2(0.14f * s, 0.5f * s), c + new Vector2(-0.3f * s, -0.06f * s), c + new Vector2(0.1f * s, -0.06f * s), col);
                p.Triangle(c + new Vector2(-0.1f * s, 0.06f * s), c + new Vector2(0.3f * s, 0.06f * s), c + new Vector2(-0.14f * s, -0.5f * s), col);
                break;
            case Icon.Globe:
                // A globe: its rim, a meridian and the equator and two parallels.
                p.Ring(c, 0.36f * s, 0.46f * s, 0, 360, col);
                p.Ring(c, 0.1f * s, 0.18f * s, 0, 360, col);
                p.Rect(c, new Vector2(0.08f * s, 0.84f * s), col);
                p.Rect(c, new Vector2(0.84f * s, 0.08f * s), col);
                p.Rect(c + new Vector2(0, 0.22f * s), new Vector2(0.7f * s, 0.07f * s), col);
                p.Rect(c + new Vector2(0, -0.22f * s), new Vector2(0.7f * s, 0.07f * s), col);
                break;
            case Icon.TextSize:
                // A small and a large letter A.
                Letter(p, c + new Vector2(-0.24f * s, -0.14f * s), 0.42f * s, col);
                Letter(p, c + new Vector2(0.16f * s, 0), 0.8f * s, col);
                break;
            case Icon.Eye:
                // An eye: two arcs that meet at the corners, and the iris.
                p.Ring(c + new Vector2(0, -0.34f * s), 0.54f * s, 0.62f * s, 42, 138, col);
                p.Ring(c + new Vector2(0, 0.34f * s), 0.54f * s, 0.62f * s, 222, 318, col);
                p.Circle(c, 0.2f * s, col);
                break;
            case Icon.Motion:
                // A ball coming to rest: its fading trail behind it.
                p.Circle(c + new Vector2(0.24f * s, 0), 0.2f * s, col);
                // The trail's strengths multiply the colour's own alpha, so an icon that is fading
                // out takes its trail with it.
                p.RoundedRect(c + new Vector2(-0.12f * s, 0.16f * s), new Vector2(0.34f * s, 0.08f * s), 0.04f * s, col.WithAlpha(col.A * 0.7f));
                p.RoundedRect(c + new Vector2(-0.16f * s, 0), new Vector2(0.42f * s, 0.08f * s), 0.04f * s, col.WithAlpha(col.A * 0.55f));
                p.RoundedRect(c + new Vector2(-0.12f * s, -0.16f * s), new Vector2(0.34f * s, 0.08f * s), 0.04f * s, col.WithAlpha(col.A * 0.4f));
                break;
            case Icon.Access:
                // A person with open arms in a ring.
                p.Ring(c, 0.4f * s, 0.47f * s, 0, 360, col);
                p.Circle(c + new Vector2(0, 0.2f * s), 0.08f * s, col);
                p.Rect(c + new Vector2(0, 0.06f * s), new Vector2(0.46f * s, 0.07f * s), col);
                p.Rect(c + new Vector2(0, -0.04f * s), new Vector2(0.09f * s, 0.22f * s), col);
                p.Line(c + new Vector2(-0.02f * s, -0.12f * s), c + new Vector2(-0.12f * s, -0.3f * s), 0.08f * s, col);
                p.Line(c + new Vector2(0.02f * s, -0.12f * s), c + new Vector2(0.12f * s, -0.3f * s), 0.08f * s, col);
                break;
            case Icon.Lock:
                p.Ring(c + new Vector2(0, 0.1f * s), 0.17f * s, 0.27f * s, 0, 180, col);
                // Short legs carry the shackle's ends at 0.1 s down to 0.01 s, inside the body,
                // whose top is at 0.03 s. They sit on the middle of the shackle's band, 0.22 s
                // out.
                p.Rect(c + new Vector2(-0.22f * s, 0.06f * s), new Vector2(0.1f * s, 0.1f * s), col);
                p.Rect(c + new Vector2(0.22f * s, 0.06f * s), new Vector2(0.1f * s, 0.1f * s), col);
                p.RoundedRect(c + new Vector2(0, -0.2f * s), new Vector2(0.62f * s, 0.46f * s), 0.06f * s, col);
                break;
        }
    }

    /// <summary>A letter A of height <paramref name="h"/> standing on its centre line's foot, drawn from strokes.</summary>
    private static void Letter(Painter p, Vector2 c, float h, Color col)
    {
        // Both measures follow the height, so the two sizes of the letter keep one shape: h = 100
        // gives feet 42 either side of the centre and strokes 16 thick.
        float w = h * 0.42f, t = h * 0.16f;
        // The centre is halfway up the letter: the apex is h / 2 above it and the feet h / 2
        // below.
        Vector2 top = c + new Vector2(0, h / 2), left = c + new Vector2(-w, -h / 2), right = c + new Vector2(w, -h / 2);
        p.Line(left, top, t, col);
        p.Line(right, top, t, col);
        // The crossbar joins points 38 % of the way up both legs, so it always ends on them, and
        // is a little thinner than they are.
        p.Line(Vector2.Lerp(left, top, 0.38f), Vector2.Lerp(right, top, 0.38f), t * 0.8f, col);
    }

    /// <summary>A five-pointed star of outer radius <paramref name="r"/>.</summary>
    public static void Star(Painter p, Vector2 c, float r, Color col)
    {
        // The notches between points lie at 0.45 of the radius. A regular pentagram has about
        // 0.38, so this star is plumper and holds up better at small sizes.
        float inner = r * 0.45f;
        Span<Vector2> pent = stackalloc Vector2[5];
        // Pentagon corners lie at 36, 108, 180, 252 and 324 degrees from the top, midway between
        // the tips at 0, 72 and so on.
        for (int i = 0; i < 5; i++) pent[i] = c + MathX.Rotate(new Vector2(0, inner), 36f + i * 72f);
        p.Polygon(pent, col);
        for (int i = 0; i < 5; i++)
        {
            Vector2 tip = c + MathX.Rotate(new Vector2(0, r), i * 72f);
            // Tip i stands on the pentagon's side between corners i - 1 and i. Adding 4 instead of
            // subtracting 1 keeps the index from going negative: tip 0 uses corners 4 and 0, at
            // 324 and 36 degrees.
            p.Triangle(pent[(i + 4) % 5], pent[i], tip, col);
        }
    }

    /// <summary>A cut gem: a crown over a pointed pavilion, with a lighter table.</summary>
    public static void Diamond(Painter p, Vector2 c, float s, Color col)
    {
        // Crown and pavilion share the widest line, at 0.1 s, so they meet without a gap. Here s
        // is the side of a box, unlike Star's radius.
        Vector2 tl = c + new Vector2(-0.28f * s, 0.32f * s), tr = c + new Vector2(0.28f * s, 0.32f * s);
        Vector2 ml = c + new Vector2(-0.46f * s, 0.1f * s), mr = c + new Vector2(0.46f * s, 0.1f * s);
        Vector2 bottom = c + new Vector2(0, -0.44f * s);
        p.Polygon(stackalloc Vector2[] { ml, tl, tr, mr }, col);
        p.Triangle(ml, mr, bottom, col.Scaled(0.78f));
        // The middle facet and the table lie over the shapes already drawn, so they must follow
        // them; each shade separates a face from its neighbours while staying tied to the one
        // colour passed in.
        p.Triangle(c + new Vector2(-0.14f * s, 0.1f * s), c + new Vector2(0.14f * s, 0.1f * s), bottom, col.Scaled(0.92f));
        p.Polygon(stackalloc Vector2[] { c + new Vector2(-0.12f * s, 0.32f * s), c + new Vector2(0.12f * s, 0.32f * s), c + new Vector2(0.2f * s, 0.1f * s), c + new Vector2(-0.2f * s, 0.1f * s) }, Color.Lerp(col, Color.White, 0.35f));
    }
}
