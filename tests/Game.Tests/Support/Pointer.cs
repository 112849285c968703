using System.Numerics;
using GAME.DevTools;
using GAME.GameStates;
using GAME.LevelCompleteView;
using GAME.LevelFailedView;
using GAME.Slicer;
using StackSlicer.Platform.UI;

namespace StackSlicer.Game.Tests.Support;

/// <summary>Drives a harness the way a player does: one finger on the screen, and time.</summary>
internal static class Pointer
{
    /// <summary>The middle of the default 540 x 960 window: on the tap area, away from any button.</summary>
    public static readonly Vector2 Middle = new(270f, 620f);

    public static void Press(this GameHarness game, int frames = 1)
    {
        game.World.Input.SetPointer(true, Middle);
        game.Tick(frames);
    }

    public static void Release(this GameHarness game, int frames = 1)
    {
        game.World.Input.SetPointer(false, Middle);
        game.Tick(frames);
    }

    public static SlicerFeature Slicer(this GameHarness game) => game.World.Find<SlicerFeature>()!;

    public static bool Has(this GameHarness game, EnumGameState state) => game.States.states.Contains(state);

    public static bool LevelEnded(this GameHarness game) => game.Has(EnumGameState.LevelComplete) || game.Has(EnumGameState.LevelFailed);

    /// <summary>Keeps the finger down until the level ends or the time runs out.</summary>
    public static void HoldUntilLevelEnds(this GameHarness game, float maxSeconds = 30f)
    {
        game.World.Input.SetPointer(true, Middle);
        for (int i = 0; i < maxSeconds * 60f && !game.LevelEnded(); i++)
        {
            game.Tick();
        }
    }

    /// <summary>Lets the built-in player play until the level ends; returns the presses it made.</summary>
    public static int AutoPlay(this GameHarness game, float maxSeconds = 120f)
    {
        var player = new AutoPlayer();
        for (int i = 0; i < maxSeconds * 60f && !game.LevelEnded(); i++)
        {
            var (down, at) = player.Decide(game.World);
            game.World.Input.SetPointer(down, at);
            game.Tick();
        }

        game.World.Input.SetPointer(false, Middle);
        return player.Presses;
    }

    /// <summary>Taps a button where it is drawn: down one frame, up the next.</summary>
    public static void Tap(this GameHarness game, Button button)
    {
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        game.World.Input.SetPointer(true, centre);
        game.Tick();
        game.World.Input.SetPointer(false, centre);
        game.Tick();
    }

    /// <summary>
    /// Lifts the finger and runs until an end screen has finished appearing, then one frame more: its
    /// buttons take presses that begin from then on.
    /// </summary>
    public static void WaitForEndScreen(this GameHarness game, int maxFrames = 300)
    {
        game.World.Input.SetPointer(false, Middle);
        for (int i = 0; i < maxFrames && !EndScreenUp(game); i++)
        {
            game.Tick();
        }

        if (!EndScreenUp(game))
        {
            throw new InvalidOperationException("No end screen came up.");
        }

        game.Tick();
    }

    private static bool EndScreenUp(GameHarness game) =>
        game.World.Find<LevelCompleteViewRefs>() is { view: { IsShown: true, IsAnimating: false } }
        || game.World.Find<LevelFailedViewRefs>() is { view: { IsShown: true, IsAnimating: false } };

    /// <summary>Waits for the end screen of the level to settle, then presses continue (after a win) or retry.</summary>
    public static void LeaveEndScreen(this GameHarness game)
    {
        game.WaitForEndScreen();
        if (game.World.Find<LevelCompleteViewRefs>() is { view.IsShown: true } complete)
        {
            game.Tap(complete.continueBtn);
        }
        else if (game.World.Find<LevelFailedViewRefs>() is { view.IsShown: true } failed)
        {
            game.Tap(failed.retryBtn);
        }
        else
        {
            throw new InvalidOperationException("No end screen is up.");
        }
    }
}
