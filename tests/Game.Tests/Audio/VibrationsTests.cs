/*
 * Plays small made-up levels with a recording haptics service and compares the impacts it
 * collected with the cuts, deaths, fires and switch taps that took place. Levels and QuickFire
 * write the content folder, and Start registers the recorder and then starts the game, so nothing
 * played from the start is missed. The switch is also followed through a new level and a second
 * run on the same store. The last tests look at where it sits on screen and at its caption on a
 * computer.
 */
using GAME.Vibrations;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;
using static StackSlicer.Platform.Services.HapticKind;

namespace StackSlicer.Game.Tests.Audio;

/// <summary>Haptics for cuts, deaths and fire, and the lobby's switch, on the authored Game scene.</summary>
public sealed class VibrationsTests : IDisposable
{
    /// <summary>
    /// FourSmall and FourMedium differ only in block size, so a different haptic can come from
    /// nothing else.
    /// </summary>
    private const string FourSmall = """{ "blocks": [ { "size": "Small", "linesCount": 4 } ] }""";
    private const string FourMedium = """{ "blocks": [ { "size": "Medium", "linesCount": 4 } ] }""";
    private const string TallPlain = """{ "blocks": [ { "size": "Small", "linesCount": 60 } ] }""";

    // Two plain lines, then long sliding blocks that a held blade cannot miss.
    private const string Deadly = TestContent.DeadlyLevel;

    /// <summary>
    /// A test may create several folders, as the one with two runs does, so they are gathered here
    /// and disposed together once it ends.
    /// </summary>
    private readonly List<TestContent> _contents = [];

    public void Dispose()
    {
        foreach (var content in _contents)
        {
            content.Dispose();
        }
    }

