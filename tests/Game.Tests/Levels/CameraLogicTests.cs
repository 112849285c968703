/*
 * Plays authored levels on the Game scene and checks which of the main, fire and finish cameras is
 * live, what the first view takes in, and when the cameras stop following the blade. Each test
 * writes its level into a content folder, starts a harness on it and drives the pointer and the
 * ticks. The game chooses a view by giving one camera priority 1 and the others 0, and the camera
 * brain then makes it live. Tests therefore look at the priorities first and often tick once
 * before asking for the live camera.
 */
using System.Numerics;
using GAME.Levels;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Rendering;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Levels;

/// <summary>Which view is live over a level, and when the following cameras let go of the blade, on the authored Game scene.</summary>
public sealed class CameraLogicTests : IDisposable
{
    // A tall plain stack: holding through it sets the blade on fire well before the last line, and the
    // second fire is still burning at the last cut.
    private const string TallLevel = """{ "blocks": [ { "size": "Small", "linesCount": 30 } ] }""";

    /// <summary>
    /// Three lines and ninety lines stand at either end of the stack heights that the opening view
    /// has to fit.
    /// </summary>
    private const string ShortLevel = """{ "blocks": [ { "size": "Medium", "linesCount": 3 } ] }""";
    private const string HugeLevel = """{ "blocks": [ { "size": "Small", "linesCount": 90 } ] }""";

    // The main camera's offset from the blade as the Game scene authors it.
    private static readonly Vector3 SceneFollowOffset = new(5.2f, 3.4f, 11f);

    // Long sliding hazards under two plain lines: holding straight through dies on one.
    private const string DeadlyLevel = TestContent.DeadlyLevel;

    /// <summary>
    /// Holds the content folders made by one test. The test framework builds a new instance of the
    /// class for each test case, so Dispose clears up only what that case created.
    /// </summary>
    private readonly List<TestContent> _contents = [];

    public void Dispose() => _contents.ForEach(c => c.Dispose());

