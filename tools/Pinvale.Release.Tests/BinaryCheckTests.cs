using System.Buffers.Binary;

namespace Pinvale.Release.Tests;

/// <summary>The machine of a file's code, read from its header, against the desktop it ships for.</summary>
public sealed class BinaryCheckTests
{
    /// <summary>A small managed PE: a CLI header, and a ReadyToRun header behind it when <paramref name="r2r"/>.</summary>
    internal static byte[] ManagedPe(ushort machine, bool r2r, bool ilOnlyFlag = true)
    {
        var d = new byte[0x600];
        d[0] = (byte)'M'; d[1] = (byte)'Z';
        const int pe = 0x80, opt = pe + 24, optSize = 0xF0, sections = opt + optSize;
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(0x3C), pe);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(pe), 0x4550);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(pe + 4), machine);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(pe + 6), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(pe + 20), optSize);
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(opt), 0x20B);
        // One section: RVA 0x2000 at file offset 0x200, 0x400 long.
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(sections + 8), 0x400);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(sections + 12), 0x2000);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(sections + 16), 0x400);
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(sections + 20), 0x200);
        BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(opt + 112 + 14 * 8), 0x2000); // CLI header
        BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(0x200 + 16), ilOnlyFlag ? 1u : 0u);
        if (r2r)
        {
            BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(0x200 + 64), 0x2100);
            BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(0x300), 0x00525452); // "RTR"
        }
        return d;
    }

    public static TheoryData<string, ushort, bool, string?> Cases => new()
    {
        // An IL-only assembly runs anywhere.
        { "linux-x64", 0x014C, false, null },
        { "osx-arm64", 0x014C, false, null },
        // Precompiled: x64 or arm64 with the system's value XORed in (Windows 0, Linux 0x7B79, macOS 0x4644).
        { "win-x64", 0x8664, true, null },
        { "linux-x64", 0x8664 ^ 0x7B79, true, null },
        { "osx-x64", 0x8664 ^ 0x4644, true, null },
        { "osx-arm64", 0xAA64 ^ 0x4644, true, null },
        // The fault this guards against: code compiled for the build machine in another desktop's build.
        { "win-x64", 0x8664 ^ 0x7B79, true, "ReadyToRun for Linux X64" },
        { "osx-arm64", 0x8664 ^ 0x7B79, true, "ReadyToRun for Linux X64" },
        { "osx-arm64", 0x8664 ^ 0x4644, true, "ReadyToRun for MacOS X64" },
        { "linux-x64", 0x8664, true, "ReadyToRun for Windows X64" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_managed_assembly_ships_only_IL_only_or_precompiled_for_its_own_desktop(string rid, ushort machine, bool r2r, string? fault)
    {
        string? problem = BinaryCheck.Problem(Target.Find(rid)!, "Game.dll", ManagedPe(machine, r2r));
        if (fault == null) Assert.Null(problem);
        else Assert.Contains(fault, problem);
    }

    [Fact]
    public void Native_libraries_are_checked_by_their_own_headers()
    {
        var elfX64 = new byte[64];
        elfX64[0] = 0x7F; elfX64[1] = (byte)'E'; elfX64[2] = (byte)'L'; elfX64[3] = (byte)'F';
        BinaryPrimitives.WriteUInt16LittleEndian(elfX64.AsSpan(18), 62);
        var machoArm = new byte[32];
        BinaryPrimitives.WriteUInt32LittleEndian(machoArm, 0xFEEDFACF);
        BinaryPrimitives.WriteInt32LittleEndian(machoArm.AsSpan(4), 0x0100000C);
        Assert.Null(BinaryCheck.Problem(Target.Find("linux-x64")!, "libraylib.so", elfX64));
        Assert.NotNull(BinaryCheck.Problem(Target.Find("osx-arm64")!, "libraylib.dylib", elfX64));
        // On Apple processors an unsigned binary is refused: a signature load command is required.
        Assert.Contains("code signature", BinaryCheck.Problem(Target.Find("osx-arm64")!, "libraylib.dylib", machoArm));
        BinaryPrimitives.WriteInt32LittleEndian(machoArm.AsSpan(16), 1);
        machoArm = [.. machoArm, .. new byte[16]];
        BinaryPrimitives.WriteUInt32LittleEndian(machoArm.AsSpan(32), 0x1D);
        BinaryPrimitives.WriteInt32LittleEndian(machoArm.AsSpan(36), 16);
        Assert.Null(BinaryCheck.Problem(Target.Find("osx-arm64")!, "libraylib.dylib", machoArm));
        Assert.Contains("osx-x64", BinaryCheck.Problem(Target.Find("osx-x64")!, "libraylib.dylib", machoArm));
        // A library file that is no binary at all is named; a text file is none of this check's business.
        Assert.NotNull(BinaryCheck.Problem(Target.Find("win-x64")!, "raylib.dll", "not a library"u8.ToArray()));
        Assert.Null(BinaryCheck.Problem(Target.Find("win-x64")!, "README.txt", "PINVALE"u8.ToArray()));
    }
}
