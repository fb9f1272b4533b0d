using System.Buffers.Binary;
using System.Text;

namespace Pinvale.Desktop.Input;

/// <summary>
/// Reads the full symbol table of an ELF64 shared library, which names its local functions too. The
/// window library keeps its windowing layer's functions local; with their offsets and the library's
/// load address, found through one of its exported functions, the game can call them.
/// </summary>
internal static class ElfSymbols
{
    private const int SymTab = 2;
    private const long MaxFileBytes = 256L << 20;

    /// <summary>The values (offsets from the load address) of the named symbols that are defined; null when the file is no readable ELF64.</summary>
    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes || (info.Attributes & FileAttributes.Directory) != 0) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return Find(file, names);
    }

    internal static Dictionary<string, ulong>? Find(ReadOnlySpan<byte> f, IReadOnlyCollection<string> names)
    {
        // ELF magic, 64-bit, little-endian.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)f.Length) return null;
        var found = new Dictionary<string, ulong>(names.Count);
        for (int s = 0; s < shnum; s++)
        {
            var sh = f.Slice((int)shoff + s * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            if (!Range(f, sh, out var symbols)) return null;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            if (link >= shnum || !Range(f, f.Slice((int)shoff + link * shentsize, 64), out var strings)) return null;
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var sym = symbols.Slice(at, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ushort section = BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (section == 0 || value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    private static bool Range(ReadOnlySpan<byte> f, ReadOnlySpan<byte> sh, out ReadOnlySpan<byte> data)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
        data = default;
        if (offset > (ulong)f.Length || size > (ulong)f.Length - offset) return false;
        data = f.Slice((int)offset, (int)size);
        return true;
    }
}