    [Fact]
    public void The_main_view_is_live_after_the_build_with_the_main_and_fire_cameras_following_the_blade_down()
    {
        var game = Start(TallLevel);
        var levels = game.Levels;
        var blade = game.Slicer().refs.Transform;

        Assert.Equal((1, 0, 0), Priorities(levels));
        Assert.Same(blade, levels.cameraMain.LookAt);
        Assert.Same(blade, levels.cameraMain.Follow);
        Assert.Same(blade, levels.cameraFire.LookAt);
        Assert.Same(blade, levels.cameraFire.Follow);

        game.Tick();
        Assert.Same(levels.cameraMain, Live(game));

        // The start frames the whole stack; the press hands the camera to the blade.
        game.Press(20);
        // Read after the first press, when the opening view has already let go, so the drop of
        // more than one unit checked below comes from following the blade.
        float followingY = levels.cameraMain.Transform.Position.Y;
        game.Press(40);

        Assert.Equal([Running], game.States.states);
        Assert.True(levels.cameraMain.Transform.Position.Y < followingY - 1f);
        Assert.Same(levels.cameraMain, Live(game));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(ShortLevel, true)]
    [InlineData(TallLevel, true)]
    [InlineData(HugeLevel, true)]
    [InlineData(TallLevel, false)]
    public void A_level_starts_with_the_whole_stack_and_the_blade_in_view_unless_the_scene_says_otherwise(string level, bool wholeStack)
    {
        var content = TestContent.WithLevels(level);
        _contents.Add(content);
        var game = new GameHarness(contentFolder: content.Folder);
        // The handler is attached before StartGame so that it is in place when the scene loads and
        // can switch the framing off before the first view is checked.
        if (!wholeStack)
        {
            game.World.Scenes.SceneLoaded += _ =>
            {
                if (game.World.Find<StackFraming>() is { } framing)
                {
                    framing.WholeStackAtStart = false;
                }
            };
        }

        game.StartGame();
        game.Tick();
        var levels = game.Levels;
        var camera = levels.cameraMain;
        var lines = levels.lines;
        // The lowest edge in the stack, half a height under a line's centre: a line centred at -10
        // with height 1 reaches down to -10.5.
        float bottom = lines.Min(l => l.Transform.Position.Y - (l.height / 2f));
        var blade = game.Slicer().refs.Transform.Position;
        var brain = game.World.Find<CameraBrain>()!;
        // The view's vertical half angle as a tangent; portrait, so the width is the tighter side.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Width over height, below 1 in portrait: a 1080 by 1920 screen gives 0.5625.
        float aspect = game.World.Input.ScreenSize.X / game.World.Input.ScreenSize.Y;
        bool InView(Vector3 p)
        {
            // Moves the point into the camera's own space, where forward is -Z, so a negative Z is
            // in front and -Z is the depth. With a tangent of 0.5 and a depth of 10, a point is in
            // view up to 5 units above or below the centre, and up to 5 times the aspect to either
            // side.
            var v = Vector3.Transform(p - brain.Position, Quaternion.Inverse(brain.Rotation));
            return v.Z < 0f && MathF.Abs(v.Y / -v.Z) <= tan && MathF.Abs(v.X / -v.Z) <= tan * aspect;
        }

        // The four corners of the stack's foot, 3.2 units to each side and 1.2 to the front and
        // back.
        Vector3[] corners = [new(-3.2f, bottom, 1.2f), new(3.2f, bottom, 1.2f), new(-3.2f, bottom, -1.2f), new(3.2f, bottom, -1.2f)];
        Assert.True(InView(blade), "the blade is out of view at the start");
        // Checks both ways: with framing on, all four corners must be in view, and with it off, at
        // least one must be outside.
        Assert.True(wholeStack == corners.All(InView), $"{lines.Count} lines: the stack's foot is {(wholeStack ? "out of" : "in")} view");
        if (wholeStack)
        {
            // The blade's drawn shapes, handle and spine included, stay clear of the HUD across the top.
            float hudLine = tan * 0.6f;
            // Takes four corners from each mesh under the blade, half a unit either way in its
            // local X and Y at local Z 0.5, and turns them into world positions, so scale and
            // rotation count.
            var bladeCorners = game.Slicer().GetComponentsInChildren<MeshRenderer>()
                .SelectMany(r => new[] { -0.5f, 0.5f }.SelectMany(x => new[] { -0.5f, 0.5f }.Select(y => r.Transform.TransformPoint(new Vector3(x, y, 0.5f)))));
            Assert.All(bladeCorners, p =>
            {
                // Same change of space as in InView. A limit of 0.6 of the half-height lies 80% of
                // the way up the screen, since (1 + 0.6) / 2 = 0.8, so the top fifth stays free.
                var v = Vector3.Transform(p - brain.Position, Quaternion.Inverse(brain.Rotation));
                Assert.True(v.Y / -v.Z <= hudLine, $"{lines.Count} lines: the blade reaches into the HUD at {p}");
            });
            // Framing works by replacing the follow offset, and the press puts the scene's value
            // back. Without framing that value is there from the start, so the last check on the
            // offset holds for both cases.
            Assert.NotEqual(SceneFollowOffset, camera.FollowOffset);
            game.Press(1);
        }

        Assert.Equal(SceneFollowOffset, camera.FollowOffset);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_burn_takes_the_fire_view_and_cooling_down_while_the_level_is_on_gives_the_main_view_back()
    {
        var game = Start(TallLevel);
        var levels = game.Levels;
        var slicer = game.Slicer();

        game.World.Input.SetPointer(true, Pointer.Middle);
        TickUntil(game, () => slicer.isSlicerAtFire, "the blade never caught fire");
        // The priorities have changed by the end of the tick that sets the blade on fire; one more
        // tick lets the brain act on them.
        Assert.Equal((0, 1, 0), Priorities(levels));
        game.Tick();
        Assert.Same(levels.cameraFire, Live(game));

        // Let go at once, so the gauge drains with most of the stack still standing.
        game.Release();
        TickUntil(game, () => !slicer.isSlicerAtFire, "the blade never cooled down");

        // The level must still be running, because an ended level would show the finish view
        // instead of returning to the main one.
        Assert.Equal([Running], game.States.states);
        Assert.Equal((1, 0, 0), Priorities(levels));
        game.Tick();
        Assert.Same(levels.cameraMain, Live(game));
    }

    [Theory]
    [InlineData(TallLevel, LevelComplete)]
    [InlineData(DeadlyLevel, LevelFailed)]
    public void The_end_of_a_level_gives_the_finish_view(string level, GAME.GameStates.EnumGameState end)
    {
        var game = Start(level);
        var levels = game.Levels;

        game.HoldUntilLevelEnds();

        Assert.Equal([end], game.States.states);
        Assert.Equal((0, 0, 1), Priorities(levels));
        game.Tick();
        Assert.Same(levels.cameraFinish, Live(game));
    }

    [Fact]
    public void Cooling_down_after_the_level_is_complete_leaves_the_finish_view_live()
    {
        var game = Start(TallLevel);
        var levels = game.Levels;
        var slicer = game.Slicer();
        // Counts the cool-downs through the slicer's own event, so the wait below ends on the very
        // notification that could have taken the view away.
        int normals = 0;
        slicer.OnSlicerSetToNormal += () => normals++;

        game.HoldUntilLevelEnds();
        // A precondition: if the fire were already out, no cool-down would follow the end of the
        // level and the test would prove nothing.
        Assert.True(slicer.isSlicerAtFire, "the level should end while the blade still burns");
        game.Release();
        TickUntil(game, () => normals > 0, "the blade never cooled down");

        Assert.Equal([LevelComplete], game.States.states);
        Assert.Equal((0, 0, 1), Priorities(levels));
        Assert.Same(levels.cameraFinish, Live(game));
    }

    [Fact]
    public void A_burn_reported_after_the_level_has_ended_still_takes_the_fire_view_and_keeps_it()
    {
        var game = Start(DeadlyLevel);
        var levels = game.Levels;
        var slicer = game.Slicer();
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelFailed], game.States.states);

