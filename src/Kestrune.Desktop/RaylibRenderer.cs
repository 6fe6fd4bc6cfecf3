using System.Buffers;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = Kestrune.Platform.Color;
using IRenderer = Kestrune.Platform.IRenderer;
using RlColor = Raylib_cs.Color;

namespace Kestrune.Desktop;

/// <summary>
/// Draws the game's canvas into the window's render texture, or straight into the window's letterboxed area.
/// Canvas pixels (1080 × 1920, y down) are scaled to the target's real pixels before anything is drawn, so shapes
/// and text are rasterised at the size they appear and stay sharp in any window. Circles, rings and rounded corners get as many segments as their
/// size needs; soft puffs are one square each of a picture of <see cref="Platform.SoftDisc"/> made once, drawn one after
/// another into the same batch; text uses <see cref="FontCache"/> at the drawn pixel size.
/// </summary>
/// <remarks>
/// A clear waits for the frame's first shape (<see cref="Clear"/>): where the first thing drawn is a picture that
/// covers the whole canvas opaquely (a backdrop), the clear is left out, since the processor that draws the picture
/// on software GL pays for every pixel written, a clear's as much as a shape's. A clear is always of the whole target:
/// drawing straight into a window with bars beside the canvas, the window is cleared and the bars drawn black again,
/// which costs far less than clearing the canvas's area alone (a clear inside a scissor is drawn as a rectangle).
/// </remarks>
internal sealed class RaylibRenderer : IRenderer
{
    private readonly FontCache _fonts;
    private readonly RaylibTileCache _tiles = new();
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    private Vector2 _scale = Vector2.One;
    private Vector2 _offset;
    private float _lengthScale = 1f;
    private (int X, int Y, int W, int H) _area = (0, 0, 1, 1);
    private bool _direct;
    private float _alpha = 1f; // what every colour's alpha is multiplied by (a faded tile drawn shape by shape)
    private bool _clearPending;
    private RlColor _clearColor;
    private int _windowWidth, _windowHeight; // drawing straight into the window: its size in pixels

    public RaylibRenderer(FontCache fonts) => _fonts = fonts;

    /// <summary>True once this frame's drawing has begun (the canvas was cleared).</summary>
    public bool Cleared { get; private set; }

    /// <summary>
    /// Sets the scale for a texture of the letterbox's size, or (<paramref name="direct"/>) for drawing straight into
    /// the window's letterboxed area, kept inside it by a scissor; call before each frame. With
    /// <paramref name="newFrame"/> false it only goes back to that target, the frame drawn so far still counting.
    /// </summary>
    public void Begin(Letterbox box, bool direct, bool newFrame = true)
    {
        if (newFrame)
        {
            Cleared = false;
            _clearPending = false;
            _fonts.NextFrame();
        }
        _windowWidth = Raylib.GetRenderWidth();
        _windowHeight = Raylib.GetRenderHeight();
        _scale = box.PixelsPerCanvasUnit;
        _lengthScale = LengthScale(_scale);
        _direct = direct;
        _offset = direct ? new Vector2(MathF.Round(box.X), MathF.Round(box.Y)) : Vector2.Zero;
        _area = ((int)_offset.X, (int)_offset.Y, box.TextureWidth, box.TextureHeight);
        _clips.Clear();
        if (direct) Raylib.BeginScissorMode(_area.X, _area.Y, _area.W, _area.H);
        else Raylib.EndScissorMode();
    }

