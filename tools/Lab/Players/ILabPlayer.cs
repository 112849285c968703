namespace StackSlicer.Lab.Players;

/// <summary>Stands in for a person on one level: called once a frame, before the tick, it says whether the finger is down.</summary>
public interface ILabPlayer
{
    /// <summary>Short name for tables.</summary>
    string Name { get; }

    /// <summary>Presses made on the tap area so far.</summary>
    int Presses { get; }

    /// <param name="world">The running world, as a player sees it.</param>
    /// <param name="sincePlayable">Game seconds since the level could first take a press.</param>
    bool Decide(World world, double sincePlayable);
}
