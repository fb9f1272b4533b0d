/*
 * Walks the headers of a Windows executable to its resource tree and reports what it finds there
 * as an Info. Read finds the tree's root and goes through its top level, where each entry is a
 * resource type. Children decodes one directory at any level, and StringValue searches the version
 * block for a key. Offsets inside the tree count from its root, but the data itself is given by
 * RVA and has to go through BinaryCheck.RvaToOffset.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pinvale.Release;

/// <summary>Reads a Windows executable's resources far enough to see its icon and its version strings.</summary>
public static class WindowsResources
{
    /// <summary>
    /// The default value, with no icon, zero images and null strings, also stands for a file
    /// without resources or one that can't be read.
    /// </summary>
    public readonly record struct Info(bool HasIcon, int IconImages, string? ProductName, string? ProductVersion);

    private const int Icon = 3, GroupIcon = 14, Version = 16;

    public static Info Read(byte[] d)
    {
        try
        {
            // The field at 0x3C points to the PE signature. The 4-byte signature and 20-byte file
            // header put the optional header at pe + 24.
            int pe = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(0x3C));
            int sections = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(pe + 6));
            int optSize = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(pe + 20));
            int opt = pe + 24;
            bool plus = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(opt)) == 0x20B;
            // 0x20B marks a 64-bit image, whose data directories start at 112 instead of 96.
            // Resources are the third entry of 8 bytes each, so the offset is 112 + 16 = 128
            // there.
            int dir = opt + (plus ? 112 : 96) + 2 * 8;
            int rsrcRva = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(dir));
            if (rsrcRva == 0) return default;
            int table = opt + optSize;
            int root = BinaryCheck.RvaToOffset(d, table, sections, rsrcRva);
            if (root < 0) return default;
            bool icon = false;
            int images = 0;
            string? product = null, version = null;
            foreach (var (id, sub) in Children(d, root, root))
            {
                if (id == GroupIcon) icon = true;
                // Each child of the icon type is one image, so their count is the number of sizes
                // stored.
                if (id == Icon) images = Children(d, root, sub).Count;
                if (id != Version) continue;
                // Type -> name -> language -> data entry.
                var name = Children(d, root, sub).FirstOrDefault();
                // Only the first name and its first language are followed.
                var lang = Children(d, root, name.Offset).FirstOrDefault();
                int entry = root + (lang.Offset - root);
                int dataRva = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(entry));
                int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(entry + 4));
                int at = BinaryCheck.RvaToOffset(d, table, sections, dataRva);
                if (at < 0 || at + size > d.Length) continue;
                var block = d.AsSpan(at, size);
                product = StringValue(block, "ProductName");
                version = StringValue(block, "ProductVersion");
            }
            return new(icon, images, product, version);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slicing or reading past the end of the array lands here, so a truncated file gives
            // the default, even if an icon was already seen.
            return default;
        }
    }

    // (id, offset of the child's directory or data entry) for every entry of a resource directory.
    private static List<(int Id, int Offset)> Children(byte[] d, int root, int dir)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(dir + 12));
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(dir + 14));
        var list = new List<(int, int)>();
        for (int i = 0; i < named + ids; i++)
        {
            int e = dir + 16 + i * 8;
            uint name = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(e));
            uint target = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(e + 4));
            // A set high bit in the name means a text name, returned as -1 so that it matches no
            // type id. In the target it marks a subdirectory and is masked off: 0x80000018 becomes
            // root + 24.
            list.Add(((name & 0x80000000) != 0 ? -1 : (int)name, root + (int)(target & 0x7FFFFFFF)));
        }
        return list;
    }

    // A version block's string: its key, a terminating zero, padding to four bytes, then the value.
    private static string? StringValue(ReadOnlySpan<byte> block, string key)
    {
        var k = Encoding.Unicode.GetBytes(key + "\0");
        int i = block.IndexOf(k);
        if (i < 0) return null;
        int v = i + k.Length;
        // Rounds up to a multiple of four from the block's start: a key ending at 174 has its
        // value at 176, and one ending at 176 stays there.
        v = (v + 3) & ~3;
        var sb = new StringBuilder();
        // Stops at a zero or at the last whole character. An empty value gives "", while a missing
        // key gave null above.
        for (; v + 1 < block.Length; v += 2)
        {
            char c = (char)BinaryPrimitives.ReadUInt16LittleEndian(block[v..]);
            if (c == '\0') break;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
