using System.Buffers.Binary;
using System.IO.Compression;

namespace Pinvale.Platform;

/// <summary>
/// Decodes non-interlaced PNGs of every colour type (grey, RGB, palette, grey with alpha, RGBA) at
/// their standard bit depths, with tRNS transparency. Bad data gives an error text, never an exception.
/// </summary>
public static class PngDecoder
{
    /// <summary>Keeps a hostile header from asking for gigabytes.</summary>
    public const int MaxDimension = 16384;
    public const long MaxPixels = 1L << 24;

    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] CrcTable = BuildCrcTable();

    private const int Grey = 0, Rgb = 2, Palette = 3, GreyAlpha = 4, Rgba = 6;

    /// <summary>
    /// The picture's size from its header alone, without inflating anything; false with the reason
    /// when the data does not start like a PNG.
    /// </summary>
    public static bool TryReadSize(byte[]? data, out int width, out int height, out string? error)
    {
        width = height = 0;
        error = null;
        if (data == null || data.Length == 0) error = "there is no image data";
        else if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature)) error = "the data is not a PNG image";
        else if (data.Length < Signature.Length + 8 + 13 || !data.AsSpan(Signature.Length + 4, 4).SequenceEqual("IHDR"u8)
                 || BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(Signature.Length)) != 13)
            error = "the image does not start with a header";
        if (error != null) return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(Signature.Length + 8));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(Signature.Length + 12));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            error = "the image has no pixels";
            return false;
        }
        width = (int)w;
        height = (int)h;
        return true;
    }

    public static Texture2D? Decode(byte[]? data, out string? error)
    {
        try
        {
            error = TryDecode(data, out Texture2D? tex);
            return error == null ? tex : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException or OutOfMemoryException)
        {
            error = "the image data is corrupt (" + e.Message + ")";
            return null;
        }
    }

    private static string? TryDecode(byte[]? data, out Texture2D? tex)
    {
        tex = null;
        if (data == null || data.Length == 0) return "there is no image data";
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            return "the data is not a PNG image";

        int width = 0, height = 0, bitDepth = 0, colourType = -1;
        byte[]? palette = null;        // RGB triples
        byte[]? paletteAlpha = null;   // tRNS for palette images
        int[]? transparentKey = null;  // tRNS for grey and RGB images, at the image's bit depth
        var idat = new MemoryStream();
        bool sawEnd = false;

        int pos = Signature.Length;
        for (int index = 0; !sawEnd; index++)
        {
            if (data.Length - pos < 12) return "the image ends before its last chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            if (length > int.MaxValue || length > data.Length - pos - 12) return "a chunk runs past the end of the image";
            ReadOnlySpan<byte> typeBytes = data.AsSpan(pos + 4, 4);
            foreach (byte b in typeBytes)
                if (!(b is >= (byte)'A' and <= (byte)'Z' || b is >= (byte)'a' and <= (byte)'z')) return "the image has a malformed chunk";
            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + (int)length));
            if (Crc(data.AsSpan(pos + 4, 4 + (int)length)) != storedCrc) return $"the image's {type} chunk is damaged (checksum mismatch)";
            pos += 12 + (int)length;

            if (index == 0 && type != "IHDR") return "the image does not start with a header";
            switch (type)
            {
                case "IHDR":
                    if (index != 0) return "the image has a second header";
                    if (body.Length != 13) return "the image header has the wrong size";
                    uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colourType = body[9];
                    if (w == 0 || h == 0) return "the image has no pixels";
                    if (w > MaxDimension || h > MaxDimension || (long)w * h > MaxPixels) return $"the image is too large ({w} x {h})";
                    width = (int)w;
                    height = (int)h;
                    if (body[10] != 0 || body[11] != 0) return "the image uses an unknown compression or filter method";
                    if (body[12] == 1) return "interlaced PNG images are not supported";
                    if (body[12] != 0) return "the image uses an unknown interlace method";
                    if (!IsSupported(colourType, bitDepth)) return $"PNG colour type {colourType} at {bitDepth} bits is not supported";
                    break;
                case "PLTE":
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3) return "the image's palette has the wrong size";
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    if (colourType == Palette) paletteAlpha = body.ToArray();
                    else if (colourType == Grey && body.Length >= 2) transparentKey = new[] { (int)BinaryPrimitives.ReadUInt16BigEndian(body) };
                    else if (colourType == Rgb && body.Length >= 6)
                        transparentKey = new[]
                        {
                            (int)BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]),
                            BinaryPrimitives.ReadUInt16BigEndian(body[4..]),
                        };
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    if (char.IsUpper(type[0])) return $"the image needs the unknown chunk {type}";
                    break; // ancillary chunks (gamma, text, ...) are not needed here
            }
        }

        if (idat.Length == 0) return "the image has no pixel data";
        if (colourType == Palette && palette == null) return "the palette image has no palette";

        int channels = colourType switch { Grey => 1, Rgb => 3, Palette => 1, GreyAlpha => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        int rowBytes = (int)(((long)width * bitsPerPixel + 7) / 8);
        long rawLength = (long)height * (rowBytes + 1);
        if (rawLength > int.MaxValue) return "the image is too large";
        byte[] raw = new byte[rawLength];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int filled = 0;
            while (filled < raw.Length)
            {
                int n = z.Read(raw, filled, raw.Length - filled);
                if (n == 0) return "the image's pixel data ends early";
                filled += n;
            }
        }

        string? filterError = Unfilter(raw, height, rowBytes, Math.Max(1, bitsPerPixel / 8));
        if (filterError != null) return filterError;

        var image = new Texture2D(width, height);
        Color32[] pixels = image.Pixels;
        int paletteCount = palette == null ? 0 : palette.Length / 3;
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = raw.AsSpan(y * (rowBytes + 1) + 1, rowBytes);
            int o = y * width;
            for (int x = 0; x < width; x++)
            {
                Color32 c;
                switch (colourType)
                {
                    case Grey:
                    {
                        int v = Sample(row, x, bitDepth);
                        byte g = Scale(v, bitDepth);
                        c = new Color32(g, g, g, transparentKey != null && transparentKey[0] == v ? (byte)0 : (byte)255);
                        break;
                    }
                    case Rgb:
                    {
                        int r = Sample(row, 3 * x, bitDepth), g = Sample(row, 3 * x + 1, bitDepth), b = Sample(row, 3 * x + 2, bitDepth);
                        bool clear = transparentKey != null && transparentKey[0] == r && transparentKey[1] == g && transparentKey[2] == b;
                        c = new Color32(Scale(r, bitDepth), Scale(g, bitDepth), Scale(b, bitDepth), clear ? (byte)0 : (byte)255);
                        break;
                    }
                    case Palette:
                    {
                        int i = Sample(row, x, bitDepth);
                        if (i >= paletteCount) return $"the image uses palette entry {i}, but the palette has {paletteCount}";
                        byte a = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        c = new Color32(palette![3 * i], palette[3 * i + 1], palette[3 * i + 2], a);
                        break;
                    }
                    case GreyAlpha:
                    {
                        byte g = Scale(Sample(row, 2 * x, bitDepth), bitDepth);
                        c = new Color32(g, g, g, Scale(Sample(row, 2 * x + 1, bitDepth), bitDepth));
                        break;
                    }
                    default:
                        c = new Color32(Scale(Sample(row, 4 * x, bitDepth), bitDepth), Scale(Sample(row, 4 * x + 1, bitDepth), bitDepth),
                            Scale(Sample(row, 4 * x + 2, bitDepth), bitDepth), Scale(Sample(row, 4 * x + 3, bitDepth), bitDepth));
                        break;
                }
                pixels[o + x] = c;
            }
        }

        tex = image;
        return null;
    }

    private static bool IsSupported(int colourType, int bitDepth) => colourType switch
    {
        Grey => bitDepth is 1 or 2 or 4 or 8 or 16,
        Palette => bitDepth is 1 or 2 or 4 or 8,
        Rgb or GreyAlpha or Rgba => bitDepth is 8 or 16,
        _ => false,
    };

    /// <summary>Undoes the per-row filters in place; each row keeps its leading filter byte.</summary>
    private static string? Unfilter(byte[] raw, int height, int rowBytes, int bpp)
    {
        int stride = rowBytes + 1;
        for (int y = 0; y < height; y++)
        {
            int start = y * stride + 1;
            int prev = start - stride; // only read when y > 0
            byte filter = raw[start - 1];
            switch (filter)
            {
                case 0: break;
                case 1:
                    for (int i = bpp; i < rowBytes; i++) raw[start + i] += raw[start + i - bpp];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < rowBytes; i++) raw[start + i] += raw[prev + i];
                    break;
                case 3:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int left = i >= bpp ? raw[start + i - bpp] : 0, up = y > 0 ? raw[prev + i] : 0;
                        raw[start + i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int a = i >= bpp ? raw[start + i - bpp] : 0, b = y > 0 ? raw[prev + i] : 0;
                        int c = i >= bpp && y > 0 ? raw[prev + i - bpp] : 0;
                        raw[start + i] += (byte)Paeth(a, b, c);
                    }
                    break;
                default:
                    return $"the image has an unknown row filter ({filter})";
            }
        }
        return null;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The n-th sample of a row at the given bit depth, at full precision.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int n, int depth)
    {
        switch (depth)
        {
            case 8: return row[n];
            case 16: return (row[2 * n] << 8) | row[2 * n + 1];
            default:
                int bit = n * depth;
                return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
        }
    }

    private static byte Scale(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
