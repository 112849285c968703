/*
 * Presses and releases the tap area of a running Game scene and checks the blade's height, tilt,
 * collider and start and stop events. The constructor builds a started game on a 40-line stack and
 * logs both movement events in _events, so a test reads their order from there. xUnit makes a new
 * instance for each test case, so the game and the event list are not shared between tests, and
 * Dispose removes the content afterwards.
 */
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Slicer;

/// <summary>The slicer's press, release, spring back and tilt, on the authored Game scene.</summary>
public sealed class SlicerMovementTests : IDisposable
{
    // A tall plain stack: several seconds of cutting, so the level does not end mid-test.
    private readonly TestContent _content = TestContent.WithLevels("""{ "blocks": [ { "size": "Small", "linesCount": 40 } ] }""");
    private readonly GameHarness _game;
    private readonly List<string> _events = [];

    /// <summary>
    /// The field initializers have already written the content folder when this runs. The handlers
    /// are added once the game has started, so _events begins empty for the test's own presses.
    /// </summary>
    public SlicerMovementTests()
    {
        _game = new GameHarness(contentFolder: _content.Folder).StartGame();
        var levels = _game.Levels;
        levels.OnSlicerStartedMoving += () => _events.Add("started");
        levels.OnSlicerStoppedMoving += () => _events.Add("stopped");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Degrees read from 0 to 360, so a backward tilt of 30 appears as 330 and level as 0.
    /// </summary>
    private float TiltX => _game.Slicer().refs.skin.toRotate.LocalEulerAngles.X;

    private float BodyY => _game.Slicer().refs.body.Position.Y;

    [Fact]
    public void The_slicer_waits_above_the_stack_tilted_back()
    {
        var levels = _game.Levels;

        Assert.Equal(levels.startStackHeight + levels.settings.slicerOffsetFromTop, BodyY, 3);
        Assert.Equal(330f, TiltX, 1);
        Assert.False(_game.Slicer().refs.collider.Enabled);
    }

    [Fact]
    public void A_press_moves_the_slicer_down_every_physics_step_and_a_release_springs_it_back()
    {
        var levels = _game.Levels;
        float start = BodyY;

        _game.Press(6);
        float afterPress = BodyY;

        Assert.True(levels.isSlicerMoving);
        Assert.Equal([Running], _game.States.states);
        Assert.True(_game.Slicer().refs.collider.Enabled);
        Assert.True(afterPress < start);

        _game.Release();
        // Taken after the frame of the release, as the spring back is measured from where the
        // blade stopped and not from its height before the press.
        float released = BodyY;
        _game.Tick(30);

        Assert.False(levels.isSlicerMoving);
        Assert.False(_game.Slicer().refs.collider.Enabled);
        Assert.Equal(released + levels.settings.slicerMoveYAfterStopped, BodyY, 2);
        Assert.Equal(["started", "stopped"], _events);
    }

    [Fact]
    public void A_press_moves_the_blade_in_the_first_physics_step_of_its_frame_and_a_release_stops_it_there()
    {
        // Frames of exactly one physics step each.
        float step = _game.World.Time.FixedDeltaTime;
        // The distance of one physics step is speed times step length; two held frames must
        // therefore lower the blade by exactly twice this.
        float oneStep = _game.Levels.settings.slicerMoveSpeed * step;
        var input = _game.World.Input;
        float start = BodyY;

        input.SetPointer(true, Pointer.Middle);
        _game.World.Tick(step);
        Assert.Equal(start - oneStep, BodyY, 4);

        _game.World.Tick(step);
        float held = BodyY;
        Assert.Equal(start - (2 * oneStep), held, 4);

        input.SetPointer(false, Pointer.Middle);
        _game.World.Tick(step);
        // The spring back may already lift the blade in this frame, so any height from the held
        // one upwards passes, with a small margin for rounding.
        Assert.True(BodyY >= held - 1e-4f, $"the blade went on down after the release: {held} to {BodyY}");
    }

    [Fact]
    public void The_tilt_to_level_and_back_take_the_angle_still_to_turn_over_the_speed()
    {
        // Rest tilt 30 degrees reads 330, at 300 degrees per second: 1.1 s to level, then 0.1 s back.
        _game.Press();
        _game.Tick(30);
        // About half a second into a turn of 1.1 seconds, the blade must still be on its way.
        Assert.InRange(TiltX, 300f, 359.5f);
        _game.Tick(40);
        Assert.Equal(0f, TiltX, 1);

        _game.Release();
        _game.Tick(2);
        // Turning back 30 degrees at 300 a second takes 0.1 seconds, about six frames, so a few
        // frames after the release the tilt lies between level and rest.
        Assert.InRange(TiltX, 330.5f, 359.9f);
        _game.Tick(6);
        Assert.Equal(330f, TiltX, 1);
    }

    [Fact]
    public void A_release_while_resting_changes_nothing()
    {
        float y = BodyY;

        // A release without a press must raise no event and leave the game in the lobby, so the
        // height is compared exactly.
        _game.Release(10);

        Assert.Empty(_events);
        Assert.Equal(y, BodyY);
        Assert.Equal([Lobby], _game.States.states);
    }

    [Fact]
    public void A_second_press_while_moving_starts_again_and_one_release_stops()
    {
        _game.Press(3);
        // A second finger on the tap area.
        _game.Levels.tapCatcher.OnPointerDown(new PointerEventData());
        _game.Tick(3);
        // The second press raised "started" again with no "stopped" between, and this single
        // release must end both.
        _game.Release(3);

        Assert.Equal(["started", "started", "stopped"], _events);
        Assert.False(_game.Levels.isSlicerMoving);
    }

    [Fact]
    public void The_slicer_stops_once_when_the_level_ends_with_the_finger_still_down()
    {
        _game.HoldUntilLevelEnds();
        // The finger is still down here, so the rise checked below comes from the level's end and
        // not from a release.
        float y = BodyY;
        _game.Tick(30);

        Assert.Equal(["started", "stopped"], _events);
        Assert.True(BodyY > y);

        // The late release finds a slicer that has already stopped and must not raise a second
        // "stopped".
        _game.Release(5);
        Assert.Equal(["started", "stopped"], _events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tap_area_logs_its_pointer_events_only_when_asked(bool showLog)
    {
        _game.Levels.tapCatcher.ShowLog = showLog;
        // Drops what loading and starting the game logged, so the list holds lines from this press
        // and release.
        _game.Log.Clear();

        _game.Press();
        _game.Release();

        // Enter and Exit lines are left out, and the rest must come in the order down, up, click.
        var lines = _game.Log.Entries.Select(e => e.Message).Where(m => !m.StartsWith("Enter ", StringComparison.Ordinal) && !m.StartsWith("Exit ", StringComparison.Ordinal));
        Assert.Equal(showLog ? ["Down TapArea", "Up TapArea", "Click TapArea"] : [], lines);
    }
}
