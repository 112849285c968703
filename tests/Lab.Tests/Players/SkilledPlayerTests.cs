/*
 * Checks that simulated players of differing skill behave repeatably and in a sensible order,
 * using throwaway content folders. One test replays a single run with an equal seed, one compares
 * first-try win rates across the tiers on a hard and a plain level, and the last checks the
 * bookkeeping of a batch played on two threads.
 */
using StackSlicer.Lab.Players;
using StackSlicer.Lab.Runs;
using StackSlicer.Lab.Tests.Support;
using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab.Tests.Players;

public sealed class SkilledPlayerTests
{
    private const int Players = 16;

    [Fact]
    public void A_seeded_player_plays_the_same_run_again()
    {
        using var content = FixtureContent.With(FixtureContent.SlideAndSpinLevel);

        var first = LevelRunner.Play(content.Folder, 0, new SkilledPlayer(SkillTier.Typical, cautious: false, seed: 7));
        var again = LevelRunner.Play(content.Folder, 0, new SkilledPlayer(SkillTier.Typical, cautious: false, seed: 7));

        // Each run has its own player built from the same seed, so nothing the first carries can
        // reach the second.
        Assert.Equal(first, again);
        Assert.True(first.Presses > 1, "a level of hazards takes more than one press");
    }

    [Fact]
    public void Quicker_hands_win_a_level_of_hazards_more_often_and_nobody_loses_a_level_without_any()
    {
        using var hazards = FixtureContent.With(FixtureContent.SlideAndSpinLevel);
        using var plain = FixtureContent.With(FixtureContent.PlainLevel);

        var rates = SkillTier.All.ToDictionary(t => t.Name, t => SkillRuns.FirstTryWinRate(hazards.Folder, 0, t, Players));

        Assert.True(rates["slow"] <= rates["typical"] && rates["typical"] <= rates["fast"], string.Join(", ", rates));
        // The ordering above also holds when the rates are all 0 or all 1; this rules out both.
        Assert.True(rates["slow"] < 1 && rates["fast"] > 0, $"the fixture should tell the tiers apart: {string.Join(", ", rates)}");
        Assert.All(SkillTier.All, t => Assert.Equal(1.0, SkillRuns.FirstTryWinRate(plain.Folder, 0, t, Players)));
    }

    [Fact]
    public void Every_tier_and_habit_is_sent_and_the_attempts_add_up()
    {
        using var content = FixtureContent.With(FixtureContent.SlideAndSpinLevel);

        var levels = SkillRuns.Play(content.Folder, [0, 1], [true, false], players: 4, maxAttempts: 3, threads: 2);

        Assert.Equal(["slow", "typical", "fast"], levels[0].Select(t => t.Tier));
        Assert.All(levels[0], t =>
        {
            Assert.Equal(4, t.Players);
            Assert.InRange(t.FirstTryWins, 0, t.Winners);
            // A player who never wins uses up all 3 attempts. With 4 players and 3 winners who
            // needed 5 attempts between them, the total must be 5 + 1 * 3 = 8.
            Assert.Equal(t.Attempts, t.AttemptsOfWinners + ((t.Players - t.Winners) * 3));
        });
        Assert.All(levels[1], t => Assert.Equal((0, 0), (t.Players, t.Attempts)));
    }
}