    /// <summary>Sets the scale for rasterising a repeating tile into a texture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    internal void BeginTile(Vector2 pixelsPerUnit, int width, int height)
    {
        _scale = pixelsPerUnit;
        _lengthScale = LengthScale(_scale);
        _direct = false;
        _offset = Vector2.Zero;
        _area = (0, 0, width, height);
        _clips.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Draws <paramref name="tile"/>'s shapes straight into the current target over the upright rectangle from
    /// <paramref name="topLeft"/> to <paramref name="bottomRight"/> (target pixels), as its texture would show it.
    /// </summary>
    /// <remarks>With <paramref name="alpha"/> under 1 every shape is that much fainter, as the faded texture would be.</remarks>
    internal void PaintInPlace(Platform.TileTexture tile, Platform.Painter painter, Vector2 topLeft, Vector2 bottomRight, float alpha = 1f)
    {
        var (scale, offset, length) = (_scale, _offset, _lengthScale);
        _scale = (bottomRight - topLeft) / tile.Size;
        _offset = topLeft;
        _lengthScale = LengthScale(_scale);
        _alpha = alpha;
        painter.Target = this;
        painter.UseArea(tile.Size);
        tile.Paint(painter);
        painter.Target = null;
        _alpha = 1f;
        (_scale, _offset, _lengthScale) = (scale, offset, length);
    }

    /// <summary>Rasterises the tiles first seen, or seen at a new size, in the last frame; call before the frame's texture mode.</summary>
    public void BakeTiles() => _tiles.Bake(this);

    /// <summary>Frees the tiles' textures.</summary>
    public void UnloadTiles() => _tiles.Unload();

    /// <summary>Leaves no clip (nor a clear still waiting, nor its own shader) behind at the end of a frame.</summary>
    public void End()
    {
        FlushClear();
        Flat(false);
        _clips.Clear();
        Raylib.EndScissorMode();
    }

    private Vector2 P(Vector2 canvas) => canvas * _scale + _offset;

    private float L(float canvasLength) => canvasLength * _lengthScale;

    private static float LengthScale(Vector2 pixelsPerUnit) => (pixelsPerUnit.X + pixelsPerUnit.Y) / 2f;

    /// <summary>The pixels a length of <paramref name="canvasLength"/> takes at <paramref name="pixelsPerUnit"/> (text is asked for at this size).</summary>
    internal static float Pixels(float canvasLength, Vector2 pixelsPerUnit) => canvasLength * LengthScale(pixelsPerUnit);

    private RlColor C(Color c) => new(c.R8, c.G8, c.B8, _alpha >= 1f ? c.A8 : (byte)MathF.Round(c.A8 * _alpha));

    public void Clear(Color color)
    {
        ResetClip();
        _clearColor = C(color);
        _clearPending = true;
        Cleared = true;
    }

    /// <summary>Clears now if a clear is waiting: called before anything is drawn.</summary>
    internal void FlushClear()
    {
        if (!_clearPending) return;
        _clearPending = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        GlRenderer.ClearColour(_clearColor);
        BlackBars();
        RestoreClip();
    }

    /// <summary>Before shapes of one colour a vertex: the clear still waiting, and the shader for untextured shapes.</summary>
    private void Shapes()
    {
        FlushClear();
        Flat(true);
    }

    /// <summary>Before textured quads (text, pictures, soft puffs): the clear still waiting, and raylib's own shader.</summary>
    internal void Textures()
    {
        FlushClear();
        Flat(false);
    }

    private Shader _flat;
    private bool _flatTried, _flatOn;

    // Untextured shapes are drawn with a shader of their own that only passes the vertex colour on: raylib's shader
    // multiplies every pixel by a texel of a white texture, the very colour the flat shader gives, but where the
    // processor draws the picture, sampling that texture is a good part of every pixel's cost. Switching shaders ends
    // the batch, as switching textures does.
    private void Flat(bool on)
    {
        if (on == _flatOn) return;
        if (on && !_flatTried)
        {
            _flatTried = true;
            var shader = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) _flat = shader;
        }
        if (on && _flat.Id == 0) return;
        _flatOn = on;
        if (on) Raylib.BeginShaderMode(_flat);
        else Raylib.EndShaderMode();
    }

    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Shader _over;
    private bool _overTried;
    private int _overUnder;

