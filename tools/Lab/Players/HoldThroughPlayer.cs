namespace StackSlicer.Lab.Players;

/// <summary>A new player's first try: waits a moment in the lobby, presses once and never lets go.</summary>
public sealed class HoldThroughPlayer(double startAfter) : ILabPlayer
{
    public string Name => "hold-through";

    public double StartAfter => startAfter;

    public int Presses { get; private set; }

    public bool Decide(World world, double sincePlayable)
    {
        bool down = sincePlayable >= startAfter;
        Presses = down ? 1 : 0;
        return down;
    }
}
