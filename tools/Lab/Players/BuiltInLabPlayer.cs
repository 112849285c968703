using GAME.DevTools;

namespace StackSlicer.Lab.Players;

/// <summary>The game's own built-in player, as <c>--autoplay</c> runs it.</summary>
public sealed class BuiltInLabPlayer : ILabPlayer
{
    private readonly AutoPlayer _player = new();

    public string Name => "built-in";

    public int Presses => _player.Presses;

    public bool Decide(World world, double sincePlayable) => _player.Decide(world).Down;
}
