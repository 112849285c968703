/*
 * Compares complete error messages, from file name to last word, for faults met while the JSON is
 * being read. Each case changes one spot in the authored text in memory and passes both files to
 * ContentLoader.Parse, so nothing is written to disk.
 */
using System.Text;
using GAME.Authoring.Content;

namespace StackSlicer.Game.Tests.Authoring;

/// <summary>
/// The whole message of each kind of fault the reader itself finds (as opposed to the checks after it):
/// designers learn these, and a change in how the files are read must not change a word of them.
/// </summary>
public sealed class ContentMessagesTests
{
    /// <summary>
    /// Columns are file, text to find, replacement and full message. The line numbers are those of
    /// the authored files, so adding or removing a line above such a spot means updating the row.
    /// Several endings are System.Text.Json's own wording and can change with the .NET version. A
    /// missing required key is reported against its object, as $.slicer, because the key itself has
    /// no place in the file.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        {
            "settings.json", "\"slicerMoveSpeed\": 5.0,", "\"slicerMoveSpeed\": 5.0, \"lines\": [],",
            "content/settings.json: $.levels.lines (line 9): 'lines' is filled in by the game after loading and cannot be set here"
        },
        {
            "settings.json", "\"rotationAngle\": 30.0,", "\"rotationAngle\": 30.0, \"skins\": {},",
            "content/settings.json: $.slicer.skins (line 71): 'skins' is filled in by the game after loading and cannot be set here"
        },
        {
            "levels.json", "\"linesCount\": 8,", "\"linesCount\": 8, \"colour\": 3,",
            "content/levels.json: $.startLevels[0].blocks[0].colour (line 9): The JSON property 'colour' could not be mapped to any .NET member contained in type 'GAME.Levels.BlockSettings'."
        },
        {
            "settings.json", "\"rotationAngle\": 30.0,", "",
            "content/settings.json: $.slicer (line 73): JSON deserialization for type 'GAME.Slicer.SlicerSettings' was missing required properties including: 'rotationAngle'."
        },
        {
            "levels.json", "\"defaultDangerZoneSkinId\": \"blocks\"", "\"defaultDangerZoneSkinId\": null",
            "content/levels.json: $.startLevels[0].defaultDangerZoneSkinId (line 7): The property or field 'defaultDangerZoneSkinId' on type 'GAME.Levels.LevelSettings' doesn't allow setting null values. Consider updating its nullability annotation."
        },
        {
            "settings.json", "\"slicerMoveSpeed\": 5.0", "\"slicerMoveSpeed\": \"5\"",
            "content/settings.json: $.levels.slicerMoveSpeed (line 9): The JSON value could not be converted to System.Single."
        },
        {
            "levels.json", "\"kind\": \"tutorial\"", "\"kind\": \"boss\"",
            "content/levels.json: $.startLevels[0].kind (line 4): 'boss' is not one of the EnumLevelKind names; write one of Plain, Tutorial, Relief as a string"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_the_reader_finds_is_reported_word_for_word(string file, string find, string replace, string expected)
    {
        // Both files are read whichever one the row changes, because Parse needs the pair.
        string levels = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, "levels.json"));
        string settings = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, "settings.json"));
        string text = file == "levels.json" ? levels : settings;
        // Fails clearly when the authored text has moved on; otherwise IndexOf would give -1 and
        // the slicing below would throw instead.
        Assert.Contains(find, text);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Replaces the first match only. "linesCount": 8 may occur in later blocks, and the
        // expected path is that of the first.
        text = string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));

        // Levels go first and settings second; the file not under test is passed unchanged.
        var error = Assert.Throws<ContentException>(() => file == "levels.json"
            ? ContentLoader.Parse(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(settings))
            : ContentLoader.Parse(Encoding.UTF8.GetBytes(levels), Encoding.UTF8.GetBytes(text)));

        Assert.Equal(expected, error.Message);
    }
}
