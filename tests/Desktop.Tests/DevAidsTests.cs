/*
 * Plays the real game without a player to check its development aids. Each test starts a
 * HostedGame, most with a DevStart that picks the level, the built-in player or the run log, then
 * steps frames and feeds keys and clicks through its window. Results are read from the game's
 * objects, from the debug shapes in its Aids, or from the run log, whose lines the helpers at the
 * end cut down to the part compared. A key press needs a few steps afterwards before its effect is
 * checked.
 */
using System.Globalization;
using GAME.Boot;
using GAME.DevTools;
using GAME.LevelFailedView;
using GAME.Levels;
using GAME.Score;
using Raylib_cs;
using StackSlicer.Desktop.Tests.Support;
using StackSlicer.Platform.Rendering;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;

namespace StackSlicer.Desktop.Tests;

/// <summary>The development aids as the desktop drives them: the starting level, the run log and the debug keys.</summary>
public sealed class DevAidsTests
{
    [Fact]
    public void The_chosen_level_is_only_the_first_one_a_completed_level_moves_on()
    {
        // Level counts completed levels, so 3 starts the game on level 4.
        var game = new HostedGame(new DevStart { Level = 3, Autoplay = true, RunLog = true }).StartGame();

        Assert.Equal(3, game.Levels.completeLevelsCount);
        Assert.True(game.StepUntil(() => Started(game).Count >= 2, maxSeconds: 180f), "The built-in player did not get past the chosen level.");

        // If the chosen level were applied again on each load, the second entry would be level 4
        // once more.
        Assert.Equal(["level 4 starts", "level 5 starts"], Started(game));
        Assert.Equal(4, game.Levels.completeLevelsCount);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("4")]
    [InlineData("25")]
    public void Level_N_on_the_command_line_plays_the_level_the_game_numbers_N(string level)
    {
        // The command line takes the level's own number while DevStart takes the completed count,
        // so "--level 4" has to settle to 3, and "--level 1" to 0.
        Assert.Null(Program.Settle(["--level", level, "--autoplay"], null, new MemoryLog(), _ => { }, out var options));
        var game = new HostedGame(new DevStart { Level = options.CompletedLevelsAtStart, Autoplay = options.Autoplay, RunLog = true }).StartGame();

        Assert.True(game.StepUntil(() => Started(game).Count >= 1, maxSeconds: 30f), "No level started.");

        Assert.Equal($"level {level} starts", Started(game)[0]);
    }

