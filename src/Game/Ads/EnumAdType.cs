namespace GAME.Ads;

/// <summary>The kinds of full-screen ad the game asks for. The names are sent verbatim to analytics.</summary>
public enum EnumAdType
{
    None = 0,
    Rewarded = 1,
    Interstitial = 2,
}
