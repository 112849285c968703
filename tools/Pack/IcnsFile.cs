using System.Buffers.Binary;
using System.Text;

namespace StackSlicer.Pack;

/// <summary>
/// The macOS icon container: "icns", the file's length, then entries of a four-letter type, the entry's
/// length (header included) and a PNG. Big-endian throughout.
/// </summary>
internal static class IcnsFile
{
    /// <summary>The entries a Retina Mac looks for, with the pixel size of each one's PNG.</summary>
    public static readonly (string Type, int Pixels)[] Entries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Write(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var icns = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + entries.Sum(e => 8 + e.Png.Length));
        icns.Write(word);
        foreach (var (type, png) in entries)
        {
            if (type.Length != 4)
            {
                throw new ArgumentException($"icns entry type '{type}' is not four letters.", nameof(entries));
            }

            icns.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            icns.Write(word);
            icns.Write(png);
        }

        return icns.ToArray();
    }

    /// <summary>The entries of an icns file; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static List<(string Type, byte[] Data)> Read(byte[] icns)
    {
        if (icns.Length < 8 || Encoding.ASCII.GetString(icns, 0, 4) != "icns")
        {
            throw new InvalidDataException("not an icns file (no 'icns' at the start)");
        }

        int total = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4));
        if (total != icns.Length)
        {
            throw new InvalidDataException($"the header gives {total} bytes, the file has {icns.Length}");
        }

        var entries = new List<(string, byte[])>();
        int at = 8;
        while (at < icns.Length)
        {
            if (icns.Length - at < 8)
            {
                throw new InvalidDataException($"a cut entry header at byte {at}");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            if (length < 8 || length > icns.Length - at)
            {
                throw new InvalidDataException($"entry at byte {at} gives a length of {length}");
            }

            entries.Add((Encoding.ASCII.GetString(icns, at, 4), icns[(at + 8)..(at + length)]));
            at += length;
        }

        return entries;
    }
}
