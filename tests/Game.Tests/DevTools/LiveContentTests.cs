/*
 * Drives the live reload of content while a level is being played. A test boots the game on a
 * temporary content folder, rewrites levels.json or settings.json there, signals the change
 * through the manual watcher and ticks long enough for the quiet time and a retry to pass. It then
 * looks at the level component, the scene load count and the on-screen note to tell a rebuild from
 * a refusal. Writing a file alone triggers nothing: Touch has to follow it, and frames have to run
 * after that.
 */
using GAME.Ads;
using GAME.DevTools;
using GAME.Levels;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.DevTools;

public sealed class LiveContentTests : IDisposable
{
    /// <summary>
    /// The line counts 3, 5 and 8 all differ, so linesCountAtStart alone tells which level was
    /// built.
    /// </summary>
    private const string ThreeLines = """{ "blocks": [ { "size": "Small", "linesCount": 3 } ] }""";
    private const string FiveLines = """{ "blocks": [ { "size": "Small", "linesCount": 5 } ] }""";
    private const string EightLines = """{ "blocks": [ { "size": "Medium", "linesCount": 8 } ] }""";

    // Long enough for an editor's save to settle and for the one quiet retry of a failed read.
    private const int SettleFrames = 60;

    // The quiet time after the last event before the folder is read.
    private const int QuarterSecond = 15;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder and the watcher are
    /// not shared between tests; Dispose releases the folder.
    /// </summary>
    private readonly TestContent _content = TestContent.WithLevels(ThreeLines, FiveLines);
    private readonly ManualContentWatcher _watcher = new();

    public void Dispose() => _content.Dispose();

    /// <summary>A player on level 2 (by default the five-line level) with one completed level in the store.</summary>
    private GameHarness StartOnLevelTwo(int lines = 5)
    {
        var store = new InMemoryKeyValueStore();
        // One completed level makes the index 1, the second entry of the list, which players see
        // as level 2.
        store.SetString("StoredData", """{"dataVersion":1,"completeLevelsCount":1}""");
        var game = new GameHarness(store: store, contentFolder: _content.Folder, contentWatcher: _watcher).StartGame();
        Assert.Equal(lines, game.Levels.linesCountAtStart);
        return game;
    }

    /// <summary>
    /// With startLevels empty, the position in the arguments is the index in cycledLevels: the
    /// second argument is the level that StartOnLevelTwo plays.
    /// </summary>
    private void SaveLevels(params string[] levels) =>
        File.WriteAllText(Path.Combine(_content.Folder, "levels.json"), $$"""{ "startLevels": [], "cycledLevels": [ {{string.Join(",", levels)}} ] }""");

    /// <summary>The live content note as it is on screen, or null when none is up.</summary>
    private static string? Note(GameHarness game) =>
        game.World.FindAll<Text>().FirstOrDefault(t => t.GameObject.Name == "Message" && t.GetComponentInParent<Canvas>()?.Name == "LiveContentOverlay")?.Value;

