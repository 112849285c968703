/*
 * Checks the motion of danger zones and the placing of coins on generated levels, by ticking the
 * fixture's world and reading the transforms that move or turn. Lines are stored from the bottom
 * of the stack up, while coin runs are laid from the top down, so the coin tests read the list
 * backwards.
 */
using GAME.Levels;
using StackSlicer.Game.Tests.Support;
using static StackSlicer.Game.Tests.Support.LevelFixture;

namespace StackSlicer.Game.Tests.Levels;

public class MovingLoopTests
{
    /// <summary>
    /// A quarter is exact in binary, so the summed time meets each checkpoint exactly, with no
    /// extra tick from rounding.
    /// </summary>
    private const float Step = 0.25f;
    private readonly LevelFixture _fixture = new();

    [Fact]
    public void Five_sliding_zones_start_out_of_phase_mirror_at_the_track_end_and_loop_every_eight_seconds()
    {
        // Track half-width M = 3 - 2 / 2 = 2, speed 1, phase step 0.5 per line of height 1.
        _fixture.Settings.startLevels = [Level(Block(5, EnumLineSize.Small, EnumLength.Small, right: true, offset: 0f))];
        var zones = _fixture.Generate().lines.Select(l => l.dangerZone!.toMove).ToArray();

        // The fifth line would start at 2.5, beyond the track end at 2, so it is mirrored to 1.5
        // and already heads left. A full loop covers the track of length 4 twice, which takes 8
        // seconds at speed 1.
        Assert.Equal([0.5f, 1f, 1.5f, 2f, 1.5f], zones.Select(z => z.Position.X));

        // (seconds, x of the first line, x of the fifth line)
        var checkpoints = new (float Time, float First, float Fifth)[]
        {
            (1.5f, 2f, 0f),
            (3.5f, 0f, -2f),
            (5.5f, -2f, 0f),
            (7.5f, 0f, 2f),
            (8f, 0.5f, 1.5f),
            (9.5f, 2f, 0f),
            (16f, 0.5f, 1.5f),
        };
        // Runs on across the checkpoints: each one ticks only the time since the last, so the
        // zones are never reset.
        float elapsed = 0f;
        foreach (var (time, first, fifth) in checkpoints)
        {
            while (elapsed < time)
            {
                _fixture.World.Tick(Step);
                elapsed += Step;
            }

            Assert.Equal(first, zones[0].Position.X, 3);
            Assert.Equal(fifth, zones[4].Position.X, 3);
        }
    }

    [Fact]
    public void Spinning_zones_start_a_fixed_angle_further_per_line_and_keep_turning()
    {
        var level = Level(Block(3, EnumLineSize.Small, EnumLength.Small));
        level.dangerZoneSkinIds = ["spin"];
        _fixture.Settings.startLevels = [level];
        var spinners = _fixture.Generate().lines.Select(l => l.dangerZone!.toRotate).ToArray();

        // Each line starts 15 degrees after the one below it. Rounding hides the small errors of
        // reading angles back from a rotation.
        Assert.Equal([0f, 15f, 30f], spinners.Select(s => s.EulerAngles.Y).Select(a => MathF.Round(a, 2)));

        _fixture.World.Tick(0.5f);

        // A quarter of a 2-second turn.
        Assert.Equal(120f, spinners[2].EulerAngles.Y, 2);
        Assert.Equal(2, _fixture.Levels.lines[2].sequencesToKillOnSlice.Count);
    }

    /// <summary>
    /// A run of length None skips its lines. In the third row 4 lines are skipped, the run of 5
    /// finds only 2 left and the last run gets none.
    /// </summary>
    public static TheoryData<CoinsBlockSettings[], bool[]> CoinRuns => new()
    {
        // coin runs, then which of the six lines carry a coin, from the top of the stack down
        { [Coins(EnumLength.None, 3), Coins(EnumLength.Small, 2)], [false, false, false, true, true, false] },
        { [Coins(EnumLength.Small, 10)], [true, true, true, true, true, true] },
        { [Coins(EnumLength.None, 4), Coins(EnumLength.Small, 5), Coins(EnumLength.Small, 2)], [false, false, false, false, true, true] },
        { [], [false, false, false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(CoinRuns))]
    public void Coin_runs_go_down_the_stack_from_the_top_and_stop_at_the_bottom(CoinsBlockSettings[] runs, bool[] expected)
    {
        var level = Level(Block(6));
        level.coinsBlocks = runs;
        _fixture.Settings.startLevels = [level];

        var lines = _fixture.Generate().lines;
        var fromTop = Enumerable.Range(0, lines.Count).Select(i => lines[lines.Count - 1 - i]).ToArray();

        Assert.Equal(expected, fromTop.Select(l => l.coin != null));
        Assert.All(fromTop.Where(l => l.coin != null), l =>
        {
            Assert.Same(l.coinParent, l.coin!.Transform.Parent);
            Assert.Equal(2, l.sequencesToKillOnSlice.Count);
        });
        // A run longer than the stack must end quietly, without a log entry.
        Assert.Empty(_fixture.Log.Entries);
    }

    [Fact]
    public void Coins_step_the_other_way_from_their_run_direction()
    {
        var level = Level(Block(3));
        level.coinsBlocks = [Coins(EnumLength.Small, 3, right: true, offset: 0f)];
        _fixture.Settings.startLevels = [level];

        var lines = _fixture.Generate().lines;

        // Highest line first: 0 - 0.5, then -1, then -1.5.
        Assert.Equal([-0.5f, -1f, -1.5f], new[] { lines[2], lines[1], lines[0] }.Select(l => l.coin!.toMove.Position.X));
    }

    private static CoinsBlockSettings Coins(EnumLength length, int lines, bool right = true, float offset = 0f) =>
        new() { length = length, lines = lines, moveToRight = right, offset = offset };
}
