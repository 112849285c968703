using System.Numerics;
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

public class CoinsBlockSettings
{
    [JsonRequired]
    public EnumLength length;
    [JsonRequired]
    public int lines;
    public bool moveToRight;
    public float offset;
}

/// <summary>The look of a line: models for the uncut line and its two halves, and an optional effect.</summary>
public class ModelsPackSettings
{
    public string id = "";
    public GameObject wholeModel = null!;
    public GameObject leftModel = null!;
    public GameObject rightModel = null!;
    public GameObject? ps;
    public EnumLineSize size;
}

public class DangerZonePackSettings
{
    public string id = "";
    public bool rotate;
    public DangerZoneModelSettings[] models = [];
}

public class DangerZoneModelSettings
{
    public EnumLineSize size;
    public EnumLength length;
    public Vector3 offset;
    public GameObject model = null!;
    public GameObject brokenModel = null!;
}

public class LengthSettings
{
    [JsonRequired]
    public EnumLength length;
    [JsonRequired]
    public float value;
}
