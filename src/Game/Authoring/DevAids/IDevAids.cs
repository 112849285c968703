namespace GAME.Authoring.DevAids;

/// <summary>What a host calls so the game's development aids (built-in players, the run log) can do their part.</summary>
public interface IDevAids
{
    /// <summary>Once a frame, after the host has fed its input to the world and before the tick.</summary>
    void BeforeTick();
}
