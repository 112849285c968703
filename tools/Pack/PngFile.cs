/*
 * Encodes raw RGBA pixels as a complete PNG in memory. Encode writes the signature, then the
 * header, data and end chunks in the order the format requires, each through WriteChunk, which
 * adds length and checksum. MacBundle.Check also uses Signature to recognise the PNGs inside an
 * icon file.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StackSlicer.Pack;

/// <summary>Writes RGBA pixels as a PNG file: 8 bits a channel, no filtering, one compressed data chunk.</summary>
internal static class PngFile
{
    public static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        // Four bytes a pixel with no padding between rows: a 16x16 icon takes 16 * 16 * 4 = 1024
        // bytes.
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels.", nameof(rgba));
        }

        using var png = new MemoryStream();
        png.Write(Signature);

        byte[] header = new byte[13];
        // Bytes 10 to 12 stay zero, which in PNG means deflate compression, the standard filter
        // method and no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);

        using var data = new MemoryStream();
        // The inner using must close before data is read: disposing the ZLibStream writes out the
        // last compressed bytes and the trailing checksum.
        using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // no filter on this row
                zlib.Write(rgba, y * stride, stride);
            }
        }

        WriteChunk(png, "IDAT", data.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The chunk checksum PNG uses (CRC-32, reflected, polynomial 0xEDB88320), carried on from <paramref name="crc"/>.</summary>
    internal static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        // Works bit by bit without a table. It neither sets the starting value nor inverts the
        // result; WriteChunk does both.
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
            }
        }

        return crc;
    }

    private static void WriteChunk(Stream png, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        byte[] typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        png.Write(typeBytes);
        png.Write(body);
        // The checksum covers the type and the body but not the length. It starts from all ones,
        // runs on from type into body, and is inverted at the end.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(Crc32(0xFFFFFFFF, typeBytes), body) ^ 0xFFFFFFFF);
        png.Write(word);
    }
}
