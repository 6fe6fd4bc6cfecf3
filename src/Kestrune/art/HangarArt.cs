using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The hangar: a room with an open door onto the dusk, a radar outside, fans in the wall, a turntable stage
/// under spotlights with a gem on a pedestal, the aircraft hovering over it, the lock over an aircraft not yet
/// bought, and the pieces of the select row. Canvas units, y up.
/// </summary>
public static class HangarArt
{
    private static readonly Color Wall = Color.Hex(0x1A2238), WallDark = Color.Hex(0x121829);
    private static readonly Color Steel = Color.Hex(0x56627D), SteelDark = Color.Hex(0x343D52), SteelLight = Color.Hex(0x8793AD);
    private static readonly Color Floor = Color.Hex(0x222B42), FloorDark = Color.Hex(0x161C2D);
    private static readonly Color Lamp = Color.Hex(0xFFE9B0);

    /// <summary>The room without its moving details: back wall, door onto the sky, floor and spotlights.</summary>
    public static void Room(Painter p, Vector2 c, Vector2 size, Vector2 door, Vector2 doorSize, float t)
    {
        float top = c.Y + size.Y / 2, bottom = c.Y - size.Y / 2;
        float floorY = door.Y - doorSize.Y / 2;
        p.RoundedRect(c, size, 36, WallDark);
        // The back wall with its panel seams.
        var wall = new Vector2(c.X, (top + floorY) / 2);
        var wallSize = new Vector2(size.X - 16, top - floorY - 8);
        p.GradientRect(wall, wallSize, Wall.Scaled(0.8f), Wall);
        for (int i = -3; i <= 3; i++)
            p.Rect(new Vector2(c.X + i * size.X / 7.5f, wall.Y), new Vector2(3, wallSize.Y), Color.Black.WithAlpha(0.18f));
        p.Rect(new Vector2(c.X, top - 46), new Vector2(size.X - 16, 14), SteelDark);

        // The door: the evening sky with a few stars and a far ridge.
        p.RoundedRect(door, doorSize + new Vector2(28, 28), 10, SteelDark);
        p.GradientRect(door, doorSize, Color.Hex(0x1B2550), Color.Hex(0x5A2F5E));
        p.PushClip(door, doorSize);
        for (int i = 0; i < 18; i++)
        {
            var s = door + new Vector2((ArtNoise.Value(41, i) - 0.5f) * doorSize.X, (ArtNoise.Value(42, i) - 0.3f) * doorSize.Y * 0.8f);
            float tw = 0.5f + 0.5f * MathF.Sin(t * (1.1f + ArtNoise.Value(43, i)) + i);
            p.Circle(s, 2f + 2f * ArtNoise.Value(44, i), Color.White.WithAlpha(0.3f + 0.4f * tw));
        }
        p.Circle(door + new Vector2(-150, -doorSize.Y / 2 - 380), 470, Color.Hex(0x0F1426));
        p.Circle(door + new Vector2(190, -doorSize.Y / 2 - 460), 520, Color.Hex(0x0B101F));
        p.PopClip();
        // Door rails and the rolled-up shutter.
        p.Rect(door + new Vector2(0, doorSize.Y / 2 + 4), new Vector2(doorSize.X + 28, 30), Steel);
        for (int i = 0; i < 3; i++) p.Rect(door + new Vector2(0, doorSize.Y / 2 - 2 + i * 9), new Vector2(doorSize.X + 20, 2), SteelDark);

        // The floor, lighter towards the stage.
        var floor = new Vector2(c.X, (floorY + bottom) / 2);
        var floorSize = new Vector2(size.X - 16, floorY - bottom - 8);
        p.GradientRect(floor, floorSize, Floor, FloorDark);
        for (int i = -4; i <= 4; i++)
            p.Line(new Vector2(c.X + i * 40, floorY), new Vector2(c.X + i * 150, bottom + 4), 2, Color.White.WithAlpha(0.035f));
        p.Rect(new Vector2(c.X, floorY), new Vector2(size.X - 16, 4), Color.White.WithAlpha(0.08f));

        // Two lamps under the ceiling with their cones onto the stage.
        for (int side = -1; side <= 1; side += 2)
        {
            var lamp = new Vector2(c.X + side * 230, top - 64);
            var target = new Vector2(c.X + side * 60, floorY - 60);
            Vector2 d = Vector2.Normalize(target - lamp), n = new(-d.Y, d.X);
            for (int k = 0; k < 3; k++)
            {
                float w = 130f + k * 40f;
                p.Triangle(lamp + n * 14, lamp - n * 14, target + n * w, Lamp.WithAlpha(0.018f));
                p.Triangle(lamp - n * 14, target - n * w, target + n * w, Lamp.WithAlpha(0.018f));
            }
            p.RoundedRect(lamp + new Vector2(0, 10), new Vector2(70, 26), 10, SteelDark);
            p.Circle(lamp, 15, Lamp);
            p.Circle(lamp, 30, Lamp.WithAlpha(0.15f));
        }
    }

