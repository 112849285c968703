using GAME.Authoring.Content;
using GAME.Boot;
using GAME.Levels;

namespace GAME.Authoring.DevAids;

/// <summary>
/// The aids a run was started with: the chosen starting level, the run log, live content and at most one
/// built-in player. None of them changes how the game plays; they stand in for a person, watch what
/// happens or, with live content, rebuild the level from a designer's saved edit.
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
    public static DevAids Attach(World world, GameStart start, GameContent content)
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

        if (start.WatchContent is { } watcher)
        {
            if (start.Content is null)
            {
                LiveContent.Attach(world, watcher, start.ContentFolder ?? ContentLoader.DefaultFolder, content, start.AdjustContent);
            }
            else
            {
                world.Log.Warning("Live content: this run's content was not read from a folder, so there is nothing to watch.");
            }
        }

        Action<World>? player = start.DemoFail ? FailingPlayer.BeforeTick
            : start.Autoplay ? new BuiltInPlayer().BeforeTick
            : null;
        return new DevAids(world, player);
    }

    public void BeforeTick() => _player?.Invoke(_world);
}
