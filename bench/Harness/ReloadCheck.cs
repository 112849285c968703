using System.Diagnostics;
using GAME.Levels;
using StackSlicer.Bench.Scenes;

// The bench is where timing lives; the ban on Stopwatch keeps it out of the game and the engine.
#pragma warning disable RS0030

namespace StackSlicer.Bench.Harness;

/// <summary>
/// A restart of the Game scene on the largest authored level, as the end screens do it: from the request
/// through the frames until the level is built again (unload, build of the scene, generation, Start calls).
/// </summary>
internal static class ReloadCheck
{
    /// <param name="repeats">The reloads measured (after ten that are not).</param>
    /// <param name="adjust">A change to the content first (a level of another size in the largest level's place).</param>
    public static (double Median, double P95) Run(int repeats = 60, Action<GAME.Authoring.Content.GameContent>? adjust = null)
    {
        var play = PlayWorld.Start(adjust: adjust);
        var world = play.World;
        var settings = world.Find<LevelsFeature>()!.settings;
        var all = LargestLevel.Authored(settings);
        int largest = LargestLevel.Count(settings);
        var samples = new List<double>();
        for (int r = 0; r < repeats + 10; r++)
        {
            // The count rides through the stored record into the new scene, which builds that level.
            world.Find<LevelsFeature>()!.completeLevelsCount = largest;
            long start = Stopwatch.GetTimestamp();
            world.Scenes.LoadScene(world.Scenes.ActiveScene.Name);
            int loads = world.Scenes.LoadCount;
            for (int i = 0; i < 10 && (world.Scenes.LoadCount == loads || world.Find<LevelsFeature>() is not { linesCountAtStart: > 0 }); i++)
            {
                world.Tick(Scenarios.FrameDelta);
            }

            world.Tick(Scenarios.FrameDelta);
            double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            if (world.Find<LevelsFeature>() is not { } levels || levels.linesCountAtStart != LargestLevel.Lines(all[largest]))
            {
                throw new InvalidOperationException("the reload did not build the largest level");
            }

            if (r >= 10)
            {
                samples.Add(ms);
            }
        }

        samples.Sort();
        return (samples[samples.Count / 2], samples[(int)Math.Ceiling(0.95 * samples.Count) - 1]);
    }
}
