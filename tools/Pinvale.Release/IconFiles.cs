using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Pinvale.Platform;

namespace Pinvale.Release;

/// <summary>The icon as files: PNG pictures, a Windows .ico and a macOS .icns, each holding PNG images.</summary>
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

    /// <summary>An .ico of PNG images (read by Windows since Vista), at most 256 pixels each.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var list = images.Where(i => i.Size <= 256).OrderBy(i => i.Size).ToList();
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
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], list[i].Png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += list[i].Png.Length;
        }
        ms.Write(head);
        foreach (var i in list) ms.Write(i.Png);
        return ms.ToArray();
    }

    // The PNG-holding element types of an .icns and the pixel size each stands for.
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in IcnsTypes)
        {
            var img = images.FirstOrDefault(i => i.Size == size);
            if (img.Png == null) continue;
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
    public static List<(int Size, byte[] Png)> Draw() =>
        Content.GameIcon.Sizes.AsParallel().AsOrdered().Select(s => (s, Png(Content.GameIcon.Draw(s), s))).ToList();
}
