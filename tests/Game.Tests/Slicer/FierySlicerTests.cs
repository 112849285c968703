/*
 * Runs frames of the Game scene with the finger held or lifted, and checks how cuts fill the fire
 * gauge, how it drains, and what the blade, bar and warning show meanwhile. A test writes a Tuning
 * over copied settings, starts a GameHarness on that folder, then wraps the game in a FireWatch.
 * The watch moves the pointer, ticks frame by frame, and gathers a Cut per sliced line and a
 * FrameState per frame for the assertions to read. Create it after StartGame and before the first
 * press, and run frames through it, because frames ticked on the game alone leave no FrameState.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GAME.Authoring.Content;
using GAME.Slicer;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Rendering;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Slicer;

/// <summary>The fire gauge on the authored Game scene: filling it by cutting, catching fire, burning out.</summary>
public sealed class FierySlicerTests
{
    private const string Plain = """{ "blocks": [ { "size": "Small", "linesCount": 20 } ] }""";
    /// <summary>
    /// Sixty lines leave plenty uncut when the fire catches at about the eleventh, so a test can
    /// release the blade and time the fire without the level ending first.
    /// </summary>
    private const string TallPlain = """{ "blocks": [ { "size": "Small", "linesCount": 60 } ] }""";
    private const string TallMedium = """{ "blocks": [ { "size": "Medium", "linesCount": 30 } ] }""";

    // Two plain lines, then long sliding blocks that a held blade cannot miss.
    private const string Deadly = TestContent.DeadlyLevel;

    // 13.5 a small cut from the third on, against 25 a second: a held blade catches fire about the
    // eleventh cut of a plain stack, and the fire lasts four seconds, far past the end of 20 lines.
    private static readonly Tuning Quick = new(ProgressForSlice: 30f, MinCombo: 3f, DecreaseRate: 25f, Warning: 30f);

    /// <summary>
    /// The minimum is reached when the run is equal to it or above it. With 2.5, cut 2 falls short
    /// and cut 3 is the first to add, so a fraction acts like the next whole number.
    /// </summary>
    [Theory]
    [InlineData(1f, "Small", 1)]
    [InlineData(3f, "Small", 3)]
    [InlineData(3f, "Medium", 3)]
    [InlineData(2.5f, "Small", 3)]
    [InlineData(5f, "Medium", 5)]
    public void The_cut_that_brings_the_run_to_the_minimum_is_the_first_to_add_its_share_of_the_line_height(float minCombo, string size, int firstAdding)
    {
        string level = size == "Small" ? TallPlain : TallMedium;
        using var content = (Quick with { MinCombo = minCombo }).Write(level);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var watch = new FireWatch(game);

        // HoldFor stops at this count or more, so the cut of interest is picked by index below and
        // not taken as the last one.
        watch.HoldFor(cuts: firstAdding);

        var cuts = watch.Cuts;
        // A run of 1, 2, 3 and so on shows that cuts below the minimum still count, although they
        // add nothing to the gauge.
        Assert.Equal(Enumerable.Range(1, cuts.Count), cuts.Select(c => c.Combo));
        Assert.All(cuts.Take(firstAdding - 1), c => Assert.Equal((0f, false), (c.Progress, c.ViewShown)));
        var first = cuts[firstAdding - 1];
        // The match can be exact because the gauge stood at zero and the cut is noted before its
        // frame drains it. A small line of height 0.45 gives 30 * 0.45 = 13.5.
        Assert.Equal(Quick.ProgressForSlice * first.Height, first.Progress);
        Assert.True(first.ViewShown);
        Assert.Equal(Quick.Settings(game).fillImageColorWhenNormal, Gauge(game).fillImage.Color);
    }

    [Fact]
    public void A_cut_that_takes_the_gauge_past_full_sets_it_to_exactly_100_and_the_slicer_catches_fire_once()
    {
        // Each small cut adds 8, so a cut at 95 would make 103.
        using var content = new Tuning(8f / 0.45f, 1f, 25f, 30f).Write(Plain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var slicer = game.Slicer();
        var watch = new FireWatch(game);
        game.World.Input.SetPointer(true, Pointer.Middle);

        // The level's end is a second way out, so a gauge that fails to catch makes Single below
        // fail instead of looping forever.
        while (!slicer.isSlicerAtFire && !game.LevelEnded())
        {
            // Cuts land in the physics step, before the frame's drain: the next cut meets exactly 95.
            slicer.progress = 95f;
            watch.Tick();
        }

        // Single also fails if two cuts were noted as burning, so the loop has to stop on the very
        // frame that caught fire.
        var burnCut = watch.Cuts.Single(c => c.AtFire);
        Assert.Equal(100f, burnCut.Progress);
        Assert.Equal(100f, watch.ProgressAtBurn);

        // Cutting goes on through the burning stack, which gives a second burn the chance to show
        // up in the counts below.
        game.HoldUntilLevelEnds();
        watch.ReleaseUntilNormal();
        Assert.Equal(1, watch.Burned);
        Assert.Equal(1, watch.SetToNormal);
    }

    [Fact]
    public void Catching_fire_plays_the_fire_and_the_burst_turns_the_bar_to_the_fire_colour_and_the_blade_glows()
    {
        using var content = Quick.Write(TallPlain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var slicer = game.Slicer();
        var skin = slicer.refs.skin;
        var glow = skin.GetComponent<BladeGlow>()!;
        var watch = new FireWatch(game);

        // HoldUntil tests its condition after each frame, so the checks that follow see the frame
        // in which the fire caught.
        watch.HoldUntil(() => slicer.isSlicerAtFire);

        Assert.Equal(1, watch.Burned);
        Assert.Equal((1, 1), (skin.firePs.PlayCount, skin.explodePs.PlayCount));
        Assert.True(skin.firePs.IsEmitting);
        // The colour change takes time: the bar has not reached the fire colour on the first
        // frame, but must have it 14 frames later.
        Assert.NotEqual(Quick.Settings(game).fillImageColorWhenAtFire, Gauge(game).fillImage.Color);
        watch.Tick(14);
        Assert.Equal(Quick.Settings(game).fillImageColorWhenAtFire, Gauge(game).fillImage.Color);
        // Twenty frames after the burn, a third of a second, the glow must have risen to its full
        // level of 1.
        watch.Tick(6);
        Assert.Equal(1f, glow.Level);
        Assert.NotEmpty(glow.Renderers);
        Assert.All(glow.Renderers, r =>
        {
            // Walking up from the renderer to its SlicerSkinRefs proves that the glow lights parts
            // of this skin and not some other object.
            Assert.Same(skin.GameObject, r.GetComponentInParent<SlicerSkinRefs>()!.GameObject);
            Assert.True(r.Emission.A > 0.5f);
        });

        watch.ReleaseUntilNormal();
        // The glow needs time to fade after the gauge empties, so the zero level and clear
        // emission are read 30 frames later.
        watch.Tick(30);
        Assert.False(skin.firePs.IsEmitting);
        Assert.Equal(0f, glow.Level);
        Assert.All(glow.Renderers, r => Assert.Equal(Color.Clear, r.Emission));
    }

    [Fact]
    public void Cuts_while_burning_neither_count_nor_feed_the_gauge()
    {
        using var content = Quick.Write(Plain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var watch = new FireWatch(game);

        // Holding on to the end of the level is what produces cuts after the burn; a release would
        // leave none to check.
        watch.HoldUntil(game.LevelEnded);

        int burnCut = watch.Cuts.FindIndex(c => c.AtFire);
        var afterBurn = watch.Cuts.Skip(burnCut + 1).ToArray();
        // The burn falls at about cut 11 of 20, which leaves around nine. The lower bound also
        // keeps the checks below from passing on an empty array.
        Assert.InRange(afterBurn.Length, 5, 15);
        Assert.All(afterBurn, c =>
        {
            Assert.True(c.AtFire);
            Assert.Equal(watch.Cuts[burnCut].Combo, c.Combo);
            // ProgressBefore is the gauge at the end of the previous frame, and a cut comes before
            // the drain of its own frame, so equal values mean that the cut added nothing.
            Assert.Equal(c.ProgressBefore, c.Progress);
        });
    }

    [Fact]
    public void The_bar_is_full_when_the_fire_starts_and_falls_linearly_with_the_drain_rate()
    {
        using var content = Quick.Write(TallPlain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var watch = new FireWatch(game);

        watch.HoldUntil(() => game.Slicer().isSlicerAtFire);
        // The watch records a frame before the condition is tested, so the last entry is the frame
        // of the burn.
        int burnFrame = watch.Frames.Count - 1;
        watch.ReleaseUntilNormal();

        Assert.Equal(100f, watch.ProgressAtBurn);
        var burning = watch.Frames.Skip(burnFrame).TakeWhile(f => f.AtFire).ToArray();
        // A full gauge of 100 at 25 a second lasts 4 seconds, or 240 frames at 60 a second. The
        // range leaves room for the frames at either end.
        Assert.InRange(burning.Length, 230, 241);
        // Fill runs from 0 to 1 while the rate is in gauge points, hence the division by 100: 0.25
        // a second, about 0.0042 a frame.
        float perFrame = Quick.DecreaseRate / 100f * GameHarness.Frame;
        for (int k = 0; k < burning.Length; k++)
        {
            // The frame of the cut has drained once already by the time the bar is drawn.
            Assert.Equal(1f - ((k + 1) * perFrame), burning[k].Fill, 4);
        }
    }

    [Fact]
    public void While_burning_the_warning_is_on_exactly_when_the_gauge_is_at_or_below_its_threshold()
    {
        using var content = Quick.Write(TallPlain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var watch = new FireWatch(game);

        // The run also drains a filling gauge below the threshold: no warning then.
        watch.HoldFor(cuts: 4);
        // Of four cuts the third and fourth add 13.5 each, so the gauge peaks at 27 or less and
        // drains away without a fire. Those are the frames below the threshold that must show no
        // warning.
        watch.ReleaseUntilNormal();
        watch.HoldUntil(() => game.Slicer().isSlicerAtFire);
        watch.ReleaseUntilNormal();

        // Proves that the run really had unlit frames in the warning range; without them the next
        // check would say nothing about that case.
        Assert.Contains(watch.Frames, f => !f.AtFire && f.Progress is > 0f and <= 30f);
        Assert.All(watch.Frames, f => Assert.Equal(f.AtFire && f.Progress <= Quick.Warning, f.Warning));
        var warned = watch.Frames.Where(f => f.Warning).ToArray();
        // From 30 down to 0 at 25 a second takes 1.2 seconds, about 72 frames.
        Assert.InRange(warned.Length, 60, 75);
        Assert.False(Gauge(game).warning.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_less_motion_the_warning_holds_still_and_the_fire_view_neither_wobbles_nor_washes_orange(bool reduced)
    {
        using var content = Quick.Write(TallPlain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        // Set before the blade catches fire, so the whole burn is played under the chosen setting.
        game.World.ReducedMotion = reduced;
        var watch = new FireWatch(game);
        var brain = game.World.Find<CameraBrain>()!;
        var fire = game.Levels.cameraFire;
        var scales = new List<float>();
        var wobbles = new List<float>();
        var tints = new List<float>();
        void Note()
        {
            var warning = Gauge(game).warning;
            if (warning.ActiveSelf)
            {
                scales.Add(warning.Transform.LocalScale.X);
            }

            if (game.Slicer().isSlicerAtFire)
            {
                // The gap between the camera's computed state and its own transform is the wobble
                // alone, so zero means it holds still.
                wobbles.Add(Vector3.Distance(fire.State.Position, fire.Transform.Position));
                tints.Add(brain.Tint.A);
            }
        }

        watch.HoldUntil(() => game.Slicer().isSlicerAtFire);
        // The finger stays down here. The cap of 600 frames is far beyond a four-second fire and
        // keeps a fire that does not go out from hanging the test.
        for (int i = 0; i < 600 && game.Slicer().isSlicerAtFire; i++)
        {
            watch.Tick();
            Note();
        }

        // Assert.All passes on an empty list, so both lists must first be shown to hold samples.
        Assert.NotEmpty(scales);
        Assert.NotEmpty(wobbles);
        if (reduced)
        {
            Assert.All(scales, s => Assert.Equal(1f, s));
            Assert.All(wobbles, w => Assert.Equal(0f, w));
            // Less motion does not demand a tint of zero, but it must stay under 0.1, where the
            // full effect goes beyond 0.2.
            Assert.True(tints.Max() < 0.1f, $"The fire's tint reached {tints.Max():0.00}.");
        }
        else
        {
            Assert.True(scales.Max() > 1.1f);
            Assert.True(wobbles.Max() > 0.01f);
            Assert.True(tints.Max() > 0.2f);
        }
    }

    /// <summary>
    /// With a minimum of 4, two cuts leave the gauge empty and the release clears the run. Six cuts
    /// have added three shares, and the run survives.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(6, true)]
    public void A_release_keeps_the_run_while_the_gauge_holds_progress_and_ends_it_when_empty(int cuts, bool kept)
    {
        using var content = (Quick with { MinCombo = 4f }).Write(TallPlain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var slicer = game.Slicer();
        var watch = new FireWatch(game);
        (int Cuts, int Combo)? atStop = null;
        game.Levels.OnSlicerStoppedMoving += () => atStop = (watch.Cuts.Count, slicer.slicesCombo);

        watch.HoldFor(cuts);
        watch.Release();

        Assert.NotNull(atStop);
        Assert.Equal(kept, atStop.Value.Cuts >= 4);
        Assert.Equal(kept ? atStop.Value.Cuts : 0, atStop.Value.Combo);

        // Cuts counts from the start of the watch, not from this press, so one more than the count
        // at the stop asks for a single new cut.
        watch.HoldFor(cuts: atStop.Value.Cuts + 1);
        Assert.Equal(kept ? atStop.Value.Cuts + 1 : 1, slicer.slicesCombo);
    }

    [Fact]
    public void A_gauge_that_never_filled_drains_to_empty_sets_the_slicer_to_normal_and_hides_the_bar()
    {
        using var content = Quick.Write(TallPlain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var slicer = game.Slicer();
        var watch = new FireWatch(game);

        // Cuts 3 to 5 add at most 40.5, well short of 100, so the gauge empties without having
        // burned.
        watch.HoldFor(cuts: 5);
        watch.Release();
        Assert.True(Gauge(game).view.IsShown);
        Assert.Equal(watch.Cuts.Count, slicer.slicesCombo);

        watch.ReleaseUntilNormal();

        Assert.Equal((0, 1), (watch.Burned, watch.SetToNormal));
        Assert.Equal((0f, 0, false), (slicer.progress, slicer.slicesCombo, slicer.isSlicerAtFire));
        Assert.False(Gauge(game).view.IsShown);
        Assert.Equal(0f, Gauge(game).fillImage.FillAmount);
        // Emptying the gauge must leave the level running; it resets the slicer and nothing else.
        Assert.Equal([Running], game.States.states);
    }

    [Fact]
    public void The_bar_never_takes_a_press_from_the_tap_area()
    {
        using var content = Quick.Write(TallPlain);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var watch = new FireWatch(game);
        watch.HoldFor(cuts: 5);
        // The blade must be at rest before the new press, or isSlicerMoving would prove nothing.
        // The gauge still holds progress, which keeps the bar on screen.
        watch.Release();
        var gauge = Gauge(game);
        Assert.True(gauge.view.IsShown);

        // Presses the middle of the bar itself, so the slicer starts moving only if the press goes
        // through to the tap area.
        game.World.Input.SetPointer(true, gauge.fillImage.GetComponent<RectTransform>()!.GetScreenRect().Center);
        game.Tick();

        Assert.True(game.Levels.isSlicerMoving);
    }

    /// <summary>
    /// In the first case 13.5 a cut lights the fire before the 20 lines run out. In the second, 14
    /// cuts of 4.5 make 63 at most, so the level ends with progress but no fire.
    /// </summary>
    [Theory]
    [InlineData(Plain, 30f, LevelComplete, true)]
    // 4.5 a cut from the first: the 14 lines of this level could never fill the gauge.
    [InlineData(Deadly, 10f, LevelFailed, false)]
    public void When_the_level_ends_the_bar_hides_and_a_fire_burns_on_until_the_gauge_has_drained(string level, float progressForSlice, GAME.GameStates.EnumGameState outcome, bool burning)
    {
        using var content = (Quick with { ProgressForSlice = progressForSlice, MinCombo = 1f }).Write(level);
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        var slicer = game.Slicer();
        var watch = new FireWatch(game);
        watch.HoldUntil(game.LevelEnded);

        Assert.Equal([outcome], game.States.states);
        Assert.False(Gauge(game).view.IsShown);
        Assert.Equal(burning, slicer.isSlicerAtFire);
        Assert.Equal(burning, slicer.refs.skin.firePs.IsEmitting);
        // The level's end hides the bar but does not empty the gauge; what is left here sets how
        // long the drain must still take.
        float left = slicer.progress;
        Assert.True(left > 0f);

        watch.ReleaseUntilNormal();

        Assert.Equal(1, watch.SetToNormal);
        // Counts the frames after the first one marked Ended. With 50 left at 25 a second, that
        // would be 2 seconds or 120 frames.
        int framesAfterEnd = watch.Frames.Count - 1 - watch.Frames.FindIndex(f => f.Ended);
        Assert.Equal(left / Quick.DecreaseRate, framesAfterEnd * GameHarness.Frame, 1);
        Assert.False(slicer.refs.skin.firePs.IsEmitting);
        Assert.False(Gauge(game).view.IsShown);
    }

    [Theory]
    [InlineData("progressForSlice", "0")]
    [InlineData("progressDecreaseRate", "0")]
    [InlineData("progressDecreaseRate", "-5")]
    [InlineData("minSlicesComboForAddingProgress", "-1")]
    [InlineData("minProgressForWarning", "120")]
    public void A_fire_tuning_that_could_never_fill_or_never_go_out_stops_loading_naming_the_key(string key, string value)
    {
        // Parsing the text stores a JSON number and not a string, so loading is stopped by the
        // value and not by its type.
        using var content = new TestContent().EditSettings(root => root["slicer"]!["fierySlicer"]![key] = JsonNode.Parse(value));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), content.Folder));

        Assert.Equal(("content/settings.json", "$.slicer.fierySlicer." + key), (error.File, error.JsonPath));
    }

    private static FierySlicerViewRefs Gauge(GameHarness game) => game.Slicer().fierySlicerViewRefs;

    /// <summary>The fire gauge's tuning, written over a copy of the real settings.</summary>
    private sealed record Tuning(float ProgressForSlice, float MinCombo, float DecreaseRate, float Warning)
    {
        /// <summary>
        /// The caller owns the returned content and must dispose it, after the game that loads from
        /// its folder is done with it.
        /// </summary>
        public TestContent Write(string level)
        {
            return TestContent.WithLevels(level).EditSettings(root =>
            {
                var fire = root["slicer"]!["fierySlicer"]!;
                fire["progressForSlice"] = ProgressForSlice;
                fire["minSlicesComboForAddingProgress"] = MinCombo;
                fire["progressDecreaseRate"] = DecreaseRate;
                fire["minProgressForWarning"] = Warning;
            });
        }

        /// <summary>
        /// Reads what the running game loaded and not this record's values, so Quick.Settings also
        /// serves games started with another tuning.
        /// </summary>
        public FierySlicerSettings Settings(GameHarness game) => game.Slicer().settings.fierySlicer;
    }

    /// <summary>One cut as the gauge left it: the run, the gauge before and after, the line's height.</summary>
    private sealed record Cut(int Combo, float ProgressBefore, float Progress, bool AtFire, bool ViewShown, float Height);

    /// <summary>The gauge and the bar after a frame.</summary>
    private sealed record FrameState(float Progress, float Fill, bool Warning, bool AtFire, bool Ended);

    /// <summary>Records every cut and every frame of a game, and drives the finger.</summary>
    private sealed class FireWatch
    {
        private readonly GameHarness _game;
        private readonly SlicerFeature _slicer;
        /// <summary>
        /// The gauge as Record last saw it, taken as the "before" of the next frame's cuts. Cuts in
        /// the same frame share it, and a value set by a test between frames does not show in it.
        /// </summary>
        private float _progressAfterFrame;

        public FireWatch(GameHarness game)
        {
            _game = game;
            _slicer = game.Slicer();
            var levels = game.Levels;

            // Subscribed after the scene's own listeners, so these see what the gauge made of each event.
            levels.OnLineSliced += () => Cuts.Add(new Cut(_slicer.slicesCombo, _progressAfterFrame, _slicer.progress, _slicer.isSlicerAtFire, _slicer.fierySlicerViewRefs.view.IsShown, levels.lastSlicedLine!.height));
            // The gauge is read inside the event, where it still stands at 100; the FrameState of
            // the same frame already has one drain taken off.
            _slicer.OnSlicerBurned += () =>
            {
                Burned++;
                ProgressAtBurn = _slicer.progress;
            };
            _slicer.OnSlicerSetToNormal += () => SetToNormal++;
        }

        public List<Cut> Cuts { get; } = [];

        public List<FrameState> Frames { get; } = [];

        public int Burned { get; private set; }

        public int SetToNormal { get; private set; }

        public float? ProgressAtBurn { get; private set; }

        /// <summary>
        /// Records after each single frame, so indexes and counts in Frames can be turned into
        /// time.
        /// </summary>
        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                _game.Tick();
                Record();
            }
        }

        /// <summary>Notes the frame just run; for frames a test ran itself.</summary>
        public void Record()
        {
            _progressAfterFrame = _slicer.progress;
            var refs = _slicer.fierySlicerViewRefs;
            Frames.Add(new FrameState(_slicer.progress, refs.fillImage.FillAmount, refs.warning.ActiveSelf, _slicer.isSlicerAtFire, _game.LevelEnded()));
        }

        /// <summary>
        /// The count covers the whole life of the watch, so a second hold must ask for the earlier
        /// cuts plus the new ones.
        /// </summary>
        public void HoldFor(int cuts) => HoldUntil(() => Cuts.Count >= cuts);

        /// <summary>
        /// Leaves the finger down when it returns, and runs no frame if the condition already
        /// holds. After 1200 frames it gives up and fails the test.
        /// </summary>
        public void HoldUntil(Func<bool> done)
        {
            _game.World.Input.SetPointer(true, Pointer.Middle);
            for (int i = 0; i < 1200 && !done(); i++)
            {
                Tick();
            }

            Assert.True(done(), "the held blade never got there");
        }

        public void Release()
        {
            _game.World.Input.SetPointer(false, Pointer.Middle);
            Tick();
        }

        /// <summary>Lets go and waits until the gauge has emptied.</summary>
        public void ReleaseUntilNormal()
        {
            // Taken before the release, because the release runs a frame that may itself empty the
            // gauge. An earlier return to normal does not end the wait.
            int before = SetToNormal;
            Release();
            for (int i = 0; i < 1200 && SetToNormal == before; i++)
            {
                Tick();
            }

            Assert.True(SetToNormal > before, "the gauge never emptied");
        }
    }
}
