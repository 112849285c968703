namespace GAME.Analytics;

/// <summary>The step of an advertisement an ad event reports.</summary>
public enum AdEvent
{
    None = 0,
    Available = 1,
    Started = 2,
    Watched = 3,
}