    [Theory]
    [InlineData(FourSmall, Selection)]
    [InlineData(FourMedium, Light)]
    public void Every_cut_line_plays_a_tick_when_small_and_a_light_impact_otherwise(string level, HapticKind expected)
    {
        var (game, haptics) = Start(Levels(level));

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelComplete], game.States.states);
        // The full sequence is compared, so an extra impact on completing the level would fail as
        // surely as a missing one.
        Assert.Equal(Enumerable.Repeat(expected, 4), haptics.Played);
    }

    [Fact]
    public void Dying_on_a_danger_zone_plays_one_heavy_impact_after_the_cuts()
    {
        var (game, haptics) = Start(Levels(Deadly));

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelFailed], game.States.states);
        // The order matters: the death comes last, once only, and what precedes it must be plain
        // cut ticks.
        Assert.Equal(Heavy, haptics.Played[^1]);
        Assert.Single(haptics.Played, k => k == Heavy);
        Assert.All(haptics.Played.SkipLast(1), k => Assert.Equal(Selection, k));
    }

    [Fact]
    public void Catching_fire_plays_one_heavy_impact_at_once_and_burning_cuts_carry_on_ticking()
    {
        var (game, haptics) = Start(QuickFire(TallPlain));
        var slicer = game.Slicer();
        var atBurn = new List<HapticKind>();
        // The handler copies the list while the event is being raised. The heavy impact must
        // therefore be recorded by that moment, and one played a frame later would fail the check.
        slicer.OnSlicerBurned += () => atBurn.AddRange(haptics.Played);

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelComplete], game.States.states);
        Assert.Equal(Heavy, atBurn[^1]);
        Assert.Single(haptics.Played, k => k == Heavy);
        // All 60 lines of the level still tick, so the heavy impact is added to the cut's own tick
        // and does not replace it.
        Assert.Equal(60, haptics.Played.Count(k => k == Selection));
    }

    [Theory]
    [InlineData(Deadly, false)]
    [InlineData(TallPlain, true)]
    public void With_vibrations_stored_off_no_cut_death_or_fire_plays_anything(string level, bool quickFire)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", """{"dataVersion":1,"vibrationsDisabled":true}""");
        var (game, haptics) = Start(quickFire ? QuickFire(level) : Levels(level), store);
        bool burned = false;
        // An empty list proves nothing about fire unless the slicer did catch fire, so the burn is
        // noted and checked against the case.
        game.Slicer().OnSlicerBurned += () => burned = true;

        game.HoldUntilLevelEnds();

        Assert.True(game.LevelEnded());
        Assert.Equal(quickFire, burned);
        Assert.True(game.World.Find<VibrationsFeature>()!.disabled);
        Assert.Empty(haptics.Played);
    }

    [Fact]
    public void The_switch_is_up_in_the_lobby_and_each_tap_toggles_off_silently_and_on_with_one_medium_impact()
    {
        var (game, haptics) = Start(Levels(FourSmall));
        var refs = Switch(game);
        var vibrations = game.World.Find<VibrationsFeature>()!;
        Assert.True(refs.view.IsShown);
        Assert.Equal(refs.spriteOn, refs.btnImage.Sprite);

        game.Tap(refs.btn);
        Assert.True(vibrations.disabled);
        Assert.Equal(refs.spriteOff, refs.btnImage.Sprite);
        // Switching off is silent, and the list keeps growing through the test, so the single
        // Medium found below must come from the second tap.
        Assert.Empty(haptics.Played);

        game.Tap(refs.btn);
        Assert.False(vibrations.disabled);
        Assert.Equal(refs.spriteOn, refs.btnImage.Sprite);
        Assert.Equal([Medium], haptics.Played);

        // The switch takes its own presses: the level still waits for its first hold.
        Assert.Equal([Lobby], game.States.states);
        Assert.False(game.Levels.isSlicerMoving);
    }

    [Fact]
    public void The_first_hold_hides_the_switch_and_the_next_level_shows_it_again_with_the_choice_made()
    {
        var (game, haptics) = Start(Levels(FourSmall));
        var refs = Switch(game);
        game.Tap(refs.btn);

        game.Press();
        Assert.Equal([Running], game.States.states);
        Assert.False(refs.view.IsShown);
        // A hidden view that still blocked raycasts would go on swallowing presses meant for the
        // slicer.
        Assert.False(refs.view.Group.BlocksRaycasts);

        game.HoldUntilLevelEnds();
        game.LeaveEndScreen();
        game.TickUntilReloaded();

        // The reload builds the scene anew, so the references taken before it no longer describe
        // the switch on screen.
        refs = Switch(game);
        Assert.True(refs.view.IsShown);
        Assert.Equal(refs.spriteOff, refs.btnImage.Sprite);
        // Covers the tap that switched off as well as the cuts of the finished level.
        Assert.Empty(haptics.Played);
    }

    [Fact]
    public void Switched_off_vibrations_stay_off_in_the_next_run_on_the_same_store()
    {
        var store = new InMemoryKeyValueStore();
        var (first, _) = Start(Levels(FourSmall), store);
        first.Tap(Switch(first).btn);
        // The choice reaches the store on quitting; the second run shares only that store and gets
        // a content folder of its own.
        first.World.Quit();

        var (second, haptics) = Start(Levels(FourSmall), store);
        var refs = Switch(second);
        Assert.True(second.World.Find<VibrationsFeature>()!.disabled);
        Assert.Equal(refs.spriteOff, refs.btnImage.Sprite);

        second.HoldUntilLevelEnds();
        Assert.Empty(haptics.Played);
    }

    [Fact]
    public void Without_a_haptics_service_the_game_plays_and_switches_without_a_fault()
    {
        // Built directly and not through Start, which would register a haptics service.
        var game = new GameHarness(contentFolder: Levels(Deadly)).StartGame();
        var refs = Switch(game);

        // Two taps leave vibrations on again, so the cuts and the death that follow do try to
        // play. After a single tap they would be skipped and the missing service would hardly be
        // exercised.
        game.Tap(refs.btn);
        game.Tap(refs.btn);
        game.HoldUntilLevelEnds();

        Assert.Equal([LevelFailed], game.States.states);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_switch_sits_under_the_level_bar_and_clear_of_the_coin_counter()
    {
        var (game, _) = Start(Levels(FourSmall));
        var button = Switch(game).btn.GetComponent<RectTransform>()!.GetScreenRect();
        var coins = game.World.Find<GAME.Coins.CoinsViewRefs>()!.view.GetComponent<RectTransform>()!.GetScreenRect();
        var bar = game.World.Find<GAME.LevelProgressView.LevelProgressViewRefs>()!.view.GetComponent<RectTransform>()!.GetScreenRect();

        Assert.False(Overlaps(button, coins));
        Assert.False(Overlaps(button, bar));
        // Y plus height is the bar's lower edge, so the switch may touch it but not start above
        // it.
        Assert.True(button.Y >= bar.Y + bar.Height, "the switch is below the bar (screen Y grows down)");
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, true)]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, false)]
    public void On_a_computer_the_switch_says_under_its_plate_that_it_shakes_the_camera(RuntimePlatform platform, bool captioned)
    {
        var game = new GameHarness(platform: platform, contentFolder: Levels(FourSmall)).StartGame();
        var refs = Switch(game);
        // Part of the switch's view, so it shows and hides with it.
        var caption = refs.view.GameObject.GetComponentsInChildren<Text>(includeInactive: true).SingleOrDefault(t => t.GameObject.Name == "Caption");

        Assert.Equal(captioned, caption is not null);
        if (caption is not null)
        {
            var plate = refs.btn.GetComponent<RectTransform>()!.GetScreenRect();
            var under = caption.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.Equal("SHAKE", caption.Value);
            Assert.True(under.Y >= plate.Y + plate.Height, "the caption sits under the plate");
        }
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so shared
    /// edges do not count: one from 0 to 10 and one starting at 10 are clear of each other.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static VibrationsSwitchViewRefs Switch(GameHarness game) => game.World.Find<VibrationsSwitchViewRefs>()!;

    private static (GameHarness Game, RecordingHaptics Haptics) Start(string folder, IKeyValueStore? store = null)
    {
        var game = new GameHarness(store: store, contentFolder: folder);
        var haptics = new RecordingHaptics();
        // Must come before StartGame, so that the game finds the service from its first frame.
        game.World.Services.Register<IHaptics>(haptics);
        game.StartGame();
        return (game, haptics);
    }

    private string Levels(string level)
    {
        var content = TestContent.WithLevels(level);
        // Noted before the folder is handed out, because the caller receives only the path and
        // could not dispose of it.
        _contents.Add(content);
        return content.Folder;
    }

    /// <summary>A gauge that fills within a dozen held cuts and burns for seconds.</summary>
    private string QuickFire(string level)
    {
        var content = TestContent.WithLevels(level).EditSettings(root =>
        {
            // Edits the settings before the game reads them. A slice adds 30 once the combo
            // reaches 3, and the warning threshold is the same 30, so the gauge gets going after
            // few cuts and the 60 lines of TallPlain leave plenty to burn through.
            var fire = root["slicer"]!["fierySlicer"]!;
            fire["progressForSlice"] = 30f;
            fire["minSlicesComboForAddingProgress"] = 3f;
            fire["progressDecreaseRate"] = 25f;
            fire["minProgressForWarning"] = 30f;
        });
        _contents.Add(content);
        return content.Folder;
    }
}
