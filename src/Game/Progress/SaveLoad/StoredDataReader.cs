using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace GAME.SaveLoad;

/// <summary>
/// Reads a stored record one key at a time, so one value of the wrong type costs only that field, and
/// brings counters and volumes back into the range the game can play with.
/// </summary>
internal static class StoredDataReader
{
    /// <summary>A first launch plays at full volume; a volume that cannot be read must not mute the game.</summary>
    public const float FullVolume = 100f;

    /// <summary>What <see cref="TryRead"/> names among the wrong fields when the text was not valid Unicode.</summary>
    public const string NotUnicode = "(half of a surrogate pair)";

    /// <summary>
    /// False only when the text is no JSON object at all. A key whose value does not fit its field takes
    /// that field from <paramref name="initial"/> and is named in <paramref name="wrongFields"/>.
    /// </summary>
    public static bool TryRead(string text, StoredData initial, out StoredData record, out List<string> wrongFields, out string? error)
    {
        record = initial;
        wrongFields = [];
        if (text.Length > SaveAndLoadDataFeature.MaxRecordLength)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"the text is {text.Length} characters long; a record is at most {SaveAndLoadDataFeature.MaxRecordLength}");
            return false;
        }

        // A store may hand back any string, but JSON text must be Unicode: a lone half of a surrogate pair
        // is read as U+FFFD and named, so the record is kept aside while the rest of it still loads.
        if (ReplaceLoneSurrogates(text) is { } unicode)
        {
            text = unicode;
            wrongFields.Add(NotUnicode);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException exception)
        {
            error = $"{exception.GetType().Name}: {exception.Message}";
            return false;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the text is a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }

            var fallback = Fallback(initial);
            using var fallbackDocument = JsonDocument.Parse(JsonRecordSerializer.Serialize(fallback));
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    if (Fits(property))
                    {
                        property.WriteTo(writer);
                    }
                    else if (TryGetName(property, out string? name))
                    {
                        wrongFields.Add(name);
                        if (fallbackDocument.RootElement.TryGetProperty(name, out var value))
                        {
                            writer.WritePropertyName(name);
                            value.WriteTo(writer);
                        }
                    }
                    else
                    {
                        // No field of the record has a name that is not text.
                        wrongFields.Add(Shorten(property.ToString()));
                    }
                }

                writer.WriteEndObject();
            }

            if (!JsonRecordSerializer.TryDeserialize(Encoding.UTF8.GetString(buffer.WrittenSpan), out StoredData? read, out error))
            {
                return false;
            }

            record = read;
            return true;
        }
    }

    /// <summary>Clamps counters to 0..<see cref="StoredCounter.Max"/> and volumes to 0..100 (NaN to full); returns what it changed.</summary>
    public static List<string> BringIntoRange(StoredData data)
    {
        var changed = new List<string>();
        data.sessionsCount = Counter(data.sessionsCount, nameof(data.sessionsCount), changed);
        data.completeLevelsCount = Counter(data.completeLevelsCount, nameof(data.completeLevelsCount), changed);
        data.completeLevelsInSessionCount = Counter(data.completeLevelsInSessionCount, nameof(data.completeLevelsInSessionCount), changed);
        data.score = Counter(data.score, nameof(data.score), changed);
        data.bestScore = Counter(data.bestScore, nameof(data.bestScore), changed);
        data.coins = Counter(data.coins, nameof(data.coins), changed);
        data.lastRatedLevel = Counter(data.lastRatedLevel, nameof(data.lastRatedLevel), changed);
        data.trackVolumeInPercent = Volume(data.trackVolumeInPercent, nameof(data.trackVolumeInPercent), changed);
        data.soundsVolumeInPercent = Volume(data.soundsVolumeInPercent, nameof(data.soundsVolumeInPercent), changed);
        return changed;
    }

    private static StoredData Fallback(StoredData initial)
    {
        var fallback = initial.Copy();
        fallback.trackVolumeInPercent = FullVolume;
        fallback.soundsVolumeInPercent = FullVolume;
        return fallback;
    }

    // Read alone, through the same serializer as the whole record, so the rules cannot drift apart.
    private static bool Fits(JsonProperty property)
    {
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            using var writer = new Utf8JsonWriter(buffer);
            writer.WriteStartObject();
            property.WriteTo(writer);
            writer.WriteEndObject();
        }
        catch (InvalidOperationException)
        {
            // Valid JSON can still escape half of a surrogate pair ("\ud800"), which is no text at all.
            return false;
        }

        return JsonRecordSerializer.TryDeserialize<StoredData>(Encoding.UTF8.GetString(buffer.WrittenSpan), out _);
    }

    private static bool TryGetName(JsonProperty property, [NotNullWhen(true)] out string? name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }
    }

    private static string? ReplaceLoneSurrogates(string text)
    {
        char[]? fixedText = null;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                fixedText ??= text.ToCharArray();
                fixedText[i] = '\uFFFD';
            }
        }

        return fixedText is null ? null : new string(fixedText);
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";

    private static int Counter(int value, string name, List<string> changed)
    {
        int clamped = Math.Clamp(value, 0, StoredCounter.Max);
        if (clamped != value)
        {
            changed.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {value} -> {clamped}"));
        }

        return clamped;
    }

    private static float Volume(float value, string name, List<string> changed)
    {
        float clamped = float.IsNaN(value) ? FullVolume : Math.Clamp(value, 0f, FullVolume);
        if (!clamped.Equals(value))
        {
            changed.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {value} -> {clamped}"));
        }

        return clamped;
    }
}
