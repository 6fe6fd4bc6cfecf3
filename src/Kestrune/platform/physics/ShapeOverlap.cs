/*
 * Decides whether two placed shapes meet, by branching on their kinds and reducing each pair to a
 * squared distance compared with a squared radius, except box against box, which looks for a
 * separating axis. A capsule is treated as its core segment and a circle as its centre, with the
 * radius added back in the comparison. Box distances are measured in the box's own frame, where it
 * is axis-aligned and centred on the origin. Working with squares avoids square roots. The methods
 * keep no state, so they can be called in any order.
 */
using System.Numerics;

namespace Kestrune.Platform.Physics;

/// <summary>
/// Exact overlap tests between world shapes (circle, box, capsule, any pair). Shapes that only touch at
/// their boundary count as overlapping.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Circle:
                switch (b.Kind)
                {
                    case ShapeKind.Circle: return CircleCircle(a.A, a.Radius, b.A, b.Radius);
                    case ShapeKind.Box: return PointBoxDistanceSq(b, a.A) <= a.Radius * a.Radius;
                    // The default branches are the capsule cases: a circle reaches a capsule when
                    // its centre is within the sum of both radii of the core segment.
                    default: return WithinSq(PointSegmentDistanceSq(a.A, b.A, b.B), a.Radius + b.Radius);
                }
            case ShapeKind.Box:
                switch (b.Kind)
                {
                    case ShapeKind.Circle: return PointBoxDistanceSq(a, b.A) <= b.Radius * b.Radius;
                    case ShapeKind.Box: return BoxBox(a, b);
                    // The box has no radius of its own, so only the capsule's counts here.
                    default: return SegmentBoxDistanceSq(a, b.A, b.B) <= b.Radius * b.Radius;
                }
            default:
                switch (b.Kind)
                {
                    case ShapeKind.Circle: return WithinSq(PointSegmentDistanceSq(b.A, a.A, a.B), a.Radius + b.Radius);
                    case ShapeKind.Box: return SegmentBoxDistanceSq(b, a.A, a.B) <= a.Radius * a.Radius;
                    default: return WithinSq(SegmentSegmentDistanceSq(a.A, a.B, b.A, b.B), a.Radius + b.Radius);
                }
        }
    }

    /// <summary>
    /// Squaring drops the sign, so reach must not be negative; the WorldShape factories ensure this
    /// by storing absolute radii.
    /// </summary>
    private static bool WithinSq(float distanceSq, float reach) => distanceSq <= reach * reach;

    public static bool CircleCircle(Vector2 c1, float r1, Vector2 c2, float r2)
    {
        float dx = c2.X - c1.X, dy = c2.Y - c1.Y, r = r1 + r2;
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Squared distance from <paramref name="p"/> to the segment <paramref name="a"/>–<paramref name="b"/>.</summary>
    public static float PointSegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a, ap = p - a;
        float len = Vector2.Dot(ab, ab);
        // Here len is the squared length, so t is the fraction along the segment of the point
        // nearest p, clamped to its ends. A zero-length segment takes t = 0 and becomes the point
        // a, avoiding a division by zero.
        float t = len > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / len, 0f, 1f) : 0f;
        Vector2 d = ap - ab * t;
        return Vector2.Dot(d, d);
    }

    /// <summary>Squared distance between two segments (zero when they cross).</summary>
    public static float SegmentSegmentDistanceSq(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        const float eps = 1e-12f;
        Vector2 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector2.Dot(d1, d1), e = Vector2.Dot(d2, d2), f = Vector2.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps) return Vector2.Dot(r, r);
        if (a <= eps)
        {
            // The first segment is practically a point, so only the position along the second is
            // left to find.
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector2.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector2.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator is a * e times the squared sine of the angle between the
                // segments, hence a threshold scaled by a * e. For near-parallel segments s starts
                // at 0, and the steps below find the matching t.
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    // Clamping t moves the point on the second segment, so s must be solved again
                    // for that end. With (0,0)–(4,0) and (3,3)–(3,1), t comes out as 1.5, is cut
                    // to 1, s is 0.75 and the squared distance 1.
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        Vector2 diff = p1 + d1 * s - (p2 + d2 * t);
        return Vector2.Dot(diff, diff);
    }

    /// <summary>A world point in the box's own frame (centre at the origin, axes along the box).</summary>
    private static Vector2 ToBoxFrame(in WorldShape box, Vector2 p)
    {
        // Projects the offset on the axis and its perpendicular; Axis must have unit length, or
        // distances would be scaled.
        Vector2 d = p - box.A;
        return new Vector2(d.X * box.Axis.X + d.Y * box.Axis.Y, d.Y * box.Axis.X - d.X * box.Axis.Y);
    }

    private static float LocalPointBoxDistanceSq(Vector2 half, Vector2 local)
    {
        // The absolute value folds the four quadrants into one. Half extents (2,1) and point
        // (-5,3) give excesses 3 and 2, so 13.
        float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        float dy = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
        return dx * dx + dy * dy;
    }

    /// <summary>Squared distance from a world point to a box (zero inside).</summary>
    public static float PointBoxDistanceSq(in WorldShape box, Vector2 p) => LocalPointBoxDistanceSq(box.B, ToBoxFrame(box, p));

    /// <summary>Squared distance from a segment to a box (zero when they overlap).</summary>
    public static float SegmentBoxDistanceSq(in WorldShape box, Vector2 a, Vector2 b)
    {
        Vector2 h = box.B;
        Vector2 la = ToBoxFrame(box, a), lb = ToBoxFrame(box, b);
        // Needed before the corner checks: a segment from (-3,0) to (3,0) crosses a box of half
        // extents (1,1), yet its nearest end or corner distance squared is 1, not 0.
        if (SegmentHitsBox(h, la, lb)) return 0f;
        // Disjoint convex shapes: the closest pair has a corner of one of them.
        float best = MathF.Min(LocalPointBoxDistanceSq(h, la), LocalPointBoxDistanceSq(h, lb));
        best = MathF.Min(best, PointSegmentDistanceSq(new Vector2(h.X, h.Y), la, lb));
        best = MathF.Min(best, PointSegmentDistanceSq(new Vector2(-h.X, h.Y), la, lb));
        best = MathF.Min(best, PointSegmentDistanceSq(new Vector2(h.X, -h.Y), la, lb));
        best = MathF.Min(best, PointSegmentDistanceSq(new Vector2(-h.X, -h.Y), la, lb));
        return best;
    }

    /// <summary>Whether a segment in the box's frame enters the box (slab clipping).</summary>
    private static bool SegmentHitsBox(Vector2 h, Vector2 a, Vector2 b)
    {
        // Both axes narrow the same interval of the segment; it hits the box only if some part
        // remains after both.
        float t0 = 0f, t1 = 1f;
        Vector2 d = b - a;
        return Clip(d.X, a.X, h.X, ref t0, ref t1) && Clip(d.Y, a.Y, h.Y, ref t0, ref t1);

        static bool Clip(float d, float start, float half, ref float t0, ref float t1)
        {
            // A segment parallel to this slab cannot be divided by d; it is either within the slab
            // for its whole length or outside it.
            if (d == 0f) return start >= -half && start <= half;
            float inv = 1f / d;
            float ta = (-half - start) * inv, tb = (half - start) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            return t0 <= t1;
        }
    }

    /// <summary>Separating-axis test of two turned boxes.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Two rectangles are disjoint only if one of their four edge directions separates them, so
        // one such axis settles the answer.
        Vector2 ax = a.Axis, ay = new(-a.Axis.Y, a.Axis.X);
        Vector2 bx = b.Axis, by = new(-b.Axis.Y, b.Axis.X);
        Vector2 d = b.A - a.A;
        Vector2 ha = a.B, hb = b.B;
        return !Separated(ax, d, ax, ay, ha, bx, by, hb)
            && !Separated(ay, d, ax, ay, ha, bx, by, hb)
            && !Separated(bx, d, ax, ay, ha, bx, by, hb)
            && !Separated(by, d, ax, ay, ha, bx, by, hb);
    }

    private static bool Separated(Vector2 n, Vector2 d, Vector2 ax, Vector2 ay, Vector2 ha, Vector2 bx, Vector2 by, Vector2 hb)
    {
        float ra = ha.X * MathF.Abs(Vector2.Dot(ax, n)) + ha.Y * MathF.Abs(Vector2.Dot(ay, n));
        float rb = hb.X * MathF.Abs(Vector2.Dot(bx, n)) + hb.Y * MathF.Abs(Vector2.Dot(by, n));
        // Compares the projected centre distance with the sum of the projected half widths. The
        // strict comparison lets touching boxes overlap: half widths 1 and 1 at distance 2 are not
        // separated.
        return MathF.Abs(Vector2.Dot(d, n)) > ra + rb;
    }
}
