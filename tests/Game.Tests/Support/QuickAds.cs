namespace StackSlicer.Game.Tests.Support;

/// <summary>A simulated ad network that is up, loaded and filled within a few frames, so a test reaches its ad soon.</summary>
internal static class QuickAds
{
    /// <summary>Every request filled and shown; a short interstitial and a short rewarded ad unless the test needs other lengths.</summary>
    public static SimulatedAdNetworkOptions Network(float interstitialSeconds = 2f, float rewardedSeconds = 3f) => new()
    {
        InitializeSeconds = 0.2f,
        MinLoadSeconds = 0.1f,
        MaxLoadSeconds = 0.2f,
        FillRate = 1f,
        DisplayFailureRate = 0f,
        InterstitialSeconds = interstitialSeconds,
        RewardedSeconds = rewardedSeconds,
    };
}
