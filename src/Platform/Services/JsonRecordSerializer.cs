using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace StackSlicer.Platform.Services;

/// <summary>
/// Turns plain records (classes, structs and records with public fields and properties) into compact JSON
/// and back. Public fields are included, members are written in declaration order (base type first), enums
/// as numbers, NaN and infinities as the strings "NaN", "Infinity" and "-Infinity". A key missing from the
/// text leaves the member at the value the record's constructor gives it; unknown keys are ignored.
/// Reading never throws on bad text: it reports failure instead.
/// </summary>
public static class JsonRecordSerializer
{
    // Built once: System.Text.Json caches type metadata per options instance.
    internal static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// A record of ints, longs, bools, floats and doubles only (the stored progress) is written by a plan made
    /// once for its type, to the same text; anything else goes through System.Text.Json.
    /// </summary>
    public static string Serialize<T>(T record) =>
        FlatRecordWriter<T>.TryWrite(record, out string json) ? json : SerializeGeneral(record);

    /// <summary>What <see cref="Serialize{T}"/> writes, always through System.Text.Json.</summary>
    internal static string SerializeGeneral<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static bool TryDeserialize<T>(string json, [NotNullWhen(true)] out T? record) =>
        TryDeserialize(json, out record, out _);

    /// <summary>As the two-argument form, with a one-line reason for the log when it returns false.</summary>
    public static bool TryDeserialize<T>(
        string json,
        [NotNullWhen(true)] out T? record,
        [NotNullWhen(false)] out string? error)
    {
        if (json is null)
        {
            record = default;
            error = "no JSON text (null)";
            return false;
        }

        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception exception)
        {
            // Malformed text, a wrong value type, or a record constructor rejecting a value: all are bad
            // data to report, never a reason to stop the game.
            record = default;
            error = $"{exception.GetType().Name}: {exception.Message}";
            return false;
        }

        if (record is null)
        {
            error = "the JSON text is null";
            return false;
        }

        error = null;
        return true;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OrderByDeclaration } },
        };
        options.MakeReadOnly();
        return options;
    }

    // System.Text.Json lists properties before fields and a derived type's members before its base's;
    // records written by hand read best (and diff best) in the order they were declared.
    private static void OrderByDeclaration(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2)
        {
            return;
        }

        var ordered = typeInfo.Properties
            .Select((property, index) => (property, index, key: DeclarationKey(property)))
            .OrderBy(p => p.property.Order)
            .ThenBy(p => p.key.Depth)
            .ThenBy(p => p.key.Computed)
            .ThenBy(p => p.key.Token)
            .ThenBy(p => p.index)
            .Select(p => p.property)
            .ToList();

        typeInfo.Properties.Clear();
        foreach (var property in ordered)
        {
            typeInfo.Properties.Add(property);
        }
    }

    // Fields and auto-properties share one metadata table (through the property's backing field), whose
    // order is the declaration order; a computed property has no field, so it goes after its type's fields.
    private static (int Depth, bool Computed, int Token) DeclarationKey(JsonPropertyInfo property)
    {
        switch (property.AttributeProvider)
        {
            case FieldInfo field:
                return (InheritanceDepth(field.DeclaringType), false, field.MetadataToken);
            case PropertyInfo prop:
                var backing = prop.DeclaringType?.GetField(
                    $"<{prop.Name}>k__BackingField",
                    BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                return backing is null
                    ? (InheritanceDepth(prop.DeclaringType), true, prop.MetadataToken)
                    : (InheritanceDepth(prop.DeclaringType), false, backing.MetadataToken);
            default:
                return (int.MaxValue, true, 0);
        }
    }

    private static int InheritanceDepth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}
