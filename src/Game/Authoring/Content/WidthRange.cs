using System.Numerics;
using System.Text.Json.Serialization;

namespace GAME.Authoring.Content;

/// <summary>A pair of widths in canvas units: x at the start of a range, y at its end.</summary>
public sealed class WidthRange
{
    [JsonRequired] public float x;
    [JsonRequired] public float y;

    /// <summary>The pair as the components hold it: X is <see cref="x"/>, Y is <see cref="y"/>.</summary>
    public static implicit operator Vector2(WidthRange range) => range.ToVector2();

    public Vector2 ToVector2() => new(x, y);
}
