/*
 * Lists the workloads that the frame harness measures and the frames command filters by name. Each
 * entry written here holds only a setup delegate, so listing or filtering it builds no world.
 * Calling Setup creates a fresh one, which the returned frame and check delegates then share.
 */
using StackSlicer.Bench.Scenes;

namespace StackSlicer.Bench.Harness;

/// <summary>Every scenario the frame harness knows; add new ones (generator, tweens, ...) to the list.</summary>
internal static class Scenarios
{
    public const float FrameDelta = 1f / 60f;

    public static IReadOnlyList<Scenario> All { get; } =
    [
        new Scenario(
            "idle world",
            $"{IdleWorld.ObjectsPerScene} objects, {IdleWorld.BehavioursPerScene} small behaviours, Tick(1/60)",
            static () =>
            {
                var world = IdleWorld.Create();
                // The check reads the same world the frames ticked, so it reports spinners that
                // never turned or fixed steps that never ran.
                return new ScenarioRun(() => world.Tick(FrameDelta), () => IdleWorld.Verify(world));
            }),
        new Scenario(
            "level loops",
            "the largest authored level built, every hazard and coin loop running, Tick(1/60)",
            static () =>
            {
                var level = LevelWorld.Create();
                return new ScenarioRun(() => level.World.Tick(FrameDelta), level.Verify);
            }),
        new Scenario(
            "generate level",
            "throw away and rebuild the largest authored level, then Tick(1/60) to finish the destroys",
            static () =>
            {
                var level = LevelWorld.Create();
                return new ScenarioRun(
                    () =>
                    {
                        level.Generate();
                        // Part of the frame delegate, so finishing the destroys counts towards
                        // each frame's cost.
                        level.World.Tick(FrameDelta);
                    },
                    level.Verify);
            })
        {
            // Only the measured count drops from the default 1000; warm-up keeps 120 frames and at
            // least 1 second.
            MeasuredFrames = 200,
        },
        .. StoreSave.Scenarios,
        .. AnalyticsEvents.Scenarios,
    ];
}
