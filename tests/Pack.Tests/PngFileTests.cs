/*
 * Encodes small images and takes the result apart again with Chunks, which checks the signature,
 * the chunk lengths and each checksum on the way. The icon tests use the same helper, so a change
 * to it affects them too.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StackSlicer.Pack.Tests;

public class PngFileTests
{
    [Fact]
    public void A_png_holds_valid_chunks_whose_data_inflates_to_the_pixels()
    {
        // 24 bytes from 0 to 161, no two alike, so a swapped row or channel shows up.
        byte[] pixels = [.. Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)(i * 7))];

        var chunks = Chunks(PngFile.Encode(pixels, 3, 2));

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        byte[] header = chunks[0].Body;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Eight bits a channel, colour type 6 (RGBA), then the standard compression and filter
        // methods and no interlacing.
        Assert.Equal([8, 6, 0, 0, 0], header[8..]);
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Body), CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        // Each row: filter type 0, then its RGBA bytes as given.
        Assert.Equal([0, .. pixels[..12], 0, .. pixels[12..]], inflated.ToArray());
    }

    [Fact]
    public void The_chunk_checksum_is_the_standard_crc32()
    {
        // The check value every CRC-32 (IEEE) implementation gives for "123456789".
        Assert.Equal(0xCBF43926u, PngFile.Crc32(0xFFFFFFFF, "123456789"u8) ^ 0xFFFFFFFF);
    }

    /// <summary>
    /// 2 by 2 needs 16 bytes and 1 by 1 needs 4. In the middle row the byte count fits, so it is
    /// the zero width that is refused.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 3)]
    public void Pixels_that_do_not_fill_the_size_are_refused(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => PngFile.Encode(new byte[bytes], width, height));
    }

    /// <summary>The chunks of a PNG, each checked against its CRC.</summary>
    internal static List<(string Type, byte[] Body)> Chunks(byte[] png)
    {
        Assert.Equal(PngFile.Signature, png[..8]);
        var chunks = new List<(string, byte[])>();
        int at = 8;
        while (at < png.Length)
        {
            // The length counts the body alone. Length field, type and checksum add 12 bytes, so a
            // 13-byte IHDR moves the position from 8 to 33.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            byte[] typeAndBody = png[(at + 4)..(at + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers type and body but not the length. Crc32 works on the running
            // value, so the caller supplies the start value and the final inversion.
            Assert.Equal(crc, PngFile.Crc32(0xFFFFFFFF, typeAndBody) ^ 0xFFFFFFFF);
            chunks.Add((System.Text.Encoding.ASCII.GetString(typeAndBody, 0, 4), typeAndBody[4..]));
            at += 12 + length;
        }

        Assert.Equal(png.Length, at);
        return chunks;
    }
}
