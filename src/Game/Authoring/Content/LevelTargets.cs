namespace GAME.Authoring.Content;

/// <summary>
/// What the levels should feel like to a typical player, for the level lab to hold them to: a band of
/// first-try win rate per kind of level, a ramp the plain levels follow over the opening list and over
/// each pass of the cycle, and how much two neighbours may differ. The game itself never reads it.
/// </summary>
public sealed class LevelTargets
{
    public WinRateBand tutorial = new() { min = 0.85f, max = 1f };

    public WinRateBand relief = new() { min = 0.6f, max = 1f };

    public WinRateBand plain = new() { min = 0.15f, max = 0.95f };

    public RampTarget openingRamp = new() { from = 0.85f, to = 0.6f, width = 0.3f };

    public RampTarget cycleRamp = new() { from = 0.7f, to = 0.4f, width = 0.3f };

    /// <summary>The largest change in first-try win rate between a level and the next.</summary>
    public float maxWinRateStep = 0.6f;

    /// <summary>The largest change in the built-in player's presses between a level and the next.</summary>
    public int maxPressesStep = 20;
}