    [Fact]
    public void A_valid_edit_rebuilds_the_level_being_played_at_the_same_level_number()
    {
        var game = StartOnLevelTwo();
        // Cuts some lines first, so a full count after the edit can only come from a fresh build.
        game.Press(40);
        game.Release(10);
        var before = game.Levels;
        Assert.True(before.lines.Count < 5, "the held blade cut no line, so the rebuild would show nothing");

        SaveLevels(ThreeLines, EightLines);
        _watcher.Touch();
        game.Tick(SettleFrames);

        // A different component instance proves the level was built again rather than changed in
        // place.
        Assert.NotSame(before, game.Levels);
        // Still 1: the rebuild neither counts as a completion nor sends the player back to the
        // start.
        Assert.Equal(1, game.Levels.completeLevelsCount);
        Assert.Equal(8, game.Levels.linesCountAtStart);
        Assert.Equal(8, game.Levels.lines.Count);
        Assert.All(game.Levels.lines, line => Assert.Equal(EnumLineSize.Medium, line.size));
        Assert.Equal([Lobby], game.States.states);
        Assert.Contains("level 2 rebuilt", Note(game));
        Assert.Contains("\"completeLevelsCount\":1", game.Store.GetString("StoredData"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_tuning_edit_reaches_the_rebuilt_level_and_start_up_sections_are_only_named()
    {
        var game = StartOnLevelTwo();
        float speed = game.Levels.settings.slicerMoveSpeed;

        // One save changes two sections: levels, which a rebuild can apply, and audio, which is
        // only set up at start.
        _content.EditSettings(root =>
        {
            root["levels"]!["slicerMoveSpeed"] = speed * 2f;
            root["audio"]!["trackFadeTime"] = 3.5f;
        });
        _watcher.Touch();
        game.Tick(SettleFrames);

        Assert.Equal(speed * 2f, game.Levels.settings.slicerMoveSpeed);
        Assert.Equal(5, game.Levels.linesCountAtStart);
        Assert.Contains("audio", Note(game));
        Assert.Contains("restart", Note(game));
        Assert.DoesNotContain("ads", Note(game));

        // The audio change still waits for a restart after a later edit of something else.
        SaveLevels(ThreeLines, EightLines);
        // This edit leaves settings.json alone, yet the note must still name audio, because the
        // pending restart outlives the rebuild.
        _watcher.Touch();
        game.Tick(SettleFrames);
        Assert.Equal(8, game.Levels.linesCountAtStart);
        Assert.Contains("audio", Note(game));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// In the settings.json row the second value is not JSON to write: the test makes that edit
    /// itself and uses only the file name and the expected path.
    /// </summary>
    public static TheoryData<string, string, string> BrokenEdits => new()
    {
        // file, its new text (levels.json gets the two fixture levels around the broken one), what the message names
        { "levels.json", """{ "blocks": [ { "size": "Small", "linesCount": 0 } ] }""", "$.cycledLevels[1].blocks" },
        { "levels.json", """{ "blocks": [ { "size": "Tiny", "linesCount": 4 } ] }""", "$.cycledLevels[1].blocks[0].size" },
        { "levels.json", """{ "blocks": [ { "size": "Small", "linesCount": 4, "speed": 2 } ] }""", "speed" },
        { "settings.json", "lengths", "$.levels.lengths[0].value" },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void An_invalid_edit_keeps_the_level_running_and_puts_its_message_on_screen(string file, string edit, string where)
    {
        var game = StartOnLevelTwo();
        var before = game.Levels;
        // Taken before the edit, so an unchanged count afterwards shows that no scene was loaded,
        // not even the same level again.
        int loads = game.World.Scenes.LoadCount;

        if (file == "levels.json")
        {
            // The broken level goes in second, which is why the expected paths say
            // cycledLevels[1].
            SaveLevels(ThreeLines, edit);
        }
        else
        {
            _content.EditSettings(root => root["levels"]!["lengths"]![0]!["value"] = -1);
        }

        _watcher.Touch();
        game.Tick(SettleFrames);

        Assert.Equal(loads, game.World.Scenes.LoadCount);
        Assert.Same(before, game.Levels);
        Assert.Equal(5, game.Levels.lines.Count);
        string? note = Note(game);
        Assert.NotNull(note);
        Assert.Contains(file, note);
        Assert.Contains(where, note);
        Assert.Contains(game.Log.Messages(LogLevel.Warning), m => m.Contains(file, StringComparison.Ordinal));

        // The level still plays on the last good content.
        game.Press(30);
        // Cutting still works, so the refused edit has not frozen the running level.
        Assert.True(game.Levels.lines.Count < 5);
    }

    [Fact]
    public void The_note_is_as_tall_as_its_lines_and_keeps_clear_of_the_tutorial_hint()
    {
        var game = StartOnLevelTwo();
        var hint = game.World.Find<GAME.Tutorial.TutorialFeature>()!.view;
        Assert.True(hint.IsShown);
        // Its top: the highest of its panel, its hand and the ring at the fingertip.
        float hintTop = hint.GameObject.GetComponentsInChildren<Graphic>(includeInactive: false).Min(g => g.GetScreenRect().Y);

        SaveLevels(ThreeLines, EightLines);
        _watcher.Touch();
        game.Tick(SettleFrames);
        var shortNote = Panel(game);

        // An unknown size gives an error note, which has to be taller than the rebuild note
        // measured before it.
        SaveLevels(ThreeLines, """{ "blocks": [ { "size": "Tiny", "linesCount": 4 } ] }""");
        _watcher.Touch();
        game.Tick(SettleFrames);
        var fault = Panel(game);
        // Counts only the line breaks in the text; lines wrapped by the layout would add height,
        // so the check below is a lower bound.
        int faultLines = Note(game)!.Split('\n').Length;

        foreach (var panel in new[] { shortNote, fault })
        {
            // Window pixels, origin top left: the panel ends above the hint's top.
            Assert.True(panel.YMax <= hintTop, $"the note {panel} covers the tutorial hint, whose top is at {hintTop}");
            Assert.True(panel.X >= 0f && panel.XMax <= 540f);
        }

        // A line of 34 canvas units is 18.7 px in this window; the old panel was 165 px whatever it held.
        Assert.InRange(shortNote.Height, 38f, 100f);
        // Each line needs 18.7 px plus 20 px for the whole panel: a note of 3 lines must be at
        // least 3 × 18.7 + 20 = 76.1 px high.
        Assert.True(fault.Height >= (faultLines * 18.7f) + 20f, $"{faultLines} lines in a panel {fault.Height} px high");
        Assert.True(fault.Height > shortNote.Height);
    }

    /// <summary>
    /// Throws when no panel is up, so a missing note fails the test here instead of passing as an
    /// empty rectangle.
    /// </summary>
    private static Rect Panel(GameHarness game) =>
        game.World.FindAll<Image>().First(i => i.GameObject.Name == "Panel" && i.GetComponentInParent<Canvas>()?.Name == "LiveContentOverlay").GetScreenRect();

    [Fact]
    public void A_later_valid_save_clears_the_message_and_rebuilds()
    {
        var game = StartOnLevelTwo();
        // A level with no blocks parses as JSON but breaks a content rule, which gives a message
        // that can be looked for by its words.
        SaveLevels(ThreeLines, """{ "blocks": [] }""");
        _watcher.Touch();
        game.Tick(SettleFrames);
        Assert.Contains("needs at least one block", Note(game));

        SaveLevels(ThreeLines, EightLines);
        _watcher.Touch();
        game.Tick(SettleFrames);

        Assert.Equal(8, game.Levels.linesCountAtStart);
        Assert.DoesNotContain("needs at least one block", Note(game));
        // 240 more frames outlast the rebuild note, which goes away by itself.
        game.Tick(60 * 4);
        Assert.Null(Note(game));
    }

    [Fact]
    public void New_hazard_lengths_rebuild_the_level_and_leave_no_objects_behind()
    {
        // Saved before the boot, so the game starts on the 14-line level and needs no Touch.
        SaveLevels(ThreeLines, TestContent.DeadlyLevel);
        var game = StartOnLevelTwo(lines: 14);
        game.Tick(SettleFrames);
        // The baseline is taken once the start has settled; objects still coming or going would
        // make the final comparison meaningless.
        int objects = game.World.ObjectCount;

        // Longer hazards, then back to the authored length: the level is the one it was at the start.
        foreach (float large in new[] { 2.5f, 1.9f })
        {
            // Each pass changes only the third length and triggers one rebuild, so two rebuilds
            // lie between the baseline and the final count.
            _content.EditSettings(root => root["levels"]!["lengths"]![2]!["value"] = large);
            _watcher.Touch();
            game.Tick(SettleFrames);

            Assert.Equal(large, game.Levels.settings.lengths[2].value);
            Assert.Equal(14, game.Levels.linesCountAtStart);
            Assert.Contains("rebuilt", Note(game));
        }

        // Equal counts need the authored length to come last, since a longer hazard might be made
        // of a different number of objects.
        Assert.Equal(objects, game.World.ObjectCount);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_burst_of_save_events_is_one_rebuild()
    {
        var game = StartOnLevelTwo();
        int loads = game.World.Scenes.LoadCount;

        SaveLevels(ThreeLines, EightLines);
        for (int i = 0; i < 6; i++)
        {
            // An editor's save: truncate, write, rename, each a few milliseconds apart.
            _watcher.Touch();
            // Two frames between events is less than the 15 quiet frames, so each event restarts
            // the wait and no read happens during the burst.
            game.Tick(2);
        }

        game.Tick(SettleFrames);

        // Exactly one more load: zero would mean the burst was lost, and more would mean that
        // single events were acted on.
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(8, game.Levels.linesCountAtStart);
    }

    [Fact]
    public void A_file_read_half_way_through_its_save_is_read_again_without_a_message()
    {
        var game = StartOnLevelTwo();
        string whole = $$"""{ "startLevels": [], "cycledLevels": [ {{ThreeLines}}, {{EightLines}} ] }""";
        string path = Path.Combine(_content.Folder, "levels.json");
        // Half of the text is an unclosed object, as a reader would find it in the middle of a
        // save.
        File.WriteAllText(path, whole[..(whole.Length / 2)]);
        _watcher.Touch();

        // The first read sees half a file; the rest lands before the retry, with no event of its own.
        game.Tick(QuarterSecond + 5);
        // No Touch follows, so only the retry can pick up the whole file. It must be written after
        // the first read at about 15 frames and before that retry.
        File.WriteAllText(path, whole);
        game.Tick(SettleFrames);

        Assert.Equal(8, game.Levels.linesCountAtStart);
        // The failed first read must leave no trace, neither in the log nor, as checked next, on
        // screen.
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
        Assert.DoesNotContain("levels.json", Note(game) ?? "");
    }

    [Fact]
    public void A_save_during_a_full_screen_ad_waits_for_the_ad_to_close()
    {
        var store = new InMemoryKeyValueStore();
        // With two levels cycling, 8 completed levels land on the first (8 mod 2 = 0). That one
        // has three lines now and eight after the edit below, where the order is changed to match.
        store.SetString("StoredData", """{"dataVersion":1,"completeLevelsCount":8}""");
        // Equal load limits, a fill rate of 1 and no display failures take chance out: the ad is
        // ready about 0.2 + 0.2 = 0.4 s after the start, well inside the 60 frames ticked below.
        var network = new SimulatedAdNetworkOptions { InitializeSeconds = 0.2f, MinLoadSeconds = 0.2f, MaxLoadSeconds = 0.2f, FillRate = 1f, DisplayFailureRate = 0f, InterstitialSeconds = 1f };
        var game = new GameHarness(store: store, platform: RuntimePlatform.Android, adNetwork: network, contentFolder: _content.Folder, contentWatcher: _watcher).StartGame();
        Assert.Equal(3, game.Levels.linesCountAtStart);
        game.Tick(60);
        game.Ads.Show(EnumAdType.Interstitial, EnumAdPlacementType.LevelComplete);
        game.Tick(5);
        Assert.NotNull(game.AdNetwork!.CurrentAd);
        int loads = game.World.Scenes.LoadCount;

        SaveLevels(EightLines, FiveLines);
        _watcher.Touch();
        // Twice the usual settling time, so the missing load is due to the open ad and not to a
        // wait that was too short.
        game.Tick(SettleFrames * 2);
        Assert.Equal(loads, game.World.Scenes.LoadCount);

        // Close must return true, which shows the ad was still up through the whole wait.
        Assert.True(game.AdNetwork.Close());
        game.Tick(SettleFrames);

        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(8, game.Levels.linesCountAtStart);
        // The game has to run at normal speed again after the ad and the rebuild.
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_run_without_the_option_does_not_watch_or_draw_anything()
    {
        // No watcher is passed, which is what turns live content off; the saved levels then have
        // no effect.
        var game = new GameHarness(contentFolder: _content.Folder).StartGame();
        int lines = game.Levels.linesCountAtStart;

        SaveLevels(EightLines, EightLines);
        game.Tick(SettleFrames);

        Assert.Equal(lines, game.Levels.linesCountAtStart);
        Assert.Null(Note(game));
        Assert.DoesNotContain(game.World.FindAll<Canvas>(includeInactive: true), c => c.Name == "LiveContentOverlay");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void L_plays_the_level_being_edited_again_during_it_or_after_a_win_instead_of_the_next(bool afterWin)
    {
        var game = StartOnLevelTwo();
        if (afterWin)
        {
            // The pointer stays down while the loop ticks, so the blade cuts until the level is
            // complete or 1200 frames have passed.
            game.World.Input.SetPointer(true, Pointer.Middle);
            for (int i = 0; i < 1200 && !game.States.states.Contains(LevelComplete); i++)
            {
                game.Tick();
            }

            game.Release();
            // The win has already moved the count on to 2, so the key has to take it back to 1 for
            // the same level to return.
            Assert.Equal(2, game.Levels.completeLevelsCount);
        }
        else
        {
            game.Press(40);
            game.Release();
        }

        var before = game.Levels;
        game.World.Input.SetKey(Key.L, true);
        game.Tick();
        // The key is down for a single frame and then released, so it acts as one press.
        game.World.Input.SetKey(Key.L, false);
        game.Tick(30);

        Assert.NotSame(before, game.Levels);
        Assert.Equal(1, game.Levels.completeLevelsCount);
        Assert.Equal(5, game.Levels.lines.Count);
        Assert.Equal([Lobby], game.States.states);
        Assert.Contains("Level 2 again", Note(game));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_level_drawing_aids_labels_leave_the_note_and_the_cards_uncovered()
    {
        var game = StartOnLevelTwo();
        // Labels must be on before the note appears, or their absence later would prove nothing.
        game.Hooks.Pressed(DebugKeys.Shapes);
        Assert.Contains(game.Hooks.DebugShapes, s => s.Label is not null);

        SaveLevels(ThreeLines, EightLines);
        _watcher.Touch();
        game.Tick(SettleFrames);
        Assert.NotNull(Note(game));
        Assert.NotEmpty(game.Hooks.DebugShapes);
        // The shapes stay while the note is up; only their labels are dropped.
        Assert.All(game.Hooks.DebugShapes, s => Assert.Null(s.Label));

        // Once the note has timed out the labels return without another key press.
        game.Tick(240);
        Assert.Null(Note(game));
        Assert.Contains(game.Hooks.DebugShapes, s => s.Label is not null);

        game.World.Input.SetPointer(true, Pointer.Middle);
        for (int i = 0; i < 1200 && !game.States.states.Contains(LevelComplete); i++)
        {
            game.Tick();
        }

        Assert.Contains(LevelComplete, game.States.states);
        // On the level complete screen the shapes go too, not just their labels.
        Assert.Empty(game.Hooks.DebugShapes);
    }

    [Fact]
    public void An_edit_that_loads_but_looks_wrong_is_rebuilt_and_its_warning_shown_in_the_designers_numbering()
    {
        var game = StartOnLevelTwo();
        const string Typo = """{ "dangerZoneSkinIds": ["blokcs"], "defaultDangerZoneSkinId": "blocks", "blocks": [ { "size": "Small", "linesCount": 5, "dangerZoneLength": "Small" } ] }""";

        // The first level gets the correct spelling, so the warning can come only from the second.
        SaveLevels(Typo.Replace("blokcs", "blocks", StringComparison.Ordinal), Typo);
        _watcher.Touch();
        game.Tick(SettleFrames);

        string note = Note(game)!;
        Assert.Contains("level 2 rebuilt", note);
        // The note counts levels from 1 while the path in the log counts from 0: level 2 and
        // cycledLevels[1] are the same level.
        Assert.Contains("Warning: level 2 (cycledLevels[1]): 'blokcs' is no hazard skin; did you mean 'blocks'?; the level falls back on defaultDangerZoneSkinId 'blocks'", note);
        Assert.Contains(game.Log.Messages(LogLevel.Warning), m => m.Contains("$.cycledLevels[1].dangerZoneSkinIds[0]", StringComparison.Ordinal));
        // Five lines is also what the old level had, so the rebuild is proved by the note above
        // and not by this count.
        Assert.Equal(5, game.Levels.linesCountAtStart);
        Assert.Empty(game.Errors);
    }
}
