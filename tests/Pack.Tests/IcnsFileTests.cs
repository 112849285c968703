/*
 * Checks the icon container from both sides: the icon the packer builds is read back entry by
 * entry, and small hand-made byte arrays with a broken structure must be refused. PNG parsing is
 * borrowed from PngFileTests.Chunks.
 */
using System.Buffers.Binary;

namespace StackSlicer.Pack.Tests;

public class IcnsFileTests
{
    [Fact]
    public void The_icon_file_holds_every_retina_entry_as_a_png_of_its_size()
    {
        byte[] icns = Icons.Icns();

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = IcnsFile.Read(icns);
        Assert.Equal(IcnsFile.Entries.Select(e => e.Type), entries.Select(e => e.Type));
        // Zip stops at the shorter list, so the comparison of types above is what catches a
        // missing entry.
        foreach (var ((_, pixels), (_, png)) in IcnsFile.Entries.Zip(entries))
        {
            byte[] header = PngFileTests.Chunks(png)[0].Body;
            Assert.Equal(pixels, BinaryPrimitives.ReadInt32BigEndian(header));
            Assert.Equal(pixels, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        }
    }

    /// <summary>
    /// Lengths are big-endian and include their own 8-byte header. The cut entry's file length of
    /// 12 is true, but leaves 4 bytes for an entry.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "too short", "icn"u8.ToArray() },
        { "another file", [.. "PNG!"u8, 0, 0, 0, 8] },
        { "a length the file does not have", [.. "icns"u8, 0, 0, 0, 99] },
        { "a cut entry", [.. "icns"u8, 0, 0, 0, 12, .. "ic07"u8] },
        { "an entry longer than the file", [.. "icns"u8, 0, 0, 0, 16, .. "ic07"u8, 0, 0, 1, 0] },
        { "an entry shorter than its header", [.. "icns"u8, 0, 0, 0, 16, .. "ic07"u8, 0, 0, 0, 4] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_is_not_a_whole_icns_is_refused(string what, byte[] bytes)
    {
        Assert.NotEmpty(what);
        Assert.Throws<InvalidDataException>(() => IcnsFile.Read(bytes));
    }
}
