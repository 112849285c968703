/*
 * Plays the full game in a GameHarness and checks what the Game scene shows of a level: its number
 * and the next, the bar of cut lines, and the tutorial hint. A test starts a run, moves it on with
 * pointer input and ticks, and reads the views through the Hud and Hint lookups. Restart reloads
 * the scene between levels, so a view has to be looked up again after it. The two content folders
 * decide whether holding the pointer down wins or loses a level.
 */
using GAME.Coins;
using GAME.LevelProgressView;
using GAME.Scenes;
using GAME.Tutorial;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Screens;

/// <summary>The level numbers, the progress bar and the tutorial hint, on the authored Game scene.</summary>
public sealed class LevelHudTests : IDisposable
{
    /// <summary>
    /// One block of four lines, so each cut is worth a quarter of the bar; the bar test divides by
    /// 4 to match.
    /// </summary>
    private const string FourLines = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 4 } ] }
        """;

    // Twelve lines of long sliding blocks under two plain ones: holding straight through cannot miss them all.
    private const string DeadlyLevel = TestContent.DeadlyLevel;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own folders
    /// and Dispose releases them when it ends.
    /// </summary>
    private readonly TestContent _plainThenDeadly = TestContent.WithLevels(FourLines, DeadlyLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(DeadlyLevel);

    public void Dispose()
    {
        _plainThenDeadly.Dispose();
        _deadly.Dispose();
    }

    /// <summary>
    /// The stored count is of completed levels, so the level being played is one more: 9 completed
    /// shows 10 now and 11 next.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "2")]
    [InlineData(9, "10", "11")]
    [InlineData(123, "124", "125")]
    public void The_hud_shows_the_level_being_played_and_the_next_one(int completed, string current, string next)
    {
        var store = new InMemoryKeyValueStore();
        // The save is written before the harness is built, so the count is already there when the
        // start-up reads it.
        store.SetString("StoredData", $$"""{"dataVersion":1,"completeLevelsCount":{{completed}}}""");
        var game = new GameHarness(store: store).StartGame();
        var refs = Hud(game);

        Assert.True(refs.view.IsShown);
        Assert.Equal((current, next), (refs.currentLevelText.Value, refs.nextLevelText.Value));
        // The view counts as shown at once; the 30 frames give a fade time to end before the alpha
        // is checked.
        game.Tick(30);
        Assert.Equal(1f, refs.view.Group.Alpha);
    }

    [Fact]
    public void The_bar_grows_by_the_share_of_lines_cut_and_the_last_cut_fills_it()
    {
        var game = new GameHarness(contentFolder: _plainThenDeadly.Folder).StartGame();
        var refs = Hud(game);
        var (empty, full) = (refs.widthRange.X, refs.widthRange.Y);
        Assert.True(full > empty);
        // Holds each new width in the order it appears, beginning with the one before the first
        // cut. A bar that eased between cuts would add in-between widths and fail the comparison
        // below.
        var widths = new List<float> { Width(refs) };

        game.World.Input.SetPointer(true, Pointer.Middle);
        // The 600 frame limit turns a level that never ends into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && !game.LevelEnded(); i++)
        {
            game.Tick();
            if (Width(refs) != widths[^1])
            {
                widths.Add(Width(refs));
            }
        }

        Assert.Equal([LevelComplete], game.States.states);
        float step = (full - empty) / 4f;
        // With a range of 0 to 100 the step is 25 and the widths must be 0, 25, 50, 75 and 100:
        // five entries for four cuts.
        Assert.Equal([empty, empty + step, empty + (2 * step), empty + (3 * step), full], widths, new ToleranceComparer(0.01f));
    }

    [Fact]
    public void The_hint_shows_until_a_level_is_completed_in_the_run_and_hides_on_the_first_move()
    {
        var game = new GameHarness(contentFolder: _plainThenDeadly.Folder).StartGame();
        var hint = Hint(game);
        Assert.True(hint.IsShown);

        game.Press();

        Assert.True(game.Levels.isSlicerMoving);
        // The view stops counting as shown on the press itself, while its alpha has 30 frames to
        // reach zero.
        Assert.False(hint.IsShown);
        game.Tick(30);
        Assert.Equal(0f, hint.Group.Alpha);

        // Completed in this run: the next level, and a retry of it after a failure, go without the hint.
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelComplete], game.States.states);
        Restart(game);
        Assert.False(Hint(game).IsShown);
        int hidden = 0;
        // The hint is already hidden here, so the first move of this level must not hide it a
        // second time and raise the event.
        Hint(game).Hidden += () => hidden++;
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelFailed], game.States.states);
        Assert.Equal(0, hidden);
        Restart(game);
        Assert.False(Hint(game).IsShown);

        // A new run brings it back, though a level was completed before.
        game.World.Quit();
        var next = new GameHarness(contentFolder: _plainThenDeadly.Folder, store: game.Store).StartGame();
        // Proves the save was read, so the hint below returns because the run is new and not
        // because progress was lost.
        Assert.Equal(1, next.Levels.completeLevelsCount);
        Assert.True(Hint(next).IsShown);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_failed_level_keeps_the_hint_for_the_retry()
    {
        // The first level is already deadly, so nothing is completed in this run and the hint must
        // survive the reload.
        var game = new GameHarness(contentFolder: _deadly.Folder).StartGame();
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelFailed], game.States.states);
        Assert.False(Hint(game).IsShown);

        Restart(game);

        Assert.True(Hint(game).IsShown);
    }

    /// <summary>
    /// The names are matched by the switch in the test below; "score" has no arm of its own and
    /// falls to the default one.
    /// </summary>
    public static TheoryData<string> HudParts => ["hint", "coins", "level bar", "score"];

    [Theory]
    [MemberData(nameof(HudParts))]
    public void A_press_on_any_part_of_the_hud_still_holds_the_blade(string part)
    {
        var game = new GameHarness().StartGame();
        game.Tick(30);
        var rect = part switch
        {
            "hint" => Hint(game).Transform.Find("Hand")!.GameObject.GetComponent<RectTransform>()!,
            "coins" => game.World.Find<CoinsFeature>()!.viewRefs.view.GetComponent<RectTransform>()!,
            "level bar" => Hud(game).fillImage.Transform.Parent!.GameObject.GetComponent<RectTransform>()!,
            _ => game.World.Find<GAME.Score.ScoreFeature>()!.scoreText.RectTransform!,
        };
        var centre = rect.GetScreenRect().Center;
        // A rect without width would make the press at its centre prove nothing about that part.
        Assert.True(rect.GetScreenRect().Width > 0f);

        game.World.Input.SetPointer(true, centre);
        game.Tick(5);

        // A part that kept the press for itself would leave the blade still and the state short of
        // Running.
        Assert.True(game.Levels.isSlicerMoving);
        Assert.Equal([Running], game.States.states);
    }

    [Fact]
    public void The_hand_of_the_hint_breathes_inside_its_panel_and_never_over_its_caption()
    {
        var game = new GameHarness().StartGame();
        var hint = Hint(game);
        game.Tick(30);
        Assert.True(hint.IsShown);
        var panel = hint.GetComponent<RectTransform>()!.GetScreenRect();
        var caption = hint.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        var hand = hint.Transform.Find("Hand")!;

        // The hand is drawn from shapes, not one glyph, with an outline round all of it.
        var parts = hand.GameObject.GetComponentsInChildren<Image>(includeInactive: false).Where(i => i.GameObject.Name != "Press").ToList();
        Assert.DoesNotContain(parts, p => p.Sprite?.Name == "hand");
        Assert.Contains(parts, p => p.GameObject.Name == "Outline");

        // Over more than a whole breath: the line of the caption's letters starts half a font size above its middle.
        float captionTop = caption.GetScreenRect().Center.Y - (caption.GetScreenFontSize() / 2f);
        float widest = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            var rects = parts.Select(p => p.GetScreenRect()).ToList();
            float bottom = rects.Max(r => r.YMax);
            Assert.True(bottom <= captionTop, $"frame {frame}: the hand reaches {bottom}, the caption's letters start at {captionTop}");
            Assert.All(rects, r => Assert.True(r.X >= panel.X && r.XMax <= panel.XMax, $"frame {frame}: a part at {r} is outside the panel {panel}"));
            // The hand changes size from frame to frame, so the widest span of the whole loop is
            // kept and compared once at the end.
            widest = Math.Max(widest, rects.Max(r => r.XMax) - rects.Min(r => r.X));
            game.Tick();
        }

        Assert.True(widest > 60f, $"the hand is {widest} px wide at most");
    }

    private static LevelProgressViewRefs Hud(GameHarness game) => game.World.Find<LevelProgressViewFeature>()!.viewRefs;

    private static View Hint(GameHarness game) => game.World.Find<TutorialFeature>()!.view;

    private static float Width(LevelProgressViewRefs refs) => refs.fillImage.Rect.Width;

    /// <summary>
    /// The pointer is released first, so the new level does not begin under a held press. On return
    /// the scene has been reloaded, and views fetched earlier belong to the old one.
    /// </summary>
    private static void Restart(GameHarness game)
    {
        game.Release(10);
        game.World.Find<GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Nearness within a tolerance is not transitive, so no real hash could agree with Equals;
        /// one constant keeps values that count as equal from being told apart by hash.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
