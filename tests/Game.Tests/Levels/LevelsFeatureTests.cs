/*
 * Checks that GenerateLevel raises OnGenerateLevel and then OnLevelGenerated, and that either may
 * lack listeners.
 */
using GAME.Levels;
using StackSlicer.Platform;

namespace StackSlicer.Game.Tests.Levels;

public class LevelsFeatureTests
{
    private readonly LevelsFeature _levels = new World().CreateObject("Levels").AddComponent<LevelsFeature>();

    [Fact]
    public void Generating_without_listeners_does_nothing()
    {
        _levels.GenerateLevel();

        Assert.Empty(_levels.lines);
        Assert.False(_levels.isSlicerMoving);
    }

    [Fact]
    public void Every_built_listener_runs_after_every_build_listener()
    {
        // The subscriptions alternate between the two events on purpose: the expected order then
        // comes from the two phases and not from the order of subscribing.
        var calls = new List<string>();
        _levels.OnGenerateLevel += () => calls.Add("build 1");
        _levels.OnLevelGenerated += () => calls.Add("built 1");
        _levels.OnGenerateLevel += () => calls.Add("build 2");
        _levels.OnLevelGenerated += () => calls.Add("built 2");

        _levels.GenerateLevel();

        Assert.Equal(["build 1", "build 2", "built 1", "built 2"], calls);
    }

    [Fact]
    public void Only_one_phase_with_listeners_still_runs()
    {
        int built = 0;
        _levels.OnLevelGenerated += () => built++;

        // OnGenerateLevel has no listener here, and that must not stop the second phase.
        _levels.GenerateLevel();

        Assert.Equal(1, built);
    }
}
