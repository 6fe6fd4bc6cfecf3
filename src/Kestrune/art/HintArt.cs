/*
 * Picks a picture by hint kind and leaves the drawing to the warning-sign, HUD or pickup art, so a
 * change there shows here too.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Screens;

namespace Kestrune.Art;

/// <summary>The emblem at the left end of a first-round hint: what the hint is about, as it looks in the round.</summary>
public static class HintArt
{
    public static void Emblem(Painter p, Rect r, RoundHints.Kind? kind, float time)
    {
        if (kind is not { } k) return;
        // Half the shorter side: a 120 by 80 rect gives 40, so the shield's disc, radius 38, stays
        // inside.
        float s = MathF.Min(r.Width, r.Height) / 2f;
        switch (k)
        {
            case RoundHints.Kind.Missiles:
                // The sine is mapped from -1..1 to 0..1.
                MissileWarningArt.Sign(p, r.Center - new Vector2(0, s * 0.1f), s * 0.78f, 0.5f + 0.5f * MathF.Sin(time * 8f), Color.White);
                break;
            case RoundHints.Kind.Lure:
                HudIcons.MissileCrash(p, r);
                break;
            // Any other kind, including one added later, gets the shield.
            default:
                // The shield icon is given no position, so the origin moves to the centre; the
                // finally restores it even if drawing throws.
                p.Push(r.Center);
                try
                {
                    p.Circle(Vector2.Zero, s * 0.95f, PickupIcons.Deep(PickupKind.Shield));
                    PickupIcons.Draw(p, PickupKind.Shield, s * 1.1f, Color.White);
                }
                finally
                {
                    p.Pop();
                }
                break;
        }
    }
}
