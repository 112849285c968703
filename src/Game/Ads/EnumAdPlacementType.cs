namespace GAME.Ads;

/// <summary>Where an ad was asked for. The names are sent verbatim to analytics.</summary>
public enum EnumAdPlacementType
{
    None = 0,
    LevelFailed = 1,
    LevelComplete = 2,
    SkipLevel = 3,
    Banner = 4,
}
