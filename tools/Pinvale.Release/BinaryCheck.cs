/*
 * Identifies a binary from its magic number and headers, then decides whether it may go into a
 * build for a given target. Problem calls Read, which picks the ELF, Mach-O or PE reader by the
 * first bytes, and turns the resulting Verdict into null or a message. The PE reader goes deepest:
 * it follows the CLI header and the managed native header through RvaToOffset to tell IL-only,
 * ReadyToRun and native images apart. The methods work on bytes already in memory and keep no
 * state between calls.
 */
using System.Buffers.Binary;

namespace Pinvale.Release;

/// <summary>
/// Reads the headers of the binaries in a build: which processor and operating system a file's code
/// is for, so a build for one desktop never carries code compiled for another.
/// </summary>
public static class BinaryCheck
{
    /// <summary>
    /// NativePe also covers managed images that are neither plain IL nor recognisable ReadyToRun.
    /// Those carry a null Os, so Problem refuses them.
    /// </summary>
    public enum Kind { NotBinary, IlOnly, ReadyToRun, NativePe, Elf, MachO }

    /// <summary>
    /// A null Os or Cpu means the headers did not settle it, or, for IlOnly, that it does not
    /// matter. What is message text, but Problem also compares it with "universal Mach-O", so that
    /// wording must match in both places.
    /// </summary>
    public readonly record struct Verdict(Kind Kind, TargetOs? Os, Cpu? Cpu, string What);

    private const ushort PeAmd64 = 0x8664, PeArm64 = 0xAA64, PeI386 = 0x014C;

    // A precompiled (ReadyToRun) image for another system than Windows has that system's value
    // XORed into its machine field, as the .NET runtime's PE decoder reads it.
    private static readonly (TargetOs Os, ushort Xor)[] OsOverride = [(TargetOs.Windows, 0), (TargetOs.Linux, 0x7B79), (TargetOs.MacOS, 0x4644)];

