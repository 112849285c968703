using System.Text.Json.Serialization;

namespace GAME.Authoring.Content;

/// <summary>A pair of widths in canvas units: x at the start of a range, y at its end.</summary>
public sealed class WidthRange
{
    [JsonRequired] public float x;
    [JsonRequired] public float y;
}
