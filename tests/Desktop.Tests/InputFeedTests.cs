/*
 * Runs the game behind a simulated window and checks how key, mouse and pad changes arrive in it.
 * A test changes the window's state, then calls Step, which feeds the waiting input to the world,
 * ticks it and returns what the host itself is asked to do, such as quit or switch to fullscreen.
 * Changes made between two Steps belong to one frame, and those that would hide each other are
 * spread over the following ticks. The blade's start and stop events show what the game made of
 * it.
 */
using System.Numerics;
using GAME.GameStates;
using GAME.Slicer;
using GAME.Vibrations;
using Raylib_cs;
using StackSlicer.Desktop.Tests.Support;
using StackSlicer.Platform.UI;

namespace StackSlicer.Desktop.Tests;

/// <summary>The window's presses and releases reach the game each on a tick of its own, in order.</summary>
public sealed class InputFeedTests
{
    /// <summary>
    /// Mid-width in the 540x960 window and clear of the buttons, so a press here moves the blade
    /// instead of clicking something.
    /// </summary>
    private static readonly Vector2 TapArea = new(270f, 620f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the game and the event list
    /// are not shared between them.
    /// </summary>
    private readonly HostedGame _game = new HostedGame().StartGame();
    private readonly List<string> _events = [];

    public InputFeedTests()
    {
        // Subscribed before a test sends any input, so the list holds the blade's events from the
        // first press on, in the order they came.
        _game.Levels.OnSlicerStartedMoving += () => _events.Add("started");
        _game.Levels.OnSlicerStoppedMoving += () => _events.Add("stopped");
    }

    public enum QuickPress
    {
        Click,
        Space,
    }

    private bool Moving => _game.Levels.isSlicerMoving;

    private float BladeY => _game.World.Find<SlicerFeature>()!.refs.body.Position.Y;

    private List<EnumGameState> States => _game.World.Find<GameStatesFeature>()!.states;

    [Theory]
    [InlineData(QuickPress.Click)]
    [InlineData(QuickPress.Space)]
    public void A_press_and_release_within_one_frame_start_the_blade_on_one_tick_and_stop_it_on_the_next(QuickPress how)
    {
        Quick(how, TapArea);

        // Press and release are both waiting by now. Given to the same tick they would cancel out,
        // so this Step takes the press and the next one the release.
        _game.Step();
        Assert.True(Moving);
        Assert.Equal([EnumGameState.Running], States);

        _game.Step();
        Assert.False(Moving);
        Assert.Equal(["started", "stopped"], _events);
        Assert.Equal(0, _game.Feed.Pending);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_click_a_button()
    {
        var vibrations = _game.World.Find<VibrationsFeature>()!;
        // The click goes to where the button lies on the screen, through the same hit testing as a
        // player's click, rather than to the button's handler.
        var centre = vibrations.switchViewRefs.btn.GetComponent<RectTransform>()!.GetScreenRect().Center;
        bool disabled = vibrations.disabled;

        _game.Window.Click(centre);
        _game.Step(2);

        Assert.NotEqual(disabled, vibrations.disabled);
        // A press that lands on a button belongs to the button, so the blade must not react to it.
        Assert.Empty(_events);
    }

    [Fact]
    public void A_held_press_holds_the_blade_down_until_it_is_let_go()
    {
        _game.Window.Hold(TapArea);
        _game.Step();
        float start = BladeY;
        float y = start;
        // The Step above was frame 1 of the hold, so pass i is frame i + 2. A frame may leave the
        // blade where it is, as physics steps are longer than frames, hence <= and not <. The
        // distance asked for afterwards is 15 * 0.9 = 13.5 physics steps of travel, which leaves
        // some room below the 16 expected.
        for (int i = 0; i < 20; i++)
        {
            _game.Step();
            Assert.True(Moving);
            Assert.True(BladeY <= y, $"The blade went back up on frame {i + 2} of the hold.");
            y = BladeY;
        }

        // It moves in physics steps of 0.02 s: 20 frames at 60 a second hold 16 of them.
        Assert.True(start - y > 15 * 0.02f * _game.Levels.settings.slicerMoveSpeed * 0.9f, $"The blade went down only {start - y:0.###}.");

        _game.Window.Release();
        _game.Step();

        Assert.False(Moving);
        Assert.Equal(["started", "stopped"], _events);
    }

    [Fact]
    public void A_release_and_a_new_press_within_one_frame_stop_the_blade_and_start_it_again()
    {
        _game.Window.Hold(TapArea);
        _game.Step(5);
        // The button is down before and after these two calls, so comparing its state from frame
        // to frame would show no change. The release has to be noticed as an event of its own for
        // the blade to stop.
        _game.Window.Release();
        _game.Window.Hold(TapArea);

        _game.Step();
        Assert.False(Moving);
        _game.Step();
        Assert.True(Moving);

        Assert.Equal(["started", "stopped", "started"], _events);
    }

    [Fact]
    public void A_quick_click_and_a_quick_space_in_one_frame_are_two_taps_over_the_next_ticks()
    {
        _game.Window.Click(TapArea);
        _game.Window.TapKey(KeyboardKey.Space);

        // Two taps are four changes: down, up, down, up. At one change a tick they need exactly
        // these four Steps, after which nothing is pending.
        _game.Step(4);

        Assert.Equal(["started", "stopped", "started", "stopped"], _events);
        Assert.Equal(0, _game.Feed.Pending);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.Space)]
    public void A_quick_enter_or_space_on_the_cleared_card_goes_on_to_the_next_level(KeyboardKey key)
    {
        var complete = _game.World.Find<GAME.LevelCompleteView.LevelCompleteViewRefs>()!;
        _game.Window.Hold(TapArea);
        // Holding the blade down is enough to clear the first level. The button is then let go,
        // and the wait for the card's animation to end makes sure that the card is ready for the
        // key.
        Assert.True(_game.StepUntil(() => States.Contains(EnumGameState.LevelComplete), maxSeconds: 30f));
        _game.Window.Release();
        Assert.True(_game.StepUntil(() => complete.view.IsShown && !complete.view.IsAnimating, maxSeconds: 10f));
        _game.Step();

        // Off the card's buttons: Space is the pointer too, and over a button the pointer would press it.
        _game.Window.MoveTo(new Vector2(30f, 900f));
        // Read just before the key is sent, so that the one load expected below can come from
        // nothing but the key.
        int loads = _game.World.Scenes.LoadCount;
        _game.Window.TapKey(key);
        _game.Step(3);

        Assert.Equal(loads + 1, _game.World.Scenes.LoadCount);
        Assert.True(_game.StepUntil(() => _game.LevelReady && States.Contains(EnumGameState.Lobby), maxSeconds: 5f));
        Assert.Equal(1, _game.Levels.completeLevelsCount);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown)]
    [InlineData(GamepadButton.RightFaceUp)]
    [InlineData(GamepadButton.RightFaceLeft)]
    [InlineData(GamepadButton.RightFaceRight)]
    [InlineData(GamepadButton.LeftTrigger1)]
    [InlineData(GamepadButton.LeftTrigger2)]
    [InlineData(GamepadButton.RightTrigger1)]
    [InlineData(GamepadButton.RightTrigger2)]
    public void A_pad_plugged_in_mid_run_holds_the_blade_with_any_face_button_or_trigger(GamepadButton button)
    {
        // With no pad plugged in, a held button must not count. The button is held again once the
        // pad is there, and from then on it acts as a press does.
        _game.Window.HoldPad(button);
        _game.Step(3);
        Assert.Empty(_events);

        _game.Window.PadPlugged = true;
        _game.Window.HoldPad(button);
        _game.Step(10);
        Assert.True(Moving);

        _game.Window.ReleasePad(button);
        _game.Step();
        Assert.False(Moving);
        Assert.Equal(["started", "stopped"], _events);
    }

