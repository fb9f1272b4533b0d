using System.Diagnostics;
using System.Numerics;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// The UI font rasterised at a few pixel heights; text draws from the nearest size at or above the
/// one asked for, so it is scaled down a little at most and stays crisp. The common Latin set is
/// ready from the start; any other character is rasterised when a text first meets it, from the UI
/// font or else from an installed font (fontconfig's, or the system's font folders), within a small
/// time budget each frame, so no frame stalls. Only a character no installed font has is drawn as a box.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112, 160];
    private static readonly long Budget = Stopwatch.Frequency / 500; // 2 ms of glyph work a frame
    private static bool _badFontWarned;

    private readonly Font[] _fonts = new Font[Sizes.Length];
    private int[] _codepoints = [];
    private readonly HashSet<int> _preloaded = new();
    private bool _loaded;
    private TrueTypeFace? _primary;
    private readonly FallbackFonts _fallback;
    private readonly GlyphAtlas _atlas = new();
    private readonly Dictionary<long, Glyph> _glyphs = new();
    private readonly Queue<long> _toRasterise = new();
    // Which face draws a character the UI font lacks: absent while unknown, null when no installed font has it.
    private readonly Dictionary<int, TrueTypeFace?> _faceFor = new();
    private readonly Dictionary<int, float> _answeredAdvance = new();
    private readonly HashSet<int> _asked = new();
    private long _budgetEnd;

    public bool IsFallback { get; private set; }
    public string? File { get; private set; }

    public FontSet(FallbackFonts? fallback = null) => _fallback = fallback ?? new FallbackFonts();

    public enum GlyphState : byte { Waiting, Ready, Box, Empty }

    private struct Glyph
    {
        public GlyphState State;
        public int Page;
        public Rectangle Source;
        public float OffsetX, OffsetY;
    }

    public void Load()
    {
        File = FindFontFile(out _primary);
        if (File != null)
        {
            _codepoints = Codepoints();
            // The other sizes are rasterised when first drawn (2-18 ms each): a window uses a few of
            // them, and all eight, as raylib loads them, held about 25 MB of atlases and glyph copies.
            LoadSize(0);
            _loaded = _fonts[0].Texture.Id != 0 && _fonts[0].GlyphCount > 0;
            if (!_loaded) Unload();
            else foreach (int cp in _codepoints) if (_primary == null || _primary.Has(cp)) _preloaded.Add(cp);
        }
        if (!_loaded)
        {
            Engine.Warn(File == null
                ? "no bold sans font found (set PINVALE_FONT to a .ttf file); using the built-in pixel font"
                : $"the font \"{File}\" could not be loaded; using the built-in pixel font");
            IsFallback = true;
            _primary?.Dispose();
            _primary = null;
            var f = Raylib.GetFontDefault();
            for (int i = 0; i < Sizes.Length; i++) _fonts[i] = f;
        }
        else UIFont.ExtraAdvance = AdvanceEm;
    }

    /// <summary>Rasterises the font at one of its sizes, unless it already is.</summary>
    private void LoadSize(int i)
    {
        if (_fonts[i].Texture.Id != 0 || _primary == null) return;
        var font = PackedFont.Load(_primary.Bytes, Sizes[i], _codepoints);
        if (font.Texture.Id == 0 || font.GlyphCount <= 0)
        {
            if (font.GlyphCount > 0) Raylib.UnloadFont(font);
            // Drawn from the smallest size (loaded with the set), scaled, rather than tried every frame.
            if (i > 0) _fonts[i] = _fonts[0];
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[i] = font;
    }

    /// <summary>Sizes rasterised so far.</summary>
    internal int LoadedSizes => _fonts.Count(f => f.Texture.Id != 0);

    /// <summary>The font to draw at <paramref name="pixelHeight"/>.</summary>
    public Font For(float pixelHeight) => _fonts[Ready(SizeIndex(pixelHeight))];

    private int Ready(int size)
    {
        if (_fonts[size].Texture.Id == 0 && _loaded) LoadSize(size);
        return size;
    }

    private static int SizeIndex(float pixelHeight)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelHeight * 0.95f) return i;
        return Sizes.Length - 1;
    }

    /// <summary>Starts a frame's glyph budget and spends it on the glyphs texts met since.</summary>
    public void BeginFrame()
    {
        _budgetEnd = Stopwatch.GetTimestamp() + Budget;
        while (_fallback.TryTake(out int cp, out var face))
        {
            _faceFor[cp] = face;
            if (_answeredAdvance.TryGetValue(cp, out float said) && said != FaceAdvance(cp)) UIFont.MetricsChanged();
        }
        int count = _toRasterise.Count;
        // At least one glyph a frame, so a slow machine still gets there.
        for (int n = 0; n < count && (n == 0 || Stopwatch.GetTimestamp() < _budgetEnd); n++)
        {
            long key = _toRasterise.Dequeue();
            if (!TryRasterise(key)) _toRasterise.Enqueue(key);
        }
    }

    /// <summary>Whether every glyph met so far is drawn or known to be a box.</summary>
    public bool Settled => _toRasterise.Count == 0;

    /// <summary>What a character drawn at a pixel height looks like now; asking starts its loading.</summary>
    public GlyphState StateOf(int cp, float pixelHeight)
    {
        if (IsFallback || _preloaded.Contains(cp)) return GlyphState.Ready;
        return Lookup(cp, SizeIndex(pixelHeight)).State;
    }

    /// <summary>One character with the top of its line at (x, top).</summary>
    public void Draw(int cp, float x, float top, float pixelHeight, Raylib_cs.Color color)
    {
        if (IsFallback || _preloaded.Contains(cp))
        {
            Raylib.DrawTextCodepoint(_fonts[Ready(SizeIndex(pixelHeight))], cp, new Vector2(x, top), pixelHeight, color);
            return;
        }
        int size = SizeIndex(pixelHeight);
        var g = Lookup(cp, size);
        float scale = pixelHeight / Sizes[size];
        switch (g.State)
        {
            case GlyphState.Ready:
                var dest = new Rectangle(x + g.OffsetX * scale, top + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale);
                Raylib.DrawTexturePro(_atlas.Pages[g.Page], g.Source, dest, Vector2.Zero, 0f, color);
                break;
            case GlyphState.Box:
                float w = pixelHeight * 0.45f, h = pixelHeight * 0.6f;
                var box = new Rectangle(x + pixelHeight * 0.06f, top + pixelHeight * 0.17f, w, h);
                Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, pixelHeight * 0.06f), color);
                break;
        }
    }

    private Glyph Lookup(int cp, int size)
    {
        long key = ((long)cp << 8) | (uint)size;
        if (_glyphs.TryGetValue(key, out var g)) return g;
        g = default;
        _glyphs[key] = g;
        _toRasterise.Enqueue(key);
        AskForFace(cp);
        return g;
    }

    private void AskForFace(int cp)
    {
        if (_primary?.Has(cp) != true && !_faceFor.ContainsKey(cp) && _asked.Add(cp)) _fallback.Ask(cp);
    }

    // False while the face for the character is still being looked for, or the budget is spent.
    private bool TryRasterise(long key)
    {
        int cp = (int)(key >> 8), size = (int)(key & 0xFF);
        TrueTypeFace? face;
        if (_primary != null && _primary.Has(cp)) face = _primary;
        else if (!_faceFor.TryGetValue(cp, out face)) return false;
        var g = new Glyph { State = GlyphState.Box };
        if (face != null)
        {
            GlyphInfo* info = face.Rasterise(cp, Sizes[size]);
            if (info != null)
            {
                var img = info->Image;
                if (img.Data == null || img.Width <= 0 || img.Height <= 0) g.State = GlyphState.Empty;
                else if (_atlas.Add((byte*)img.Data, img.Width, img.Height, out g.Page, out g.Source))
                {
                    g.State = GlyphState.Ready;
                    g.OffsetX = info->OffsetX;
                    // Glyphs from another font sit on the UI font's baseline.
                    float shift = _primary != null && face != _primary ? _primary.BaselineAt(Sizes[size]) - face.BaselineAt(Sizes[size]) : 0f;
                    g.OffsetY = info->OffsetY + shift;
                }
                Raylib.UnloadFontData(info, 1);
            }
        }
        _glyphs[key] = g;
        return true;
    }

    private float FaceAdvance(int cp)
    {
        if (_primary != null && _primary.Has(cp)) return _primary.AdvanceEm(cp);
        if (_faceFor.TryGetValue(cp, out var face) && face != null) return face.AdvanceEm(cp);
        return float.NaN;
    }

    /// <summary>Widths for the layout of characters its table lacks, as they will be drawn.</summary>
    private float AdvanceEm(char c)
    {
        // Half of a wide character each for the two halves of a pair: most such characters are emoji or rare ideographs.
        if (char.IsSurrogate(c)) return 0.5f;
        float em = FaceAdvance(c);
        if (float.IsNaN(em))
        {
            AskForFace(c);
            em = IsWide(c) ? 1f : float.NaN;
        }
        _answeredAdvance[c] = em;
        return em;
    }

    private static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x20AC, 0x2022, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>The interface font every build carries, beside the executable.</summary>
    internal const string ShippedFontName = "DejaVuSans-Bold.ttf";

    internal static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "fonts", ShippedFontName);

    /// <summary>
    /// PINVALE_FONT when set and a font; else the font shipped beside the executable, so the game looks
    /// the same everywhere; else (a build made without it) the desktop's own bold sans.
    /// </summary>
    internal static string? FindFontFile(out TrueTypeFace? face)
    {
        face = null;
        string? env = Environment.GetEnvironmentVariable("PINVALE_FONT");
        if (!string.IsNullOrEmpty(env))
        {
            if ((face = TrueTypeFace.Open(env, out string? why)) != null) return env;
            WarnOnce($"PINVALE_FONT names \"{env}\", which cannot be used ({why}); using the usual font");
        }
        foreach (string f in Candidates())
            if (System.IO.File.Exists(f) && (face = TrueTypeFace.Open(f, out _)) != null)
                return f;
        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        yield return ShippedFont;
        if (OperatingSystem.IsWindows())
        {
            string fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(fonts, "segoeuib.ttf");
            yield return Path.Combine(fonts, "arialbd.ttf");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
            yield return "/Library/Fonts/Arial Bold.ttf";
            yield break;
        }
        foreach (var pattern in new[] { "DejaVu Sans:bold", "sans-serif:bold" })
            if (FcMatch(pattern) is { } f && f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) yield return f;
        yield return "/usr/share/fonts/truetype/dejavu/" + ShippedFontName;
    }

    private static void WarnOnce(string message)
    {
        if (_badFontWarned) return;
        _badFontWarned = true;
        Engine.Warn(message);
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private void Unload()
    {
        // A size that failed to load shares the smallest size's font.
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i].Texture.Id != 0 && (i == 0 || _fonts[i].Texture.Id != _fonts[0].Texture.Id)) Raylib.UnloadFont(_fonts[i]);
        Array.Clear(_fonts);
    }

    public void Dispose()
    {
        if (UIFont.ExtraAdvance == AdvanceEm) UIFont.ExtraAdvance = null;
        if (_loaded) Unload();
        _loaded = false;
        _fallback.Dispose();
        _atlas.Dispose();
        _primary?.Dispose();
        _primary = null;
    }
}
