using System.Numerics;
using GAME.LevelCompleteView;
using GAME.LevelFailedView;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.UI;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Screens;

/// <summary>
/// The moment after a level ends: the failed card waits until the death has been seen, and neither end
/// screen acts on a press that began before it had finished appearing.
/// </summary>
public sealed class DeathBeatTests : IDisposable
{
    private static readonly SimulatedAdNetworkOptions Network = QuickAds.Network();

    private readonly TestContent _plain = TestContent.WithLevels(TestContent.PlainLevel);
    private readonly TestContent _deadly = TestContent.WithLevels(TestContent.DeadlyLevel);

    public enum Screen
    {
        Complete,
        Failed,
    }

    public enum EndButton
    {
        Continue,
        Retry,
        Skip,
    }

    /// <summary>When the press that should not count began.</summary>
    public enum EarlyPress
    {
        /// <summary>The finger that held the blade into the end, slid onto the button and lifted once the screen is up.</summary>
        HeldFromPlay,

        /// <summary>Pressed before the card began to appear (the failed card's wait), lifted on the button once it is up.</summary>
        BeforeTheCard,

        /// <summary>Pressed and lifted on the button while the card fades in.</summary>
        TapWhileAppearing,

        /// <summary>Pressed on the button while the card fades in, held, and lifted on it once the screen is up.</summary>
        PressedWhileAppearing,
    }

