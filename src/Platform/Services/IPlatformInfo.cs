namespace StackSlicer.Platform.Services;

public enum RuntimePlatform
{
    Other = 0,
    Android = 1,
    IPhonePlayer = 2,
}

/// <summary>What the game may ask about the machine it runs on.</summary>
public interface IPlatformInfo
{
    RuntimePlatform Platform { get; }

    /// <summary>True in the environment the game is built and tried out in (ads are simulated there).</summary>
    bool IsAuthoringEnvironment { get; }

    string ApplicationIdentifier { get; }

    bool IsInternetReachable { get; }
}

/// <summary>Plain, settable platform facts; the desktop host fills them from the command line.</summary>
public sealed class PlatformInfo : IPlatformInfo
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Other;

    public bool IsAuthoringEnvironment { get; set; } = true;

    public string ApplicationIdentifier { get; set; } = "com.stackslicer.game";

    public bool IsInternetReachable { get; set; } = true;
}
