/*
 * Changes one value at a time in a copy of the content and checks whether loading accepts it.
 * Violations lists values just or far outside a rule, with the JSON path and wording the error
 * must carry; AtTheLimit lists values that sit on the boundary and must pass. The rows go through
 * TestContent.SetAt, which places the value in the file before the loader reads it. A last test
 * covers the size of the file itself, which is checked apart from its contents.
 */
using GAME.Authoring.Content;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;

namespace StackSlicer.Game.Tests.Authoring;

public sealed class ContentLimitsTests
{
    /// <summary>
    /// A whole level, while the next two are a single block and a single coin run. They are valid
    /// in themselves, so a list built from copies of them can break only the rule on its length.
    /// </summary>
    private const string OneLine = """{ "blocks": [ { "size": "Small", "linesCount": 1 } ] }""";
    private const string Block = """{ "size": "Small", "linesCount": 1 }""";
    private const string CoinRun = """{ "length": "Small", "lines": 1 }""";
    /// <summary>
    /// The quotes are part of the value, because rows hold JSON. The text inside is one character
    /// over the limit, 257 where the rule says at most 256.
    /// </summary>
    private static readonly string LongText = $"\"{new string('k', ContentLimits.MaxTextLength + 1)}\"";

    /// <summary>
    /// Some rows break a rule only in combination: three blocks of 400 lines each respect the 500
    /// per block but add up to 1200, over the 1000 per level. The value 1e39 is too large for a
    /// float, while 2e6 fits one but passes the bound of a million, and both get the same message.
    /// "Small, Medium" is there because .NET enum parsing accepts comma-separated names, and a bare
    /// 1 because a size must be written as a string.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Violations => new()
    {
        // file, place, new value (JSON, or *N:json for N copies), expected JSON path, part of the rule
        { "levels.json", "startLevels[0].blocks[0].linesCount", "3000000", "$.startLevels[0].blocks[0].linesCount", "from 0 to 500" },
        { "levels.json", "startLevels[0].blocks[0].linesCount", "-1", "$.startLevels[0].blocks[0].linesCount", "from 0 to 500" },
        { "levels.json", "startLevels[0].blocks", "*3:{ \"size\": \"Small\", \"linesCount\": 400 }", "$.startLevels[0].blocks", "at most 1000" },
        { "levels.json", "startLevels[0].blocks", $"*201:{Block}", "$.startLevels[0].blocks", "201 blocks" },
        { "levels.json", "startLevels[0].coinsBlocks", $"*201:{CoinRun}", "$.startLevels[0].coinsBlocks", "201 coin runs" },
        { "levels.json", "startLevels[0].coinsBlocks", """[{ "length": "Small", "lines": -4 }]""", "$.startLevels[0].coinsBlocks[0].lines", "from 0 to 1000" },
        { "levels.json", "startLevels[0].coinsBlocks", """[{ "length": "None", "lines": 2000000000 }]""", "$.startLevels[0].coinsBlocks[0].lines", "from 0 to 1000" },
        { "levels.json", "startLevels", $"*1001:{OneLine}", "$.startLevels", "1001 levels" },
        { "levels.json", "cycledLevels", $"*1001:{OneLine}", "$.cycledLevels", "1001 levels" },
        { "levels.json", "startLevels[0].lineSkinIds", "*65:\"candy\"", "$.startLevels[0].lineSkinIds", "65 ids" },
        { "levels.json", "startLevels[0].defaultDangerZoneSkinId", LongText, "$.startLevels[0].defaultDangerZoneSkinId", "at most 256" },
        { "levels.json", "startLevels[0].blocks[0].dangerZonesOffset", "1e39", "$.startLevels[0].blocks[0].dangerZonesOffset", "finite number" },
        { "levels.json", "startLevels[0].blocks[0].dangerZonesOffset", "2e6", "$.startLevels[0].blocks[0].dangerZonesOffset", "finite number" },
        { "levels.json", "startLevels[0].coinsBlocks", """[{ "length": "Small", "lines": 1, "offset": -1e39 }]""", "$.startLevels[0].coinsBlocks[0].offset", "finite number" },
        { "levels.json", "startLevels[0]", "null", "$.startLevels[0]", "null" },
        { "levels.json", "startLevels[0].blocks[0]", "null", "$.startLevels[0].blocks[0]", "null" },
        { "levels.json", "startLevels[0].blocks[0].size", "\"Small, Medium\"", "$.startLevels[0].blocks[0].size", "is not a line size; write one of None, Small, Medium as a string" },
        { "levels.json", "startLevels[0].coinsBlocks", """[{ "length": "Small, Medium", "lines": 1 }]""", "$.startLevels[0].coinsBlocks[0].length", "is not a length; write one of None, Small, Medium, Large as a string" },
        { "levels.json", "startLevels[0].blocks[0].size", "1", "$.startLevels[0].blocks[0].size", "as a string" },
        { "settings.json", "levels.dangerZonesOffset", "1e39", "$.levels.dangerZonesOffset", "finite number" },
        { "settings.json", "levels.stuffRotationOffset", "-1e7", "$.levels.stuffRotationOffset", "finite number" },
        { "settings.json", "loader.fillTime", "3e38", "$.loader.fillTime", "finite number" },
        { "settings.json", "audio.soundsSourcesCount", "200000000", "$.audio.soundsSourcesCount", "at most 64" },
        { "settings.json", "audio.tracksSourcesCount", "9", "$.audio.tracksSourcesCount", "at most 8" },
        { "settings.json", "slicer.rotationSpeed", "-300", "$.slicer.rotationSpeed", "positive" },
        { "settings.json", "slicer.rotationSpeed", "0", "$.slicer.rotationSpeed", "positive" },
        { "settings.json", "slicer.fierySlicer.warningScale", "-1", "$.slicer.fierySlicer.warningScale", "zero or more" },
        { "settings.json", "slicer.fierySlicer.warningScaleTime", "-0.3", "$.slicer.fierySlicer.warningScaleTime", "zero or more" },
        { "settings.json", "slicer.sliceLineEffect.disableLineDelay", "-0.45", "$.slicer.sliceLineEffect.disableLineDelay", "zero or more" },
        { "settings.json", "slicer.sliceDangerZoneEffect.moveOffset", "-1.4", "$.slicer.sliceDangerZoneEffect.moveOffset", "zero or more" },
        { "settings.json", "slicer.sliceDangerZoneEffect.moveTime", "-0.5", "$.slicer.sliceDangerZoneEffect.moveTime", "zero or more" },
        { "settings.json", "slicer.sliceDangerZoneEffect.scaleDownDelay", "-1", "$.slicer.sliceDangerZoneEffect.scaleDownDelay", "zero or more" },
        { "settings.json", "slicer.sliceDangerZoneEffect.scaleDownTime", "-1", "$.slicer.sliceDangerZoneEffect.scaleDownTime", "zero or more" },
        { "settings.json", "slicer.sliceDangerZoneEffect.ease", "*65:[0.5, 0.5]", "$.slicer.sliceDangerZoneEffect.ease", "at most 64" },
        { "settings.json", "slicer.sliceDangerZoneEffect.ease", "[[0, 0], [0.5, 1e39], [1, 1]]", "$.slicer.sliceDangerZoneEffect.ease", "not finite" },
        { "settings.json", "coins.sliceCoinEffect.moveEase", "[[0, 0], [0.5, 5e6], [1, 1]]", "$.coins.sliceCoinEffect.moveEase", "from -1000000 to 1000000" },
        { "settings.json", "ads.minInterstitialLevel", "-1", "$.ads.minInterstitialLevel", "from 0 to 1000000" },
        { "settings.json", "ads.sdkKey", LongText, "$.ads.sdkKey", "at most 256" },
        { "settings.json", "rateUs.rateUsLevelsInterval", "2000000", "$.rateUs.rateUsLevelsInterval", "at most 1000000" },
        { "settings.json", "rateUs.firstRateUsLevelIOS", "2000000", "$.rateUs.firstRateUsLevelIOS", "from 0 to 1000000" },
        { "settings.json", "appsFlyer.devKey", LongText, "$.appsFlyer.devKey", "at most 256" },
        { "settings.json", "saveLoad.lastValidDataVersion", "2", "$.saveLoad.lastValidDataVersion", "at most dataVersion (1)" },
        { "settings.json", "saveLoad.lastValidDataVersion", "-1", "$.saveLoad.lastValidDataVersion", "0 or more" },
        { "settings.json", "saveLoad.dataVersion", "0", "$.saveLoad.dataVersion", "positive" },
    };