        // As the gauge does when the cut that ends a level also fills it.
        slicer.OnSlicerBurned?.Invoke();
        Assert.Equal((0, 1, 0), Priorities(levels));

        // Cooling down hands the main view back only while the level is on, so after a failure the
        // fire view keeps its priority.
        slicer.OnSlicerSetToNormal?.Invoke();
        Assert.Equal((0, 1, 0), Priorities(levels));
        game.Tick();
        Assert.Same(levels.cameraFire, Live(game));
    }

    [Fact]
    public void The_cameras_keep_following_level_with_the_mark_and_let_go_for_the_rest_of_the_level_one_step_below_it()
    {
        var game = Start(TallLevel);
        var levels = game.Levels;
        var body = game.Slicer().refs.body;
        var blade = game.Slicer().refs.Transform;
        // Puts the mark exactly at the body's height. The blade rests there without input, so the
        // ten ticks that follow show that being level with the mark does not count as below it.
        levels.finishCameraTarget.Position = new Vector3(0f, body.Position.Y, 0f);
        float mark = levels.finishCameraTarget.Position.Y;

        game.Tick(10);
        Assert.Equal(mark, body.Position.Y);
        Assert.Same(blade, levels.cameraMain.Follow);
        Assert.Same(blade, levels.cameraFire.LookAt);

        game.World.Input.SetPointer(true, Pointer.Middle);
        // Checks before each tick that the camera still follows, so letting go even one tick early
        // fails here.
        while (body.Position.Y >= mark)
        {
            Assert.Same(blade, levels.cameraMain.Follow);
            game.Tick();
        }

        // The first frame below the mark is the frame they let go.
        Assert.True(body.Position.Y > mark - 0.2f);
        Assert.Null(levels.cameraMain.LookAt);
        Assert.Null(levels.cameraMain.Follow);
        Assert.Null(levels.cameraFire.LookAt);
        Assert.Null(levels.cameraFire.Follow);
        // Letting go clears the targets but not the priorities, so the main view stays live and
        // simply stands still.
        Assert.Equal((1, 0, 0), Priorities(levels));

        // Even with the blade well above the mark again, the cameras neither follow again nor move.
        game.Release();
        // Lowers the mark by 10. The blade was less than 0.2 below the old one, so it is now more
        // than 9.8 above the new one, and a camera that could follow again would do so.
        levels.finishCameraTarget.Position = new Vector3(0f, mark - 10f, 0f);
        var mainAt = levels.cameraMain.Transform.Position;
        var fireAt = levels.cameraFire.Transform.Position;
        game.Tick(30);

        Assert.True(body.Position.Y > levels.finishCameraTarget.Position.Y);
        Assert.Null(levels.cameraMain.Follow);
        Assert.Null(levels.cameraFire.Follow);
        Assert.Equal(mainAt, levels.cameraMain.Transform.Position);
        Assert.Equal(fireAt, levels.cameraFire.Transform.Position);
    }

    private static (int Main, int Fire, int Finish) Priorities(LevelsFeature levels) =>
        (levels.cameraMain.Priority, levels.cameraFire.Priority, levels.cameraFinish.Priority);

    private static VirtualCamera? Live(GameHarness game) => game.World.Find<CameraBrain>()!.LiveCamera;

    /// <summary>
    /// Tests the condition before each tick, so one that already holds costs no tick. The default
    /// of 20 seconds allows 1,200 ticks, after which the final assertion fails with the given
    /// message.
    /// </summary>
    private static void TickUntil(GameHarness game, Func<bool> condition, string failure, float maxSeconds = 20f)
    {
        for (int i = 0; i < maxSeconds * 60f && !condition(); i++)
        {
            game.Tick();
        }

        Assert.True(condition(), failure);
    }

    private GameHarness Start(string level)
    {
        var content = TestContent.WithLevels(level);
        // Registered before the harness is built, so the folder is cleaned up even if the start
        // throws.
        _contents.Add(content);
        return new GameHarness(contentFolder: content.Folder).StartGame();
    }
}
