using System.Text.RegularExpressions;

namespace GAME.Authoring.Content;

/// <summary>
/// Puts what the JSON reader says about a content file into a designer's words: what a value must be
/// ("must be a whole number"), which key is unknown or missing, never the name of a type in the code.
/// </summary>
internal static partial class ContentWords
{
    /// <summary>What an enumeration names, in words: EnumLineSize names a "line size".</summary>
    public static string Noun(Type enumType)
    {
        string name = enumType.Name.StartsWith("Enum", StringComparison.Ordinal) ? enumType.Name[4..] : enumType.Name;
        return CamelBreak().Replace(name, " $1").Trim().ToLowerInvariant();
    }

    /// <summary>The noun with its article: "a line size", "an ease".</summary>
    public static string A(string noun) => ("aeiou".Contains(noun[0], StringComparison.Ordinal) ? "an " : "a ") + noun;

    /// <summary>The reader's own message, reworded; anything it says of the code's types is left out.</summary>
    public static string Plain(string message)
    {
        // The reader's message repeats the path and line; keep only what went wrong.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0)
        {
            message = message[..cut];
        }

        if (Converted().Match(message) is { Success: true } converted)
        {
            return "must be " + KindOf(converted.Groups["type"].Value);
        }

        if (Unmapped().Match(message) is { Success: true } unmapped)
        {
            return $"'{unmapped.Groups["key"].Value}' is not a key this place knows; check its spelling, or leave it out";
        }

        if (Missing().Match(message) is { Success: true } missing)
        {
            var keys = missing.Groups["keys"].Value.TrimEnd('.');
            return keys.Contains(',', StringComparison.Ordinal) ? $"the keys {keys} are missing" : $"the key {keys} is missing";
        }

        if (NullValue().Match(message) is { Success: true } nulled)
        {
            return $"'{nulled.Groups["key"].Value}' cannot be null; give it a value";
        }

        // Whatever else the reader says, no type of the code reaches the designer.
        return TypeName().Replace(message, "this value");
    }

    /// <summary>The key the reader found no field for, or null when the message is about something else.</summary>
    public static string? UnmappedKey(string message) => Unmapped().Match(message) is { Success: true } m ? m.Groups["key"].Value : null;

    // The reader names the type as the runtime prints it: System.Int32, System.Single[], List`1[...].
    private static string KindOf(string typeName)
    {
        if (typeName.EndsWith("[]", StringComparison.Ordinal) || typeName.Contains('`', StringComparison.Ordinal) && !typeName.StartsWith("System.Nullable`1", StringComparison.Ordinal))
        {
            return "a list in [ ]";
        }

        var inner = NullableOf().Match(typeName);
        string name = inner.Success ? inner.Groups["type"].Value : typeName;
        return name switch
        {
            "System.Single" or "System.Double" or "System.Decimal" => "a number",
            "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" or "System.UInt32" => "a whole number",
            "System.Boolean" => "true or false",
            "System.String" => "a text in double quotes",
            _ => "an object in { }",
        };
    }

    [GeneratedRegex("(\\B[A-Z])")]
    private static partial Regex CamelBreak();

    [GeneratedRegex("^The JSON value could not be converted to (?<type>\\S+?)\\.?$")]
    private static partial Regex Converted();

    [GeneratedRegex("^The JSON property '(?<key>.*)' could not be mapped to any \\.NET member", RegexOptions.Singleline)]
    private static partial Regex Unmapped();

    [GeneratedRegex("was missing required properties,? including: (?<keys>.*)$", RegexOptions.Singleline)]
    private static partial Regex Missing();

    [GeneratedRegex("^The property or field '(?<key>.*?)' on type '.*?' doesn't allow setting null values", RegexOptions.Singleline)]
    private static partial Regex NullValue();

    [GeneratedRegex("^System\\.Nullable`1\\[(?<type>[^\\]]+)\\]$")]
    private static partial Regex NullableOf();

    [GeneratedRegex("'?\\b(System|GAME|StackSlicer)(\\.[\\w`\\[\\],]+)+'?")]
    private static partial Regex TypeName();
}
