using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrune.Platform;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// The game's font at the pixel sizes it is drawn at. The TrueType file is read once; each size is
/// rasterised when first asked for (sizes above 32 pixels snap to a ladder 6 % apart), except that text whose
/// size keeps changing borrows a nearby atlas until its size holds (<see cref="AtlasSizes"/>), and the least
/// recently used sizes are let go. Sizes known to be wanted soon can be rasterised ahead, on a worker while the window
/// opens (<see cref="FindFont"/>): only their atlas is put on the graphics card when first drawn. A font that yields no
/// glyphs, or no font at all, leaves the built-in font in charge, said once in the log.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxSizes = 16;
    private const int MaxAtlasSize = 256;

    /// <summary>The size a font file is first rasterised at, to see that it yields letters.</summary>
    private const int ProbeSize = 24;

    // Room for every size held, kept in place: a size made during a round (a figure that grows and shrinks to fit)
    // takes a slot without garbage.
    private readonly Dictionary<int, Entry> _fonts = new(MaxSizes);
    private readonly Dictionary<int, Letters> _ready = new();   // rasterised ahead, put on the graphics card when first drawn
    private readonly AtlasSizes _sizes = new(MaxSizes, SnappedSizes.Count);
    private readonly GameLog _log;
    private byte[]? _data;
    private string _fileType = ".ttf";
    private long _clock;

    private struct Entry
    {
        public Font Font;
        public long LastUse;
        public long LastFrame;
    }

    // A size whose atlas takes at least this many bytes is let go once it has not been drawn for UnusedFrames frames (the
    // title card's logo, drawn once into its picture, holds 4 MB); smaller ones stay until sixteen sizes are held.
    private const long BigAtlas = 1 << 20;
    private const int UnusedFrames = 60;
    private long _frame;

    /// <summary>The characters rasterised: ASCII, Latin-1, the typographic marks a text may use and the letters of the game's languages.</summary>
    private static readonly int[] Codepoints = MakeCodepoints();

    /// <summary>
    /// The system's font files as far as they can be judged without a window (fontconfig is asked, files are read and
    /// their tables looked at), so the search can run while the window opens: the first file that reads as a font,
    /// the ones before it that did not (each with its reason), and the ones after it, unread, in case its glyphs let
    /// it down.
    /// </summary>
    internal sealed class Search
    {
        public readonly List<string> Problems = new();
        public readonly Queue<string> Paths = new();
        public string? Path;
        public byte[]? Data;

        /// <summary>The sizes whose letters are rasterised beside the probe's as soon as a file reads as a font.</summary>
        public int[] Sizes = [];

        /// <summary>The letters of <see cref="Data"/> rasterised at the probe's size and at <see cref="Sizes"/>, not yet on the graphics card.</summary>
        public readonly Dictionary<int, Letters> Ready = new();

        /// <summary>Rasterises the probe's size and <see cref="Sizes"/> from <see cref="Data"/>; needs no window, runs on any thread.</summary>
        public void Rasterise()
        {
            if (Data is null || Path is null) return;
            string type = FileType(Path);
            foreach (int size in Sizes.Prepend(ProbeSize))
            {
                if (Ready.ContainsKey(size)) continue;
                if (Letters.Rasterise(Data, type, size) is not { } letters) return;
                Ready[size] = letters;
            }
        }

        /// <summary>Lets go of the letters not taken.</summary>
        public void Drop() => Letters.DisposeAll(Ready);

        /// <summary>Reads candidates from <see cref="Paths"/> until one reads as a font; its bytes then stand in <see cref="Data"/>.</summary>
        public bool Next()
        {
            Path = null;
            Data = null;
            Drop();
            while (Paths.TryDequeue(out var path))
            {
                try
                {
                    var data = File.ReadAllBytes(path);
                    if (!LooksLikeFont(data))
                    {
                        Problems.Add($"The font {path} is not a TrueType or OpenType font file; trying another");
                        continue;
                    }
                    Path = path;
                    Data = data;
                    Rasterise();
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Problems.Add($"The font {path} cannot be read ({e.Message}); trying another");
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Finds and reads the first usable-looking font file, and rasterises its letters at the probe's size and at
    /// <paramref name="sizes"/> (pixel sizes as <see cref="Snap"/> gives them); needs no window.
    /// </summary>
    public static Search FindFont(params int[] sizes)
    {
        var search = new Search { Sizes = sizes };
        foreach (var path in FontLocator.Candidates()) search.Paths.Enqueue(path);
        search.Next();
        return search;
    }

    public FontCache(GameLog log) : this(log, FindFont([]))
    {
    }

    /// <summary>Takes the font from <paramref name="search"/> (made by <see cref="FindFont"/>, perhaps on another thread).</summary>
    public FontCache(GameLog log, Search search)
    {
        _log = log;
        do
        {
            foreach (var problem in search.Problems) _log.Write(problem);
            search.Problems.Clear();
            if (search.Data is null) continue;
            _data = search.Data;
            _fileType = FileType(search.Path!);
            foreach (var (size, letters) in search.Ready) _ready[size] = letters;
            search.Ready.Clear();
            if (TryLoad(ProbeSize, out var probe))
            {
                Remember(ProbeSize, probe);
                FontPath = search.Path;
                return;
            }
            DropReady();
            _log.Write($"The font {search.Path} has no usable glyphs; trying another");
            _data = null;
        } while (search.Next() || search.Problems.Count > 0);
        _log.Write("No TrueType font found on this system; text uses the built-in font");
    }

    /// <summary>The font file in use, or null when the built-in font stands in.</summary>
    public string? FontPath { get; private set; }

    /// <summary>
    /// True when the letters of <paramref name="text"/> can be drawn: every one with a TrueType font (the system's
    /// sans fonts have the Latin and Cyrillic letters the game's languages use), only Latin-1 with the built-in font.
    /// </summary>
    public bool CanDraw(string text)
    {
        if (_data is not null) return true;
        foreach (char c in text) if (c > 0xFF) return false;
        return true;
    }

    /// <summary>The font to draw <paramref name="pixels"/>-high text with, and the spacing between letters.</summary>
    public (Font Font, float Spacing) Get(float pixels)
    {
        if (_data is null) return (Raylib.GetFontDefault(), MathF.Max(pixels, 10f) / 10f);

        int size = Snap(pixels);
        _clock++;
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_fonts, size);
        if (Unsafe.IsNullRef(ref e) && !Exact) e = ref CollectionsMarshal.GetValueRefOrNullRef(_fonts, _sizes.Choose(size));
        if (!Unsafe.IsNullRef(ref e))
        {
            e.LastUse = _clock;
            e.LastFrame = _frame;
            return (e.Font, 0f);
        }
        if (!TryLoad(size, out var font))
        {
            _log.Write($"The font {FontPath} failed at {size} px; text uses the built-in font from now on");
            Dispose();
            _data = null;
            FontPath = null;
            return Get(pixels);
        }
        Remember(size, font);
        return (font, 0f);
    }

    /// <summary>Call once a frame, before its text is drawn.</summary>
    public void NextFrame()
    {
        _sizes.NextFrame();
        _frame++;
        int gone = -1;
        foreach (var (size, e) in _fonts)
        {
            if (_frame - e.LastFrame < UnusedFrames || 2L * e.Font.Texture.Width * e.Font.Texture.Height < BigAtlas) continue;
            gone = size;
            break;
        }
        if (gone < 0) return;
        // One a frame at most: the dictionary is not changed while it is walked.
        Raylib.UnloadFont(_fonts[gone].Font);
        _fonts.Remove(gone);
        _sizes.Removed(gone);
        NativeHeap.GiveBack();
    }

    /// <summary>While set, every size is drawn from an atlas of its own, however briefly it is shown (a screenshot).</summary>
    public bool Exact { get; set; }

    /// <summary>Every size <see cref="Snap"/> gives (its steps are at least a pixel apart, so quarter pixels find them all).</summary>
    internal static readonly IReadOnlySet<int> SnappedSizes =
        Enumerable.Range(0, (MaxAtlasSize - 6) * 4 + 1).Select(q => Snap(6f + q / 4f)).ToHashSet();

    /// <summary>The size an atlas is made at for text <paramref name="pixels"/> high.</summary>
    internal static int Snap(float pixels)
    {
        float p = Math.Clamp(pixels, 6f, MaxAtlasSize);
        if (p <= 32f) return (int)MathF.Round(p);
        int step = (int)MathF.Round(MathF.Log(p / 32f) / MathF.Log(1.06f));
        return Math.Min(MaxAtlasSize, (int)MathF.Round(32f * MathF.Pow(1.06f, step)));
    }

    private unsafe bool TryLoad(int size, out Font font)
    {
        bool ready = _ready.Remove(size, out var letters);
        font = ready ? letters!.Upload() : Raylib.LoadFontFromMemory(_fileType, _data!, size, Codepoints, Codepoints.Length);
        if (HasGlyphs(font))
        {
            if (!ready) Letters.ForgetLetterPictures(font.Glyphs, font.GlyphCount);
            return true;
        }
        // raylib hands back its built-in font (no atlas of its own) when it cannot read the file: that one stays.
        if (ready || font.Texture.Id != 0) Raylib.UnloadFont(font);
        return false;
    }

    /// <summary>
    /// A loaded font is usable when it has an atlas of its own (raylib hands back its built-in font when it
    /// cannot read the file), glyphs, and a real picture for 'A'.
    /// </summary>
    private static unsafe bool HasGlyphs(Font font)
    {
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return false;
        if (font.GlyphCount <= 0 || font.Recs == null || font.Glyphs == null) return false;
        int index = Raylib.GetGlyphIndex(font, 'A');
        var rec = font.Recs[index];
        return font.Glyphs[index].Value == 'A' && rec.Width > 0 && rec.Height > 0;
    }

    private void Remember(int size, Font font)
    {
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_fonts.Count >= MaxSizes)
        {
            int oldest = -1;
            long age = long.MaxValue;
            foreach (var (k, v) in _fonts)
            {
                if (v.LastUse < age)
                {
                    age = v.LastUse;
                    oldest = k;
                }
            }
            Raylib.UnloadFont(_fonts[oldest].Font);
            _fonts.Remove(oldest);
            _sizes.Removed(oldest);
        }
        _fonts[size] = new Entry { Font = font, LastUse = ++_clock, LastFrame = _frame };
        _sizes.Added(size);
    }

    /// <summary>
    /// A cheap look at the file's table directory before the rasteriser, which trusts its input, reads it:
    /// a single TrueType or OpenType font whose tables lie inside the file and include those a font needs.
    /// </summary>
    internal static bool LooksLikeFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + 16L * tables > data.Length) return false;
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var rec = data.Slice(12 + 16 * i, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if ((ulong)offset + length > (ulong)data.Length) return false;
            found.Add(System.Text.Encoding.ASCII.GetString(rec[..4]));
        }
        bool outlines = (found.Contains("glyf") && found.Contains("loca")) || found.Contains("CFF ");
        return outlines && found.Contains("cmap") && found.Contains("head") && found.Contains("hhea")
               && found.Contains("hmtx") && found.Contains("maxp");
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605]);
        foreach (int c in Languages.GameLanguages.Letters) if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }

    private void DropReady() => Letters.DisposeAll(_ready);

    // The kind of font file, as raylib reads it from its name (".ttf", ".otf", ...).
    private static string FileType(string path) => System.IO.Path.GetExtension(path).ToLowerInvariant();

    public void Dispose()
    {
        DropReady();
        foreach (var (size, e) in _fonts)
        {
            Raylib.UnloadFont(e.Font);
            _sizes.Removed(size);
        }
        _fonts.Clear();
    }

    /// <summary>
    /// A font's letters at one size, rasterised and packed into an atlas picture in memory, as loading the font from
    /// its file does, but without the graphics card: made on any thread, put on the card on the window's
    /// (<see cref="Upload"/>) or let go.
    /// </summary>
    internal sealed unsafe class Letters : IDisposable
    {
        private const int Padding = 4;   // what loading a TrueType font from memory leaves around each letter

        private Font _font;
        private Image _atlas;

        private Letters(Font font, Image atlas)
        {
            _font = font;
            _atlas = atlas;
        }

        /// <summary>The letters of the font in <paramref name="data"/> at <paramref name="size"/> pixels, or null when none can be had.</summary>
        public static Letters? Rasterise(byte[] data, string fileType, int size)
        {
            if (fileType is not (".ttf" or ".otf")) return null;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cp = Codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, size, cp, Codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, Padding, 0);
            ForgetLetterPictures(glyphs, Codepoints.Length);
            var font = new Font { BaseSize = size, GlyphCount = Codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
            return new Letters(font, atlas);
        }

        /// <summary>Puts the atlas on the graphics card (the window's thread) and hands over the font; the letters are then its.</summary>
        public Font Upload()
        {
            var font = _font;
            font.Texture = Raylib.LoadTextureFromImage(_atlas);
            Raylib.UnloadImage(_atlas);
            _atlas = default;
            _font = default;
            return font;
        }

        /// <summary>
        /// Lets go of each letter's own picture: text is drawn from the atlas on the graphics card, and only drawing
        /// into pictures in memory (which the game never does) reads them; kept, they would hold the atlas again.
        /// </summary>
        public static void ForgetLetterPictures(GlyphInfo* glyphs, int count)
        {
            if (glyphs == null) return;
            for (int i = 0; i < count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
        }

        /// <summary>Lets go of every set of letters in <paramref name="letters"/> and empties it.</summary>
        public static void DisposeAll(Dictionary<int, Letters> letters)
        {
            foreach (var l in letters.Values) l.Dispose();
            letters.Clear();
        }

        public void Dispose()
        {
            if (_font.Glyphs != null) Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
            if (_font.Recs != null) Raylib.MemFree(_font.Recs);
            if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
            _font = default;
            _atlas = default;
        }
    }
}
