/*
 * Lets the harness's automatic player play whole levels, to show that the opening levels can be
 * won and that the rate prompt does not block it. Each test stores a completed count, which
 * selects the level, starts a game over that store and calls AutoPlay, which returns once the
 * level is over.
 */
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using Xunit.Abstractions;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Slicer;

public class AutoPlayerTests(ITestOutputHelper output)
{
    /// <summary>
    /// 0 to 10 completed levels, so levels 1 to 11 are played.
    /// </summary>
    public static TheoryData<int> OpeningLevels => [.. Enumerable.Range(0, 11)];

    [Theory]
    [MemberData(nameof(OpeningLevels))]
    public void The_built_in_player_completes_every_opening_level(int completed)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", $$"""{"dataVersion":1,"completeLevelsCount":{{completed}}}""");
        var game = new GameHarness(store: store).StartGame();
        int lines = game.Levels.linesCountAtStart;

        int presses = game.AutoPlay();

        output.WriteLine($"level {completed + 1}: {lines} lines, {presses} presses");
        Assert.Equal([LevelComplete], game.States.states);
        Assert.Equal(completed + 1, game.Levels.completeLevelsCount);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_built_in_player_says_not_now_to_the_rate_prompt_and_plays_on()
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", """{"dataVersion":1,"completeLevelsCount":3}""");
        var game = new GameHarness(store: store, rateUsPrompt: true).StartGame();
        var prompt = game.World.Find<GAME.RateUs.RateUsViewRefs>()!;
        game.Tick(30);
        Assert.True(prompt.view.IsShown, "the authored schedule no longer asks at 3 completed levels");

        // AutoPlay has to answer the prompt itself, since its shade keeps presses from starting
        // the blade.
        game.AutoPlay();

        Assert.False(prompt.view.IsShown);
        Assert.Equal([LevelComplete], game.States.states);
        Assert.False(game.World.Find<GAME.RateUs.RateUsFeature>()!.playerRated);
    }
}