    [Fact]
    public void The_chosen_level_is_only_the_first_one_a_skip_watched_after_a_failure_moves_on()
    {
        // With two levels completed the game plays index 2 of the start levels, its level 3. That
        // one is made deadly before the game starts, so that holding the pointer down is sure to
        // fail it.
        var game = new HostedGame(new DevStart { Level = 2, RunLog = true }, adjust: c => MakeDeadly(c.Levels.startLevels[2])).StartGame();
        game.Window.Hold(new System.Numerics.Vector2(270f, 620f));
        Assert.True(game.StepUntil(() => game.World.Find<LevelFailedViewRefs>() is { view.IsShown: true }, maxSeconds: 30f), "Holding through did not fail the level.");
        game.Window.Release();
        // The skip button is looked for some frames after the failed view is first shown, not at
        // once.
        game.Step(120);

        var skip = game.World.Find<LevelFailedViewRefs>()!.skipBtn;
        Assert.True(skip.GameObject.ActiveInHierarchy, "No skip is on offer.");
        game.Window.Click(skip.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Assert.True(game.StepUntil(() => Started(game).Count >= 2, maxSeconds: 30f), "The skip did not reload the level.");

        Assert.Equal(["level 3 starts", "level 4 starts"], Started(game));
        Assert.Equal(3, game.Levels.completeLevelsCount);
    }

    [Fact]
    public void The_run_log_gives_the_score_on_the_screen_once_the_last_cut_has_counted()
    {
        var game = new HostedGame(new DevStart { Autoplay = true, RunLog = true }).StartGame();

        Assert.True(game.StepUntil(() => Completed(game) is not null), "The built-in player did not finish the level.");

        var score = game.World.Find<ScoreFeature>()!;
        // Each line cut is worth one point here, so a finished level scores as many as it had
        // lines at the start. The logged number is then compared with the text on the screen,
        // which catches a log line written before the last cut was counted.
        Assert.Equal(game.Levels.linesCountAtStart, score.score);
        Assert.Equal(score.scoreText.Value, Number(Completed(game)!, "score "));
    }

    [Fact]
    public void F3_shows_the_frame_rate_display_it_survives_a_scene_load_and_F3_hides_it()
    {
        var game = new HostedGame().StartGame();
        Assert.Null(game.World.Find<FrameRateDisplay>());

        game.Window.TapKey(KeyboardKey.F3);
        game.Step(2);
        var display = game.World.Find<FrameRateDisplay>();
        Assert.NotNull(display);

        game.World.Scenes.LoadScene("Game");
        game.Step(3);
        // The same object has to come through the load; a fresh display made by the new scene
        // would fail here.
        Assert.Same(display, game.World.Find<FrameRateDisplay>());
        Assert.False(display.GameObject.IsDestroyed);

        game.Window.TapKey(KeyboardKey.F3);
        game.Step(2);
        Assert.Null(game.World.Find<FrameRateDisplay>());
        // Hiding deactivates the display instead of destroying it, so it is found again once
        // inactive objects are included.
        Assert.Same(display, game.World.Find<FrameRateDisplay>(includeInactive: true));
    }

    [Fact]
    public void The_frame_rate_display_counts_real_frame_time_and_says_how_frames_are_paced()
    {
        var game = new HostedGame().StartGame();
        game.Window.TapKey(KeyboardKey.F3);
        game.Step(2);
        var display = game.World.Find<FrameRateDisplay>()!;

        // 30 frames of 1/30 s feed the display one second of real time, while the game itself
        // steps at its own rate; a display that counted game time would not read 30.
        Frames(game, 30, 1f / 30f);
        Assert.Equal("30 fps  (fixed 60)", display.text.Value);

        game.Window.TapKey(KeyboardKey.F4);
        game.Step(2);
        Assert.False(game.Aids.FixedFrameRate);
        Frames(game, 120, 1f / 240f);
        Assert.Equal("240 fps  (unpaced)", display.text.Value);

        game.Window.TapKey(KeyboardKey.F4);
        game.Step(2);
        Assert.True(game.Aids.FixedFrameRate);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void F5_draws_each_block_with_its_line_range_and_the_hazard_and_coin_tracks(int level)
    {
        var game = new HostedGame(new DevStart { Level = level }).StartGame();
        Assert.Empty(game.Aids.DebugShapes);

        game.Window.TapKey(KeyboardKey.F5);
        game.Step(2);

        var levels = game.Levels;
        var authored = levels.settings.startLevels[level];
        // The shapes come in no promised order, so the boxes are sorted by their top edge, highest
        // first, to match the authored blocks, which run from the top of the stack down.
        var frames = game.Aids.DebugShapes.Where(s => s.Kind == DebugShapeKind.Box).OrderByDescending(s => s.To.Y).ToList();
        var expected = new List<string>();
        int first = 1;
        for (int b = 0; b < authored.blocks.Length; b++)
        {
            var block = authored.blocks[b];
            expected.Add($"block {b + 1}: lines {first}-{first + block.linesCount - 1}, {block.size}");
            first += block.linesCount;
        }

        Assert.Equal(expected, frames.Select(f => WithoutHazards(f.Label!)));
        // The topmost box must reach the full height of the stack and the lowest must stand on 0,
        // to three decimals.
        Assert.Equal(levels.startStackHeight, frames[0].To.Y, 3);
        Assert.Equal(0f, frames[^1].From.Y, 3);

        var tracks = game.Aids.DebugShapes.Where(s => s.Kind == DebugShapeKind.Line).ToList();
        int hazards = levels.lines.Count(l => l.dangerZone is not null);
        int coins = levels.lines.Count(l => l.coin is not null);
        Assert.Equal(hazards + coins, tracks.Count);
        // One mark for each block, and one for each hazard and coin beside its track.
        Assert.Equal(authored.blocks.Length + hazards + coins, game.Aids.DebugShapes.Count(s => s.Kind == DebugShapeKind.Mark));

        game.Window.TapKey(KeyboardKey.F5);
        game.Step(2);
        Assert.Empty(game.Aids.DebugShapes);
    }

    [Fact]
    public void A_device_run_has_no_block_drawing()
    {
        var game = new HostedGame(platform: RuntimePlatform.Android).StartGame();

        game.Window.TapKey(KeyboardKey.F5);
        game.Step(2);

        Assert.Empty(game.Aids.DebugShapes);
    }

    // Twelve lines of long sliding blocks under two plain ones: a blade held straight through cannot miss them all.
    private static void MakeDeadly(LevelSettings level)
    {
        level.dangerZoneSkinIds = ["blocks"];
        level.defaultDangerZoneSkinId = "blocks";
        level.blocks =
        [
            new BlockSettings { size = EnumLineSize.Small, linesCount = 2 },
            new BlockSettings { size = EnumLineSize.Small, linesCount = 12, dangerZoneLength = EnumLength.Large, dangerZonesOffset = 0.2f },
        ];
        level.coinsBlocks = [];
    }

    private static string WithoutHazards(string label)
    {
        int at = label.IndexOf(", hazards", StringComparison.Ordinal);
        return at < 0 ? label : label[..at];
    }

    /// <summary>
    /// Reports a made-up real duration after each step, so the measured rate does not depend on how
    /// fast the test machine runs.
    /// </summary>
    private static void Frames(HostedGame game, int count, float seconds)
    {
        for (int i = 0; i < count; i++)
        {
            game.Step();
            game.Aids.FrameTime(seconds);
        }
    }

    /// <summary>
    /// Turns "Run: level 4 starts (frame 12)" into "level 4 starts", in the order logged. The frame
    /// number is dropped because it varies with the play.
    /// </summary>
    private static List<string> Started(HostedGame game) =>
        game.Log.Messages(LogLevel.Info).Where(m => m.Contains(" starts (frame ", StringComparison.Ordinal))
            .Select(m => m["Run: ".Length..m.IndexOf(" (frame", StringComparison.Ordinal)]).ToList();

    private static string? Completed(HostedGame game) =>
        game.Log.Messages(LogLevel.Info).FirstOrDefault(m => m.Contains(" complete, score ", StringComparison.Ordinal));

    /// <summary>
    /// Reads the digits right after the given text, so "score 12" gives "12". The text must be in
    /// the line and a digit must follow it, or the parse throws.
    /// </summary>
    private static string Number(string line, string after)
    {
        int at = line.IndexOf(after, StringComparison.Ordinal) + after.Length;
        int end = at;
        while (end < line.Length && char.IsAsciiDigit(line[end]))
        {
            end++;
        }

        return int.Parse(line[at..end], CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
    }
}
