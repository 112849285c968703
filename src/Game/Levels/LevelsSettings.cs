using System.Text.Json.Serialization;

namespace GAME.Levels;

/// <summary>
/// Authored level settings: the levels, the packs and templates they are built from, and the tuning. The
/// tuning is read from the "levels" section of content/settings.json; the levels come from
/// content/levels.json and the packs and templates are made in code, so those are filled in after loading.
/// </summary>
public class LevelsSettings
{
    [JsonIgnore] public LevelSettings[] startLevels = [];
    [JsonIgnore] public LevelSettings[] cycledLevels = [];
    [JsonIgnore] public ModelsPackSettings[] modelsPacks = [];
    [JsonIgnore] public DangerZonePackSettings[] dangerZonesPacks = [];
    [JsonIgnore] public LineRefs[] lines = [];
    [JsonIgnore] public DangerZoneRefs[] dangerZones = [];
    [JsonIgnore] public CoinRefs[] coins = [];
    [JsonRequired] public LengthSettings[] lengths = [];
    [JsonRequired] public float slicerOffsetFromTop;
    [JsonRequired] public float slicerMoveSpeed;
    [JsonRequired] public float dangerZonesMovementSpeed;
    [JsonRequired] public float dangerZonesOffset;
    [JsonRequired] public float maxDangerZoneOffsetX;
    [JsonRequired] public float slicerMoveYAfterStopped;
    [JsonRequired] public float slicerMoveYAfterStoppedTime;
    [JsonRequired] public float stuffRotationTime;
    [JsonRequired] public float stuffRotationOffset;
    [JsonRequired] public float finishEffectsDelay;

    /// <summary>Seconds between a death and the failed screen starting to appear, so the death is seen.</summary>
    [JsonRequired] public float levelFailedViewDelay;
}
