using System.Text.Json;
using GAME.Authoring.Content;
using GAME.DevTools.Replays;

namespace StackSlicer.Lab.Simulate;

/// <summary>
/// <c>simulate.json</c> beside a simulated run's players: the content it was played with (its hash, as a
/// replay keeps it), the seed and the number of players, so a funnel names the content it counts.
/// </summary>
public static class RunManifest
{
    public const string FileName = "simulate.json";

    public static void Write(SimulateOptions options)
    {
        string folder = options.ContentFolder ?? ContentLoader.DefaultFolder;
        using var stream = File.Create(Path.Combine(options.OutputFolder, FileName));
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("content", ContentHash.Of(folder));
        json.WriteString("contentFolder", Path.GetFullPath(folder));
        json.WriteNumber("players", options.Players);
        json.WriteNumber("seed", options.Seed);
        json.WriteEndObject();
    }

    /// <summary>
    /// The content hash and folder a run's folder records (or, for a player's folder, the run around it);
    /// null for folders without one (real players) or one that cannot be read.
    /// </summary>
    public static (string Content, string? ContentFolder)? Read(string folder)
    {
        string full = Path.GetFullPath(folder);
        return ReadOne(full) ?? (Path.GetDirectoryName(full) is { } parent ? ReadOne(parent) : null);
    }

    private static (string, string?)? ReadOne(string folder)
    {
        try
        {
            string file = Path.Combine(folder, FileName);
            if (!File.Exists(file))
            {
                return null;
            }

            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("content", out var hash) || hash.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            string? contentFolder = root.TryGetProperty("contentFolder", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null;
            return (hash.GetString()!, contentFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }
}
