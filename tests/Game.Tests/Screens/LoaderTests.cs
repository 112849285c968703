/*
 * Boots the game through its loading screen and checks how the bar fills, how long the screen
 * covers the level, how it is drawn, and what the start-up has done by the time the game is
 * announced. AuthoredBoot sets how long Preload and Game take to load and stops once the Loader
 * scene is built; Run then ticks on and records one Sample per frame for the timing test. Launch
 * boots on a given store and captures the saved counts and volumes at the moment OnGameStarted is
 * raised. The remaining tests load the content alone and check the loader's settings and their
 * error messages.
 */
using GAME.Audio;
using GAME.Authoring.Content;
using GAME.Authoring.Scenes;
using GAME.GameStates;
using GAME.Levels;
using GAME.Loader;
using GAME.SaveLoad;
using GAME.Scenes;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Screens;

public class LoaderTests
{
    /// <summary>One frame of the boot as the player sees it.</summary>
    private readonly record struct Sample(double Elapsed, float Width, bool GameThere, bool Shown);

    /// <summary>
    /// The rows are a fast load at 60 and at 24 frames a second, a slow Game scene, a slow Preload
    /// scene, and both slow at 30 frames a second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f / 60f)]
    [InlineData(0f, 0f, 1f / 24f)]
    [InlineData(0f, 3.5f, 1f / 60f)]
    [InlineData(4f, 0f, 1f / 60f)]
    [InlineData(1.7f, 0.3f, 1f / 30f)]
    public void The_bar_runs_its_fill_time_steadily_holds_at_about_80_percent_for_a_slow_load_and_hides_only_over_the_game(float preloadSeconds, float gameSeconds, float frame)
    {
        var game = AuthoredBoot(preloadSeconds, gameSeconds);
        var loader = game.World.Find<LoaderFeature>()!;
        float fillTime = loader.fillTime;
        var range = loader.refs.progressWidthRange;
        // Width gained per second at the steady pace: a range of 0 to 300 filled in 3 s would give
        // 100, or about 1.67 for a frame of 1/60 s.
        float perSecond = (range.Y - range.X) / fillTime;
        // Covers both loads and a whole fill one after the other, with 2 s to spare, so the hiding
        // falls inside the samples.
        var samples = Run(game, frame, seconds: preloadSeconds + gameSeconds + fillTime + 2f);

        Assert.Equal(range.X, samples[0].Width, 2);
        Assert.All(samples, s => Assert.InRange(s.Width, range.X, range.Y));
        for (int i = 1; i < samples.Count; i++)
        {
            float step = samples[i].Width - samples[i - 1].Width;

            // The bar moves one frame's worth at a time, or holds; it never jumps or goes back.
            Assert.True(step == 0f || MathF.Abs(step - (perSecond * frame)) < 0.05f, $"frame {i}: the bar moved by {step}");
        }

        // Until the Game scene is there the bar stops at 80 %, at most one frame's step past it.
        float hold = range.X + (perSecond * ((0.8f * fillTime) + frame));
        Assert.All(samples.Where(s => !s.GameThere), s => Assert.True(s.Width <= hold + 0.01f, $"{s.Width} passed {hold} before the Game scene was there"));

        // FindIndex gives -1 when the screen never hides; asking for more than 0 also rules out a
        // screen hidden in the first frame, and makes the look at the sample before it valid.
        int hidden = samples.FindIndex(s => !s.Shown);
        Assert.True(hidden > 0, "the loading screen never hid");
        Assert.True(samples[hidden].GameThere);
        Assert.True(samples[hidden].Elapsed > fillTime, $"hid after {samples[hidden].Elapsed} s of a {fillTime} s bar");
        Assert.All(samples.Skip(hidden), s => Assert.False(s.Shown));
        // The frame before hiding is read because the last step of the bar and the hiding can fall
        // in one frame; 95 % leaves room for that step.
        Assert.True(samples[hidden - 1].Width > range.X + ((range.Y - range.X) * 0.95f), "hid before the bar was nearly full");

        // The time of the first sample that saw the Game scene, from which the slow case measures
        // its wait.
        double gameAt = samples.First(s => s.GameThere).Elapsed;
        if (preloadSeconds + gameSeconds == 0f)
        {
            // A fast load: the bar takes its time in all, and no longer.
            Assert.InRange(samples[hidden].Elapsed, fillTime, fillTime + (3 * frame));
        }
        else
        {
            // A slow load: the final fifth runs once the Game scene is seen, at the next look every half second.
            Assert.Contains(samples, s => !s.GameThere && MathF.Abs(s.Width - hold) <= (perSecond * frame) + 0.01f);
            // Half a second for the next look, a fifth of the fill time for the rest of the bar,
            // and three frames of slack: with a 3 s fill at 60 frames a second, at most 1.15 s
            // after the scene appears.
            Assert.InRange(samples[hidden].Elapsed, gameAt, gameAt + 0.5 + (0.2 * fillTime) + (3 * frame));
        }

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_loading_screen_covers_the_level_and_takes_presses_until_it_hides_and_never_comes_back()
    {
        var game = AuthoredBoot(0f, 0f);
        var loader = game.World.Find<LoaderFeature>()!;
        var fill = loader.refs.progressRect;
        // Kept to compare after the fill: the bar has to grow by its size alone, with anchors and
        // pivot left as authored.
        var (anchorMin, anchorMax, pivot) = (fill.AnchorMin, fill.AnchorMax, fill.Pivot);
        // With no load time ten frames are enough to build the level, while the bar is still
        // filling.
        game.Tick(10);
        Assert.True(game.LevelBuilt);
        Assert.True(loader.refs.view.IsShown);

        // The level is there under the screen, but a finger on the screen does not reach it.
        game.Press(20);
        Assert.Equal([EnumGameState.Lobby], game.States.states);
        // Lifts the finger, so the press after the screen has hidden is a new one and not the held
        // one that the screen took.
        game.Release();

        while (loader.refs.view.IsShown)
        {
            game.Tick();
        }

        game.Press(5);
        Assert.Equal([EnumGameState.Running], game.States.states);
        Assert.Equal((anchorMin, anchorMax, pivot), (fill.AnchorMin, fill.AnchorMax, fill.Pivot));

        // Later levels reload only the Game scene: the screen and the run's objects stay as they are.
        var saveLoad = game.World.Find<SaveAndLoadDataFeature>()!;
        game.Release();
        game.World.Find<GameSceneManagementFeature>()!.RestartScene();
        game.TickUntilReloaded();
        // Gives a loading screen that wrongly came back two seconds' worth of frames at 60 a
        // second to show itself.
        game.Tick(120);

        // Compared by reference: an equal but rebuilt object would mean that the run's objects
        // were made anew by the reload.
        Assert.Same(loader, game.World.Find<LoaderFeature>());
        Assert.False(loader.refs.view.IsShown);
        Assert.False(loader.refs.view.GameObject.ActiveInHierarchy);
        Assert.Same(saveLoad, game.World.Find<SaveAndLoadDataFeature>());
        // Restarting the level is not a launch, so the session count stays at 1.
        Assert.Equal(1, saveLoad.data.sessionsCount);
        Assert.Equal(GameScene.Name, game.World.Scenes.ActiveScene.Name);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_loading_screen_is_opaque_from_its_first_frame_until_it_starts_to_hide(float preloadSeconds, float gameSeconds)
    {
        // The game under it (HUD, stack, hint) is built within a few frames of a fast start.
        var game = AuthoredBoot(preloadSeconds, gameSeconds);
        var view = game.World.Find<LoaderFeature>()!.refs.view;
        // One of the 128 background bands; the alpha it is drawn with stands for the whole screen.
        var band = view.Transform.Find("Background")!.Find("Band64")!.GameObject.GetComponent<StackSlicer.Platform.UI.Image>()!;

        // The first frame is checked whatever the view reports, so the test cannot pass by
        // skipping the loop; after that it runs until the view starts to hide.
        for (int frame = 1; frame == 1 || view.IsShown; frame++)
        {
            Assert.True(band.DrawColor.A == 1f, $"frame {frame}: the loading screen is drawn at alpha {band.DrawColor.A}");
            Assert.True(frame < 600, "the loading screen never hid");
            game.Tick();
        }

        Assert.True(game.LevelBuilt);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(777f, 1013f)]
    public void The_loading_screens_bands_meet_edge_to_edge_so_a_fade_shows_no_lines(float width, float height)
    {
        var game = AuthoredBoot(0f, 0f);
        // Set before the rects are read, so the bands are laid out for this size. Over 128 bands,
        // 1920 gives 15 px each, 960 gives 7.5 and 1013 about 7.91, so the edges fall on whole and
        // on broken pixels.
        game.World.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        var background = game.World.Find<LoaderFeature>()!.refs.view.Transform.Find("Background")!;
        var bands = background.Children
            .Where(t => t.GameObject.Name.StartsWith("Band", StringComparison.Ordinal))
            .Select(t => t.GameObject.GetComponent<StackSlicer.Platform.UI.RectTransform>()!.GetScreenRect())
            .OrderBy(r => r.Y)
            .ToList();

        // Fixes the count before neighbours are compared, so a missing or misnamed band is noticed
        // even when the others still meet.
        Assert.Equal(128, bands.Count);
        Assert.Equal(0f, bands[0].Y);
        Assert.Equal(height, bands[^1].YMax, 3);
        Assert.All(bands, r => Assert.True(r.X <= 0f && r.XMax >= width, $"a band spans {r.X}..{r.XMax} of {width}"));

        // Where two overlap, a fading screen blends that row twice; where they part, the level shows through.
        for (int i = 1; i < bands.Count; i++)
        {
            // Compared without a tolerance, since even a tiny gap or overlap could show while the
            // screen fades.
            Assert.True(bands[i].Y == bands[i - 1].YMax, $"band {i} starts at {bands[i].Y}, the one above ends at {bands[i - 1].YMax}");
        }
    }

    [Fact]
    public void Each_launch_counts_a_session_and_starts_the_in_session_count_at_zero_before_the_game_is_announced()
    {
        var store = new InMemoryKeyValueStore();

        var first = Launch(store, out var firstStart);
        // The order is sessions, levels completed in the session, track volume and sound volume,
        // as filled in by Launch.
        Assert.Equal((1, 0, 100f, 100f), firstStart);
        // Set by hand to a count other than zero, so the zero of the second launch can only come
        // from a reset at start-up.
        first.Levels.completeLevelsInSessionCount = 3;
        first.World.Find<AudioFeature>()!.ChangeTrackVolume(50f);
        first.World.Quit();
        // Quitting has written the 3 to the store, which shows that the second launch starts from
        // it and still announces 0.
        Assert.Contains("\"completeLevelsInSessionCount\":3", store.GetString("StoredData"));

        Launch(store, out var secondStart);
        // The track volume of 50 is carried over by the store, and the untouched sound volume
        // stays at 100.
        Assert.Equal((2, 0, 50f, 100f), secondStart);
    }

    [Fact]
    public void The_authored_bar_has_a_fill_time_and_grows_inside_its_track()
    {
        var loader = GameContent.Load(new World()).Loader;

        Assert.True(loader.fillTime > 0f);
        // The upper bound of y - 1 asks for a bar that grows by at least one unit; the next check
        // keeps its full width within the track.
        Assert.InRange(loader.progressWidthRange.x, 0f, loader.progressWidthRange.y - 1f);
        Assert.InRange(loader.progressWidthRange.y, loader.progressWidthRange.x, LoaderScene.ProgressTrackWidth);
    }

    /// <summary>
    /// A value out of range is reported with its full path, while the row with null and the range
    /// without a y expect just the name of the key.
    /// </summary>
    [Theory]
    [InlineData("fillTime", "0", "$.loader.fillTime")]
    [InlineData("fillTime", "-1", "$.loader.fillTime")]
    [InlineData("fillTime", null, "fillTime")]
    [InlineData("progressWidthRange", """{ "x": -5, "y": 300 }""", "$.loader.progressWidthRange.x")]
    [InlineData("progressWidthRange", """{ "x": 300, "y": 300 }""", "$.loader.progressWidthRange.y")]
    [InlineData("progressWidthRange", """{ "x": 300, "y": 100 }""", "$.loader.progressWidthRange.y")]
    [InlineData("progressWidthRange", """{ "x": 0, "y": 5000 }""", "$.loader.progressWidthRange.y")]
    [InlineData("progressWidthRange", """{ "x": 0 }""", "y")]
    public void A_faulty_loader_section_stops_loading_naming_the_key(string key, string? value, string expected)
    {
        // The setting is changed in a content folder of the test's own, which is released when the
        // test ends.
        using var content = new TestContent().EditSettings(root => TestContent.ReplaceKey(root["loader"]!.AsObject(), key, value));

        // No scene is loaded here: the fault has to stop the content from loading at all.
        var error = Assert.Throws<ContentException>(() => GameContent.Load(new World(), content.Folder));

        Assert.Equal("content/settings.json", error.File);
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The real scenes with the authored bar, Preload and Game taking the given seconds to load; run up to
    /// the Loader scene being built, its start being the next frame.
    /// </summary>
    private static GameHarness AuthoredBoot(float preloadSeconds, float gameSeconds)
    {
        // The null keeps the fill time of the content, which these tests measure against.
        var game = new GameHarness(loaderFillTime: null);
        var content = game.Content;
        // Both scenes are registered with their load times before the first scene is loaded, since
        // the boot moves on to them from there.
        game.World.Scenes.Register(PreloadScene.Name, s => PreloadScene.Build(s, content), preloadSeconds);
        game.World.Scenes.Register(GameScene.Name, s => GameScene.Build(s, content), gameSeconds);
        game.World.Scenes.LoadScene(GameSetup.FirstScene);
        // This frame builds the Loader scene, so callers can find the LoaderFeature straight away
        // and still see its first frame.
        game.Tick();
        return game;
    }

    /// <summary>Samples the boot after every frame from the one the loader starts in; times count that frame.</summary>
    private static List<Sample> Run(GameHarness game, float frame, float seconds)
    {
        var world = game.World;
        var loader = world.Find<LoaderFeature>()!;
        // Taken before the first tick, so the first sample has one frame of elapsed time and not
        // zero.
        double start = world.Time.Elapsed;
        var samples = new List<Sample>();
        // A run of 5 s at 1/60 s a frame takes about 300 samples.
        for (int i = 0; i < seconds / frame; i++)
        {
            world.Tick(frame);
            // The Game scene counts as there once a LevelsFeature can be found in the world.
            samples.Add(new Sample(world.Time.Elapsed - start, loader.refs.progressRect.Rect.Width, world.Find<LevelsFeature>() is not null, loader.refs.view.IsShown));
        }

        return samples;
    }

    /// <summary>Boots on the store and reports what the start-up had done when it announced the game.</summary>
    private static GameHarness Launch(IKeyValueStore store, out (int Sessions, int InSession, float Track, float Sounds) atStart)
    {
        var game = new GameHarness(store: store);
        (int, int, float, float)? seen = null;
        // Subscribed before StartGame, because the Preload scene is loaded during that call. The
        // feature that raises OnGameStarted can be found only once that scene is loaded, hence the
        // inner subscription.
        game.World.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == PreloadScene.Name)
            {
                var data = game.World.Find<SaveAndLoadDataFeature>()!;
                var audio = game.World.Find<AudioFeature>()!;
                // The values are read inside the handler, so they show the state at the
                // announcement and not what later frames made of it. Source volumes are scaled by
                // 100 to compare with the 0 to 100 of the settings.
                game.World.Find<PreloadSceneManagementFeature>()!.OnGameStarted += () =>
                    seen = (data.data.sessionsCount, data.data.completeLevelsInSessionCount, audio.tracksAudioSources[0].Volume * 100f, audio.soundsAudioSources[0].Volume * 100f);
            }
        };

        game.StartGame();
        atStart = seen ?? throw new InvalidOperationException("OnGameStarted was not raised");
        return game;
    }
}
