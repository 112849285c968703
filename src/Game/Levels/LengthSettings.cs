/*
 * Pairs an EnumLength with its number; JSON lacking either key fails.
 */
using System.Text.Json.Serialization;

namespace GAME.Levels;

public class LengthSettings
{
    [JsonRequired]
    public EnumLength length;
    [JsonRequired]
    public float value;
}
