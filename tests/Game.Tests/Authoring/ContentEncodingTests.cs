/*
 * Checks how content bytes are decoded: settings saved again with a byte order mark must give the
 * same value as the authored file, and bytes that are no text must raise a ContentException naming
 * their file.
 */
using System.Text;
using GAME.Authoring.Content;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;

namespace StackSlicer.Game.Tests.Authoring;

public sealed class ContentEncodingTests
{
    /// <summary>
    /// Names without an arm of their own in the switch below are written as UTF-8 with a mark.
    /// </summary>
    public static TheoryData<string> Encodings => new() { "utf-8 with mark", "utf-16", "utf-16 big-endian" };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_content_file_saved_with_a_byte_order_mark_loads_like_plain_utf8(string encoding)
    {
        using var content = new TestContent();
        string path = Path.Combine(content.Folder, "settings.json");
        Encoding chosen = encoding switch
        {
            "utf-16" => Encoding.Unicode,
            "utf-16 big-endian" => Encoding.BigEndianUnicode,
            _ => new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
        };
        // The text is read in full before the write opens the file; WriteAllText puts the chosen
        // encoding's mark in front.
        File.WriteAllText(path, File.ReadAllText(path), chosen);

        var loaded = GameContent.Load(new World(), content.Folder);

        Assert.Equal(GameContent.Load(new World()).Slicer.rotationSpeed, loaded.Slicer.rotationSpeed);
    }

    [Fact]
    public void Bytes_that_are_no_text_are_refused_with_the_file_named()
    {
        var settings = File.ReadAllBytes(Path.Combine(ContentLoader.DefaultFolder, "settings.json"));

        // Parse takes levels first and settings second, hence levels.json in the error.
        var error = Assert.Throws<ContentException>(() => ContentLoader.Parse([0xFF, 0x00, 0xC0, 0x7B], settings));

        Assert.Equal("content/levels.json", error.File);
    }
}