    [Theory]
    [InlineData(GamepadButton.MiddleRight)]
    [InlineData(GamepadButton.LeftFaceDown)]
    [InlineData(GamepadButton.Middle)]
    public void Start_and_the_pad_buttons_that_are_not_for_play_never_move_the_blade(GamepadButton button)
    {
        // MiddleRight is Start, which does go on from the cleared card, as a test below shows;
        // during play it must leave the blade alone like the other two.
        _game.Window.PadPlugged = true;
        _game.Window.HoldPad(button);
        _game.Step(10);
        _game.Window.ReleasePad(button);
        _game.Step();

        Assert.Empty(_events);
    }

    [Fact]
    public void A_pad_and_the_keyboard_hold_the_blade_together_until_both_let_go()
    {
        _game.Window.PadPlugged = true;
        _game.Window.HoldPad(GamepadButton.RightTrigger2);
        _game.Window.HoldKey(KeyboardKey.Space);
        _game.Step(5);
        // Space still holds the blade, so letting go of the trigger is no release. The handover
        // must not show up as a second start either, which the event list checks at the end.
        _game.Window.ReleasePad(GamepadButton.RightTrigger2);
        _game.Step(3);
        Assert.True(Moving);

        _game.Window.ReleaseKey(KeyboardKey.Space);
        _game.Step();
        Assert.False(Moving);
        Assert.Equal(["started", "stopped"], _events);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown)]
    [InlineData(GamepadButton.MiddleRight)]
    public void The_pads_south_button_or_start_on_the_cleared_card_goes_on_to_the_next_level(GamepadButton button)
    {
        var complete = _game.World.Find<GAME.LevelCompleteView.LevelCompleteViewRefs>()!;
        _game.Window.PadPlugged = true;
        // The level is played with a trigger, so the button under test is up until the card is
        // there and its press is a fresh one.
        _game.Window.HoldPad(GamepadButton.RightTrigger2);
        Assert.True(_game.StepUntil(() => States.Contains(EnumGameState.LevelComplete), maxSeconds: 30f));
        _game.Window.ReleasePad(GamepadButton.RightTrigger2);
        Assert.True(_game.StepUntil(() => complete.view.IsShown && !complete.view.IsAnimating, maxSeconds: 10f));
        _game.Step();

        _game.Window.MoveTo(new Vector2(30f, 900f));
        int loads = _game.World.Scenes.LoadCount;
        _game.Window.HoldPad(button);
        _game.Step(2);
        // The pad's button acts when it is let go: two ticks of holding it load nothing, and the
        // load comes after the release.
        Assert.Equal(loads, _game.World.Scenes.LoadCount);
        _game.Window.ReleasePad(button);
        _game.Step(3);

        Assert.Equal(loads + 1, _game.World.Scenes.LoadCount);
        Assert.True(_game.StepUntil(() => _game.LevelReady && States.Contains(EnumGameState.Lobby), maxSeconds: 5f));
        Assert.Equal(1, _game.Levels.completeLevelsCount);
    }

    [Fact]
    public void F11_and_alt_enter_ask_for_fullscreen_once_each_and_an_enter_with_alt_never_reaches_the_game()
    {
        var seen = new List<(bool Fullscreen, bool Enter)>();
        // A tuple's parts are evaluated from left to right, so Enter is read after the Step and
        // shows what the game got in that tick.
        void Step() => seen.Add((_game.Step().Fullscreen, _game.World.Input.GetKey(StackSlicer.Platform.Key.Enter)));

        _game.Window.TapKey(KeyboardKey.F11);
        Step();
        Step();
        _game.Window.HoldKey(KeyboardKey.LeftAlt);
        _game.Window.HoldKey(KeyboardKey.Enter);
        Step();
        Step();
        // Alt is let go before the new Enter, so that Enter is an ordinary one and reaches the
        // game on the very next Step. The release of the swallowed Enter takes up no tick of its
        // own.
        _game.Window.ReleaseKey(KeyboardKey.Enter);
        _game.Window.ReleaseKey(KeyboardKey.LeftAlt);
        _game.Window.TapKey(KeyboardKey.Enter);
        Step();
        Step();

        // Both pressed and let go between two frames, as a quick Alt+Enter from a script is.
        _game.Window.TapKey(KeyboardKey.RightAlt);
        _game.Window.TapKey(KeyboardKey.Enter);
        Step();

        Assert.Equal([(true, false), (false, false), (true, false), (false, false), (false, true), (false, false), (true, false)], seen);
    }

    [Fact]
    public void R_switches_less_motion_on_its_press_only()
    {
        _game.Window.HoldKey(KeyboardKey.R);
        Assert.True(_game.Step().ReducedMotion);
        // R is still down here. A switch that followed the key's state instead of its press would
        // flip on each frame of the hold.
        Assert.False(_game.Step().ReducedMotion);
        _game.Window.ReleaseKey(KeyboardKey.R);
        Assert.False(_game.Step().ReducedMotion);
        _game.Window.TapKey(KeyboardKey.R);
        Assert.True(_game.Step().ReducedMotion);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void On_a_high_dpi_screen_the_world_sees_the_pixels_drawn_and_a_click_lands_on_its_button(float density)
    {
        _game.Window.PixelDensity = density;
        // The world learns the new screen size on a tick, so one has to pass before the button's
        // place is read from the layout.
        _game.Step();
        var vibrations = _game.World.Find<VibrationsFeature>()!;
        var centre = vibrations.switchViewRefs.btn.GetComponent<RectTransform>()!.GetScreenRect().Center;
        bool disabled = vibrations.disabled;

        // The layout is in drawn pixels and the window's pointer in window units. At density 2 the
        // screen is 1080x1920 pixels, and a button at pixel 600 is clicked at 300.
        _game.Window.Click(centre / density);
        _game.Step(2);

        Assert.Equal(new Vector2(540f, 960f) * density, _game.World.Input.ScreenSize);
        Assert.NotEqual(disabled, vibrations.disabled);
    }

    [Fact]
    public void A_quick_esc_quits()
    {
        Assert.False(_game.Step().Quit);

        _game.Window.TapKey(KeyboardKey.Escape);

        Assert.True(_game.Step().Quit);
        // The request lasts for a single Step, though nothing here clears it.
        Assert.False(_game.Step().Quit);
    }

    [Fact]
    public void A_held_esc_asks_to_quit_once_and_other_keys_never()
    {
        _game.Window.TapKey(KeyboardKey.Enter);
        _game.Window.HoldKey(KeyboardKey.A);
        Assert.False(_game.Step().Quit);

        _game.Window.HoldKey(KeyboardKey.Escape);
        Assert.True(_game.Step().Quit);
        Assert.False(_game.Step().Quit);
    }

    [Fact]
    public void A_quick_key_is_down_for_one_tick_and_up_on_the_next()
    {
        var seen = new List<(bool Down, bool Pressed, bool Released)>();
        _game.Window.TapKey(KeyboardKey.S);
        for (int i = 0; i < 3; i++)
        {
            // Feed comes before Tick, as the tick works on the input it was just given. The flags
            // are read after the tick and still describe it: down and pressed first, then
            // released, then nothing.
            _game.Feed.Feed(_game.World.Input);
            _game.World.Tick(HostedGame.Frame);
            var input = _game.World.Input;
            seen.Add((input.GetKey(StackSlicer.Platform.Key.S), input.GetKeyDown(StackSlicer.Platform.Key.S), input.GetKeyUp(StackSlicer.Platform.Key.S)));
        }

        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
    }

    private void Quick(QuickPress how, Vector2 at)
    {
        if (how == QuickPress.Click)
        {
            _game.Window.Click(at);
        }
        else
        {
            // A click carries its position, but Space presses wherever the pointer is, so the
            // pointer has to be moved there first.
            _game.Window.MoveTo(at);
            _game.Window.TapKey(KeyboardKey.Space);
        }
    }
}
