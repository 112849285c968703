using GAME.Levels;

namespace GAME.Authoring.Content;

/// <summary>The object templates and packs that levels are built from (made in code, chosen by content).</summary>
public sealed class LevelTemplates
{
    public LineRefs[] lines = [];
    public DangerZoneRefs[] dangerZones = [];
    public CoinRefs[] coins = [];
    public ModelsPackSettings[] modelsPacks = [];
    public DangerZonePackSettings[] dangerZonesPacks = [];
}
