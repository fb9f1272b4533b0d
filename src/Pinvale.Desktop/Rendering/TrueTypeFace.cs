using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Pinvale.Platform;
using Raylib_cs;

namespace Pinvale.Desktop.Rendering;

/// <summary>
/// One font file, read far enough to answer which characters it has and how wide they are without
/// rasterising anything, and to rasterise single glyphs on demand. Its bytes live in native memory
/// for the rasteriser. The first face of a collection is the one used, as raylib does.
/// </summary>
internal sealed unsafe class TrueTypeFace : IDisposable
{
    private byte* _data;
    private readonly int _length;
    private readonly int _unitsPerEm, _numHMetrics;
    private readonly int _hmtx, _hmtxLength;
    private readonly int _cmap4 = -1, _cmap12 = -1;

    public string Path { get; }
    public int Ascent { get; }
    public int Descent { get; }

    private TrueTypeFace(string path, byte[] bytes, int face)
    {
        Path = path;
        var d = bytes.AsSpan();
        int tables = U16(d, face + 4);
        int head = -1, hhea = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = face + 12 + i * 16;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(d[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 12)..]);
            if (offset < 0 || len < 0 || (long)offset + len > d.Length) throw new InvalidDataException("a table runs past the end of the file");
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x686D7478: _hmtx = offset; _hmtxLength = len; break; // hmtx
            }
        }
        if (head < 0 || hhea < 0 || cmap < 0 || _hmtxLength == 0) throw new InvalidDataException("it lacks the tables of a TrueType or OpenType font");
        _unitsPerEm = U16(d, head + 18);
        if (_unitsPerEm == 0) throw new InvalidDataException("its units per em are 0");
        Ascent = (short)U16(d, hhea + 4);
        Descent = (short)U16(d, hhea + 6);
        _numHMetrics = U16(d, hhea + 34);
        int subtables = U16(d, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
            if (sub + 4 > d.Length) continue;
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int format = U16(d, sub);
            if (format == 4 && _cmap4 < 0) _cmap4 = sub;
            else if (format == 12 && _cmap12 < 0) _cmap12 = sub;
        }
        if (_cmap4 < 0 && _cmap12 < 0) throw new InvalidDataException("it has no Unicode character map");
        _length = bytes.Length;
        _data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_data, bytes.Length));
    }

    /// <summary>The font in a file, or null with the reason when the file is not a font this can draw.</summary>
    public static TrueTypeFace? Open(string path, out string? error)
    {
        error = null;
        try
        {
            byte[] bytes = SafeFile.Read(path, SafeFile.FontLimit) ?? throw new FileNotFoundException("it does not exist");
            if (bytes.Length < 12) throw new InvalidDataException("it is too short to be a font");
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(bytes);
            int face = 0;
            if (tag == 0x74746366) face = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12)); // ttcf: the first face
            else if (tag is not (0x00010000 or 0x4F54544F or 0x74727565)) throw new InvalidDataException("it is not a TrueType or OpenType font");
            if (face < 0 || face + 12 > bytes.Length) throw new InvalidDataException("its collection header is damaged");
            return new TrueTypeFace(path, bytes, face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            error = e is InvalidDataException or ArgumentException or IndexOutOfRangeException ? "it is not a font that can be read: " + e.Message
                : e is UnusableFileException or FileNotFoundException ? e.Message : "it cannot be read: " + e.Message;
            return null;
        }
    }

    internal ReadOnlySpan<byte> Bytes => new(_data, _length);

    private static int U16(ReadOnlySpan<byte> d, int at) => (uint)at + 2 <= (uint)d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : 0;

    /// <summary>The glyph for a character, 0 when the font has none.</summary>
    public int GlyphIndex(int cp)
    {
        var d = Bytes;
        if (_cmap12 >= 0)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(_cmap12 + 12)..]);
            int lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int g = _cmap12 + 16 + mid * 12;
                if (g + 12 > d.Length) return 0;
                uint start = BinaryPrimitives.ReadUInt32BigEndian(d[g..]), end = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 4)..]);
                if ((uint)cp < start) hi = mid - 1;
                else if ((uint)cp > end) lo = mid + 1;
                else return (int)(BinaryPrimitives.ReadUInt32BigEndian(d[(g + 8)..]) + ((uint)cp - start));
            }
            return 0;
        }
        if (cp > 0xFFFF) return 0;
        int segX2 = U16(d, _cmap4 + 6);
        int ends = _cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(d, ends + s);
            if (cp > end) continue;
            int start = U16(d, starts + s);
            if (cp < start) return 0;
            int delta = U16(d, deltas + s), range = U16(d, ranges + s);
            if (range == 0) return (cp + delta) & 0xFFFF;
            int at = ranges + s + range + (cp - start) * 2;
            int glyph = U16(d, at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    public bool Has(int cp) => GlyphIndex(cp) != 0;

    /// <summary>Advance width of a character in ems; 0 when the font lacks it.</summary>
    public float AdvanceEm(int cp)
    {
        int glyph = GlyphIndex(cp);
        if (glyph == 0 || _numHMetrics == 0) return 0f;
        int i = Math.Min(glyph, _numHMetrics - 1);
        if (i * 4 + 2 > _hmtxLength) return 0f;
        return U16(Bytes, _hmtx + i * 4) / (float)_unitsPerEm;
    }

    /// <summary>The baseline's distance below the top of a line drawn at <paramref name="pixelSize"/>, as raylib lays glyphs out.</summary>
    public float BaselineAt(int pixelSize) => Ascent * (pixelSize / (float)(Ascent - Descent));

    /// <summary>One glyph rasterised at a pixel size; the caller unloads it with <see cref="Raylib.UnloadFontData"/>.</summary>
    public GlyphInfo* Rasterise(int cp, int pixelSize)
    {
        int c = cp;
        return Raylib.LoadFontData(_data, _length, pixelSize, &c, 1, FontType.Default);
    }

    public void Dispose()
    {
        if (_data != null) NativeMemory.Free(_data);
        _data = null;
    }
}
