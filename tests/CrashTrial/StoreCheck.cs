using System.Text.Json;

namespace StackSlicer.CrashTrial;

/// <summary>What a data folder holds after a child died: whether its store file reads, and the completed levels and best score in it.</summary>
public sealed record StoreCheck(bool Readable, int CompletedLevels, string? Fault)
{
    public int BestScore { get; init; }

    public const string FileName = "store.json";
    public const string RecordKey = "StoredData";

    /// <summary>Reads the store's file as the game does: a JSON object of strings, the record a JSON object under its key.</summary>
    public static StoreCheck Read(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (Directory.EnumerateFiles(dataDir, FileName + ".corrupt-*").Any())
        {
            return new StoreCheck(false, 0, "the store moved an unreadable file aside");
        }

        if (!File.Exists(path))
        {
            return new StoreCheck(true, 0, null);
        }

        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path))
                ?? throw new JsonException("the file holds null");
            if (values.ContainsKey(RecordKey + ".corrupt"))
            {
                return new StoreCheck(false, 0, "the game set its record aside");
            }

            if (!values.TryGetValue(RecordKey, out string? record))
            {
                return new StoreCheck(true, 0, null);
            }

            using var document = JsonDocument.Parse(record);
            int levels = document.RootElement.GetProperty("completeLevelsCount").GetInt32();
            int best = document.RootElement.TryGetProperty("bestScore", out var score) ? score.GetInt32() : 0;
            return new StoreCheck(true, levels, null) { BestScore = best };
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return new StoreCheck(false, 0, $"{path}: {e.Message}");
        }
    }
}
