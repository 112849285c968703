using System.Text.Json.Nodes;
using GAME.Authoring.Content;

namespace StackSlicer.Game.Tests.Support;

/// <summary>A throwaway copy of the real content folder with some files replaced, for one test.</summary>
internal sealed class TestContent : IDisposable
{
    /// <summary>
    /// Two plain lines over twelve lines of long sliding blocks: holding straight through cannot miss them
    /// all, so a held blade fails this level.
    /// </summary>
    public const string DeadlyLevel = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 2 },
                      { "size": "Small", "linesCount": 12, "dangerZoneLength": "Large", "dangerZonesOffset": 0.2 } ] }
        """;

    /// <summary>Four small plain lines: nothing on them can kill the blade.</summary>
    public const string PlainLevel = """{ "blocks": [ { "size": "Small", "linesCount": 4 } ] }""";

    /// <summary>As <see cref="DeadlyLevel"/>, with one plain line over the hazards instead of two.</summary>
    public const string DeadlyAfterOneLine = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 1 },
                      { "size": "Small", "linesCount": 12, "dangerZoneLength": "Large", "dangerZonesOffset": 0.2 } ] }
        """;

    public TestContent()
    {
        Folder = Path.Combine(Path.GetTempPath(), "stackslicer-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        foreach (var file in Directory.GetFiles(ContentLoader.DefaultFolder))
        {
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        }
    }

    public string Folder { get; }

    /// <summary>Levels made of the given level objects (JSON), used as the cycled list with no opening list.</summary>
    public static TestContent WithLevels(params string[] levels)
    {
        var content = new TestContent();
        File.WriteAllText(Path.Combine(content.Folder, "levels.json"), $$"""{ "startLevels": [], "cycledLevels": [ {{string.Join(",", levels)}} ] }""");
        return content;
    }

    /// <summary>Reads this copy's settings.json, lets the test change it, and writes it back.</summary>
    public TestContent EditSettings(Action<JsonNode> edit) => EditFile("settings.json", edit);

    /// <summary>Reads one file of this copy, lets the test change it, and writes it back.</summary>
    public TestContent EditFile(string file, Action<JsonNode> edit)
    {
        string path = Path.Combine(Folder, file);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        edit(root);
        File.WriteAllText(path, root.ToJsonString());
        return this;
    }

    /// <summary>
    /// Puts a value at an existing place such as "startLevels[0].blocks[1].linesCount". The value is JSON,
    /// or "*N:json" for an array of N copies of that JSON.
    /// </summary>
    public static void SetAt(JsonNode root, string place, string value)
    {
        var parts = place.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        var parent = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            parent = Step(parent, parts[i]);
        }

        var node = Parse(value);
        string last = parts[^1];
        if (last.StartsWith('['))
        {
            parent.AsArray()[Index(last)] = node;
        }
        else
        {
            Assert.True(parent.AsObject().ContainsKey(last), $"there is no key '{last}' at '{place}'");
            parent[last] = node;
        }

        static JsonNode Step(JsonNode node, string part) =>
            (part.StartsWith('[') ? node.AsArray()[Index(part)] : node[part]) ?? throw new InvalidOperationException($"nothing at '{part}'");

        static int Index(string part) => int.Parse(part.AsSpan(1, part.Length - 2), System.Globalization.CultureInfo.InvariantCulture);

        static JsonNode? Parse(string value)
        {
            if (!value.StartsWith('*'))
            {
                return JsonNode.Parse(value);
            }

            int colon = value.IndexOf(':', StringComparison.Ordinal);
            int count = int.Parse(value.AsSpan(1, colon - 1), System.Globalization.CultureInfo.InvariantCulture);
            var array = new JsonArray();
            for (int i = 0; i < count; i++)
            {
                array.Add(JsonNode.Parse(value[(colon + 1)..]));
            }

            return array;
        }
    }

    /// <summary>Takes an existing key out of a settings section and, unless the JSON is null, puts that value in.</summary>
    public static void ReplaceKey(JsonObject section, string key, string? json)
    {
        Assert.True(section.ContainsKey(key), $"the section has no key '{key}'");
        section.Remove(key);
        if (json is not null)
        {
            section[key] = JsonNode.Parse(json);
        }
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
