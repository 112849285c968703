namespace GAME.Authoring.Content;

/// <summary>
/// The largest counts, lengths and sizes that content may hold. Each is generous for a designer and far
/// below what would stall a start-up (a block of millions of lines or a pool of millions of sources is
/// refused before anything is made for it). Anything the loader accepts stays within these bounds.
/// </summary>
public static class ContentLimits
{
    /// <summary>A content file's size in bytes; checked before the file is read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The levels of <c>startLevels</c>, and separately of <c>cycledLevels</c>.</summary>
    public const int MaxLevelsPerList = 1_000;

    /// <summary>The blocks of one level.</summary>
    public const int MaxBlocksPerLevel = 200;

    /// <summary>A block's <c>linesCount</c>.</summary>
    public const int MaxLinesPerBlock = 500;

    /// <summary>The lines of one level, all its blocks together.</summary>
    public const int MaxLinesPerLevel = 1_000;

    /// <summary>The coin runs (<c>coinsBlocks</c>) of one level.</summary>
    public const int MaxCoinRunsPerLevel = 200;

    /// <summary>A coin run's <c>lines</c>: more than a level can hold would never be placed.</summary>
    public const int MaxLinesPerCoinRun = MaxLinesPerLevel;

    /// <summary>The ids in a level's <c>lineSkinIds</c>, and separately in its <c>dangerZoneSkinIds</c>.</summary>
    public const int MaxSkinIdsPerLevel = 64;

    /// <summary>Any text: ids, keys, hosts.</summary>
    public const int MaxTextLength = 256;

    /// <summary>The [time, value] points of one easing curve.</summary>
    public const int MaxCurvePoints = 64;

    /// <summary>The sources of the sound pool (<c>audio.soundsSourcesCount</c>).</summary>
    public const int MaxSoundSources = 64;

    /// <summary>The sources of the track pool (<c>audio.tracksSourcesCount</c>).</summary>
    public const int MaxTrackSources = 8;

    /// <summary>A level number or count of levels: thresholds and intervals of the ad and rate-us rules.</summary>
    public const int MaxLevelNumber = 1_000_000;

    /// <summary>The size of any number, in whatever unit it has; every number must also be finite.</summary>
    public const float MaxMagnitude = 1_000_000f;
}
