/*
 * Ends levels in the harness and counts how often each finish effect has played. A completed level
 * must play its effects once after the delay from the settings, a failed one must not play them,
 * and frozen game time must hold the delay back. DelayFrames turns the delay into ticks, and the
 * tests look a few frames either side of that moment.
 */
using GAME.Levels;
using StackSlicer.Game.Tests.Support;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Levels;

/// <summary>The finish effects of a level, played a moment after it is completed, on the authored Game scene.</summary>
public sealed class FinishLogicTests : IDisposable
{
    private const string PlainLevel = """{ "blocks": [ { "size": "Small", "linesCount": 6 } ] }""";

    private const string DeadlyLevel = TestContent.DeadlyLevel;

    private readonly List<TestContent> _contents = [];

    public void Dispose() => _contents.ForEach(c => c.Dispose());

    [Fact]
    public void Completing_a_level_plays_every_finish_effect_once_the_delay_has_passed()
    {
        var game = Start(PlainLevel);
        var effects = game.Levels.finishRefs.pss;
        // Assert.All passes on an empty collection, so without this check a scene with no effects
        // would pass.
        Assert.NotEmpty(effects);

        game.HoldUntilLevelEnds();
        Assert.Equal([LevelComplete], game.States.states);
        int delayFrames = DelayFrames(game.Levels);

        // Stops 2 frames short of the delay; the 4 ticks that follow end 2 frames past it. The
        // margin absorbs rounding in DelayFrames.
        game.Tick(delayFrames - 2);
        Assert.All(effects, ps => Assert.Equal(0, ps.PlayCount));

        game.Tick(4);
        Assert.All(effects, ps => Assert.Equal(1, ps.PlayCount));
        Assert.All(effects, ps => Assert.True(ps.IsPlaying));

        game.Tick(300);
        Assert.All(effects, ps => Assert.Equal(1, ps.PlayCount));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_failed_level_plays_no_finish_effect()
    {
        var game = Start(DeadlyLevel);

        game.HoldUntilLevelEnds();
        game.Release(300);

        Assert.Equal([LevelFailed], game.States.states);
        Assert.All(game.Levels.finishRefs.pss, ps => Assert.Equal(0, ps.PlayCount));
    }

    [Fact]
    public void The_delay_stands_still_while_game_time_is_frozen()
    {
        var game = Start(PlainLevel);
        var effects = game.Levels.finishRefs.pss;
        game.HoldUntilLevelEnds();
        int delayFrames = DelayFrames(game.Levels);

        // As a full-screen ad does.
        game.World.Time.TimeScale = 0f;
        game.Tick(delayFrames * 5);
        Assert.All(effects, ps => Assert.Equal(0, ps.PlayCount));

        game.World.Time.TimeScale = 1f;
        // The frozen ticks must count for nothing, so almost the whole delay is still to run: 3
        // frames short there is no play, and 5 ticks later it is 2 frames past.
        game.Tick(delayFrames - 3);
        Assert.All(effects, ps => Assert.Equal(0, ps.PlayCount));
        game.Tick(5);
        Assert.All(effects, ps => Assert.Equal(1, ps.PlayCount));
    }

    private static int DelayFrames(LevelsFeature levels)
    {
        float delay = levels.settings.finishEffectsDelay;
        // A very short delay would leave no room for the checks made 2 and 3 frames before it
        // ends.
        Assert.True(delay > 0.1f, "the tests need a delay of several frames");
        return (int)MathF.Round(delay / GameHarness.Frame);
    }

    private GameHarness Start(string level)
    {
        var content = TestContent.WithLevels(level);
        _contents.Add(content);
        return new GameHarness(contentFolder: content.Folder).StartGame();
    }
}
