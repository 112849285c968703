using System.Text.Json.Serialization;

namespace GAME.Levels;

/// <summary>One level: the blocks of lines from the top of the stack down, the coin runs and the packs it may use.</summary>
public class LevelSettings
{
    public string[] lineSkinIds = [];
    public string[] dangerZoneSkinIds = [];
    public string defaultDangerZoneSkinId = "";
    [JsonRequired]
    public BlockSettings[] blocks = [];
    public CoinsBlockSettings[] coinsBlocks = [];
    public EnumLevelKind kind;
}
