/*
 * Pins the exact wording of the errors raised while levels.json and settings.json are parsed. Each
 * case in Faults takes a fragment of the shipped file, swaps it for a faulty one in memory, and
 * gives the full message that must come back; the single test applies the swap and parses the
 * edited file beside the untouched other one. Since the shipped files are the starting point,
 * editing them can shift the line numbers and level positions quoted here, and the cases then have
 * to follow.
 */
using System.Text;
using GAME.Authoring.Content;

namespace StackSlicer.Game.Tests.Authoring;

/// <summary>
/// The whole message of each kind of fault the reader itself finds (as opposed to the checks after it):
/// designers learn these, in their own words (never a type of the code), and a change in how the files are
/// read must not change a word of them.
/// </summary>
public sealed class ContentMessagesTests
{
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
            "content/levels.json: level 1, block 1: colour: no such field; this place has size, linesCount, moveDangerZonesToRight, dangerZoneLength, dangerZonesOffset ($.startLevels[0].blocks[0].colour, line 9)"
        },
        {
            // A typo of a field is named with the field it most likely meant.
            "levels.json", "\"linesCount\": 8,", "\"linesCount\": 8, \"dangerZoneLenght\": \"Small\",",
            "content/levels.json: level 1, block 1: dangerZoneLenght: no such field; did you mean dangerZoneLength? ($.startLevels[0].blocks[0].dangerZoneLenght, line 9)"
        },
        {
            "settings.json", "\"rotationAngle\": 30.0,", "",
            "content/settings.json: $.slicer (line 73): the key 'rotationAngle' is missing"
        },
        {
            "levels.json", "\"defaultDangerZoneSkinId\": \"blocks\"", "\"defaultDangerZoneSkinId\": null",
            "content/levels.json: level 1: 'defaultDangerZoneSkinId' cannot be null; give it a value ($.startLevels[0].defaultDangerZoneSkinId, line 7)"
        },
        {
            "settings.json", "\"slicerMoveSpeed\": 5.0", "\"slicerMoveSpeed\": \"5\"",
            "content/settings.json: $.levels.slicerMoveSpeed (line 9): must be a number"
        },
        {
            "settings.json", "\"soundsSourcesCount\": 8", "\"soundsSourcesCount\": 8.5",
            "content/settings.json: $.audio.soundsSourcesCount (line 28): must be a whole number"
        },
        {
            "settings.json", "\"soundsSourcesCount\": 8", "\"soundsSourcesCount\": 3000000000",
            "content/settings.json: $.audio.soundsSourcesCount (line 28): must be a whole number"
        },
        {
            "settings.json", "\"loadingEnabled\": true", "\"loadingEnabled\": \"yes\"",
            "content/settings.json: $.saveLoad.loadingEnabled (line 23): must be true or false"
        },
        {
            "settings.json", "\"sdkKey\": \"sim-3f9c2e71b8d04a56\"", "\"sdkKey\": 17",
            "content/settings.json: $.ads.sdkKey (line 32): must be a text in double quotes"
        },
        {
            "levels.json", "\"lineSkinIds\": [\"candy\"]", "\"lineSkinIds\": \"candy\"",
            "content/levels.json: level 1: must be a list in [ ] ($.startLevels[0].lineSkinIds, line 5)"
        },
        {
            "levels.json", "{\"size\": \"Small\", \"linesCount\": 8,", "8, {\"size\": \"Small\", \"linesCount\": 8,",
            "content/levels.json: level 1, block 1: must be an object in { } ($.startLevels[0].blocks[0], line 9)"
        },
        {
            "levels.json", "\"kind\": \"tutorial\"", "\"kind\": \"boss\"",
            "content/levels.json: level 1: 'boss' is not a level kind; write one of Plain, Tutorial, Relief as a string ($.startLevels[0].kind, line 4)"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_the_reader_finds_is_reported_word_for_word(string file, string find, string replace, string expected)
    {
        // Parse takes both files, so both are read; the one not under test stays as shipped and
        // cannot be the source of the expected error.
        string levels = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, "levels.json"));
        string settings = File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, "settings.json"));
        string text = file == "levels.json" ? levels : settings;
        // Without this check a fragment that has gone from the file would give an index of -1, and
        // the slicing below would throw an unrelated range error.
        Assert.Contains(find, text);
        // Only the first occurrence is replaced, which keeps the fault at the one place the
        // message names, such as level 1, block 1; later matches stay valid.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        text = string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));

        // Levels go first and settings second, so the edited text has to take the slot of its own
        // file.
        var error = Assert.Throws<ContentException>(() => file == "levels.json"
            ? ContentLoader.Parse(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(settings))
            : ContentLoader.Parse(Encoding.UTF8.GetBytes(levels), Encoding.UTF8.GetBytes(text)));

        Assert.Equal(expected, error.Message);
    }
}
