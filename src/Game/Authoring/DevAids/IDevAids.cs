using GAME.Authoring.DevAids.Replays;

namespace GAME.Authoring.DevAids;

/// <summary>What a host calls so the game's development aids (built-in players, the run log, the debug displays) can do their part.</summary>
public interface IDevAids
{
    /// <summary>
    /// Whether the host paces its frames at a fixed 60 a second (true) or lets them run as fast as they can.
    /// The host says how it starts; the pacing key switches it.
    /// </summary>
    bool FixedFrameRate { get; set; }

    /// <summary>The block and point drawing aid's shapes for this frame, in world space; empty while it is off.</summary>
    IReadOnlyList<AidShape> Drawing { get; }

    /// <summary>Once a frame, after the host has fed its input to the world and before the tick.</summary>
    void BeforeTick();

    /// <summary>Once a frame, right after the tick: a recording takes down what the tick saw, a replay checks its digest.</summary>
    void AfterTick();

    /// <summary>Set once a replay has reached its end or differed: the host prints its message, stops and exits with its code.</summary>
    ReplayOutcome? ReplayOutcome { get; }

    /// <summary>The aids' keys pressed since the last call.</summary>
    void Pressed(DevAidsKeys keys);

    /// <summary>Once a frame, after drawing: how long the frame really took, for the frame-rate display.</summary>
    void FrameTime(float seconds);
}