    /// <summary>A radar on a lattice mast outside the door; the dish faces round as <paramref name="degrees"/> turns.</summary>
    public static void Radar(Painter p, Vector2 at, float degrees, float t)
    {
        var dark = Color.Hex(0x0A0E1A);
        // Mast.
        p.Polygon(stackalloc Vector2[] { at + new Vector2(-8, 0), at + new Vector2(8, 0), at + new Vector2(22, -140), at + new Vector2(-22, -140) }, dark);
        p.Rect(at + new Vector2(0, -150), new Vector2(90, 20), dark);
        for (int i = 0; i < 4; i++) p.Line(at + new Vector2(-20 + i * 1.5f, -132 + i * 32), at + new Vector2(18 - i * 1.5f, -104 + i * 32), 3, dark);
        // The dish: an ellipse that narrows to an edge as it turns away, on a short arm.
        float face = MathF.Cos(degrees * MathX.Deg2Rad);
        float w = 64f * MathF.Max(0.08f, MathF.Abs(face));
        Span<Vector2> dish = stackalloc Vector2[20];
        for (int i = 0; i < dish.Length; i++)
        {
            float a = MathF.Tau * i / dish.Length;
            dish[i] = at + new Vector2(12 + MathF.Cos(a) * w, 26 + MathF.Sin(a) * 40);
        }
        p.Line(at, at + new Vector2(12, 26), 6, dark);
        p.Polygon(dish, Color.Hex(0x46526E));
        for (int i = 0; i < dish.Length; i++) dish[i] = at + new Vector2(12, 26) + (dish[i] - at - new Vector2(12, 26)) * 0.86f;
        p.Polygon(dish, face > 0 ? Color.Hex(0x2A3350) : dark);
        p.Line(at + new Vector2(12, 26), at + new Vector2(12 + 40 * MathF.Sin(degrees * MathX.Deg2Rad), 34), 4, dark);
        // A warning light that blinks.
        float blink = MathF.Sin(t * 3f) > 0.6f ? 1f : 0.25f;
        p.Circle(at + new Vector2(0, 4), 6, Palette.Warning.WithAlpha(blink));
        p.Circle(at + new Vector2(0, 4), 16, Palette.Warning.WithAlpha(0.2f * blink));
    }

