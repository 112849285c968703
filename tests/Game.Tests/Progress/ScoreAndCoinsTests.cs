/*
 * Plays small authored levels by holding and releasing the pointer, then compares score, best
 * score and coins in the features, on screen and in the stored record. Most tests first pin the
 * coin of the top line with HoldCoin, so that the blade's meeting with it does not depend on the
 * coin's own movement. HoldUntilLevelEnds then plays the level, and Release runs extra frames for
 * the effects to finish. References to a line and its coin have to be taken before playing,
 * because line.coin becomes null once the coin is cut or missed.
 */
using System.Numerics;
using GAME.Coins;
using GAME.Levels;
using GAME.SaveLoad;
using GAME.Scenes;
using GAME.Score;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Progress;

/// <summary>Score, best score and coins, played through the tap area on small authored levels.</summary>
public sealed class ScoreAndCoinsTests : IDisposable
{
    // Three plain lines, a coin on the top one.
    private const string CoinLevel = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 3 } ],
          "coinsBlocks": [ { "length": "Small", "lines": 1 } ] }
        """;

    // Twelve lines of long sliding blocks under two plain ones: holding straight through cannot miss them all.
    private const string DeadlyLevel = TestContent.DeadlyLevel;

    /// <summary>
    /// The order matters: the first level is completed, which moves the game on to the deadly one
    /// for its second run.
    /// </summary>
    private readonly TestContent _coinThenDeadly = TestContent.WithLevels(CoinLevel, DeadlyLevel);
    private readonly TestContent _coinLevel = TestContent.WithLevels(CoinLevel);

    public void Dispose()
    {
        _coinThenDeadly.Dispose();
        _coinLevel.Dispose();
    }

    [Fact]
    public void Counters_ride_through_a_completed_level_a_failed_one_a_retry_and_a_new_run()
    {
        var game = new GameHarness(contentFolder: _coinThenDeadly.Folder).StartGame();
        HoldCoin(game.Levels.lines[^1], x: 0f);

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelComplete], game.States.states);
        // Each of the three lines adds one point, and a coin on a small line pays one.
        AssertCounters(game, score: 3, best: 3, coins: 1);

        Restart(game);

        // Carried over from the completed level, through the record the old scene wrote on its way out.
        Assert.Equal([Lobby], game.States.states);
        // The record in memory is checked as well as the features, since the reloaded scene takes
        // its starting values from it.
        Assert.Equal((3, 3, 1), (Data(game).score, Data(game).bestScore, Data(game).coins));
        AssertCounters(game, score: 3, best: 3, coins: 1);
        int cuts = 0;
        // How many lines fall before the deadly level ends is not fixed, so they are counted.
        // Subscribing after the restart leaves out the three cuts of the first level.
        game.Levels.OnLineSliced += () => cuts++;

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelFailed], game.States.states);
        // The two plain lines on top can always be cut, so fewer than two cuts would mean that the
        // level went wrong earlier.
        Assert.True(cuts >= 2);
        AssertCounters(game, score: 3 + cuts, best: 3 + cuts, coins: 1);

        Restart(game);

        Assert.True(game.Levels.lastLevelFailed);
        // A failure costs the running score but neither the best score nor the coins. With 2 cuts,
        // for example, score goes from 5 to 0 while best stays 5.
        AssertCounters(game, score: 0, best: 3 + cuts, coins: 1);

        game.World.Quit();
        var stored = Stored(game.Store);
        // The completed count is 1, not 2, because the failed level adds nothing to it.
        Assert.Equal((0, 3 + cuts, 1, 1), (stored.score, stored.bestScore, stored.coins, stored.completeLevelsCount));

        // A new harness on the same store stands for the next launch of the game.
        var next = new GameHarness(contentFolder: _coinThenDeadly.Folder, store: game.Store).StartGame();

        Assert.Equal(1, next.Levels.completeLevelsCount);
        AssertCounters(next, score: 0, best: 3 + cuts, coins: 1);
        Assert.Empty(game.Errors);
        Assert.Empty(next.Errors);
    }

    /// <summary>
    /// The rows walk through the best score: 5 + 3 = 8 stays under a best of 10, 9 + 3 = 12
    /// replaces it, and after a failure the level starts from 0 and ends at 3, with the best still
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 3, 3)]
    [InlineData(5, 10, false, 8, 10)]
    [InlineData(9, 10, false, 12, 12)]
    [InlineData(5, 10, true, 3, 10)]
    public void A_three_line_level_adds_three_to_the_stored_score_unless_the_last_level_failed(int score, int best, bool failed, int expectedScore, int expectedBest)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", $$"""{"dataVersion":1,"score":{{score}},"bestScore":{{best}},"lastLevelFailed":{{(failed ? "true" : "false")}}}""");
        var game = new GameHarness(contentFolder: _coinLevel.Folder, store: store).StartGame();

        AssertCounters(game, score: failed ? 0 : score, best: best, coins: 0);

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelComplete], game.States.states);
        // The coin keeps its own movement in this test and the blade does not meet it, so coins
        // stay at 0.
        AssertCounters(game, expectedScore, expectedBest, coins: 0);
    }

    [Theory]
    [InlineData("Small", 1)]
    [InlineData("Medium", 2)]
    public void A_cut_coin_is_worth_the_size_of_its_line_and_breaks_into_halves_that_fly_apart_and_shrink(string size, int worth)
    {
        using var content = TestContent.WithLevels($$"""
            { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
              "blocks": [ { "size": "{{size}}", "linesCount": 2 } ],
              "coinsBlocks": [ { "length": "Small", "lines": 1 } ] }
            """);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var line = game.Levels.lines[^1];
        // Kept in a variable because the line drops its reference when the coin is cut, and the
        // effect is checked on the coin itself.
        var coin = line.coin!;
        HoldCoin(line, x: 0f);
        var effect = Coins(game).settings.sliceCoinEffect;

        game.HoldUntilLevelEnds();
        // The move, the delay and the shrinking are added up, with a tenth of a second to spare,
        // so the halves are at rest when they are measured.
        game.Release(Frames(effect.moveTime + effect.scaleDownDelay + effect.scaleDownTime + 0.1f));

        // The size of a line affects what its coin pays, not the score: two lines give 2 points in
        // both rows.
        AssertCounters(game, score: 2, best: 2, coins: worth);
        Assert.Null(line.coin);
        Assert.False(coin.model.ActiveSelf);
        Assert.True(coin.broken.ActiveSelf);
        Assert.False(coin.collider.ActiveSelf);
        Assert.Equal(1, coin.ps.PlayCount);
        Assert.Equal(0, coin.missPs.PlayCount);
        // The coin was pinned at x 0, so the halves end at plus and minus the offset itself.
        Assert.Equal(-effect.moveOffsetX, coin.leftPart.Position.X, 3);
        Assert.Equal(effect.moveOffsetX, coin.rightPart.Position.X, 3);
        // Angles are read back between 0 and 360, so a half turned by minus the rotation shows up
        // as 360 minus it.
        Assert.Equal(360f - effect.rotation, coin.leftPart.EulerAngles.Z, 1);
        Assert.Equal(effect.rotation, coin.rightPart.EulerAngles.Z, 1);
        Assert.Equal(0f, coin.leftPart.LocalScale.X, 4);
        Assert.Equal(0f, coin.rightPart.LocalScale.X, 4);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The cases differ in where HoldCoin puts the coin, as x and drop: 0 and 0, 0 and 0.2, 2 and
    /// 0, and 0 and 0.6. The last one also lifts the finger once the line is cut.
    /// </summary>
    public enum CoinCase
    {
        /// <summary>In the blade's way, standing higher than its line: cut first.</summary>
        CutBeforeItsLine,

        /// <summary>In the blade's way but lower than the line's top: cut a moment after its line.</summary>
        CutJustAfterItsLine,

        /// <summary>Off to the side: the blade never meets it.</summary>
        OutOfTheWay,

        /// <summary>Below a blade that is released right after the line and pressed again after the wait.</summary>
        UnderARestingBlade,
    }

    [Theory]
    [InlineData(CoinCase.CutBeforeItsLine, true)]
    [InlineData(CoinCase.CutJustAfterItsLine, true)]
    [InlineData(CoinCase.OutOfTheWay, false)]
    [InlineData(CoinCase.UnderARestingBlade, false)]
    public void A_coin_can_be_cut_until_the_miss_time_after_its_line_and_is_missed_after_it(CoinCase place, bool taken)
    {
        var game = new GameHarness(contentFolder: _coinLevel.Folder).StartGame();
        var levels = game.Levels;
        var line = levels.lines[^1];
        var coin = line.coin!;
        var effect = Coins(game).settings.sliceCoinEffect;
        HoldCoin(line, x: place == CoinCase.OutOfTheWay ? 2f : 0f, drop: place switch
        {
            CoinCase.CutJustAfterItsLine => 0.2f,
            CoinCase.UnderARestingBlade => 0.6f,
            _ => 0f,
        });
        var events = new List<string>();
        // By the time OnLineSliced is raised, lastSlicedLine already names the line just cut,
        // which lets the log tell the watched line from those below it.
        levels.OnLineSliced += () => events.Add(levels.lastSlicedLine == line ? "line" : "other line");
        levels.OnCoinSliced += l => events.Add(l == line ? "coin" : "other coin");

        game.World.Input.SetPointer(true, Pointer.Middle);
        // The cap of 120 ticks, two seconds at 60 frames, ends the loop if the line is never cut;
        // the Contains check then reports it.
        for (int i = 0; i < 120 && !events.Contains("line"); i++)
        {
            game.Tick();
        }

        Assert.Contains("line", events);
        if (place == CoinCase.UnderARestingBlade)
        {
            // Lifting the finger now keeps the blade from reaching the coin before the wait runs
            // out.
            game.Release();
        }

        // Just before the wait is over the coin is still there to be had.
        game.Tick(Frames(effect.missWaitTime) - 3);
        // An active collider means that the coin can still be cut. A taken coin has already lost
        // it at this point, a coin to be missed has not.
        Assert.Equal(!taken, coin.collider.ActiveSelf);
        Assert.Equal(0, coin.missPs.PlayCount);

        // These ticks carry the game across the deadline. With a wait of 0.5 seconds, or 30
        // frames, the check above comes after 27 ticks and this brings it to 33.
        game.Tick(6);
        // The blade goes down again and passes the resting coin's place, which must no longer pay
        // anything.
        game.HoldUntilLevelEnds();
        game.Release(Frames(effect.missScaleDownTime + 0.1f));

        Assert.Equal([LevelComplete], game.States.states);
        // The line lets go of its coin in both outcomes; they differ in which particles played and
        // in what happened to the model.
        Assert.Null(line.coin);
        Assert.False(coin.collider.ActiveSelf);
        Assert.Equal(taken ? 1 : 0, Coins(game).coins);
        Assert.Equal(taken ? 1 : 0, coin.ps.PlayCount);
        Assert.Equal(taken ? 0 : 1, coin.missPs.PlayCount);
        Assert.Equal(taken, coin.broken.ActiveSelf);
        if (taken)
        {
            Assert.Equal(place == CoinCase.CutBeforeItsLine ? "coin" : "line", events[0]);
            Assert.Equal(1, events.Count(e => e == "coin"));
        }
        else
        {
            Assert.DoesNotContain("coin", events);
            Assert.True(coin.model.ActiveSelf);
            // A missed coin does not break: its model stays active and is scaled down to nothing.
            Assert.Equal(0f, coin.model.Transform.LocalScale.X, 4);
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_second_report_of_a_coin_already_taken_still_pays_but_breaks_nothing_again()
    {
        var game = new GameHarness(contentFolder: _coinLevel.Folder).StartGame();
        var levels = game.Levels;
        var line = levels.lines[^1];
        var coin = line.coin!;
        HoldCoin(line, x: 0f);
        game.HoldUntilLevelEnds();
        Assert.Equal(1, Coins(game).coins);

        // Raises the event by hand for a line whose coin reference is already null, so the payment
        // must come from the line and the effect must cope without a coin.
        levels.OnCoinSliced!(line);

        Assert.Equal(2, Coins(game).coins);
        Assert.Equal("2", Coins(game).viewRefs.text.Value);
        Assert.Equal(1, coin.ps.PlayCount);
    }

    /// <summary>Stops a line's coin where the test wants it: x across the track, dropped below its line's middle.</summary>
    private static void HoldCoin(LineRefs line, float x, float drop = 0f)
    {
        // The running sequences would move the coin away again on a later tick, so they are killed
        // before it is placed. This stops everything in the line's list, not just the coin's loop.
        // The line must have a coin.
        line.sequencesToKillOnSlice.ForEach(loop => loop.Kill());
        line.sequencesToKillOnSlice.Clear();
        var coin = line.coin!;
        coin.toMove.Position = new Vector3(x, line.Transform.Position.Y - drop, coin.toMove.Position.Z);
    }

    /// <summary>
    /// Compares the numbers in the features and the texts on screen together, so a counter that
    /// changes without refreshing its label fails too.
    /// </summary>
    private static void AssertCounters(GameHarness game, int score, int best, int coins)
    {
        var scores = game.World.Find<ScoreFeature>()!;
        var coinsFeature = Coins(game);
        Assert.Equal((score, best, coins), (scores.score, scores.bestScore, coinsFeature.coins));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), scores.scoreText.Value);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), coinsFeature.viewRefs.text.Value);
    }

    /// <summary>Lifts the finger and restarts the Game scene, as leaving an end screen does.</summary>
    private static void Restart(GameHarness game)
    {
        // The finger has to be up before the restart, or the new level would begin with the blade
        // already pressed.
        game.Release(10);
        game.World.Find<GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();
    }

    private static CoinsFeature Coins(GameHarness game) => game.World.Find<CoinsFeature>()!;

    /// <summary>
    /// Gives the record held in memory, which can lag behind the store after a save; Stored reads
    /// the written text.
    /// </summary>
    private static StoredData Data(GameHarness game) => game.World.Find<SaveAndLoadDataFeature>()!.data;

    private static StoredData Stored(IKeyValueStore store)
    {
        Assert.True(JsonRecordSerializer.TryDeserialize<StoredData>(store.GetString("StoredData")!, out var data));
        return data;
    }

    /// <summary>
    /// Turns seconds into ticks at 60 per second and rounds up, so a wait is not cut short: 0.51
    /// seconds is 30.6 frames and becomes 31.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);
}
