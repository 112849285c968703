/*
 * Plays whole levels from the first press to the reload and checks how each outcome carries into
 * the next build. A test boots a headless GameHarness, holds the tap area or lets the built-in
 * player press until the level ends, then reads the state list, the LevelsFeature counters and the
 * lines left in the stack. Values that matter at the moment of the outcome are captured inside
 * event handlers, because leaving the end screen reloads the Game scene. The deadly level comes
 * from a content folder owned by the class and released in Dispose.
 */
using GAME.Levels;
using StackSlicer.Game.Tests.Support;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Slicer;

/// <summary>Whole levels played through the tap area and time, on the authored scenes.</summary>
public sealed class LevelPlayTests : IDisposable
{
    // Twelve lines of long sliding blocks under two plain ones: holding straight through cannot miss them all.
    private const string DeadlyLevel = TestContent.DeadlyLevel;

    private readonly TestContent _content = TestContent.WithLevels(DeadlyLevel);

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Holding_through_a_level_without_hazards_completes_it_and_reloads_into_the_next()
    {
        var game = new GameHarness().StartGame();
        var levels = game.Levels;
        int cuts = 0;
        (int Count, bool Failed, int LinesLeft)? seenAtComplete = null;
        levels.OnLineSliced += () => cuts++;
        // Captured inside the state change, before any reload. The tuple stays null if
        // LevelComplete never arrives, so the comparison with (1, false, 0) then fails.
        game.States.GameStatesChanged += () =>
        {
            if (game.Has(LevelComplete))
            {
                seenAtComplete = (levels.completeLevelsCount, levels.lastLevelFailed, levels.lines.Count);
            }
        };
        // Taken after StartGame, whose own scene loads would otherwise be counted in the + 1
        // below.
        int loads = game.World.Scenes.LoadCount;

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelComplete], game.States.states);
        Assert.Equal((1, false, 0), seenAtComplete);
        Assert.Equal(levels.linesCountAtStart, cuts);

        game.LeaveEndScreen();
        game.TickUntilReloaded();

        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        // game.Levels searches the world on each read, so this sees the level found after the
        // reload instead of relying on the reference in levels.
        Assert.Equal(1, game.Levels.completeLevelsCount);
        Assert.Equal(12, game.Levels.linesCountAtStart);
        Assert.Equal([Lobby], game.States.states);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Touching_a_hazard_fails_the_level_and_the_same_level_is_built_again_identically()
    {
        var game = new GameHarness(contentFolder: _content.Folder);
        var builds = new List<string>();
        // Hooked before StartGame so the first build is caught too. Each load of Game attaches a
        // handler to the LevelsFeature found at that time, which gives one description per build.
        game.World.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == "Game")
            {
                var levels = game.Levels;
                levels.OnLevelGenerated += () => builds.Add(Describe(levels));
            }
        };
        game.StartGame();
        bool? failedFlagAtChange = null;
        // Changes without LevelFailed yield null, so ??= keeps trying until the first change that
        // has it, then holds that value.
        game.States.GameStatesChanged += () => failedFlagAtChange ??= game.Has(LevelFailed) ? game.Levels.lastLevelFailed : null;

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelFailed], game.States.states);
        Assert.True(failedFlagAtChange);
        Assert.Equal(0, game.Levels.completeLevelsCount);
        Assert.NotEmpty(game.Levels.lines);

        game.LeaveEndScreen();
        game.TickUntilReloaded();

        Assert.Equal(2, builds.Count);
        Assert.Equal(builds[0], builds[1]);
        Assert.True(game.Levels.lastLevelFailed);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_press_after_the_level_has_ended_changes_nothing()
    {
        var game = new GameHarness().StartGame();
        game.HoldUntilLevelEnds();
        // The finger is still down when the level ends; without this release, Press would only
        // continue the old hold.
        game.Release();
        var levels = game.Levels;
        int started = 0;
        levels.OnSlicerStartedMoving += () => started++;
        float y = game.Slicer().refs.body.Position.Y;

        game.Press(30);

        Assert.Equal(0, started);
        Assert.False(levels.isSlicerMoving);
        Assert.Equal([LevelComplete], game.States.states);
        // The blade may still be springing up during these frames, so rising is allowed and only
        // sinking fails.
        Assert.True(game.Slicer().refs.body.Position.Y >= y);
    }

    [Fact]
    public void The_built_in_player_completes_the_deadly_level_that_holding_fails()
    {
        var game = new GameHarness(contentFolder: _content.Folder).StartGame();

        int presses = game.AutoPlay();

        Assert.Equal([LevelComplete], game.States.states);
        Assert.True(presses > 1);
    }

    /// <summary>
    /// Gives one text row per line in list order. A line without a danger zone leaves the last two
    /// fields blank, so a zone that appears, vanishes or moves breaks the equality as well.
    /// </summary>
    private static string Describe(LevelsFeature levels) => string.Join(
        "\n",
        levels.lines.Select(l => $"{l.Transform.Position} {l.whole.GameObject.Name} {l.dangerZone?.model.Name} {l.dangerZone?.toMove.Position}"));
}