    /// <summary>A round fan in the wall, its four blades turned by <paramref name="degrees"/>.</summary>
    public static void Fan(Painter p, Vector2 c, float r, float degrees)
    {
        p.Circle(c, r + 12, SteelDark);
        p.Circle(c, r + 4, Steel);
        p.Circle(c, r, Color.Hex(0x0A0E1A));
        Span<Vector2> blade = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            float a = degrees + i * 90f;
            Vector2 d = MathX.Rotate(new Vector2(0, 1), a), n = MathX.Rotate(new Vector2(1, 0), a);
            blade[0] = c + n * 6;
            blade[1] = c + d * r * 0.92f + n * r * 0.28f;
            blade[2] = c + d * r * 0.96f - n * r * 0.05f;
            blade[3] = c - n * 6;
            p.Polygon(blade, SteelLight.Scaled(0.85f));
        }
        p.Circle(c, r * 0.2f, SteelDark);
        p.Circle(c, r * 0.1f, SteelLight);
        // The guard in front of the blades.
        p.Line(c - new Vector2(r, 0), c + new Vector2(r, 0), 3, Steel.WithAlpha(0.8f));
        p.Line(c - new Vector2(0, r), c + new Vector2(0, r), 3, Steel.WithAlpha(0.8f));
        p.CircleOutline(c, r * 0.6f, 3, Steel.WithAlpha(0.8f));
    }

    /// <summary>The turntable seen from the front, its marks carried round by <paramref name="degrees"/>.</summary>
    public static void Turntable(Painter p, Vector2 c, Vector2 size, float degrees, Color glow)
    {
        Span<Vector2> pts = stackalloc Vector2[40];
        Ellipse(pts, c + new Vector2(0, -22), size / 2 + new Vector2(8, 8));
        p.Polygon(pts, SteelDark.Scaled(0.7f));
        p.Rect(c + new Vector2(0, -11), new Vector2(size.X + 16, 22), SteelDark.Scaled(0.7f));
        Ellipse(pts, c, size / 2 + new Vector2(8, 8));
        p.Polygon(pts, Steel);
        Ellipse(pts, c, size / 2);
        p.Polygon(pts, Color.Hex(0x2B3450));
        Ellipse(pts, c, size / 2 * 0.72f);
        p.Polygon(pts, glow.WithAlpha(0.16f));
        // Marks round the rim, brighter at the front.
        for (int i = 0; i < 12; i++)
        {
            float a = (degrees + i * 30f) * MathX.Deg2Rad;
            float front = -MathF.Sin(a);
            var at = c + new Vector2(MathF.Cos(a) * size.X * 0.43f, MathF.Sin(a) * size.Y * 0.43f);
            float k = 0.35f + 0.65f * MathF.Max(0f, front);
            p.Circle(at, 7f * (0.7f + 0.3f * k), glow.WithAlpha(0.25f + 0.6f * k));
        }
    }

    /// <summary>A glowing gem on a pedestal; its rays turn with <paramref name="degrees"/>.</summary>
    public static void StageGem(Painter p, Vector2 c, float degrees, float t)
    {
        p.Polygon(stackalloc Vector2[] { c + new Vector2(-34, -60), c + new Vector2(34, -60), c + new Vector2(24, -10), c + new Vector2(-24, -10) }, SteelDark);
        p.Rect(c + new Vector2(0, -8), new Vector2(62, 10), Steel);
        var gem = c + new Vector2(0, 42 + 6 * MathF.Sin(t * 2.2f));
        for (int i = 0; i < 8; i++)
        {
            float a = degrees + i * 45f;
            Vector2 d = MathX.Rotate(new Vector2(0, 1), a), n = MathX.Rotate(new Vector2(1, 0), a);
            float len = i % 2 == 0 ? 92f : 64f;
            p.Triangle(gem + n * 7, gem - n * 7, gem + d * len, Palette.Diamond.WithAlpha(0.16f));
        }
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 3.1f);
        p.Circle(gem, 46, Palette.Diamond.WithAlpha(0.08f + 0.06f * pulse));
        p.Circle(gem, 30, Palette.Diamond.WithAlpha(0.12f + 0.08f * pulse));
        IconArt.Diamond(p, gem, 56, Palette.Diamond);
    }

    /// <summary>
    /// The aircraft over the stage at <paramref name="stage"/>: it hovers, sways its nose and banks gently, its
    /// engine glowing, and its shadow on the stage shrinks as it rises.
    /// </summary>
    public static void Preview(Painter p, Vector2 c, float length, AircraftLook look, Vector2 stage, float t)
    {
        float bob = 12f * MathF.Sin(t * 1.5f);
        float bank = MathF.Sin(t * 0.9f);
        float yaw = 7f * MathF.Sin(t * 0.9f - 0.6f);
        var at = c + new Vector2(0, bob);
        float scale = length / 1.1f;
        Span<Vector2> shadow = stackalloc Vector2[28];
        float k = 1f - bob / 120f;
        Ellipse(shadow, stage, new Vector2(length * 0.46f * k * (1f - 0.1f * MathF.Abs(bank)), 26f * k));
        p.Polygon(shadow, Color.Hex(0x000000, 0.32f));
        Ellipse(shadow, stage, new Vector2(length * 0.3f * k, 16f * k));
        p.Polygon(shadow, Color.Hex(0x000000, 0.2f));
        // The engine's glow behind the tail.
        var tail = at + MathX.Rotate(new Vector2(0, -0.5f * scale), yaw);
        float f = 0.85f + 0.15f * MathF.Sin(t * 29f);
        p.Circle(tail, 40 * f, Palette.Flare.WithAlpha(0.22f));
        p.Circle(tail, 20 * f, Palette.FlareCore.WithAlpha(0.6f));
        AircraftRenderer.Paint(p, look, at, yaw, scale, bank, null);
    }

    /// <summary>The lock over an aircraft not yet bought: the room darkened, a padlock and the word.</summary>
    public static void Lock(Painter p, Vector2 c, Vector2 size, Vector2 badge, float t)
    {
        p.RoundedRect(c, size, 36, Color.Hex(0x05070F, 0.55f));
        float k = 0.5f + 0.5f * MathF.Sin(t * 2f);
        p.Circle(badge, 120 + 8 * k, Color.Hex(0x000000, 0.25f));
        p.Circle(badge, 104, Color.Hex(0x10182A, 0.92f));
        p.CircleOutline(badge, 104, 6, Palette.Gold.WithAlpha(0.5f + 0.3f * k));
        IconArt.Draw(p, Icon.Lock, badge + new Vector2(0, 8), 130, Palette.Gold);
    }

    /// <summary>Dots for the aircraft in the row, the shown one long and lit.</summary>
    public static void Dots(Painter p, Vector2 c, int count, int shown)
    {
        float gap = 44f;
        float x0 = c.X - gap * (count - 1) / 2;
        for (int i = 0; i < count; i++)
        {
            var at = new Vector2(x0 + i * gap, c.Y);
            if (i == shown) p.RoundedRect(at, new Vector2(34, 16), 8, Palette.Gold);
            else p.Circle(at, 8, Palette.TextDim.WithAlpha(0.45f));
        }
    }

    /// <summary>A speed bar filled to <paramref name="fraction"/> of its length, in segments.</summary>
    public static void SpeedBar(Painter p, Vector2 c, Vector2 size, float fraction, Color fill)
    {
        const int Segments = 10;
        float gap = 6f;
        float w = (size.X - gap * (Segments - 1)) / Segments;
        float lit = Math.Clamp(fraction, 0f, 1f) * Segments;
        for (int i = 0; i < Segments; i++)
        {
            var at = new Vector2(c.X - size.X / 2 + w / 2 + i * (w + gap), c.Y);
            p.RoundedRect(at, new Vector2(w, size.Y), MathF.Min(w, size.Y) / 2.5f, Color.White.WithAlpha(0.08f));
            float k = Math.Clamp(lit - i, 0f, 1f);
            if (k > 0f) p.RoundedRect(at, new Vector2(w, size.Y), MathF.Min(w, size.Y) / 2.5f, fill.WithAlpha(0.35f + 0.65f * k));
        }
    }

    private static void Ellipse(Span<Vector2> into, Vector2 c, Vector2 radii)
    {
        for (int i = 0; i < into.Length; i++)
        {
            float a = MathF.Tau * i / into.Length;
            into[i] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
    }

    /// <summary>
    /// The back of the flourish of a purchase, <paramref name="t"/> seconds in (of <paramref name="length"/>), drawn
    /// behind the aircraft at <paramref name="c"/>: turning rays and a gold ring that opens; it fades over the last third.
    /// </summary>
    public static void FlourishBack(Painter p, Vector2 c, float t, float length)
    {
        if (t < 0f || t >= length) return;
        float fade = FlourishFade(t, length);
        float open = Ease.OutCubic(Math.Clamp(t / 0.45f, 0f, 1f));
        const int Rays = 12;
        for (int i = 0; i < Rays; i++)
        {
            float a = (i * 360f / Rays + t * 40f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float len = 140f + 200f * open;
            var side = new Vector2(-dir.Y, dir.X) * (18f + 10f * open);
            p.Triangle(c + dir * 60f, c + dir * len + side, c + dir * len - side, Palette.Gold.WithAlpha(0.3f * fade));
        }
        p.Circle(c, 150f + 40f * open, Palette.Gold.WithAlpha(0.12f * fade));
        p.CircleOutline(c, 80f + 240f * open, 14f * (1f - 0.7f * open) + 2f, Palette.Gold.WithAlpha(0.85f * fade * (1f - 0.6f * open)));
    }

    /// <summary>
    /// The front of the flourish: sparks thrown out from the aircraft at <paramref name="c"/> along fixed headings,
    /// falling a little as they go, and <paramref name="word"/> popping in at <paramref name="wordAt"/> (no wider than
    /// <paramref name="wordRoom"/>).
    /// </summary>
    public static void FlourishFront(Painter p, Vector2 c, float t, float length, string word, Vector2 wordAt, float wordSize, float wordRoom)
    {
        if (t < 0f || t >= length) return;
        float fade = FlourishFade(t, length);
        float u = t / length;
        const int Sparks = 16;
        for (int i = 0; i < Sparks; i++)
        {
            float a = (i * 360f / Sparks + 11f * (i % 3)) * MathF.PI / 180f;
            float d = (260f + 70f * (i % 4)) * MathF.Min(t, 1.1f);
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (70f + d) - new Vector2(0, 60f * t * t);
            IconArt.Star(p, at, (12f + 6f * (i % 2)) * (1f - 0.5f * u), (i % 2 == 0 ? Palette.Gold : Palette.FlareCore).WithAlpha(fade));
        }
        float pop = Ease.OutBack(Math.Clamp(t / 0.35f, 0f, 1f));
        if (pop <= 0f) return;
        float size = TextArt.FitSize(p, word, wordSize, wordRoom) * pop;
        for (int k = 0; k < 4; k++)
        {
            var o = new Vector2(k % 2 == 0 ? -5f : 5f, k < 2 ? -5f : 5f);
            p.Text(word, wordAt + o, size, Palette.InkDark.WithAlpha(0.9f * fade));
        }
        p.Text(word, wordAt, size, Palette.Gold.WithAlpha(fade));
    }

    private static float FlourishFade(float t, float length)
    {
        float u = t / length;
        return u < 0.66f ? 1f : 1f - (u - 0.66f) / 0.34f;
    }

    /// <summary>The aircraft offered on the buy card: drawn level in a gold halo.</summary>
    public static void Offer(Painter p, Vector2 c, float length, AircraftLook look, float t)
    {
        float k = 0.5f + 0.5f * MathF.Sin(t * 2.4f);
        p.Circle(c, length * 0.62f + 6f * k, Palette.Gold.WithAlpha(0.10f + 0.05f * k));
        p.CircleOutline(c, length * 0.62f, 5f, Palette.Gold.WithAlpha(0.55f));
        AircraftRenderer.Paint(p, look, c + new Vector2(0, 6f * MathF.Sin(t * 1.5f)), 0f, length / 1.1f, 0f, null);
    }

    /// <summary>The red glow round the diamond total after a press it could not pay for (<paramref name="glow"/> 1 down to 0).</summary>
    public static void ShortGlow(Painter p, Vector2 c, Vector2 size, float glow)
    {
        if (glow <= 0f) return;
        float pulse = 0.6f + 0.4f * MathF.Cos(glow * 18f);
        for (int i = 3; i >= 1; i--)
            p.RoundedRect(c, size + new Vector2(14f * i, 14f * i), size.Y / 2 + 7f * i, Palette.Warning.WithAlpha(0.3f * glow * pulse));
    }
}
