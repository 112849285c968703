namespace StackSlicer.Platform.Tweening;

/// <summary>The tweens of one world, advanced once per frame on scaled time after the timed routines.</summary>
public sealed class Tweens
{
    private readonly World _world;

    internal Tweens(World world)
    {
        _world = world;
    }

    internal void Update(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