    [Theory]
    [MemberData(nameof(Violations))]
    public void A_value_outside_its_limit_stops_loading_with_one_message(string file, string place, string value, string jsonPath, string rule)
    {
        // The using disposes the content even when an assertion below fails.
        using var content = new TestContent().EditFile(file, root => TestContent.SetAt(root, place, value));

        // Reading alone must already refuse the value, so no World is needed here.
        var error = Assert.Throws<ContentException>(() => ContentLoader.Read(content.Folder));

        // The error names the file by its place in the content, not by the temporary folder the
        // test happens to use.
        Assert.Equal("content/" + file, error.File);
        // Only the beginning is compared, so an error may point deeper than the row does, for
        // instance at one key of an ease curve.
        Assert.StartsWith(jsonPath, error.JsonPath, StringComparison.Ordinal);
        // Rows hold a telling fragment of the rule, which leaves the rest of the sentence free to
        // change. Rewording the fragment itself means updating the rows.
        Assert.Contains(rule, error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limits are inclusive. Two blocks of 500 lines meet the block limit and the level's total
    /// of 1000 at once, and -1e6 is the lowest offset allowed. lastValidDataVersion may equal
    /// dataVersion, which is 1. Moving a limit means changing the row here and its counterpart in
    /// Violations together.
    /// </summary>
    public static TheoryData<string, string, string> AtTheLimit => new()
    {
        { "levels.json", "startLevels[0].blocks", "*2:{ \"size\": \"Small\", \"linesCount\": 500 }" },
        { "levels.json", "startLevels[1].blocks[0].linesCount", "0" },
        { "levels.json", "startLevels[0].coinsBlocks", """[{ "length": "None", "lines": 1000 }]""" },
        { "levels.json", "startLevels[0].blocks[0].dangerZonesOffset", "-1e6" },
        { "settings.json", "audio.soundsSourcesCount", "64" },
        { "settings.json", "audio.tracksSourcesCount", "8" },
        { "settings.json", "saveLoad.lastValidDataVersion", "1" },
        { "settings.json", "ads.minInterstitialLevel", "0" },
    };

    [Theory]
    [MemberData(nameof(AtTheLimit))]
    public void A_value_at_its_limit_is_accepted(string file, string place, string value)
    {
        using var content = new TestContent().EditFile(file, root => TestContent.SetAt(root, place, value));

        // Goes further than Read and loads the content into a world, so a boundary value must also
        // survive being applied. There is nothing to assert: an exception fails the test.
        GameContent.Load(new World(), content.Folder);
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_read()
    {
        using var content = new TestContent();
        string path = Path.Combine(content.Folder, "levels.json");
        // The block closes the stream before the loader opens the same file, which could otherwise
        // fail on the open handle.
        using (var stream = new FileStream(path, FileMode.Append))
        {
            // Stretches the real file to one byte over the limit without having to write that many
            // bytes.
            stream.SetLength(ContentLimits.MaxFileBytes + 1);
        }

        var error = Assert.Throws<ContentException>(() => ContentLoader.Read(content.Folder));

        Assert.Equal("content/levels.json", error.File);
        // The path is the root, since the complaint is about the file as a whole and no value in
        // it.
        Assert.Equal("$", error.JsonPath);
        // The stretched file would not be valid JSON either, so the wording is what shows that the
        // size check refused it and not the parser.
        Assert.Contains($"at most {ContentLimits.MaxFileBytes}", error.Problem, StringComparison.Ordinal);
    }
}
