using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Pinvale.Platform;

namespace Pinvale.Release;

/// <summary>One size of the icon: its pixels (straight alpha, rows from the top) and their PNG.</summary>
public sealed record IconImage(int Size, Color32[] Pixels, byte[] Png);

/// <summary>The icon as files: PNG pictures, a Windows .ico and a macOS .icns.</summary>
public static class IconFiles
{
    public static byte[] Png(Color32[] pixels, int size)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, size);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), size);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        Chunk(ms, "IHDR", ihdr);
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++)
        {
            int row = y * (size * 4 + 1);
            for (int x = 0; x < size; x++)
            {
                var c = pixels[y * size + x];
                int o = row + 1 + x * 4;
                raw[o] = c.R; raw[o + 1] = c.G; raw[o + 2] = c.B; raw[o + 3] = c.A;
            }
        }
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, System.IO.Hashing.Crc32.HashToUInt32(typed));
        s.Write(word);
    }

    /// <summary>
    /// An .ico: the small sizes as plain bitmaps, which every part of Windows reads, and 128 and 256
    /// as PNG (read since Vista), which keeps the file small.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<IconImage> images)
    {
        var list = images.Where(i => i.Size <= 256).OrderBy(i => i.Size).ToList();
        var data = list.Select(i => i.Size <= 64 ? Dib(i.Pixels, i.Size) : i.Png).ToList();
        using var ms = new MemoryStream();
        var head = new byte[6 + 16 * list.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)list.Count);
        int offset = head.Length;
        for (int i = 0; i < list.Count; i++)
        {
            var e = head.AsSpan(6 + 16 * i);
            e[0] = (byte)(list[i].Size == 256 ? 0 : list[i].Size); // 0 means 256
            e[1] = e[0];
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], data[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += data[i].Length;
        }
        ms.Write(head);
        foreach (var d in data) ms.Write(d);
        return ms.ToArray();
    }

    /// <summary>An icon bitmap: its header (twice the height, for the mask), BGRA rows from the bottom, then the 1-bit mask.</summary>
    internal static byte[] Dib(Color32[] pixels, int size)
    {
        int maskRow = (size + 31) / 32 * 4;
        var d = new byte[40 + size * size * 4 + maskRow * size];
        BinaryPrimitives.WriteInt32LittleEndian(d, 40);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(4), size);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(8), size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(12), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(14), 32);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(20), size * size * 4 + maskRow * size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = pixels[(size - 1 - y) * size + x];
                int o = 40 + (y * size + x) * 4;
                d[o] = c.B; d[o + 1] = c.G; d[o + 2] = c.R; d[o + 3] = c.A;
                // The mask marks clear pixels, for the few readers that ignore the alpha.
                if (c.A == 0) d[40 + size * size * 4 + y * maskRow + x / 8] |= (byte)(0x80 >> (x % 8));
            }
        return d;
    }

    // The PNG-holding element types of an .icns and the pixel size each stands for.
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Icns(IReadOnlyList<IconImage> images)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in IcnsTypes)
        {
            var img = images.FirstOrDefault(i => i.Size == size);
            if (img == null) continue;
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, img.Png.Length + 8);
            body.Write(word);
            body.Write(img.Png);
        }
        using var ms = new MemoryStream();
        ms.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        ms.Write(word);
        body.WriteTo(ms);
        return ms.ToArray();
    }

    /// <summary>Every size the icon files carry, drawn and encoded.</summary>
    public static List<IconImage> Draw() =>
        Content.GameIcon.Sizes.AsParallel().AsOrdered().Select(s =>
        {
            var pixels = Content.GameIcon.Draw(s);
            return new IconImage(s, pixels, Png(pixels, s));
        }).ToList();
}
