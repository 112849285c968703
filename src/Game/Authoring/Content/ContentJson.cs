using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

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
        Converters = { new EnumNameJsonConverterFactory(), new ColorJsonConverter(), new EaseCurveJsonConverter() },
        TypeInfoResolver = ContentJsonContext.Default.WithAddedModifier(RefuseFilledInFields),
    };

    public static T Read<T>(string path, string displayName)
    {
        byte[] bytes;
        try
        {
            // Checked before reading, so a runaway file costs nothing.
            long size = new FileInfo(path).Length;
            if (size > ContentLimits.MaxFileBytes)
            {
                throw new ContentException(displayName, "$", $"is {size} bytes; a content file may hold at most {ContentLimits.MaxFileBytes}");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, "$", $"cannot be read ({e.Message})", e);
        }

        return Parse<T>(bytes, displayName);
    }

    /// <summary>Reads the bytes of one content file as <see cref="Read{T}"/> reads the file.</summary>
    public static T Parse<T>(ReadOnlySpan<byte> bytes, string displayName)
    {
        if (bytes.Length > ContentLimits.MaxFileBytes)
        {
            throw new ContentException(displayName, "$", $"is {bytes.Length} bytes; a content file may hold at most {ContentLimits.MaxFileBytes}");
        }

        string text = Decode(bytes);
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new ContentException(displayName, "$", "is empty (null)");
        }
        catch (JsonException e)
        {
            string where = e.Path ?? "$";
            string line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            string problem = ContentWords.UnmappedKey(e.Message) is { } key ? NoSuchField(typeof(T), where, key) : Describe(e);
            throw new ContentException(displayName, where + line, problem, e);
        }
    }

    // As File.ReadAllText decodes: a byte order mark picks the encoding, UTF-8 otherwise.
    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes.ToArray(), writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Fields a settings record ignores in JSON (templates, skins, the levels of the other file) are filled
    /// in after loading. The serializer would skip such a key without a word, so it is refused instead.
    /// </summary>
    private static void RefuseFilledInFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        bool warmed = false;
        foreach (var field in info.Type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<JsonIgnoreAttribute>() is not { Condition: JsonIgnoreCondition.Always })
            {
                continue;
            }

            for (int i = info.Properties.Count - 1; i >= 0; i--)
            {
                if (info.Properties[i].Name == field.Name)
                {
                    info.Properties.RemoveAt(i);
                }
            }

            if (!warmed)
            {
                // With the key's type already resolved the property is made from its metadata, not through reflection.
                _ = info.Options.GetTypeInfo(typeof(JsonElement));
                warmed = true;
            }

            var refused = info.CreateJsonPropertyInfo(typeof(JsonElement), field.Name);
            refused.Set = (_, _) => throw new JsonException($"'{field.Name}' is filled in by the game after loading and cannot be set here");
            info.Properties.Add(refused);
        }
    }

    private static string Describe(JsonException e) => ContentWords.Plain(e.Message);

    /// <summary>A key no field has, with the field it most likely meant, or the fields that place has.</summary>
    private static string NoSuchField(Type file, string path, string key)
    {
        var known = FieldsAt(file, path);
        if (known.Count == 0)
        {
            return $"{key}: no such field; check its spelling, or leave it out";
        }

        return NearestName.Of(key, known) is { } near
            ? $"{key}: no such field; did you mean {near}?"
            : $"{key}: no such field; this place has {string.Join(", ", known)}";
    }

    // The record a path leads to, walked from the file's own: "$.startLevels[0].blocks[0].colour" ends in a block.
    private static List<string> FieldsAt(Type file, string path)
    {
        var type = file;
        string[] steps = path.TrimStart('$').Split('.', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < steps.Length - 1; i++)
        {
            string name = steps[i];
            int bracket = name.IndexOf('[', StringComparison.Ordinal);
            if (bracket >= 0)
            {
                name = name[..bracket];
            }

            if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance) is not { } field)
            {
                return [];
            }

            type = field.FieldType.IsArray ? field.FieldType.GetElementType()! : field.FieldType;
        }

        return [.. type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.GetCustomAttribute<JsonIgnoreAttribute>() is not { Condition: JsonIgnoreCondition.Always })
            .Select(f => f.Name)];
    }
}