    public void Dispose()
    {
        _plain.Dispose();
        _deadly.Dispose();
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void The_failed_card_starts_to_appear_the_authored_delay_after_the_death(float? delay)
    {
        using var content = TestContent.WithLevels(TestContent.DeadlyLevel);
        if (delay is { } seconds)
        {
            content.EditSettings(root => root["levels"]!["levelFailedViewDelay"] = seconds);
        }

        // Two levels behind: this count's blade is the katana, which has a death animation.
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", """{"dataVersion":1,"completeLevelsCount":2}""");
        var game = new GameHarness(store: store, contentFolder: content.Folder).StartGame();
        float authored = game.Content.Levels.levelFailedViewDelay;
        Assert.InRange(authored, delay ?? 0.6f, delay ?? 1f);
        double? diedAt = null;
        game.Levels.OnDeathAtDangerZone += () => diedAt ??= game.World.Time.Elapsed;
        var failed = game.World.Find<LevelFailedViewRefs>()!;

        game.HoldUntilLevelEnds();
        Assert.Equal([LevelFailed], game.States.states);
        Assert.NotNull(diedAt);

        // The hit flies off the blade's edge the moment it strikes.
        var hit = game.World.Find<GAME.Slicer.DeathHitEffect>()!.ps;
        Assert.Equal(1, hit.PlayCount);
        Assert.True(hit.ParticleCount > 0);
        Assert.InRange(Vector3.Distance(hit.Transform.Position, game.Slicer().refs.Transform.Position), 0.1f, 1f);
        double? shownAt = failed.view.IsShown ? game.World.Time.Elapsed : null;
        for (int i = 0; i < 180 && shownAt is null; i++)
        {
            game.Tick();
            shownAt = failed.view.IsShown ? game.World.Time.Elapsed : null;
        }

        Assert.NotNull(shownAt);
        Assert.InRange(shownAt.Value - diedAt.Value, authored - 1e-4, authored + GameHarness.Frame + 1e-4);
        if (authored > 0f)
        {
            // The blade was already lying in its death pose when the card came.
            var animator = game.Slicer().refs.skin.animator!;
            Assert.Equal("Death", animator.CurrentStateName);
            Assert.False(animator.IsInTransition);
        }
    }

    [Fact]
    public void The_wait_moves_no_state_notification_or_analytics_event()
    {
        using var instant = TestContent.WithLevels(TestContent.DeadlyLevel).EditSettings(root => root["levels"]!["levelFailedViewDelay"] = 0f);
        var waited = Record(_deadly);
        var atOnce = Record(instant);

        Assert.Equal(atOnce.States, waited.States);
        Assert.Equal(atOnce.Events, waited.Events);
        Assert.Contains(waited.States, s => s.Contains("LevelFailed", StringComparison.Ordinal));
        Assert.Contains(waited.Events, e => e.Contains("finish_level", StringComparison.Ordinal));
        Assert.True(waited.CardAfter > atOnce.CardAfter);
    }

    public static TheoryData<EndButton, EarlyPress> EarlyPresses()
    {
        var data = new TheoryData<EndButton, EarlyPress>();
        foreach (var press in Enum.GetValues<EarlyPress>())
        {
            data.Add(EndButton.Retry, press);
            data.Add(EndButton.Skip, press);

            // The complete card comes at once: nothing is pressed before it begins to appear.
            if (press != EarlyPress.BeforeTheCard)
            {
                data.Add(EndButton.Continue, press);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EarlyPresses))]
    public void An_end_screen_button_ignores_a_press_that_began_before_its_screen_was_up(EndButton which, EarlyPress press)
    {
        var game = Play(won: which == EndButton.Continue);
        var view = which == EndButton.Continue ? game.World.Find<LevelCompleteViewRefs>()!.view : game.World.Find<LevelFailedViewRefs>()!.view;
        var button = Find(game, which);
        int loads = game.World.Scenes.LoadCount;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = game.World.Input;

        switch (press)
        {
            case EarlyPress.HeldFromPlay:
                input.SetPointer(true, Centre(button));
                TickUntilUp(game, view);
                break;
            case EarlyPress.BeforeTheCard:
                input.SetPointer(false, Pointer.Middle);
                game.Tick();
                Assert.False(view.IsShown);
                input.SetPointer(true, Centre(button));
                TickUntilUp(game, view);
                break;
            case EarlyPress.TapWhileAppearing:
                TickUntilAppearing(game, view);
                game.Tap(button);
                Assert.True(view.IsAnimating);
                break;
            case EarlyPress.PressedWhileAppearing:
                TickUntilAppearing(game, view);
                input.SetPointer(true, Centre(button));
                TickUntilUp(game, view);
                break;
        }

        input.SetPointer(false, Centre(button));
        TickUntilUp(game, view);

        Assert.Equal(0, clicks);
        Assert.Equal(loads, game.World.Scenes.LoadCount);
        Assert.False(game.AdNetwork!.IsShowing);
        Assert.True(view.IsShown);

        // The screen was only waiting: the next press acts.
        game.Tap(button);
        Assert.Equal(1, clicks);
        Assert.True(game.AdNetwork.IsShowing || game.World.Scenes.LoadCount > loads);
    }

    [Theory]
    [InlineData(EndButton.Continue)]
    [InlineData(EndButton.Retry)]
    [InlineData(EndButton.Skip)]
    public void A_press_begun_once_the_screen_is_up_acts_at_once(EndButton which)
    {
        var game = Play(won: which == EndButton.Continue);
        game.WaitForEndScreen();
        var button = Find(game, which);
        int loads = game.World.Scenes.LoadCount;

        game.Tap(button);

        Assert.True(game.AdNetwork!.IsShowing || game.World.Scenes.LoadCount > loads);
    }

    /// <summary>A phone run with ads loaded, five levels behind it, held into the end of a won or lost level.</summary>
    private GameHarness Play(bool won)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", """{"dataVersion":1,"completeLevelsCount":5}""");
        var game = new GameHarness(store: store, platform: RuntimePlatform.Android, adNetwork: Network, contentFolder: (won ? _plain : _deadly).Folder).StartGame();
        game.Tick(90);
        Assert.True(game.Ads.AdAvailableForShowing(GAME.Ads.EnumAdType.Rewarded));
        game.HoldUntilLevelEnds();
        Assert.Equal([won ? LevelComplete : LevelFailed], game.States.states);
        return game;
    }

    /// <summary>A run from boot to the failed card being up: each state change and analytics event, with its frame counted from the level's start.</summary>
    private static (List<string> States, List<string> Events, long CardAfter) Record(TestContent content)
    {
        var game = new GameHarness(contentFolder: content.Folder);
        var log = new List<string>();
        long start = 0;
        game.World.Services.Register<IProductAnalytics>(new FramedAnalytics(log, () => game.World.Time.FrameCount - start));
        game.StartGame();
        start = game.World.Time.FrameCount;
        var states = new List<string>();
        game.States.GameStatesChanged += () => states.Add($"{game.World.Time.FrameCount - start}: {string.Join(",", game.States.states)}");

        game.HoldUntilLevelEnds();
        long died = game.World.Time.FrameCount;
        game.WaitForEndScreen();
        return (states, log, game.World.Time.FrameCount - died);
    }

    private static Button Find(GameHarness game, EndButton which) => which switch
    {
        EndButton.Continue => game.World.Find<LevelCompleteViewRefs>()!.continueBtn,
        EndButton.Retry => game.World.Find<LevelFailedViewRefs>()!.retryBtn,
        _ => game.World.Find<LevelFailedViewRefs>()!.skipBtn,
    };

    private static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()!.GetScreenRect().Center;

    private static void TickUntilAppearing(GameHarness game, View view)
    {
        game.World.Input.SetPointer(false, Pointer.Middle);
        for (int i = 0; i < 180 && !view.IsShown; i++)
        {
            game.Tick();
        }

        Assert.True(view.IsShown);
        game.Tick();
        Assert.True(view.IsAnimating);
    }

    /// <summary>Runs, keeping the pointer as it is, until the view has finished appearing, and a few frames more.</summary>
    private static void TickUntilUp(GameHarness game, View view)
    {
        for (int i = 0; i < 240 && !(view.IsShown && !view.IsAnimating); i++)
        {
            game.Tick();
        }

        Assert.True(view.IsShown && !view.IsAnimating);
        game.Tick(5);
    }

    private sealed class FramedAnalytics(List<string> log, Func<long> frame) : IProductAnalytics
    {
        public void ReportEvent(string eventName) => log.Add($"{frame()}: {eventName}");

        public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
            log.Add($"{frame()}: {eventName} {string.Join(",", parameters.Select(p => $"{p.Key}={p.Value}"))}");
    }
}
