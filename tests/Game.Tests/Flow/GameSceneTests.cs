/*
 * Runs the Game scene through a harness and checks its start and its restart. A start must build
 * one level and leave Lobby as the only state. A restart must replace the level and state
 * components, and several restart requests made inside one notification must end in a single load
 * on a later tick.
 */
using GAME.GameStates;
using GAME.Scenes;
using StackSlicer.Game.Tests.Support;

namespace StackSlicer.Game.Tests.Flow;

public class GameSceneTests
{
    [Fact]
    public void The_scene_start_generates_the_level_once_and_enters_the_lobby()
    {
        var game = new GameHarness();
        int builds = 0;
        game.World.Scenes.SceneLoaded += scene =>
        {
            // Every component is created and enabled by now; the scene's start has not run yet.
            if (scene.Name == "Game")
            {
                game.Levels.OnGenerateLevel += () => builds++;
            }
        };

        game.StartGame();
        game.Tick(10);

        Assert.Equal(1, builds);
        Assert.True(game.Levels.linesCountAtStart > 0);
        Assert.Equal([EnumGameState.Lobby], game.States.states);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_restart_builds_a_fresh_scene_with_a_fresh_state_set()
    {
        var game = new GameHarness().StartGame();
        // Keep the old component in a local, because game.Levels gives the new scene's component
        // after the reload.
        var oldLevels = game.Levels;
        game.States.SwapGameState(EnumGameState.Lobby, EnumGameState.Running);

        game.World.Find<GameSceneManagementFeature>()!.RestartScene();
        game.Tick(2);

        Assert.True(oldLevels.GameObject.IsDestroyed);
        Assert.NotSame(oldLevels, game.Levels);
        Assert.Equal([EnumGameState.Lobby], game.States.states);
    }

    [Fact]
    public void Two_restarts_in_one_notification_reload_once_after_every_listener_has_run()
    {
        var game = new GameHarness().StartGame();
        var states = game.States;
        var manager = game.World.Find<GameSceneManagementFeature>()!;
        int loadsBefore = game.World.Scenes.LoadCount;
        bool lastListenerSawOldScene = false;
        states.GameStatesChanged += () =>
        {
            manager.RestartScene();
            manager.RestartScene();
        };
        // Delegates run in subscription order, so this listener runs after both restart requests.
        // It sees the old scene alive and the load count unchanged only if RestartScene defers the
        // load.
        states.GameStatesChanged += () => lastListenerSawOldScene = !states.GameObject.IsDestroyed && game.World.Scenes.LoadCount == loadsBefore;

        states.SwapGameState(EnumGameState.Lobby, EnumGameState.Running);
        Assert.True(lastListenerSawOldScene);
        game.Tick();

        Assert.Equal(loadsBefore + 1, game.World.Scenes.LoadCount);
        Assert.Equal("Game", game.World.Scenes.ActiveScene.Name);
    }
}
