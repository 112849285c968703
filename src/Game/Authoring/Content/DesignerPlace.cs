using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace GAME.Authoring.Content;

/// <summary>
/// A place in levels.json as a designer counts it: "level 28, block 3" for <c>$.cycledLevels[16].blocks[2]</c>,
/// levels numbered as a player meets them on the first pass, blocks and coin runs from 1 at the top.
/// </summary>
internal static partial class DesignerPlace
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The place of a JSON path, or null for a path outside the levels' lists.</summary>
    /// <param name="jsonPath">As the reader or a check names it, perhaps with its line after it.</param>
    /// <param name="startLevels">How many opening levels there are; unknown, a cycled level is named by its place in the cycle.</param>
    public static string? Of(string jsonPath, int? startLevels)
    {
        var match = LevelPath().Match(jsonPath);
        if (!match.Success)
        {
            return null;
        }

        int index = int.Parse(match.Groups["level"].Value, CultureInfo.InvariantCulture);
        string place = match.Groups["list"].Value == "startLevels"
            ? string.Create(CultureInfo.InvariantCulture, $"level {index + 1}")
            : startLevels is int s
                ? string.Create(CultureInfo.InvariantCulture, $"level {s + index + 1}")
                : string.Create(CultureInfo.InvariantCulture, $"cycled level {index + 1}");
        if (match.Groups["part"].Success)
        {
            int part = int.Parse(match.Groups["index"].Value, CultureInfo.InvariantCulture);
            place += string.Create(CultureInfo.InvariantCulture, $"{(match.Groups["part"].Value == "blocks" ? ", block " : ", coin run ")}{part + 1}");
        }

        return place;
    }

    /// <summary>The number of opening levels in a levels.json that may not read as content; null when it does not say.</summary>
    public static int? StartLevels(ReadOnlySpan<byte> levelsJson)
    {
        try
        {
            using var doc = JsonDocument.Parse(levelsJson.ToArray(), Lenient);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("startLevels", out var list) && list.ValueKind == JsonValueKind.Array
                ? list.GetArrayLength()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [GeneratedRegex("^\\$\\.(?<list>startLevels|cycledLevels)\\[(?<level>\\d+)\\](\\.(?<part>blocks|coinsBlocks)\\[(?<index>\\d+)\\])?")]
    private static partial Regex LevelPath();
}
