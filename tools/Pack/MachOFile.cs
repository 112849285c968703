/*
 * Reads just enough of a Mach-O file to tell its processor, its file type and whether it has a
 * code signature command. Read takes the fixed header, then steps through the load commands after
 * it by the length each one states. It shows that a signature is present, not that it is valid.
 */
using System.Buffers.Binary;

namespace StackSlicer.Pack;

/// <summary>What the header of a 64-bit Mach-O executable says: its processor and whether it carries a code signature.</summary>
internal sealed record MachOFile(uint CpuType, uint FileType, bool HasCodeSignature)
{
    public const uint CpuTypeArm64 = 0x0100000C;
    public const uint CpuTypeX64 = 0x01000007;
    public const uint FileTypeExecute = 2;

    private const uint Magic64 = 0xFEEDFACF;
    private const uint LoadCodeSignature = 0x1D;
    private const int HeaderSize = 32;

    public bool IsArm64Executable => CpuType == CpuTypeArm64 && FileType == FileTypeExecute;

    /// <summary>Reads the header and load commands; null when the file is not a little-endian 64-bit Mach-O.</summary>
    public static MachOFile? Read(string path)
    {
        using var file = File.OpenRead(path);
        byte[] header = new byte[HeaderSize];
        if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize
            || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic64)
        {
            return null;
        }

        // Offsets in the header: 4 is the processor, 12 the file type, 16 the number of load
        // commands and 20 their total size in bytes.
        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4));
        uint type = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(12));
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(16));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(20));
        // Compared before the allocation, so a size larger than the rest of the file neither
        // reserves memory nor makes ReadExactly hit the end.
        if (size > file.Length - HeaderSize)
        {
            return null;
        }

        byte[] commands = new byte[size];
        file.ReadExactly(commands);
        bool signed = false;
        int at = 0;
        for (uint i = 0; i < count && at + 8 <= commands.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(commands.AsSpan(at));
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(commands.AsSpan(at + 4));
            signed |= command == LoadCodeSignature;
            // A command's length includes its own 8 bytes of type and length, so less is
            // malformed; 0 would keep the walk on the same spot.
            if (length < 8)
            {
                return null;
            }

            at += (int)Math.Min(length, int.MaxValue - at);
        }

        return new MachOFile(cpu, type, signed);
    }
}
