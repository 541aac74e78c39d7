using System.Buffers.Binary;
using System.Text;
using Islewake.Engine;
using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// The fonts the UI is drawn with: a regular and a bold TrueType face when one is found (the
/// "settings_FontPath" preference, else DejaVu Sans), else Raylib's built-in font, with the code
/// points the game's texts use. Layout measures with the faces loaded at <see cref="BaseSize"/>;
/// drawing uses a face rasterised near the pixel size asked for (a ladder of sizes about 12 %
/// apart, loaded on first use), since a glyph scaled far down from a large bitmap turns soft and
/// one scaled up turns blurry.
/// </summary>
internal sealed class FontSet : IDisposable, IFontMetrics, Islewake.Engine.UI.IFontMetrics
{
    public const int BaseSize = 72;
    public const string FontPathPref = "settings_FontPath";

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    // Symbols the interface uses beyond Latin-1: dashes, quotes, ellipsis, bullet, arrows,
    // stars, ticks and crosses, the minus sign, the euro.
    private static readonly int[] Symbols =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192,
        0x2193, 0x2212, 0x20AC, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E, 0x2264, 0x2265,
    };

    // Pixel sizes faces are rasterised at for drawing; BaseSize is one of them.
    private static readonly int[] Ladder =
    {
        8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 20, 22, 24, 26, 28, 30, 33, 36, 40, 44, 48, 53, 58, 64, 72,
        80, 90, 100, 112, 126, 144,
    };

    // The largest font file read. Faces are a few megabytes (the large CJK ones about twenty), and
    // the file is kept in memory while the game runs, for the sizes rasterised later.
    private const long MaxFontBytes = 32L * 1024 * 1024;

    private const string BuiltIn = "using Raylib's built-in font", RegularForBold = "bold text uses the regular face";

    private readonly bool _ownsRegular, _ownsBold;
    private readonly float[] _advanceRegular, _advanceBold;
    private readonly Dictionary<int, int> _slotRegular, _slotBold;
    private readonly string? _regularPath, _boldPath;
    private readonly byte[]? _regularData, _boldData;
    private readonly int[] _codepoints;
    private readonly Font?[] _ladderRegular = new Font?[Ladder.Length], _ladderBold = new Font?[Ladder.Length];
    private readonly float _baseline;

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType => _ownsRegular;

    /// <summary>Whether the glyph atlases are premultiplied (Raylib's built-in font is not).</summary>
    public bool Premultiplied => _ownsRegular;

    public FontSet()
    {
        int[] codepoints = _codepoints = Codepoints();
        string custom = Prefs.GetString(FontPathPref, "");
        string? regularPath = null, boldPath = null;
        byte[]? regularData = null, boldData = null;
        string named = "";
        if (!string.IsNullOrWhiteSpace(custom))
        {
            regularData = ReadFont(custom, out var kind, out var refusal);
            if (kind == EntryKind.Missing) Log.Warning($"[Fonts] The font '{custom}' from {FontPathPref} does not exist; using the default.");
            else
            {
                // The face asked for stands for both weights; one that cannot be read leaves the built-in font.
                regularPath = boldPath = custom;
                boldData = regularData;
                named = $" from {FontPathPref}";
                if (refusal != null) Log.Warning($"[Fonts] The font '{custom}'{named} {refusal}; {BuiltIn}.");
            }
        }
        if (regularPath == null)
        {
            regularPath = FirstExisting(RegularCandidates);
            boldPath = FirstExisting(BoldCandidates) ?? regularPath;
            regularData = ReadDefault(regularPath, BuiltIn);
            boldData = boldPath == regularPath ? regularData : ReadDefault(boldPath, RegularForBold);
        }

        (Regular, _ownsRegular) = Load(regularData, regularPath, BaseSize, codepoints);
        if (!_ownsRegular && regularData != null) Log.Warning($"[Fonts] The font '{regularPath}'{named} could not be loaded; {BuiltIn}.");
        // Without a regular face there is no bold one either, and a bold face that fails is the
        // regular one: both then draw and blend alike.
        (Bold, _ownsBold) = boldPath == regularPath || !_ownsRegular ? (Regular, false) : Load(boldData, boldPath, BaseSize, codepoints);
        if (_ownsRegular && !_ownsBold && boldPath != regularPath && boldData != null) Log.Warning($"[Fonts] The font '{boldPath}' could not be loaded; {RegularForBold}.");
        if (!_ownsBold) Bold = Regular;
        if (regularPath == null) Log.Info($"[Fonts] No TrueType font found; {BuiltIn}.");
        (_regularPath, _regularData) = _ownsRegular ? (regularPath, regularData) : (null, null);
        (_boldPath, _boldData) = _ownsBold ? (boldPath, boldData) : (_regularPath, _regularData);

        _advanceRegular = Advances(Regular);
        _advanceBold = Advances(Bold);
        _slotRegular = Slots(Regular);
        _slotBold = Slots(Bold);
        _baseline = Baseline(Regular, GlyphIndex('H', false));
    }

    /// <summary>The face for bold or regular text at <see cref="BaseSize"/> (what layout measures with).</summary>
    public Font Face(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// The face to draw text of a pixel size with: the smallest rasterised size at or above it.
    /// Every face holds the same code points in the same order, so <see cref="GlyphIndex"/> holds for all.
    /// </summary>
    public Font Face(bool bold, float pixelSize)
    {
        if (!_ownsRegular) return Regular;
        if (!_ownsBold) bold = false;
        int i = 0;
        while (i < Ladder.Length - 1 && Ladder[i] < pixelSize - 0.01f) i++;
        if (Ladder[i] == BaseSize) return Face(bold);
        var cache = bold ? _ladderBold : _ladderRegular;
        if (cache[i] is { } loaded) return loaded;
        // First use of a size costs a few milliseconds (about 20 at 48 px).
        var (font, owned) = bold ? Load(_boldData, _boldPath, Ladder[i], _codepoints) : Load(_regularData, _regularPath, Ladder[i], _codepoints);
        if (!owned) Log.Warning($"[Fonts] The font '{(bold ? _boldPath : _regularPath)}' could not be loaded at {Ladder[i]} px; text of that size is drawn from the {BaseSize} px face.");
        // A face that fails to load is remembered as the base face, so it is not tried every frame.
        cache[i] = owned && font.GlyphCount == Regular.GlyphCount ? font : Face(bold);
        if (owned && font.GlyphCount != Regular.GlyphCount) Raylib.UnloadFont(font);
        return cache[i]!.Value;
    }

    /// <summary>
    /// How far below the top of a line box the drawn glyph box starts: faces put the ascent and
    /// descent in exactly one font size, so the rest of the line height is split above and below.
    /// </summary>
    public float InkTop(float fontSize) => (LineHeight(fontSize) - fontSize) * 0.5f;

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        var table = bold ? _advanceBold : _advanceRegular;
        return table[GlyphIndex(codepoint, bold)] * fontSize / Face(bold).BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    public float Ascent(float fontSize) => InkTop(fontSize) + _baseline * fontSize;

    float Islewake.Engine.UI.IFontMetrics.GetAdvance(char c, float fontSize, bool bold) => Advance(c, fontSize, bold);

    float Islewake.Engine.UI.IFontMetrics.GetLineHeight(float fontSize) => LineHeight(fontSize);

    /// <summary>The glyph slot of a code point (the '?' glyph when the font lacks it).</summary>
    public int GlyphIndex(int codepoint, bool bold)
    {
        var slots = bold ? _slotBold : _slotRegular;
        if (slots.TryGetValue(codepoint, out int s)) return s;
        return slots.TryGetValue('?', out s) ? s : 0;
    }

    private static unsafe Dictionary<int, int> Slots(Font font)
    {
        var d = new Dictionary<int, int>();
        for (int i = 0; i < font.GlyphCount; i++) d.TryAdd(font.Glyphs[i].Value, i);
        return d;
    }

    private static unsafe float[] Advances(Font font)
    {
        var a = new float[Math.Max(1, font.GlyphCount)];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            a[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        return a;
    }

    // Where the baseline sits in a glyph box, as a fraction of the font size (from a flat-bottomed capital).
    private static unsafe float Baseline(Font font, int index)
    {
        if (font.GlyphCount <= index || font.BaseSize <= 0) return 0.8f;
        float b = (font.Glyphs[index].OffsetY + font.Recs[index].Height) / font.BaseSize;
        return b > 0.3f && b < 1.2f ? b : 0.8f;
    }

    // The loader is handed the file's bytes, never its path: it would open whatever the path
    // names and wait on a named pipe for good. The kind of face is told by the name's ending, as
    // the loader tells it from a path.
    private static (Font Font, bool Owned) Load(byte[]? data, string? path, int size, int[] codepoints)
    {
        if (data != null && path != null)
        {
            // Accented capitals (such as U+0134) reach above the face's line box; the loader warns
            // for each at every size, yet keeps the whole glyph, so its warnings are not the player's news.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Font font;
            try { font = Raylib.LoadFontFromMemory(Path.GetExtension(path), data, size, codepoints, codepoints.Length); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Premultiply(ref font);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>
    /// The bytes of a font file: only a plain file (a link followed to one) of at most
    /// <see cref="MaxFontBytes"/>, looked at and opened without blocking, so that a named pipe, a
    /// device or a folder in the preference never hangs the start or is read without end, and only
    /// a TrueType or OpenType file whose tables lie within it. Otherwise null, with what stands
    /// there and why it is not read ("is a named pipe, not a font file").
    /// </summary>
    private static byte[]? ReadFont(string path, out EntryKind kind, out string? refusal)
    {
        const long Mb = 1024 * 1024;
        try
        {
            var bytes = FolderEntry.ReadFileBehindLinks(path, MaxFontBytes, out kind, out long size);
            refusal = bytes switch
            {
                not null when !TablesWithin(bytes) => "is no TrueType or OpenType font file",
                not null => null,
                _ when kind == EntryKind.Missing => "does not exist",
                _ when kind == EntryKind.File => $"is {size / Mb} MB, more than the {MaxFontBytes / Mb} MB a font file may have",
                _ => $"is {FolderEntry.Describe(kind)}, not a font file",
            };
            return refusal == null ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something stands there, whatever it is.
            kind = EntryKind.File;
            refusal = $"cannot be read ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)})";
            return null;
        }
    }

    // The loader trusts the file's table directory and reads wherever it points: on random bytes
    // it reads up to a megabyte past the end of the file, and the game falls. So a file goes to
    // it only with a TrueType or OpenType mark, and a directory and tables that lie within it.
    private static bool TablesWithin(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return false;
        uint mark = BinaryPrimitives.ReadUInt32BigEndian(font);
        // 1.0 (TrueType), "OTTO" (OpenType with outlines in CFF), "true" (Apple's TrueType).
        if (mark is not (0x00010000 or 0x4F54544F or 0x74727565)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12 + 16L * tables > font.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            ulong end = (ulong)BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (end > (ulong)font.Length) return false;
        }
        return true;
    }

    // A face of the system's: one that is there but cannot be read says so, and what stands in for it.
    private static byte[]? ReadDefault(string? path, string otherwise)
    {
        if (path == null) return null;
        var bytes = ReadFont(path, out _, out var refusal);
        if (refusal != null) Log.Warning($"[Fonts] The font '{path}' {refusal}; {otherwise}.");
        return bytes;
    }

    // The UI is blended premultiplied (see UiTextureCache), so the glyph atlas is made so too:
    // white with coverage alpha becomes coverage in every channel. Where the GL reads one channel
    // into all four, the atlas keeps only the coverage, a quarter of the memory of four channels
    // (a face's atlas is megabytes, and a game draws from ten faces or more).
    private static void Premultiply(ref Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Width <= 0) return;
        Texture2D texture;
        if (SystemGl.CanSpreadRed)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            var coverage = Raylib.ImageFromChannel(image, 1);
            Raylib.UnloadImage(image);
            image = coverage;
            texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id != 0) SystemGl.SpreadRed(texture.Id);
        }
        else
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref image);
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return;
        Raylib.UnloadTexture(font.Texture);
        font.Texture = texture;
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths) if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A, the symbols above, and anything else the data files' texts use.</summary>
    internal static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) set.Add(c);
        foreach (var s in Symbols) set.Add(s);
        var dir = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                try
                {
                    foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
                        if (rune.Value >= 0xA0 && set.Count < 4000 && !Rune.IsControl(rune)) set.Add(rune.Value);
                }
                catch (IOException e) { Log.Warning($"[Fonts] Could not read '{file}' for its characters: {e.Message}"); }
            }
        }
        return set.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < Ladder.Length; i++)
        {
            if (_ladderRegular[i] is { } r && r.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(r);
            if (_ladderBold[i] is { } b && b.Texture.Id != Bold.Texture.Id) Raylib.UnloadFont(b);
            _ladderRegular[i] = _ladderBold[i] = null;
        }
        if (_ownsBold) Raylib.UnloadFont(Bold);
        if (_ownsRegular) Raylib.UnloadFont(Regular);
    }
}
