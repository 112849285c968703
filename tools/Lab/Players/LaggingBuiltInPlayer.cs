using GAME.DevTools;

namespace StackSlicer.Lab.Players;

/// <summary>
/// The built-in player with a person's reaction time: what it decides reaches the finger a few frames
/// late. A level it still completes has gaps wide enough for a person, not a single lucky frame.
/// </summary>
public sealed class LaggingBuiltInPlayer(int lagFrames) : ILabPlayer
{
    private readonly AutoPlayer _player = new();
    private readonly Queue<bool> _pending = new();
    private bool _down;

    public string Name => "built-in, late";

    public int Presses { get; private set; }

    public bool Decide(World world, double sincePlayable)
    {
        _pending.Enqueue(_player.Decide(world).Down);
        bool down = _pending.Count > lagFrames ? _pending.Dequeue() : false;
        if (down && !_down)
        {
            Presses++;
        }

        _down = down;
        return down;
    }
}
