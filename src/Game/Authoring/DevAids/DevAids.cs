using GAME.Boot;
using GAME.Levels;

namespace GAME.Authoring.DevAids;

/// <summary>
/// The aids a run was started with: the chosen starting level, the run log and at most one built-in
/// player. None of them changes how the game plays; they stand in for a person or watch what happens.
/// </summary>
public sealed class DevAids : IDevAids
{
    private readonly World _world;
    private readonly Action<World>? _player;

    private DevAids(World world, Action<World>? player)
    {
        _world = world;
        _player = player;
    }

    /// <summary>Hooks the aids into a world whose scenes are registered and whose first scene is not yet loaded.</summary>
    public static DevAids Attach(World world, GameStart start)
    {
        if (start.Level is int level)
        {
            // Before Start builds the level, so the chosen one is generated instead of the stored one.
            world.Scenes.SceneLoaded += _ =>
            {
                if (world.Find<LevelsFeature>() is { } levels)
                {
                    levels.completeLevelsCount = level;
                }
            };
        }

        if (start.RunLog)
        {
            // After the level hook, so the level it reports is the one that is played.
            RunLog.Attach(world, world.Log);
        }

        Action<World>? player = start.DemoFail ? FailingPlayer.BeforeTick
            : start.Autoplay ? new BuiltInPlayer().BeforeTick
            : null;
        return new DevAids(world, player);
    }

    public void BeforeTick() => _player?.Invoke(_world);
}
