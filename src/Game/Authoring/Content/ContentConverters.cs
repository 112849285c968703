using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using StackSlicer.Platform.Tweening;

namespace GAME.Authoring.Content;

/// <summary>Colours in content files are "#RRGGBB" or "#RRGGBBAA", as designers write them.</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string text = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("a colour is a string like \"#FF8800\" or \"#FF880080\"");
        if (text.Length is not (7 or 9) || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            throw new JsonException($"'{text}' is not a colour like \"#FF8800\" or \"#FF880080\"");
        }

        if (text.Length == 7)
        {
            return Color.FromRgb(value);
        }

        return Color.FromRgb(value >> 8).WithAlpha((value & 0xFF) / 255f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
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
        if (points.Length < 2 || points.Any(p => p is null || p.Length != 2))
        {
            throw new JsonException("a curve needs at least two [time, value] points");
        }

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
