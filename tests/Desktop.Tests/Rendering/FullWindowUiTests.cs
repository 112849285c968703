using StackSlicer.Platform.Raylib.Rendering;
using StackSlicer.Desktop.Tests.Support;

namespace StackSlicer.Desktop.Tests.Rendering;

public class FullWindowUiTests
{
    [Fact]
    public void The_loading_screen_covers_the_window_and_the_game_under_it_does_not()
    {
        // The real loading screen and HUD, with an authored-length loading bar.
        var game = new HostedGame(adjust: c => c.Loader.fillTime = 1f);
        var ui = new UiRenderer(new Fonts(game.Log));

        // From its first frame, and still once the level is built under it.
        game.Step();
        Assert.True(Covers(ui, game, 540));
        Assert.True(game.StepUntil(() => game.World.Find<GAME.Levels.LevelsFeature>() is { linesCountAtStart: > 0 }, maxSeconds: 1f));
        Assert.True(Covers(ui, game, 540));
        // The HUD of the level being built under it is painted over: not drawn. The loading screen's own
        // bands and what lies on them are.
        int hidden = ui.HiddenGraphics;
        Assert.InRange(hidden, 1, ui.CollectedGraphics - 2);
        // Its bands span the window's width, no wider: a wider window shows what lies beside them.
        Assert.False(ui.CoversWindow(541, 960));
        Assert.Equal(0, ui.HiddenGraphics);

        game.StartGame().Step(180);
        Assert.False(Covers(ui, game, 540));
        Assert.Equal(0, ui.HiddenGraphics);
    }

    private static bool Covers(UiRenderer ui, HostedGame game, int width)
    {
        ui.Collect(game.World);
        return ui.CoversWindow(width, 960);
    }
}
