using StackSlicer.Platform;

namespace StackSlicer.Desktop;

/// <summary>
/// The built-in player of <c>--autoplay</c>. Called once a frame after the window's input has been fed
/// and before the tick, it overwrites the pointer: held at the middle of the window whenever the game's
/// own player (<see cref="GAME.Authoring.AutoPlayer"/>, which judges the blade's path against the
/// hazards) decides to hold, released otherwise.
/// </summary>
internal class AutoPlayer
{
    private readonly GAME.Authoring.AutoPlayer _player = new();

    public virtual void BeforeTick(World world)
    {
        var input = world.Input;
        input.SetPointer(_player.Decide(world), input.ScreenSize * 0.5f);
    }
}
