/*
 * Turns the colours, easing curves and enumeration names of content JSON into game values.
 * ContentJson lists the converters in its options, and the serializer calls each one's Read when
 * it reaches a value of the matching type. Enumerations take one step more: the factory accepts
 * the enum type and makes a converter for it. Bad input leaves Read as a JsonException, the type
 * ContentJson.Parse catches to name the file, path and line.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using GAME.Levels;
using StackSlicer.Platform.Tweening;

namespace GAME.Authoring.Content;

/// <summary>Colours in content files are "#RRGGBB" or "#RRGGBBAA", as designers write them.</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string text = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("a colour is a string like \"#FF8800\" or \"#FF880080\"");
        // The length is tested before the first character is read, so an empty string is refused
        // instead of indexed out of range. Eight hex digits at most fit a uint exactly.
        if (text.Length is not (7 or 9) || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            throw new JsonException($"'{text}' is not a colour like \"#FF8800\" or \"#FF880080\"");
        }

        if (text.Length == 7)
        {
            return Color.FromRgb(value);
        }

        // The last two digits are alpha: "#FF880080" parses to 0xFF880080, the shift leaves
        // 0xFF8800, and 0x80 gives 128 / 255, about 0.5.
        return Color.FromRgb(value >> 8).WithAlpha((value & 0xFF) / 255f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Clamped first, so a channel outside 0 to 1 still yields two hex digits; 0.5 becomes 128,
        // written as 80.
        static int Byte(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        writer.WriteStringValue($"#{Byte(value.R):X2}{Byte(value.G):X2}{Byte(value.B):X2}{Byte(value.A):X2}");
    }
}

/// <summary>An authored easing curve: a list of [time, value] points from time 0 to 1, joined smoothly.</summary>
internal sealed class EaseCurveJsonConverter : JsonConverter<EaseCurve>
{
    public override EaseCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var points = JsonSerializer.Deserialize<float[][]>(ref reader, options)
            ?? throw new JsonException("a curve is a list of [time, value] points");
        // The building step below reads p[0] and p[1] unchecked, so it relies on this test.
        if (points.Length < 2 || points.Any(p => p is null || p.Length != 2))
        {
            throw new JsonException("a curve needs at least two [time, value] points");
        }

        if (points.Length > ContentLimits.MaxCurvePoints)
        {
            throw new JsonException($"a curve holds {points.Length} points; at most {ContentLimits.MaxCurvePoints} are allowed");
        }

        // Covers times as well as values. Only finite numbers are measured here; others go on to
        // EaseCurve.Smooth.
        if (points.Any(p => p.Any(v => float.IsFinite(v) && MathF.Abs(v) > ContentLimits.MaxMagnitude)))
        {
            throw new JsonException($"a curve's numbers must be from {-ContentLimits.MaxMagnitude:0} to {ContentLimits.MaxMagnitude:0}");
        }

        // A refusal by Smooth is rethrown as a JsonException; a bare ArgumentException would pass
        // Parse's catch and lose the file and path.
        try
        {
            return EaseCurve.Smooth([.. points.Select(p => (p[0], p[1]))]);
        }
        catch (ArgumentException e)
        {
            throw new JsonException(e.Message, e);
        }
    }

    public override void Write(Utf8JsonWriter writer, EaseCurve value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Curves are only read from content.");
}

/// <summary>
/// An enumeration is written as exactly one of its names. The serializer's own converter would also take
/// "Small, Medium" and read it as the sum of both, which for a length is silently Large.
/// </summary>
internal sealed class EnumNameJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    // The content's own enumerations are made here by name, so the build compiles their converters ahead
    // of time; one made through reflection is compiled while the game starts.
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        typeToConvert == typeof(EnumLineSize) ? new EnumNameJsonConverter<EnumLineSize>()
        : typeToConvert == typeof(EnumLength) ? new EnumNameJsonConverter<EnumLength>()
        : typeToConvert == typeof(EnumLevelKind) ? new EnumNameJsonConverter<EnumLevelKind>()
        : (JsonConverter)Activator.CreateInstance(typeof(EnumNameJsonConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class EnumNameJsonConverter<T> : JsonConverter<T>
        where T : struct, Enum
    {
        /// <summary>
        /// Paired by index with Values: both calls order by the constants' underlying values, so
        /// Names[i] belongs to Values[i].
        /// </summary>
        private static readonly string[] Names = Enum.GetNames<T>();
        private static readonly T[] Values = Enum.GetValues<T>();

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A number or other non-string token becomes null, matches no name and reaches the
            // throw below.
            string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            for (int i = 0; i < Names.Length; i++)
            {
                // The whole text must equal one name, ignoring case: "small" gives Small, while
                // "Small, Medium" matches nothing.
                if (string.Equals(Names[i], text, StringComparison.OrdinalIgnoreCase))
                {
                    return Values[i];
                }
            }

            throw new JsonException($"{(text is null ? "this" : $"'{text}'")} is not {ContentWords.A(ContentWords.Noun(typeof(T)))}; write one of {string.Join(", ", Names)} as a string");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }
}
