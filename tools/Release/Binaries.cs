using System;
using System.Buffers.Binary;
using System.IO;
using System.Reflection.PortableExecutable;

namespace Blamzo.Tools.Release;

/// <summary>The system and processor a program or library was built for.</summary>
internal enum BinaryFormat
{
    Unknown,
    Elf,
    Pe,
    MachO,
}

/// <summary>What a binary's header says: its format, processor, whether managed code in it was compiled ahead of time for one system, and the oldest macOS it runs on.</summary>
internal readonly record struct BinaryFacts(BinaryFormat Format, string Processor, string? ReadyToRunFor, Version? MinimumMacOS)
{
    public override string ToString() => ReadyToRunFor is not null ? $"managed, compiled ahead of time for {ReadyToRunFor}"
        : Processor == AnyProcessor ? "managed, for any processor" : $"{Format} {Processor}";

    public const string AnyProcessor = "any";
}

/// <summary>
/// Reads the headers of ELF, PE (with the ahead-of-time compiler's marks in managed assemblies) and 64-bit Mach-O
/// files: enough to tell that a package holds programs for the system it is meant for.
/// </summary>
internal static class Binaries
{
    private const uint MachOMagic64 = 0xFEEDFACF;
    private const uint LoadBuildVersion = 0x32;
    private const uint LoadVersionMinMacOS = 0x24;

    public static BinaryFacts Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length >= 20 && bytes[0] == 0x7F && bytes[1] == (byte)'E' && bytes[2] == (byte)'L' && bytes[3] == (byte)'F')
        {
            ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(18));
            return new BinaryFacts(BinaryFormat.Elf, machine switch { 62 => "x64", 183 => "arm64", _ => $"machine {machine}" }, null, null);
        }

        if (bytes.Length >= 64 && bytes[0] == (byte)'M' && bytes[1] == (byte)'Z')
        {
            return ReadPe(bytes);
        }

        if (bytes.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == MachOMagic64)
        {
            return ReadMachO(bytes);
        }

        return new BinaryFacts(BinaryFormat.Unknown, "unknown", null, null);
    }

    private static BinaryFacts ReadPe(byte[] bytes)
    {
        using var reader = new PEReader(new MemoryStream(bytes));
        PEHeaders headers = reader.PEHeaders;
        ushort machine = (ushort)headers.CoffHeader.Machine;
        bool compiled = headers.CorHeader is { } cor && cor.ManagedNativeHeaderDirectory.Size > 0;
        if (!compiled)
        {
            string processor = machine switch { 0x8664 => "x64", 0xAA64 => "arm64", 0x14C => "x86", _ => $"machine 0x{machine:X4}" };
            return new BinaryFacts(BinaryFormat.Pe, headers.CorHeader is null ? processor : BinaryFacts.AnyProcessor, null, null);
        }

        // Code compiled ahead of time marks its system by changing the machine number (Windows keeps it as it is).
        foreach ((ushort cpu, string cpuName) in new[] { ((ushort)0x8664, "x64"), ((ushort)0xAA64, "arm64") })
        {
            foreach ((ushort os, string osName) in new[] { ((ushort)0, "win"), ((ushort)0x7B79, "linux"), ((ushort)0x4644, "osx") })
            {
                if ((ushort)(cpu ^ os) == machine)
                {
                    return new BinaryFacts(BinaryFormat.Pe, cpuName, $"{osName}-{cpuName}", null);
                }
            }
        }

        return new BinaryFacts(BinaryFormat.Pe, $"machine 0x{machine:X4}", "an unknown system", null);
    }

    private static BinaryFacts ReadMachO(byte[] bytes)
    {
        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        string processor = cpu switch { 0x01000007 => "x64", 0x0100000C => "arm64", _ => $"cpu 0x{cpu:X8}" };
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16));
        Version? minimum = null;
        int at = 32;
        for (uint i = 0; i < commands && at + 16 <= bytes.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            if (command == LoadBuildVersion)
            {
                minimum = MacVersion(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 12)));
            }
            else if (command == LoadVersionMinMacOS)
            {
                minimum = MacVersion(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 8)));
            }

            if (size < 8)
            {
                break;
            }

            at += (int)size;
        }

        return new BinaryFacts(BinaryFormat.MachO, processor, null, minimum);
    }

    /// <summary>A version with all three parts (15.0 and 15.0.0 are one macOS).</summary>
    public static Version Full(Version v) => new(v.Major, Math.Max(0, v.Minor), Math.Max(0, v.Build));

    /// <summary>Mach-O versions are packed as xxxx.yy.zz in 16, 8 and 8 bits.</summary>
    private static Version MacVersion(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
