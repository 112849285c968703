using StackSlicer.Platform.Services;

namespace StackSlicer.Simulation;

/// <summary>How the simulated network behaves. Durations are in real (unscaled) seconds.</summary>
public sealed class SimulatedAdNetworkOptions
{
    /// <summary>Seeds the network's own generator; the world's generator is never touched.</summary>
    public int Seed { get; init; }

    /// <summary>Time from <c>InitializeSdk</c> to the initialised callback; infinity means never.</summary>
    public float InitializeSeconds { get; init; } = 1f;

    /// <summary>A load takes a latency drawn between these two values.</summary>
    public float MinLoadSeconds { get; init; } = 0.5f;

    public float MaxLoadSeconds { get; init; } = 2f;

    /// <summary>Share of loads that get an ad (0 to 1); the others fail with no fill.</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Share of shows of a ready ad that fail to display (0 to 1).</summary>
    public float DisplayFailureRate { get; init; } = 0.05f;

    /// <summary>Length of an interstitial; it can be closed once this has run out.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Length of a rewarded ad; the reward is granted only when it has run out.</summary>
    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>Closes the ad on screen as soon as its countdown ends (unattended runs).</summary>
    public bool AutoClose { get; init; }

    public AdReward Reward { get; init; } = new("skip", 1);

    /// <summary>Time from one banner load's end (filled or not) to the next; infinity means one load only.</summary>
    public float BannerRefreshSeconds { get; init; } = 30f;

    /// <summary>How many of the latest banner calls the network keeps for inspection; 0 or less keeps none.</summary>
    public int BannerCallHistory { get; init; } = 64;
}
