using System.Numerics;
using Raylib_cs;

namespace Kestrune.Bench;

/// <summary>
/// The plain yardstick: a window of the game's default size that draws a given mix of shapes every frame with
/// Raylib-cs's own calls, either straight into the window ("plain") or, like the game, into a texture of the
/// game's size that is then copied into the window ("texture"). Runs in a process of its own; prints its
/// frame and processor times as key=value lines. Also the plain window of the start-up benchmark, which prints
/// "first-frame" once its first frame is shown.
/// </summary>
public static class YardstickWindow
{
    private const int Width = 540, Height = 960;

    public static int Run(IReadOnlyDictionary<string, string> a)
    {
        var mix = ShapeMix.Parse(a);
        double seconds = double.Parse(a["seconds"], System.Globalization.CultureInfo.InvariantCulture);
        int cap = int.Parse(a["cap"], System.Globalization.CultureInfo.InvariantCulture);
        bool texture = a["pipeline"] == "texture";
        int tw = Width, th = Height;
        if (a.TryGetValue("texture", out var size))
        {
            var wh = size.Split('x');
            tw = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture);
            th = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(cap > 0 ? ConfigFlags.VSyncHint : 0);
        Raylib.InitWindow(Width, Height, "Kestrune yardstick");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(cap);

        var target = texture ? Raylib.LoadRenderTexture(tw, th) : default;
        if (texture) Raylib.SetTextureFilter(target.Texture, tw > Width ? TextureFilter.Bilinear : TextureFilter.Point);
        var scene = new Scene(mix, texture ? tw / 1080f : Width / 1080f);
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
                var src = new Rectangle(0, 0, tw, -th);
                Raylib.DrawTexturePro(target.Texture, src, new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
                Raylib.EndDrawing();
            }
            else
            {
                Raylib.BeginDrawing();
                scene.Draw();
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
        if (texture) Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The shapes, placed once at random across the canvas, in translucent colours.</summary>
    private sealed class Scene
    {
        private readonly Vector2[] _circles;
        private readonly float[] _radii;
        private readonly Vector2[] _triangles;
        private readonly Rectangle[] _rects;
        private readonly float[] _turns;
        private readonly Vector2[] _texts;
        private readonly Color[] _colors;

        public Scene(ShapeMix mix, float pixelsPerUnit)
        {
            var rng = new Random(7);
            float w = 1080 * pixelsPerUnit, h = 1920 * pixelsPerUnit;
            Vector2 Anywhere() => new((float)rng.NextDouble() * w, (float)rng.NextDouble() * h);
            var sizes = mix.CircleSizes.Length > 0 ? mix.CircleSizes : new[] { (mix.Circles, mix.CircleRadius) };
            _radii = sizes.SelectMany(s => Enumerable.Repeat((float)(s.Item2 * pixelsPerUnit), s.Item1)).ToArray();
            // Sizes mixed through the frame, as the game's are.
            rng.Shuffle(_radii);
            _circles = _radii.Select(_ => Anywhere()).ToArray();
            // Equilateral triangles of the mean area, wound as raylib fills them.
            float side = (float)Math.Sqrt(4 * mix.TriangleArea / Math.Sqrt(3)) * pixelsPerUnit;
            _triangles = new Vector2[mix.Triangles * 3];
            for (int i = 0; i < mix.Triangles; i++)
            {
                var p = Anywhere();
                _triangles[3 * i] = p;
                _triangles[3 * i + 1] = p + new Vector2(side / 2, side * 0.866f);
                _triangles[3 * i + 2] = p + new Vector2(side, 0);
            }
            float edge = (float)Math.Sqrt(mix.RectArea) * pixelsPerUnit;
            _rects = Enumerable.Range(0, mix.Rects).Select(_ =>
            {
                var p = Anywhere();
                return new Rectangle(p.X, p.Y, edge, edge);
            }).ToArray();
            _turns = Enumerable.Range(0, mix.Rects).Select(_ => (float)rng.NextDouble() * 90f).ToArray();
            _texts = Enumerable.Range(0, mix.Texts).Select(_ => Anywhere()).ToArray();
            _colors = Enumerable.Range(0, 64).Select(_ => new Color(rng.Next(256), rng.Next(256), rng.Next(256), 90 + rng.Next(150))).ToArray();
        }

        public void Draw()
        {
            Raylib.ClearBackground(new Color(40, 30, 70, 255));
            for (int i = 0; i < _circles.Length; i++) Raylib.DrawCircleSector(_circles[i], _radii[i], 0f, 360f, 0, _colors[i & 63]);
            for (int i = 0; i < _triangles.Length; i += 3) Raylib.DrawTriangle(_triangles[i], _triangles[i + 1], _triangles[i + 2], _colors[i & 63]);
            for (int i = 0; i < _rects.Length; i++) Raylib.DrawRectanglePro(_rects[i], Vector2.Zero, _turns[i], _colors[i & 63]);
            for (int i = 0; i < _texts.Length; i++) Raylib.DrawText("1234", (int)_texts[i].X, (int)_texts[i].Y, 40, Color.White);
        }
    }
}
