using System.Numerics;
using Kestrune.Platform;

namespace Kestrune.Pilot;

/// <summary>
/// The autopilot's judgement: it tries a fan of headings (and a hard circle either way), flies each ahead for
/// a short horizon with the aircraft's own turn rate while every threat flies on by its own rules (the homing
/// ones turning toward the simulated aircraft as missiles do), and picks the heading whose flight keeps
/// furthest from the threats while passing close to the pickups worth having.
/// </summary>
/// <remarks>Pure and allocation-free: it reads spans and returns a unit direction for the stick.</remarks>
public sealed class PilotBrain
{
    /// <summary>Headings tried, evenly around the circle starting straight up, besides the hard circles.</summary>
    public int Headings { get; set; } = 24;

    /// <summary>Whether a hard circle either way is tried as well (a held turn rather than a heading).</summary>
    public bool HardCircles { get; set; } = true;

    /// <summary>How far ahead each heading is flown, seconds.</summary>
    public float Horizon { get; set; } = 1.8f;

    /// <summary>Simulation step, seconds.</summary>
    public float Step { get; set; } = 0.05f;

    /// <summary>The aircraft's turn rate, degrees per second.</summary>
    public float TurnRate { get; set; } = 300f;

    /// <summary>Extra room kept around every threat's hit distance, world units.</summary>
    public float Margin { get; set; } = 0.45f;

    /// <summary>How far a pickup is worth a detour, world units.</summary>
    public float PickupReach { get; set; } = 9f;

    /// <summary>The score of the heading chosen last (lower is better), for tests and tuning.</summary>
    public float LastCost { get; private set; }

    private float[] _threatMin = new float[32];
    private float[] _threatAt = new float[32];
    private Vector2[] _simPos = new Vector2[32];
    private Vector2[] _simHead = new Vector2[32];

    /// <summary>
    /// The direction to steer toward, a unit vector in the world (x right, y up), for an aircraft at
    /// <paramref name="position"/> heading <paramref name="headingDeg"/> degrees (0 = up, counter-clockwise)
    /// at <paramref name="speed"/>.
    /// </summary>
    public Vector2 Choose(Vector2 position, float headingDeg, float speed, ReadOnlySpan<PilotThreat> threats, ReadOnlySpan<PilotPickup> pickups)
    {
        Ensure(threats.Length);
        float bestCost = float.MaxValue;
        float bestHeading = headingDeg;
        int fan = Math.Max(1, Headings);
        int tries = HardCircles ? fan + 2 : fan;
        for (int c = 0; c < tries; c++)
        {
            float target;
            bool circle = c >= fan;
            if (!circle) target = c * (360f / fan);
            else target = c == fan ? 1f : -1f; // circle direction, +1 counter-clockwise
            float cost = Fly(position, headingDeg, speed, target, circle, threats, pickups);
            // A little preference for holding the present course, so the pilot does not dither.
            float turn = circle ? 180f : MathF.Abs(MathX.DeltaAngle(headingDeg, target));
            cost += turn * 0.0015f;
            if (cost < bestCost)
            {
                bestCost = cost;
                bestHeading = circle ? headingDeg + target * 150f : target;
            }
        }
        LastCost = bestCost;
        return MathX.UpOf(bestHeading);
    }

    private void Ensure(int n)
    {
        if (_threatMin.Length >= n) return;
        int size = Math.Max(n, _threatMin.Length * 2);
        _threatMin = new float[size];
        _threatAt = new float[size];
        _simPos = new Vector2[size];
        _simHead = new Vector2[size];
    }

    private float Fly(Vector2 start, float heading, float speed, float target, bool circle,
        ReadOnlySpan<PilotThreat> threats, ReadOnlySpan<PilotPickup> pickups)
    {
        int n = threats.Length;
        for (int i = 0; i < n; i++)
        {
            _simPos[i] = threats[i].Position;
            _simHead[i] = threats[i].Heading;
            _threatMin[i] = float.MaxValue;
            _threatAt[i] = 0f;
        }
        float pickupGain = 0f;
        Vector2 pos = start;
        float h = heading;
        float dt = Step;
        int steps = (int)MathF.Ceiling(Horizon / dt);
        float maxTurn = TurnRate * dt;
        for (int s = 1; s <= steps; s++)
        {
            float t = s * dt;
            if (circle) h += target * maxTurn;
            else h += Math.Clamp(MathX.DeltaAngle(h, target), -maxTurn, maxTurn);
            Vector2 prev = pos;
            pos += MathX.UpOf(h) * speed * dt;

            for (int i = 0; i < n; i++)
            {
                ref readonly PilotThreat th = ref threats[i];
                Vector2 tp = _simPos[i];
                Vector2 u = _simHead[i];
                if (th.TurnGain > 0f)
                {
                    Vector2 d = pos - tp;
                    float len = d.Length();
                    if (len > 1e-5f)
                    {
                        d /= len;
                        float w = -(d.X * u.Y - d.Y * u.X) * th.TurnGain;
                        u = MathX.Rotate(u, w * dt);
                        _simHead[i] = u;
                    }
                }
                Vector2 next = tp + u * th.Speed * dt;
                // Closest approach during this step, both moving in straight lines.
                float dist = SegmentApproach(prev, pos, tp, next);
                if (dist < _threatMin[i])
                {
                    _threatMin[i] = dist;
                    _threatAt[i] = t;
                }
                _simPos[i] = next;
            }

            for (int k = 0; k < pickups.Length; k++)
            {
                float v = pickups[k].Value;
                if (v <= 0f) continue;
                if (Vector2.DistanceSquared(pos, pickups[k].Position) < 0.5f)
                    pickupGain = MathF.Max(pickupGain, v * (2.2f - t / Horizon));
            }
        }

        float cost = 0f;
        for (int i = 0; i < n; i++)
        {
            float hit = threats[i].HitRadius;
            float d = _threatMin[i];
            float soon = 1.4f - _threatAt[i] / Horizon;
            if (d < hit) cost += 60f * soon;
            else if (d < hit + Margin) cost += 12f * soon * (1f - (d - hit) / Margin);
            else cost += 1.2f * soon * MathF.Exp(-(d - hit - Margin) / 0.8f);
            // Where it ends up matters too: being boxed in after the horizon is the next danger.
            cost += 0.6f * MathF.Exp(-Vector2.Distance(pos, _simPos[i]) / 1.5f);
        }

        // Pickups: reached during the horizon is best; otherwise ending closer to the best one helps.
        float pull = 0f;
        for (int k = 0; k < pickups.Length; k++)
        {
            float v = pickups[k].Value;
            if (v <= 0f) continue;
            float d = Vector2.Distance(pos, pickups[k].Position);
            if (d > PickupReach) continue;
            pull = MathF.Max(pull, v * (1f - d / PickupReach));
        }
        return cost - pickupGain - pull;
    }

    private static float SegmentApproach(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        // Relative motion of b seen from a over the step, s from 0 to 1.
        Vector2 r0 = b0 - a0;
        Vector2 dr = (b1 - a1) - r0;
        float dd = dr.LengthSquared();
        float s = dd > 1e-9f ? Math.Clamp(-Vector2.Dot(r0, dr) / dd, 0f, 1f) : 0f;
        return (r0 + dr * s).Length();
    }
}
