using System.Text;
using Islewake.Engine;
using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;
using Raylib_cs;

namespace Islewake.Desktop;

/// <summary>
/// The fonts the UI is drawn with: a regular and a bold TrueType face when one is found (the
/// "settings_FontPath" preference, else DejaVu Sans), else Raylib's built-in font. Faces are
/// loaded once at a large size with the code points the game's texts use, and mipmapped so
/// small text stays crisp.
/// </summary>
internal sealed class FontSet : IDisposable, IFontMetrics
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

    private readonly bool _ownsRegular, _ownsBold;
    private readonly float[] _advanceRegular, _advanceBold;
    private readonly Dictionary<int, int> _slotRegular, _slotBold;

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType => _ownsRegular;

    public FontSet()
    {
        int[] codepoints = Codepoints();
        string? custom = Prefs.GetString(FontPathPref, "");
        string? regularPath = !string.IsNullOrWhiteSpace(custom) && File.Exists(custom) ? custom : FirstExisting(RegularCandidates);
        if (!string.IsNullOrWhiteSpace(custom) && !File.Exists(custom)) Log.Warning($"[Fonts] The font '{custom}' from {FontPathPref} does not exist; using the default.");
        string? boldPath = regularPath == custom && custom != null ? custom : FirstExisting(BoldCandidates) ?? regularPath;

        (Regular, _ownsRegular) = Load(regularPath, codepoints);
        (Bold, _ownsBold) = boldPath == regularPath && _ownsRegular ? (Regular, false) : Load(boldPath, codepoints);
        if (!_ownsRegular) Log.Info("[Fonts] No TrueType font found; using Raylib's built-in font.");

        _advanceRegular = Advances(Regular);
        _advanceBold = Advances(Bold);
        _slotRegular = Slots(Regular);
        _slotBold = Slots(Bold);
    }

    /// <summary>The face for bold or regular text.</summary>
    public Font Face(bool bold) => bold ? Bold : Regular;

    public float Advance(int codepoint, float fontSize, bool bold)
    {
        var table = bold ? _advanceBold : _advanceRegular;
        return table[GlyphIndex(codepoint, bold)] * fontSize / Face(bold).BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    public float Ascent(float fontSize) => fontSize * 0.93f;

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

    private static (Font Font, bool Owned) Load(string? path, int[] codepoints)
    {
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                var tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                font.Texture = tex;
                return (font, true);
            }
            Log.Warning($"[Fonts] The font '{path}' could not be loaded.");
        }
        return (Raylib.GetFontDefault(), false);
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
        if (_ownsBold) Raylib.UnloadFont(Bold);
        if (_ownsRegular) Raylib.UnloadFont(Regular);
    }
}