    /// <summary>
    /// Each length test comes before the bytes it guards, so empty or tiny input ends as NotBinary.
    /// </summary>
    public static Verdict Read(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 4 && d[0] == 0x7F && d[1] == (byte)'E' && d[2] == (byte)'L' && d[3] == (byte)'F') return Elf(d);
        if (d.Length >= 8)
        {
            // A little-endian Mach-O starts with its magic in reversed byte order, while a
            // universal file's header is big-endian, hence the two ways of reading the same four
            // bytes.
            uint magic = BinaryPrimitives.ReadUInt32LittleEndian(d);
            if (magic is 0xFEEDFACF or 0xFEEDFACE) return MachO(BinaryPrimitives.ReadInt32LittleEndian(d[4..]));
            if (BinaryPrimitives.ReadUInt32BigEndian(d) == 0xCAFEBABE) return new(Kind.MachO, TargetOs.MacOS, null, "universal Mach-O");
        }
        // 0x40 bytes are needed because the PE header's offset is the four bytes at 0x3C.
        if (d.Length >= 0x40 && d[0] == (byte)'M' && d[1] == (byte)'Z') return Pe(d);
        return new(Kind.NotBinary, null, null, "not a binary");
    }

    private static Verdict Elf(ReadOnlySpan<byte> d)
    {
        // The machine field is the two bytes at 18, so 20 bytes are the least that can name a
        // processor.
        if (d.Length < 20) return new(Kind.Elf, TargetOs.Linux, null, "short ELF");
        ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(d[18..]);
        Cpu? cpu = machine switch { 62 => Cpu.X64, 183 => Cpu.Arm64, _ => null };
        return new(Kind.Elf, TargetOs.Linux, cpu, $"ELF machine {machine}");
    }

    private static Verdict MachO(int cpuType)
    {
        // The 0x01000000 bit marks a 64-bit processor type. A 32-bit x86 file has plain 7 and so
        // gets a null Cpu.
        Cpu? cpu = cpuType switch { 0x01000007 => Cpu.X64, 0x0100000C => Cpu.Arm64, _ => null };
        return new(Kind.MachO, TargetOs.MacOS, cpu, $"Mach-O cpu 0x{cpuType:X}");
    }

    private static Verdict Pe(ReadOnlySpan<byte> d)
    {
        int pe = BinaryPrimitives.ReadInt32LittleEndian(d[0x3C..]);
        // The 24 bytes are the "PE" signature (4) and the file header (20), which the reads below
        // rely on.
        if (pe < 0 || pe + 24 > d.Length || BinaryPrimitives.ReadUInt32LittleEndian(d[pe..]) != 0x4550)
            return new(Kind.NotBinary, null, null, "MZ without a PE header");
        ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(d[(pe + 4)..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(d[(pe + 6)..]);
        int optSize = BinaryPrimitives.ReadUInt16LittleEndian(d[(pe + 20)..]);
        int opt = pe + 24;
        if (opt + optSize > d.Length || optSize < 2) return new(Kind.NotBinary, null, null, "truncated PE");
        bool plus = BinaryPrimitives.ReadUInt16LittleEndian(d[opt..]) == 0x20B;
        // The data directories start later in PE32+ (magic 0x20B), whose optional header has wider
        // address fields. Directory 14 therefore needs an optional header of at least 232 bytes
        // there and 216 in PE32.
        int dirs = opt + (plus ? 112 : 96);
        // Directory 14 is the CLI header: without one this is a native Windows binary.
        int cliRva = dirs + 14 * 8 + 8 <= opt + optSize ? BinaryPrimitives.ReadInt32LittleEndian(d[(dirs + 14 * 8)..]) : 0;
        // Zero means an empty entry or an optional header too short to hold it.
        if (cliRva == 0)
        {
            Cpu? native = machine switch { PeAmd64 => Cpu.X64, PeArm64 => Cpu.Arm64, _ => null };
            return new(Kind.NativePe, TargetOs.Windows, native, $"native PE machine 0x{machine:X4}");
        }
        // The section table starts right after the optional header. The 72 bytes checked next are
        // the whole CLI header, so the reads at 16 and 64 stay inside the file.
        int cli = RvaToOffset(d, opt + optSize, sections, cliRva);
        if (cli < 0 || cli + 72 > d.Length) return new(Kind.NotBinary, null, null, "CLI header outside the file");
        uint flags = BinaryPrimitives.ReadUInt32LittleEndian(d[(cli + 16)..]);
        // The managed native header (at 64 in the CLI header) is where a ReadyToRun image keeps its code tables.
        int nativeHeader = BinaryPrimitives.ReadInt32LittleEndian(d[(cli + 64)..]);
        if (nativeHeader == 0)
        {
            // An assembly for any processor is written with the I386 machine value and the IL-only
            // flag. Both are required here.
            bool ilOnly = (flags & 1) != 0 && machine == PeI386;
            return ilOnly ? new(Kind.IlOnly, null, null, "IL only")
                : new(Kind.NativePe, null, null, $"managed image with machine 0x{machine:X4} and no precompiled code");
        }
        int rtr = RvaToOffset(d, opt + optSize, sections, nativeHeader);
        // The value is "RTR" and a zero byte, read little-endian.
        if (rtr < 0 || rtr + 4 > d.Length || BinaryPrimitives.ReadUInt32LittleEndian(d[rtr..]) != 0x00525452)
            return new(Kind.NativePe, null, null, "managed native header without the ReadyToRun signature");
        // XOR undoes itself, so each system's value is tried until a known processor appears. A
        // Linux x64 image stores 0x8664 ^ 0x7B79 = 0xFD1D: Windows (0) leaves that unknown, then
        // 0x7B79 turns it back into 0x8664.
        foreach (var (os, xor) in OsOverride)
        {
            Cpu? cpu = (ushort)(machine ^ xor) switch { PeAmd64 => Cpu.X64, PeArm64 => Cpu.Arm64, _ => null };
            if (cpu != null) return new(Kind.ReadyToRun, os, cpu, $"ReadyToRun for {os} {cpu}");
        }
        return new(Kind.ReadyToRun, null, null, $"ReadyToRun with unknown machine 0x{machine:X4}");
    }

    /// <summary>
    /// Turns an address in the loaded image into a file offset, or -1 when no section holds it or
    /// the table runs past the file. With a section at 0x2000 whose data starts at 0x200, address
    /// 0x2008 gives 0x208.
    /// </summary>
    internal static int RvaToOffset(ReadOnlySpan<byte> d, int sectionTable, int sections, int rva)
    {
        for (int i = 0; i < sections; i++)
        {
            int s = sectionTable + i * 40;
            if (s + 40 > d.Length) return -1;
            uint va = BinaryPrimitives.ReadUInt32LittleEndian(d[(s + 12)..]);
            uint size = Math.Max(BinaryPrimitives.ReadUInt32LittleEndian(d[(s + 8)..]), BinaryPrimitives.ReadUInt32LittleEndian(d[(s + 16)..]));
            uint raw = BinaryPrimitives.ReadUInt32LittleEndian(d[(s + 20)..]);
            if ((uint)rva >= va && (uint)rva < va + size) return (int)(raw + ((uint)rva - va));
        }
        return -1;
    }

    /// <summary>Whether a 64-bit Mach-O file carries a code signature, without which macOS on Apple processors will not run it.</summary>
    public static bool HasCodeSignature(ReadOnlySpan<byte> d)
    {
        if (d.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(d) != 0xFEEDFACF) return false;
        int commands = BinaryPrimitives.ReadInt32LittleEndian(d[16..]);
        // Load commands follow the 32-byte header, each opening with its type and its size, and
        // the size leads to the next one.
        for (int i = 0, at = 32; i < commands && at + 8 <= d.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d[(at + 4)..]);
            if (cmd == 0x1D) return true; // LC_CODE_SIGNATURE
            // Such a size would not move the walk forward.
            if (size <= 0) return false;
            at += size;
        }
        return false;
    }

    /// <summary>Why a file may not ship in a build for a target, or null when it may.</summary>
    public static string? Problem(Target target, string name, ReadOnlySpan<byte> bytes)
    {
        var v = Read(bytes);
        bool managedName = name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".exe", StringComparison.OrdinalIgnoreCase);
        switch (v.Kind)
        {
            case Kind.IlOnly: return null;
            case Kind.ReadyToRun:
                return v.Os == target.Os && v.Cpu == target.Cpu ? null : $"{name}: {v.What}, in a build for {target.Rid}";
            // Must stay above the general Mach-O case, which would accept the file on Os and Cpu
            // alone.
            case Kind.MachO when target.Cpu == Cpu.Arm64 && v.Cpu == Cpu.Arm64 && !HasCodeSignature(bytes):
                return $"{name}: arm64 Mach-O without a code signature";
            case Kind.NativePe:
            case Kind.Elf:
            case Kind.MachO:
                // A universal file has a null Cpu, so it passes on Os alone.
                return v.Os == target.Os && (v.Cpu == target.Cpu || v.What == "universal Mach-O") ? null : $"{name}: {v.What}, in a build for {target.Rid}";
            default:
                // Data files pass. A name that promises code is reported when its content is not a
                // binary this class can read.
                return managedName || name.EndsWith(".so", StringComparison.Ordinal) || name.EndsWith(".dylib", StringComparison.Ordinal)
                    ? $"{name}: {v.What}" : null;
        }
    }
}
