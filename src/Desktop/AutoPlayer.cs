using StackSlicer.Platform;

namespace StackSlicer.Desktop;

/// <summary>
/// The built-in player of <c>--autoplay</c>. Called once a frame after the window's input has been fed
/// and before the tick, it overwrites the pointer with what the game's own player
/// (<see cref="GAME.Authoring.AutoPlayer"/>) decides: hold on the tap area while the blade's path is clear,
/// tap the end screens' buttons, close stand-in ads.
/// </summary>
internal class AutoPlayer
{
    private readonly GAME.Authoring.AutoPlayer _player = new();

    public virtual void BeforeTick(World world)
    {
        var (down, position) = _player.Decide(world);
        world.Input.SetPointer(down, position);
    }
}
