/*
 * Drives whole game runs through a headless harness and checks the two end cards, plus the press
 * feedback of the game's buttons. Most tests take one path: a run is started on a small level
 * content, the blade is held until the level ends, the card is ticked into place, and keys or the
 * pointer are then fed in as raw input. Results are read from click counters, the scene load
 * count, the game states and the rectangles and colours being drawn. Input only takes effect on a
 * tick, so each press needs a tick between down and up.
 */
using System.Numerics;
using GAME.LevelCompleteView;
using GAME.LevelFailedView;
using GAME.Score;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Screens;

/// <summary>What the end cards show and how they answer keys and presses, on the desktop run without ads.</summary>
public sealed class CardsTests : IDisposable
{
    // Three plain lines, a coin on the top one.
    private const string CoinLevel = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 3 } ],
          "coinsBlocks": [ { "length": "Small", "lines": 1 } ] }
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// contents and Dispose releases them after it.
    /// </summary>
    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyAfterOneLine);
    private readonly TestContent _coin = TestContent.WithLevels(CoinLevel);

    public void Dispose()
    {
        _plain.Dispose();
        _deadly.Dispose();
        _coin.Dispose();
    }

    // On the backdrop, clear of every card's buttons.
    private static readonly Vector2 OffTheButtons = new(30f, 900f);

    /// <summary>
    /// Enter has no case with the mouse on the button, because PressKey moves the pointer only for
    /// Space and the position would change nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, true, false)]
    [InlineData(Key.Enter, true, false)]
    [InlineData(Key.Space, false, false)]
    [InlineData(Key.Enter, false, false)]
    [InlineData(Key.Space, true, true)]
    [InlineData(Key.Space, false, true)]
    public void Space_and_Enter_press_the_main_button_as_a_finger_would_down_then_up_once(Key key, bool won, bool mouseOnIt)
    {
        var game = Play(won ? _plain : _deadly);
        game.WaitForEndScreen();
        var main = MainButton(game, won);
        int clicks = 0;
        main.OnClick.AddListener(() => clicks++);
        // Read once the card is up, so the level just played is already accounted for and the
        // check at the end shows that the button itself leaves the count alone.
        int count = game.Levels.completeLevelsCount;
        int loads = game.World.Scenes.LoadCount;

        // On the desktop Space is also the pointer, where the mouse is: then the pointer presses the button, not the key as well.
        var mouse = mouseOnIt ? main.GetComponent<RectTransform>()!.GetScreenRect().Center : OffTheButtons;
        PressKey(game, key, down: true, mouse);
        game.Tick(5);
        // While the key is down the button is pressed but nothing loads: the action belongs to the
        // release.
        Assert.True(main.IsPressed);
        Assert.Equal(loads, game.World.Scenes.LoadCount);

        PressKey(game, key, down: false, mouse);
        game.Tick();
        // With Space and the mouse on the button, pointer and key both reach it; a count of 2 here
        // would mean the one press was taken twice.
        Assert.Equal(1, clicks);
        game.TickUntilReloaded();

        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(count, game.Levels.completeLevelsCount);
        Assert.Equal(!won, game.Levels.lastLevelFailed);
        Assert.Equal([Lobby], game.States.states);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Space_with_the_mouse_on_skip_presses_skip_only()
    {
        // Built directly rather than through Play, which turns ads off: skip has to be on the card
        // and its click has to open an ad. The 90 ticks give the simulated network time to load
        // one before the level ends.
        var game = new GameHarness(platform: RuntimePlatform.Android, adNetwork: QuickAds.Network(), contentFolder: _deadly.Folder).StartGame();
        game.Tick(90);
        game.HoldUntilLevelEnds();
        game.WaitForEndScreen();
        var failed = game.World.Find<LevelFailedViewRefs>()!;
        int retries = 0;
        int skips = 0;
        failed.retryBtn.OnClick.AddListener(() => retries++);
        failed.skipBtn.OnClick.AddListener(() => skips++);
        var onSkip = failed.skipBtn.GetComponent<RectTransform>()!.GetScreenRect().Center;

        PressKey(game, Key.Space, down: true, onSkip);
        game.Tick(3);
        Assert.False(failed.retryBtn.IsPressed);
        PressKey(game, Key.Space, down: false, onSkip);
        game.Tick(3);

        // One click on skip and none on retry shows that the key did not also press the main
        // button while the pointer was on another one.
        Assert.Equal((0, 1), (retries, skips));
        Assert.True(game.AdNetwork!.IsShowing);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_held_from_play_or_pressed_while_the_card_comes_in_does_nothing_until_pressed_again(Key key)
    {
        // Play must not hold here, since the key has to go down while the level is still running.
        var game = Play(_plain, hold: false);
        var complete = game.World.Find<LevelCompleteViewRefs>()!;

        // Held through the end of the level and the card's entrance, let go once it is up.
        PressKey(game, key, down: true);
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelComplete], game.States.states);
        // The cap of 300 ticks makes a card that never settles fail the test instead of hanging
        // it.
        for (int i = 0; i < 300 && !(complete.view.IsShown && !complete.view.IsAnimating); i++)
        {
            game.Tick();
        }

        game.Tick(10);
        int loads = game.World.Scenes.LoadCount;
        Assert.False(complete.continueBtn.IsPressed);
        PressKey(game, key, down: false);
        // PressKey lifts the pointer only for Space, so the Enter case needs this to be sure no
        // hold from play is left over. The 30 ticks that follow leave time for a wrongly accepted
        // release to show up as a scene load.
        game.World.Input.SetPointer(false, OffTheButtons);
        game.Tick(30);
        Assert.Equal(loads, game.World.Scenes.LoadCount);

        PressKey(game, key, down: true);
        game.Tick();
        PressKey(game, key, down: false);
        game.TickUntilReloaded();
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
    }

    [Fact]
    public void A_key_pressed_while_the_card_pops_in_is_ignored()
    {
        var game = Play(_deadly);
        var failed = game.World.Find<LevelFailedViewRefs>()!;
        // Stops on the first frame the card is shown, so the press below falls inside its
        // entrance; the assertion after the loop confirms that it is still animating.
        for (int i = 0; i < 300 && !failed.view.IsShown; i++)
        {
            game.Tick();
        }

        Assert.True(failed.view.IsAnimating);
        int loads = game.World.Scenes.LoadCount;
        PressKey(game, Key.Enter, down: true);
        game.Tick();
        PressKey(game, Key.Enter, down: false);
        game.Tick(60);

        Assert.Equal(loads, game.World.Scenes.LoadCount);
        Assert.True(failed.view.IsShown);
    }

    [Theory]
    [InlineData(true, "ContinueButton")]
    [InlineData(false, "RetryButton")]
    [InlineData(false, "SkipButton")]
    public void A_pressed_button_sinks_and_darkens_and_comes_back_when_the_finger_slides_off(bool won, string name)
    {
        // The skip button is there only with a rewarded ad to offer: a phone run with the simulated network.
        var game = name == "SkipButton"
            ? new GameHarness(platform: RuntimePlatform.Android, adNetwork: QuickAds.Network(), contentFolder: _deadly.Folder).StartGame()
            : Play(won ? _plain : _deadly);
        // Only the skip case arrives here still in play and with ads on; Play has already taken
        // the other two to the end of their level.
        game.Tick(90);
        game.HoldUntilLevelEnds();
        game.WaitForEndScreen();
        var button = FindButton(game, name);
        var face = button.TargetGraphic!;
        var rest = face.GetScreenRect();
        var restColor = face.DrawColor;
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;

        game.World.Input.SetPointer(true, centre);
        game.Tick();
        var pressed = face.GetScreenRect();
        // Screen Y grows downwards, so sinking means a larger Y: a face resting at 600 must be
        // drawn below 602.
        Assert.True(pressed.Center.Y > rest.Center.Y + 2f, $"the face did not sink: {rest} to {pressed}");
        Assert.True(face.DrawColor.G < restColor.G, "the face did not darken");

        // The pointer stays down and only moves to a corner, so this is a slide off the button and
        // not a release.
        game.World.Input.SetPointer(true, new Vector2(5f, 5f));
        game.Tick();
        Assert.Equal(rest.Center.Y, face.GetScreenRect().Center.Y, 2);
    }

    [Fact]
    public void Every_button_of_the_game_shows_its_press_and_the_lobby_switches_go_firmer_under_a_finger()
    {
        var game = new GameHarness(platform: RuntimePlatform.Android, contentFolder: _plain.Folder).StartGame();
        // Inactive objects are included so that buttons on cards not yet shown are checked too.
        var buttons = game.World.FindAll<Button>(includeInactive: true).Where(b => b.GameObject.Scene?.Name == GAME.Authoring.Scenes.GameScene.Name).ToList();
        // Assert.All passes on an empty list, so this minimum keeps the next check from succeeding
        // with nothing found.
        Assert.True(buttons.Count >= 6, $"{buttons.Count} buttons");
        // The feedback must point at its own button and move a face inside that button's
        // hierarchy; one wired to a neighbour fails.
        Assert.All(buttons, b => Assert.True(b.GetComponent<GAME.Common.PressFeedback>() is { } f && f.button == b && f.face.Transform.IsChildOf(b.Transform), $"{b.GameObject.Name} shows no press"));

        // A lobby switch, once it is up: its see-through plate is drawn darker and more solid while pressed.
        game.Tick(30);
        var lobbySwitch = buttons.First(b => b.GameObject.ActiveInHierarchy && b.TargetGraphic is Image { Sprite.Name: "circle" });
        var plate = lobbySwitch.TargetGraphic!;
        var rest = plate.DrawColor;
        var centre = lobbySwitch.GetComponent<RectTransform>()!.GetScreenRect().Center;
        game.World.Input.SetPointer(true, centre);
        game.Tick();
        Assert.True(plate.DrawColor.A > rest.A + 0.2f && plate.DrawColor.R < rest.R, $"{rest} to {plate.DrawColor}");
        game.World.Input.SetPointer(false, centre);
        game.Tick();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_cleared_card_shows_the_score_and_the_coins_the_level_earned(bool takeCoin, int coins)
    {
        var game = new GameHarness(contentFolder: _coin.Folder).StartGame();
        game.Ads.SetEnable(false);
        var top = game.Levels.lines[^1];
        // The line's loops are stopped first, so that none still running can shift the coin from
        // where it is put below.
        top.sequencesToKillOnSlice.ForEach(loop => loop.Kill());
        top.sequencesToKillOnSlice.Clear();
        var coin = top.coin!;
        // At X 0 the coin is in the blade's way and is earned; at 40 it is out of reach, while the
        // line under it is sliced all the same.
        coin.toMove.Position = new Vector3(takeCoin ? 0f : 40f, top.Transform.Position.Y, coin.toMove.Position.Z);

        game.HoldUntilLevelEnds();
        game.WaitForEndScreen();

        var earnings = game.World.Find<LevelCompleteEarnings>()!;
        Assert.Equal([LevelComplete], game.States.states);
        Assert.Equal(game.World.Find<ScoreFeature>()!.score.ToString(System.Globalization.CultureInfo.InvariantCulture), earnings.scoreText.Value);
        // Three lines give a score of 3 in both cases, so taking the coin adds to the coins text
        // only.
        Assert.Equal("3", earnings.scoreText.Value);
        Assert.Equal($"+{coins}", earnings.coinsText.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_backdrop_covers_the_whole_window_from_the_cards_first_frame(bool won)
    {
        var game = Play(won ? _plain : _deadly);
        var view = won ? game.World.Find<LevelCompleteViewRefs>()!.view : game.World.Find<LevelFailedViewRefs>()!.view;
        var backdrop = view.Transform.Find("Backdrop")!.GameObject.GetComponent<Image>()!;
        for (int i = 0; i < 300 && !view.IsShown; i++)
        {
            game.Tick();
        }

        int frames = 0;
        // The backdrop is measured before each tick, so the first shown frame is covered as well.
        // It may reach past the 540 by 960 window but not fall short of it.
        for (; view.IsAnimating; frames++)
        {
            var r = backdrop.GetScreenRect();
            Assert.True(r.X <= 0f && r.Y <= 0f && r.XMax >= 540f && r.YMax >= 960f, $"frame {frames} of the entrance: the backdrop covers only {r}");
            game.Tick();
        }

        // Guards against an entrance so short that the loop above checked next to nothing.
        Assert.True(frames > 5);
    }

    /// <summary>A level played by holding through it, ads off so the buttons go straight on.</summary>
    private static GameHarness Play(TestContent content, bool hold = true)
    {
        // With hold false the run is returned still in play. Otherwise the level has ended, but
        // the card may not be up yet, so callers wait for it themselves.
        var game = new GameHarness(contentFolder: content.Folder).StartGame();
        game.Ads.SetEnable(false);
        if (hold)
        {
            game.HoldUntilLevelEnds();
            Assert.True(game.LevelEnded());
        }

        return game;
    }

    private static Button MainButton(GameHarness game, bool won) =>
        won ? game.World.Find<LevelCompleteViewRefs>()!.continueBtn : game.World.Find<LevelFailedViewRefs>()!.retryBtn;

    /// <summary>
    /// Climbs to the parent that holds both cards and searches active buttons only, so the name is
    /// found on whichever card is showing; First throws if there is none.
    /// </summary>
    private static Button FindButton(GameHarness game, string name) =>
        game.World.Find<LevelCompleteViewRefs>()!.Transform.Parent!.GameObject.GetComponentsInChildren<Button>(includeInactive: false).First(b => b.GameObject.Name == name);

    /// <summary>A key as the desktop feeds it: Space holds the pointer too, where the mouse is.</summary>
    private static void PressKey(GameHarness game, Key key, bool down, Vector2? mouse = null)
    {
        // For any key but Space the pointer is left as it was and the mouse argument is ignored.
        // Without a position, Space presses on the bare backdrop.
        game.World.Input.SetKey(key, down);
        if (key == Key.Space)
        {
            game.World.Input.SetPointer(down, mouse ?? OffTheButtons);
        }
    }
}
