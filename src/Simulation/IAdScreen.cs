namespace StackSlicer.Simulation;

/// <summary>
/// The player's side of a full-screen ad that the host puts on screen itself: what is showing, and its
/// close button. A phone's ad SDK draws and closes its own ads and offers none of this; a stand-in SDK
/// does, so its stand-in screen can draw the ad and the built-in players and replays can sit through it
/// as a player would. A stand-in registers it as a service of its own beside the SDK.
/// </summary>
public interface IAdScreen
{
    /// <summary>True from a successful show until the ad is closed.</summary>
    bool IsShowing { get; }

    /// <summary>The ad on screen, or null.</summary>
    AdScreenState? CurrentAd { get; }

    /// <summary>The player closes the ad on screen. False when none is or it cannot be closed yet.</summary>
    bool Close();

    /// <summary>The player clicks the ad on screen. False when none is (or the screen takes no clicks).</summary>
    bool Click() => false;
}
