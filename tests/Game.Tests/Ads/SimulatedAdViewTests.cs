/*
 * Lets the player die on a deadly level and follows what a tap on the failed screen's skip button
 * sets off: a simulated ad, a timed wait, then a reload into the next level. Failed brings the
 * game to that screen, and two tests note the scene load count before the tap so that they can
 * prove exactly one reload came of it. Pointer state is set by hand where a press must land during
 * the wait or outlast it.
 */
using System.Numerics;
using GAME.Ads;
using GAME.Audio;
using GAME.LevelFailedView;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Ads;

/// <summary>The authoring environment's stand-in for a simulated ad, met through the failed screen's skip.</summary>
public sealed class SimulatedAdViewTests : IDisposable
{
    private const int Completed = 6;

    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyAfterOneLine);

    public enum Spot
    {
        Skip,
        Retry,
        Shade,
    }

    public void Dispose() => _deadly.Dispose();

    [Fact]
    public void A_skip_shows_a_stand_in_with_a_countdown_for_the_authored_time_then_moves_on_one_level()
    {
        var (game, failed) = Failed();
        float length = game.Ads.settings.editorRewardedWatchTime;
        int loads = game.World.Scenes.LoadCount;

        game.Tap(failed.skipBtn);
        var view = game.World.Find<SimulatedAdView>()!;
        Assert.True(view.IsShown);
        // The countdown shows whole seconds rounded up, so a wait of 2.5 would open on "3".
        Assert.Equal(((int)MathF.Ceiling(length)).ToString(System.Globalization.CultureInfo.InvariantCulture), view.Countdown);

        // Up for the whole wait; gone with the ad.
        int frames = 0;
        // The cap of 600 frames, ten seconds at 60 a second, turns an ad that never closes into a
        // failed range check instead of an endless loop.
        while (view.IsShown && frames < 600)
        {
            game.Tick();
            frames++;
        }

        Assert.InRange(frames / 60f, length - 0.1f, length + 0.1f);
        game.TickUntilReloaded();
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(Completed + 1, game.Levels.completeLevelsCount);
        Assert.False(view.IsShown);
    }

    [Theory]
    [InlineData(Spot.Skip, 0)]
    [InlineData(Spot.Retry, 0)]
    [InlineData(Spot.Shade, 0)]
    [InlineData(Spot.Retry, 60)]
    [InlineData(Spot.Skip, 100)]
    public void A_second_click_during_the_wait_reaches_neither_the_card_nor_the_next_level(Spot spot, int framesLater)
    {
        var (game, failed) = Failed();
        // Worked out before the tap on skip, while the card is up, so the later press lands where
        // a button was even if the ad now covers it.
        var at = spot switch
        {
            Spot.Skip => Centre(failed.skipBtn),
            Spot.Retry => Centre(failed.retryBtn),
            // The shade round the card, away from its buttons.
            _ => new Vector2(40f, 900f),
        };
        int loads = game.World.Scenes.LoadCount;

        game.Tap(failed.skipBtn);
        game.Tick(framesLater);
        game.World.Input.SetPointer(true, at);
        game.Tick(6);
        game.World.Input.SetPointer(false, at);
        game.TickUntilReloaded();
        // Two more seconds of frames give a stray click time to show itself as a second reload or
        // a level that has started.
        game.Tick(120);

        // One reload into the next level, which waits in its lobby with its switches up.
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(Completed + 1, game.Levels.completeLevelsCount);
        Assert.Equal([Lobby], game.States.states);
        Assert.True(game.World.Find<SoundSwitchViewRefs>()!.view.IsShown);
        Assert.True(game.World.Find<GAME.Vibrations.VibrationsSwitchViewRefs>()!.view.IsShown);
    }

    [Fact]
    public void A_press_held_through_the_end_of_the_wait_does_not_start_the_next_level()
    {
        var (game, failed) = Failed();
        game.Tap(failed.skipBtn);
        // Pressed during the wait and not released until well after the reload, so the new level
        // begins with the pointer already down.
        game.World.Input.SetPointer(true, Pointer.Middle);
        game.TickUntilReloaded();
        game.Tick(60);
        Assert.Equal([Lobby], game.States.states);

        game.World.Input.SetPointer(false, Pointer.Middle);
        // A frame with the pointer up comes first, so the press that follows counts as new and may
        // start the level.
        game.Tick();
        game.Press();

        Assert.Equal([Running], game.States.states);
    }

    private static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>The authoring environment (the desktop's default run) on the failed screen of level 7.</summary>
    private (GameHarness Game, LevelFailedViewRefs Failed) Failed()
    {
        var store = new InMemoryKeyValueStore();
        // The doubled dollar sign makes single braces plain JSON, and only the double braces are
        // filled in: the record ends with "completeLevelsCount":6.
        store.SetString("StoredData", $$"""{"dataVersion":1,"completeLevelsCount":{{Completed}}}""");
        var game = new GameHarness(store: store, contentFolder: _deadly.Folder).StartGame();
        game.Tick(90);
        game.HoldUntilLevelEnds();
        Assert.Equal([LevelFailed], game.States.states);
        game.WaitForEndScreen();
        var failed = game.World.Find<LevelFailedViewRefs>()!;
        // Every test here taps this button, so its absence should fail at the setup and not later
        // as a missing ad.
        Assert.True(failed.skipBtn.GameObject.ActiveSelf);
        return (game, failed);
    }
}
