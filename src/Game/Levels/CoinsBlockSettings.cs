/*
 * Describes one run of coins, counted from the top; a length of None skips its lines.
 */
using System.Text.Json.Serialization;

namespace GAME.Levels;

public class CoinsBlockSettings
{
    [JsonRequired]
    public EnumLength length;
    [JsonRequired]
    public int lines;
    public bool moveToRight;
    public float offset;
}
