using GAME.Authoring.Content;

namespace StackSlicer.Lab.Tests.Support;

/// <summary>A throwaway copy of the real content folder whose levels are the given level objects (JSON), as the cycled list.</summary>
internal sealed class FixtureContent : IDisposable
{
    /// <summary>Hazards half the track long that barely slide: whatever the moment, one covers the middle where the blade comes down.</summary>
    public const string WallLevel = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 1 },
                      { "size": "Small", "linesCount": 4, "dangerZoneLength": "Large" },
                      { "size": "Small", "linesCount": 2 } ] }
        """;

    public const string PlainLevel = """{ "blocks": [ { "size": "Small", "linesCount": 10 } ] }""";

    /// <summary>Long sliding blocks and spinning saws, with plain lines to rest on between them: held straight through, a blade dies.</summary>
    public const string SlideAndSpinLevel = """
        { "dangerZoneSkinIds": ["blocks", "saws"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 1 },
                      { "size": "Small", "linesCount": 4, "dangerZoneLength": "Large", "dangerZonesOffset": 0.5 },
                      { "size": "Small", "linesCount": 1 },
                      { "size": "Small", "linesCount": 4, "dangerZoneLength": "Large", "moveDangerZonesToRight": true, "dangerZonesOffset": -1.5 },
                      { "size": "Small", "linesCount": 1 },
                      { "size": "Small", "linesCount": 4, "dangerZoneLength": "Large", "dangerZonesOffset": 1.5 },
                      { "size": "Small", "linesCount": 2 } ] }
        """;

    private FixtureContent(string[] levels, double? largeLength)
    {
        Folder = Path.Combine(Path.GetTempPath(), "stackslicer-lab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        foreach (var file in Directory.GetFiles(ContentLoader.DefaultFolder))
        {
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        }

        File.WriteAllText(Path.Combine(Folder, "levels.json"), $$"""{ "startLevels": [], "cycledLevels": [ {{string.Join(",", levels)}} ] }""");
        if (largeLength is { } length)
        {
            string path = Path.Combine(Folder, "settings.json");
            string text = File.ReadAllText(path);
            int at = text.IndexOf("\"length\": \"Large\", \"value\": ", StringComparison.Ordinal);
            Assert.True(at >= 0, "settings.json no longer lists the Large length as the fixture expects");
            int start = at + "\"length\": \"Large\", \"value\": ".Length;
            int end = text.IndexOfAny([' ', '}'], start);
            File.WriteAllText(path, text[..start] + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + text[end..]);
        }
    }

    public string Folder { get; }

    /// <summary>Levels with the authored lengths.</summary>
    public static FixtureContent With(params string[] levels) => new(levels, null);

    /// <summary>Levels whose Large hazards are 5 units long on the 6-unit track, so they never leave the middle.</summary>
    public static FixtureContent WithWalls(params string[] levels) => new(levels, 5.0);

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