    /// <summary>
    /// Where a clear is still waiting and a premultiplied picture about to be drawn over the quad from
    /// <paramref name="topLeft"/> to <paramref name="bottomRight"/> (target pixels) covers the whole area with no clip:
    /// readies a pass that lays the picture over the clear's colour and writes every pixel, in place of the clear and a
    /// blended pass, and returns true; the caller draws the picture and then calls <see cref="EndOverClear"/>.
    /// </summary>
    internal bool BeginOverClear(Vector2 topLeft, Vector2 bottomRight)
    {
        if (!_clearPending || _clearColor.A != 255 || _clips.Count > 0) return false;
        if (topLeft.X > _area.X || topLeft.Y > _area.Y || bottomRight.X < _area.X + _area.W || bottomRight.Y < _area.Y + _area.H) return false;
        if (!_overTried)
        {
            _overTried = true;
            var shader = Raylib.LoadShaderFromMemory(null, OverFragment);
            if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
            {
                _over = shader;
                _overUnder = Raylib.GetShaderLocation(shader, "under");
            }
        }
        if (_over.Id == 0 || _overUnder < 0) return false;
        Flat(false);
        BeforeOpaque(topLeft, bottomRight);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_over);
        var under = new Vector4(_clearColor.R / 255f, _clearColor.G / 255f, _clearColor.B / 255f, 1f);
        Raylib.SetShaderValue(_over, _overUnder, under, ShaderUniformDataType.Vec4);
        Rlgl.DisableColorBlend();
        return true;
    }

    /// <summary>Ends the pass <see cref="BeginOverClear"/> began.</summary>
    internal void EndOverClear()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    // raylib's own vertex shader feeds it; the texture holds premultiplied colour, the vertex colour is the tint.
    private const string OverFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 under;
        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(picture.rgb + under.rgb * (1.0 - picture.a), 1.0);
        }
        """;

    /// <summary>Frees the renderer's own shaders (the window is closing).</summary>
    public void UnloadShader()
    {
        if (_flat.Id != 0) Raylib.UnloadShader(_flat);
        if (_over.Id != 0) Raylib.UnloadShader(_over);
        _flat = _over = default;
        _flatTried = _flatOn = _overTried = false;
    }

    /// <summary>
    /// A picture is about to be drawn opaquely over the quad from <paramref name="topLeft"/> to
    /// <paramref name="bottomRight"/> (target pixels): a clear still waiting is left out when it covers the whole area
    /// with no clip, and made now otherwise.
    /// </summary>
    internal void BeforeOpaque(Vector2 topLeft, Vector2 bottomRight)
    {
        Flat(false);
        if (!_clearPending) return;
        bool covers = _clips.Count == 0 && topLeft.X <= _area.X && topLeft.Y <= _area.Y
                      && bottomRight.X >= _area.X + _area.W && bottomRight.Y >= _area.Y + _area.H;
        if (!covers)
        {
            FlushClear();
            return;
        }
        _clearPending = false;
        if (!_direct || (_area.X <= 0 && _area.Y <= 0 && _area.W >= _windowWidth && _area.H >= _windowHeight)) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        BlackBars();
        RestoreClip();
    }

    // Drawing straight into a window wider or taller than the canvas: the strips beside the canvas, black.
    private void BlackBars()
    {
        if (!_direct) return;
        int x0 = _area.X, y0 = _area.Y, x1 = _area.X + _area.W, y1 = _area.Y + _area.H;
        if (x0 > 0) Raylib.DrawRectangle(0, 0, x0, _windowHeight, RlColor.Black);
        if (x1 < _windowWidth) Raylib.DrawRectangle(x1, 0, _windowWidth - x1, _windowHeight, RlColor.Black);
        if (y0 > 0) Raylib.DrawRectangle(x0, 0, x1 - x0, y0, RlColor.Black);
        if (y1 < _windowHeight) Raylib.DrawRectangle(x0, y1, x1 - x0, _windowHeight - y1, RlColor.Black);
        Rlgl.DrawRenderBatchActive();
    }

    // Back to the clip in force (the innermost pushed one, or the canvas's area).
    private void RestoreClip()
    {
        if (_clips.Count > 0)
        {
            var (x, y, w, h) = _clips.Peek();
            Raylib.BeginScissorMode(x, y, w, h);
        }
        else RestoreArea();
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Shapes();
        float r = L(radius);
        if (r <= 0f || !float.IsFinite(r)) return;
        // Zero segments: raylib picks enough for a half-pixel error at this radius.
        Raylib.DrawCircleSector(P(center), r, 0f, 360f, 0, C(color));
    }

    public void FillSoftCircle(Vector2 center, float radius, Color color)
    {
        Textures();
        float r = L(radius);
        if (r <= 0f || !float.IsFinite(r)) return;
        uint texture = SoftDiscTexture();
        if (texture == 0)
        {
            Platform.SoftDisc.AsDiscs(this, center, radius, color);
            return;
        }
        Vector2 c = P(center);
        var col = C(color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(c.X - r, c.Y - r);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(c.X - r, c.Y + r);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(c.X + r, c.Y + r);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(c.X + r, c.Y - r);
        Rlgl.End();
    }

    private Texture2D _softDisc;
    private bool _softDiscTried;

    // The soft disc's picture: white, its coverage in alpha, edges a texel wide so the steps are smooth at any size.
    private unsafe uint SoftDiscTexture()
    {
        if (_softDiscTried) return _softDisc.Id;
        _softDiscTried = true;
        const int Side = 64;
        var img = Raylib.GenImageColor(Side, Side, new RlColor(255, 255, 255, 0));
        var px = (RlColor*)img.Data;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                // Four samples a texel, so a step's edge is shared between the texels it crosses.
                float sum = 0f;
                for (int k = 0; k < 4; k++)
                {
                    float sx = x + 0.25f + 0.5f * (k & 1), sy = y + 0.25f + 0.5f * (k >> 1);
                    float d = MathF.Sqrt((sx - Side / 2f) * (sx - Side / 2f) + (sy - Side / 2f) * (sy - Side / 2f)) / (Side / 2f);
                    sum += Platform.SoftDisc.Coverage(d);
                }
                px[y * Side + x] = new RlColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(sum / 4f * 255f));
            }
        }
        _softDisc = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (_softDisc.Id != 0) Raylib.SetTextureFilter(_softDisc, TextureFilter.Bilinear);
        return _softDisc.Id;
    }

    /// <summary>Frees the soft disc's picture (the window is closing).</summary>
    public void UnloadSoftDisc()
    {
        if (_softDisc.Id != 0) Raylib.UnloadTexture(_softDisc);
        _softDisc = default;
        _softDiscTried = false;
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        Shapes();
        float outer = L(outerRadius);
        if (outer <= 0f || !float.IsFinite(outer) || startDeg == endDeg) return;
        float inner = Math.Clamp(L(innerRadius), 0f, outer);
        if (startDeg > endDeg) (startDeg, endDeg) = (endDeg, startDeg);
        if (inner <= 0f) Raylib.DrawCircleSector(P(center), outer, startDeg, endDeg, 0, C(color));
        else Raylib.DrawRing(P(center), inner, outer, startDeg, endDeg, 0, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Shapes();
        Triangle(P(a), P(b), P(c), C(color));
    }

    public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Shapes();
        var col = C(color);
        Vector2 pa = P(a), pb = P(b), pc = P(c), pd = P(d);
        Triangle(pa, pb, pc, col);
        Triangle(pa, pc, pd, col);
    }

    /// <summary>raylib fills only triangles wound counter-clockwise on screen; turn the others round.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0f || !float.IsFinite(cross)) return;
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    public void FillRoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color)
    {
        Shapes();
        Vector2 p = P(topLeft), s = size * _scale;
        if (s.X <= 0f || s.Y <= 0f) return;
        var rec = new Rectangle(p.X, p.Y, s.X, s.Y);
        float r = L(radius);
        float half = MathF.Min(s.X, s.Y) / 2f;
        if (r <= 0.25f || half <= 0f) Raylib.DrawRectangleRec(rec, C(color));
        else Raylib.DrawRectangleRounded(rec, MathF.Min(1f, r / half), 0, C(color));
    }

    public void FillGradientRect(Vector2 topLeft, Vector2 size, Color top, Color bottom)
    {
        Shapes();
        Vector2 p = P(topLeft), s = size * _scale;
        if (s.X <= 0f || s.Y <= 0f) return;
        RlColor t = C(top), b = C(bottom);
        // raylib takes the corners in drawing order: top left, bottom left, bottom right, top right.
        Raylib.DrawRectangleGradientEx(new Rectangle(p.X, p.Y, s.X, s.Y), t, b, b, t);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Shapes();
        float t = MathF.Max(1f, L(thickness));
        Raylib.DrawLineEx(P(a), P(b), t, C(color));
    }

    // The tile cache makes a clear still waiting before it draws (or leaves it out under an opaque backdrop).
    public void FillTiled(Platform.TileTexture tile, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color tint) =>
        _tiles.Draw(this, tile, P(topLeft), P(topRight), P(bottomRight), P(bottomLeft), uvTopLeft, uvBottomRight, _alpha >= 1f ? tint : tint.WithAlpha(tint.A * _alpha));

    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        Textures();
        if (text.IsEmpty) return;
        float px = L(size);
        if (px < 1f || !float.IsFinite(px)) return;
        var (font, spacing) = _fonts.Get(px);
        byte[]? rented = null;
        Span<byte> buffer = Utf8Bytes(text) <= StackText ? stackalloc byte[StackText] : (rented = ArrayPool<byte>.Shared.Rent(Utf8Bytes(text)));
        try
        {
            ToUtf8Z(text, buffer);
            fixed (byte* p = buffer) Raylib.DrawTextEx(font, (sbyte*)p, P(topLeft), px, spacing, C(color));
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        float px = L(size);
        if (px < 1f || !float.IsFinite(px)) return Vector2.Zero;
        var (font, spacing) = _fonts.Get(px);
        byte[]? rented = null;
        Span<byte> buffer = Utf8Bytes(text) <= StackText ? stackalloc byte[StackText] : (rented = ArrayPool<byte>.Shared.Rent(Utf8Bytes(text)));
        try
        {
            ToUtf8Z(text, buffer);
            fixed (byte* p = buffer) return Raylib.MeasureTextEx(font, (sbyte*)p, px, spacing) / _scale;
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // Text reaches raylib as NUL-terminated UTF-8 in a stack buffer (a pooled array for long texts), so drawing
    // and measuring make no garbage, whatever the frame shows.
    private const int StackText = 512;

    private static int Utf8Bytes(ReadOnlySpan<char> text) => Encoding.UTF8.GetMaxByteCount(text.Length) + 1;

    private static void ToUtf8Z(ReadOnlySpan<char> text, Span<byte> buffer) => buffer[Encoding.UTF8.GetBytes(text, buffer)] = 0;

    public void PushClip(Vector2 topLeft, Vector2 size)
    {
        FlushClear();
        Vector2 a = P(topLeft), b = P(topLeft + size);
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        var (cx, cy, cw, ch) = _clips.Count > 0 ? _clips.Peek() : _area;
        x0 = Math.Max(x0, cx);
        y0 = Math.Max(y0, cy);
        x1 = Math.Min(x1, cx + cw);
        y1 = Math.Min(y1, cy + ch);
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(clip);
        Raylib.BeginScissorMode(clip.x0, clip.y0, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        RestoreClip();
    }

    private void ResetClip()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        RestoreArea();
    }

    // Drawing straight into the window stays inside the letterboxed area; a texture is its own bound.
    private void RestoreArea()
    {
        if (_direct) Raylib.BeginScissorMode(_area.X, _area.Y, _area.W, _area.H);
        else Raylib.EndScissorMode();
    }
}
