using System.Numerics;
using Kestrune.Art;
using Kestrune.Hazards;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Tests.Platform.UI;

namespace Kestrune.Tests.Art;

/// <summary>
/// The colour-blind palette keeps the things a player must tell apart by colour apart for every kind of colour
/// vision: a screenshot of the four pickups on the field and of the power bar at its three levels, drawn by the
/// game's own art over the sky, is simulated as seen with protanopia, deuteranopia and tritanopia, and the colour of
/// each thing in it must stay at least <see cref="Apart"/> (ΔE) from the others'. The usual palette fails that check
/// (its green power bar and amber level, its cyan diamond and blue shield run together), so the check can fail.
/// Set KESTRUNE_COLOUR_SHOTS to a folder to have the screenshots and their simulations written there as PNG files.
/// </summary>
public class ColourBlindPaletteTests
{
    /// <summary>How far apart (ΔE*ab) each pair of things must stay.</summary>
    private const float Apart = 20f;

    private static readonly PickupKind[] Pickups = [PickupKind.Diamond, PickupKind.Speed, PickupKind.Shield, PickupKind.Life];
    private static readonly float[] Levels = [1f, 0.6f, 0.3f];

    /// <summary>Where the things stand on the canvas (pixels, origin top left), and how far around them their colours are read.</summary>
    private static Vector2 PickupAt(int i) => new(240 + i * 200, 560);

    private static Vector2 BarAt(int i) => new(540, 1100 + i * 160);

    [Fact]
    public void Pickups_and_power_levels_stay_apart_for_every_colour_vision_with_the_colour_blind_palette_and_not_with_the_usual_one()
    {
        var usual = Worst(colourBlind: false, "usual");
        var safe = Worst(colourBlind: true, "colour-blind");
        Assert.True(safe.Distance >= Apart, $"with the colour-blind palette {safe.What} are only ΔE {safe.Distance:0.0} apart");
        Assert.True(usual.Distance < Apart, $"the check cannot fail: the usual palette keeps everything {usual.Distance:0.0} apart");
    }

    // The pair of things closest in colour over every colour vision, and how close.
    private static (float Distance, string What) Worst(bool colourBlind, string name)
    {
        using var t = new TestWorld();
        Palette.UseColourBlind(colourBlind);
        var shot = Screenshot(t);
        string? folder = Environment.GetEnvironmentVariable("KESTRUNE_COLOUR_SHOTS");
        var worst = (Distance: float.PositiveInfinity, What: "");
        foreach (var kind in Enum.GetValues<ColourVision.Kind>())
        {
            var seen = shot.Pixels.Select(px => ColourVision.Simulate(px, kind)).ToArray();
            if (folder is not null) Write(Path.Combine(folder, $"{name}-{kind}.png"), shot, seen);
            var sky = ColourVision.Lab(seen[0]);
            var pickups = Pickups.Select((k, i) => (k.ToString(), Key(shot, seen, PickupAt(i), new Vector2(60, 60), sky))).ToArray();
            var bars = Levels.Select((f, i) => ($"power at {f:0.0}", Key(shot, seen, BarAt(i) - new Vector2(160 - 160 * f, 0), new Vector2(150 * f, 14), sky))).ToArray();
            foreach (var group in new[] { pickups, bars })
                for (int i = 0; i < group.Length; i++)
                    for (int j = i + 1; j < group.Length; j++)
                    {
                        float d = ColourVision.DeltaE(group[i].Item2, group[j].Item2);
                        if (d < worst.Distance) worst = (d, $"{group[i].Item1} and {group[j].Item1} seen with {kind}");
                    }
        }
        return worst;
    }

    /// <summary>The sky, the four pickups on it, and the power bar at each level, drawn by the game's art.</summary>
    private static PixelRenderer Screenshot(TestWorld t)
    {
        var cam = new SceneObject("Camera") { Position = new Vector3(0, 0, -10) };
        cam.AddComponent(new Camera { OrthographicSize = 7f, BackgroundColor = Palette.Skies[0] });
        t.World.Spawn(cam);
        var camera = cam.GetComponent<Camera>()!;
        for (int i = 0; i < Pickups.Length; i++)
        {
            var at = new SceneObject("Pickup " + i) { Position = camera.ViewportToWorldPoint(new Vector3(PickupAt(i).X / 1080f, 1f - PickupAt(i).Y / 1920f, 10f)) };
            if (Pickups[i] == PickupKind.Diamond) at.AddComponent(new GemArt { Size = 0.9f });
            else at.AddComponent(new PowerUpArt { Kind = Pickups[i], Radius = 0.45f });
            t.World.Spawn(at);
        }
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        t.World.Spawn(canvas);
        for (int i = 0; i < Levels.Length; i++)
        {
            float fill = Levels[i];
            var bar = UiStage.Child(canvas, "Bar " + i, new Vector2(BarAt(i).X - 540, 960 - BarAt(i).Y), new Vector2(320, 42));
            bar.AddComponent(new Image { Shape = ImageShape.Custom, Drawer = (p, r) => PowerBarArt.Draw(p, r, fill, 0f) });
        }
        t.Step();
        var shot = new PixelRenderer(0.5f);
        t.World.Draw(shot);
        return shot;
    }

    // The colour of a thing: the mean, in CIELAB, of the pixels in the box of half size <paramref name="half"/> around it
    // (canvas pixels) that are neither sky, nor white, nor the dark outlines.
    private static Vector3 Key(PixelRenderer shot, Vector3[] seen, Vector2 at, Vector2 half, Vector3 sky)
    {
        var (x0, y0) = shot.At(at - half);
        var (x1, y1) = shot.At(at + half);
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = Math.Max(0, y0); y <= Math.Min(shot.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(shot.Width - 1, x1); x++)
            {
                var lab = ColourVision.Lab(seen[y * shot.Width + x]);
                float chroma = MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z);
                if (ColourVision.DeltaE(lab, sky) < 12f || (lab.X > 88f && chroma < 12f) || lab.X < 22f) continue;
                sum += lab;
                n++;
            }
        Assert.True(n > 20, $"nothing drawn at {at}");
        return sum / n;
    }

    private static void Write(string path, PixelRenderer shot, Vector3[] pixels)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new byte[pixels.Length * 3];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[3 * i] = (byte)Math.Clamp(MathF.Round(pixels[i].X * 255f), 0, 255);
            bytes[3 * i + 1] = (byte)Math.Clamp(MathF.Round(pixels[i].Y * 255f), 0, 255);
            bytes[3 * i + 2] = (byte)Math.Clamp(MathF.Round(pixels[i].Z * 255f), 0, 255);
        }
        PngWriter.Write(path, new RgbImage(shot.Width, shot.Height, bytes));
    }
}
