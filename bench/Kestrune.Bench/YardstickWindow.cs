using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Kestrune.Bench;

/// <summary>
/// The plain yardstick: a window of the game's default size that draws again, every frame, the very shapes of one
/// frame of the game (a <see cref="FrameSnapshot"/>) with raylib's own calls: straight into the window ("plain"),
/// or the way the game's window draws its canvas, either straight into the window inside a scissor over the
/// canvas's area ("direct") or into a texture that is then copied into the window ("texture"). Runs in a process
/// of its own and prints its frame and processor times as key=value lines. Without a snapshot it draws a few
/// shapes: the plain window of the start-up benchmark, which prints "first-frame" once its first frame is shown.
/// </summary>
public static class YardstickWindow
{
    private const int Width = 540, Height = 960;

    public static int Run(IReadOnlyDictionary<string, string> a)
    {
        double seconds = double.Parse(a["seconds"], CultureInfo.InvariantCulture);
        int cap = int.Parse(a["cap"], CultureInfo.InvariantCulture);
        string pipeline = a.GetValueOrDefault("pipeline") ?? "plain";
        bool texture = pipeline == "texture", scissor = pipeline == "direct";
        int tw = Width, th = Height;
        if (a.TryGetValue("texture", out var size))
        {
            var wh = size.Split('x');
            tw = int.Parse(wh[0], CultureInfo.InvariantCulture);
            th = int.Parse(wh[1], CultureInfo.InvariantCulture);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(cap > 0 ? ConfigFlags.VSyncHint : 0);
        Raylib.InitWindow(Width, Height, "Kestrune yardstick");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(cap);

        var target = texture ? Raylib.LoadRenderTexture(tw, th) : default;
        if (texture) Raylib.SetTextureFilter(target.Texture, tw > Width ? TextureFilter.Bilinear : TextureFilter.Point);
        var scene = new Scene(a.TryGetValue("replay", out var path) ? File.ReadAllLines(path) : Scene.Few, (texture ? tw : Width) / 1080f);
        var stats = new FrameStats(100_000);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool first = true;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds && !stats.Full)
        {
            if (texture)
            {
                Raylib.BeginTextureMode(target);
                scene.Draw();
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                // Copied as the game copies its canvas: written, not blended.
                Rlgl.SetBlendFactors(1, 0, 0x8006);
                Raylib.BeginBlendMode(BlendMode.Custom);
                var src = new Rectangle(0, 0, tw, -th);
                Raylib.DrawTexturePro(target.Texture, src, new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
                Raylib.EndBlendMode();
                Raylib.EndDrawing();
            }
            else
            {
                Raylib.BeginDrawing();
                if (scissor)
                {
                    Raylib.ClearBackground(Color.Black);
                    Raylib.BeginScissorMode(0, 0, Width, Height);
                }
                scene.Draw();
                if (scissor) Raylib.EndScissorMode();
                Raylib.EndDrawing();
            }
            if (first)
            {
                first = false;
                Console.WriteLine("first-frame");
                // Measured from the second frame on, as the game's window is measured after its build-up.
                stats.Begin();
                continue;
            }
            stats.Frame();
        }
        stats.Print(Console.Out);
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
            FrameStats.Line(Console.Out, "peak_mib", self.PeakWorkingSet64 / (1024.0 * 1024.0));
        FrameStats.Line(Console.Out, "cpu_s", Environment.CpuUsage.TotalTime.TotalSeconds);
        FrameStats.Line(Console.Out, "shapes", scene.Shapes);
        if (texture) Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The snapshot's shapes, scaled from canvas units to the target's pixels, drawn with raylib's own calls.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// Each line holds a kind, its numbers in canvas units and a colour: c 540 960 120 is a
        /// circle that the 540-pixel window shows at (270, 480) with radius 60.
        /// </summary>
        public static readonly string[] Few =
        {
            "k 2a1f4aff", "c 540 960 120 ffffffc0", "c 300 500 40 ff8040c0", "t 100 100 200 300 300 100 40c0ffc0",
            "q 600 1400 800 1400 800 1600 600 1600 80ff80c0", "x 40 40 60 4 ffffffff",
        };

        /// <summary>
        /// Filled by the constructor and run in order, so later shapes cover earlier ones and no
        /// text is parsed while frames are timed.
        /// </summary>
        private readonly List<Action> _draw = new();

        public Scene(string[] lines, float ppu)
        {
            foreach (var line in lines)
            {
                var p = line.Split(' ');
                if (p.Length < 2) continue;
                float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture) * ppu;
                Vector2 V(int i) => new(F(i), F(i + 1));
                var c = Rgba(p[^1]);
                switch (p[0])
                {
                    case "k": _draw.Add(() => Raylib.ClearBackground(c)); break;
                    case "c":
                        var (cc, cr) = (V(1), F(3));
                        _draw.Add(() => Raylib.DrawCircleSector(cc, cr, 0f, 360f, 0, c));
                        break;
                    case "s":
                        // A soft puff as a plain program draws one: a disc whose colour fades to its edge.
                        var (sc, sr) = (V(1), F(3));
                        var (sx, sy, clear) = ((int)MathF.Round(sc.X), (int)MathF.Round(sc.Y), new Color(c.R, c.G, c.B, (byte)0));
                        _draw.Add(() => Raylib.DrawCircleGradient(sx, sy, sr, c, clear));
                        break;
                    case "o":
                        var (oc, oi, oo) = (V(1), F(3), F(4));
                        float from = float.Parse(p[5], CultureInfo.InvariantCulture), to = float.Parse(p[6], CultureInfo.InvariantCulture);
                        _draw.Add(() => Raylib.DrawRing(oc, oi, oo, from, to, 0, c));
                        break;
                    case "t":
                        var (t1, t2, t3) = Wound(V(1), V(3), V(5));
                        _draw.Add(() => Raylib.DrawTriangle(t1, t2, t3, c));
                        break;
                    case "q":
                        var (q1, q2, q3) = Wound(V(1), V(3), V(5));
                        var (q4, q5, q6) = Wound(V(1), V(5), V(7));
                        _draw.Add(() =>
                        {
                            Raylib.DrawTriangle(q1, q2, q3, c);
                            Raylib.DrawTriangle(q4, q5, q6, c);
                        });
                        break;
                    case "r":
                        var rec = new Rectangle(F(1), F(2), F(3), F(4));
                        float half = MathF.Min(rec.Width, rec.Height) / 2f, radius = F(5);
                        _draw.Add(half > 0 && radius > 0.25f
                            ? () => Raylib.DrawRectangleRounded(rec, MathF.Min(1f, radius / half), 0, c)
                            : () => Raylib.DrawRectangleRec(rec, c));
                        break;
                    case "g":
                        var top = Rgba(p[5]);
                        var bottom = Rgba(p[6]);
                        var grad = new Rectangle(F(1), F(2), F(3), F(4));
                        _draw.Add(() => Raylib.DrawRectangleGradientEx(grad, top, bottom, bottom, top));
                        break;
                    case "l":
                        var (la, lb, lt) = (V(1), V(3), MathF.Max(1f, F(5)));
                        _draw.Add(() => Raylib.DrawLineEx(la, lb, lt, c));
                        break;
                    case "x":
                        var (xp, xs) = (V(1), (int)MathF.Max(1f, F(3)));
                        string digits = new('8', Math.Max(1, (int)float.Parse(p[4], CultureInfo.InvariantCulture)));
                        _draw.Add(() => Raylib.DrawText(digits, (int)xp.X, (int)xp.Y, xs, c));
                        break;
                }
            }
        }

        public int Shapes => _draw.Count;

        public void Draw()
        {
            foreach (var d in _draw) d();
        }

        // raylib fills only triangles wound counter-clockwise on screen.
        private static (Vector2, Vector2, Vector2) Wound(Vector2 a, Vector2 b, Vector2 c)
        {
            // The y axis points down, so a positive cross product means clockwise: (0, 0), (10,
            // 0), (0, 10) gives 100, and the last two corners are swapped.
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            return cross > 0f ? (a, c, b) : (a, b, c);
        }

        private static Color Rgba(string hex)
        {
            // The digits are red, green, blue and alpha: ffffffc0 gives white with alpha 192.
            uint v = uint.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
    }
}
