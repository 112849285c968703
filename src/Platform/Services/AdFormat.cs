namespace StackSlicer.Platform.Services;

/// <summary>The two full-screen ad formats.</summary>
public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
}
