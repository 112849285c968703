/*
 * Plays fixture levels through `LevelRunner.Play` with three kinds of player and checks the
 * outcome, the presses and the hazard margin. Holding from a fixed moment shows what a level does
 * to someone who never reacts, the built-in player has to get through by timing, and the random
 * tapper has to repeat itself from a seed. Each test keeps its content alive until its last run is
 * over, because the runs are given that folder.
 */
using StackSlicer.Lab.Players;
using StackSlicer.Lab.Runs;
using StackSlicer.Lab.Tests.Support;

namespace StackSlicer.Lab.Tests.Players;

public class PlayersTests
{
    /// <summary>
    /// Shared by both hold tests, so neither result rests on a single moment of pressing.
    /// </summary>
    public static TheoryData<double> StartMoments => [0.0, 0.45, 1.35, 2.7];

    [Theory]
    [MemberData(nameof(StartMoments))]
    public void Holding_through_a_level_with_a_hazard_in_the_path_fails_it(double startAfter)
    {
        using var content = FixtureContent.WithWalls(FixtureContent.WallLevel);

        var run = LevelRunner.Play(content.Folder, 0, new HoldThroughPlayer(startAfter));

        Assert.Equal(RunOutcome.Failed, run.Outcome);
        Assert.Equal(1, run.Presses);
    }

    [Theory]
    [MemberData(nameof(StartMoments))]
    public void Holding_through_a_plain_level_completes_it_with_one_press(double startAfter)
    {
        using var content = FixtureContent.With(FixtureContent.PlainLevel);

        var run = LevelRunner.Play(content.Folder, 0, new HoldThroughPlayer(startAfter));

        Assert.Equal(RunOutcome.Completed, run.Outcome);
        Assert.Equal(1, run.Presses);
        Assert.Equal(10, run.Shape.Lines);
        Assert.Null(run.ClosestMargin);
    }

    [Fact]
    public void The_built_in_player_completes_a_level_with_sliding_and_spinning_hazards_by_waiting_for_gaps()
    {
        using var content = FixtureContent.With(FixtureContent.SlideAndSpinLevel);

        var run = LevelRunner.Play(content.Folder, 0, new BuiltInLabPlayer());

        Assert.True(run.Shape.SlidingHazards > 0 && run.Shape.SpinningHazards > 0, $"the fixture should build both kinds: {run.Shape}");
        Assert.Equal(RunOutcome.Completed, run.Outcome);
        Assert.True(run.Presses > 1, "a level of hazards needs more than one press");
        // At least one of these six holds must fail. If they all got through, the built-in
        // player's win would say nothing about waiting for gaps.
        Assert.Contains([0.0, 0.45, 0.9, 1.35, 1.8, 2.25], t => LevelRunner.Play(content.Folder, 0, new HoldThroughPlayer(t)).Outcome == RunOutcome.Failed);
        Assert.True(run.ClosestMargin > 0f, $"closest pass {run.ClosestMargin}");
    }

    [Fact]
    public void The_built_in_player_cannot_get_past_a_hazard_that_never_leaves_the_middle()
    {
        using var content = FixtureContent.WithWalls(FixtureContent.WallLevel);

        var run = LevelRunner.Play(content.Folder, 0, new BuiltInLabPlayer());

        // Only completion is ruled out, so a run that ends in some way other than failure passes
        // too.
        Assert.NotEqual(RunOutcome.Completed, run.Outcome);
    }

    [Fact]
    public void A_random_tapper_with_the_same_seed_plays_the_same_run()
    {
        using var content = FixtureContent.With(FixtureContent.SlideAndSpinLevel);

        var first = LevelRunner.Play(content.Folder, 0, new RandomTapper(7));
        var second = LevelRunner.Play(content.Folder, 0, new RandomTapper(7));

        Assert.Equal(first, second);
        // Two runs without a press could be equal as well, so this makes sure the tapper really
        // played.
        Assert.True(first.Presses > 1);
    }
}
