/*
 * Describes one run of same-sized lines; a dangerZoneLength of None leaves them without danger
 * zones.
 */
using System.Text.Json.Serialization;

namespace GAME.Levels;

public class BlockSettings
{
    [JsonRequired]
    public EnumLineSize size;
    [JsonRequired]
    public int linesCount;
    public bool moveDangerZonesToRight;
    public EnumLength dangerZoneLength;
    public float dangerZonesOffset;
}
