using System.Text.Json;
using System.Text.Json.Serialization;

namespace GAME.Authoring.Content;

/// <summary>Reads one content file strictly: unknown keys, wrong types and missing required keys are errors.</summary>
internal static class ContentJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new ColorJsonConverter(), new EaseCurveJsonConverter() },
    };

    public static T Read<T>(string path, string displayName)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, "$", $"cannot be read ({e.Message})", e);
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new ContentException(displayName, "$", "is empty (null)");
        }
        catch (JsonException e)
        {
            string where = e.Path ?? "$";
            string line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            throw new ContentException(displayName, where + line, Describe(e), e);
        }
    }

    private static string Describe(JsonException e)
    {
        // The serializer's message repeats the path and line; keep only what went wrong.
        string message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
