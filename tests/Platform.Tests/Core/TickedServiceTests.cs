/*
 * Checks how a world drives its ticked services: their place in the frame, the time they receive,
 * and what happens when services are added, removed or throw. Ticker writes a line to the world's
 * call log and then runs an optional action, so a test can change the service list or throw from
 * inside a tick. The tests then compare the log, which TakeCalls empties as it returns it, with
 * the expected order.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Core;

public class TickedServiceTests
{
    /// <summary>Notes each tick in the world's call log as "Name.Tick(seconds)" and runs an optional action.</summary>
    private sealed class Ticker(World world, string name) : ITickedService
    {
        public Action? OnTick { get; set; }

        public void Tick(float unscaledDeltaTime)
        {
            // Noted before the action runs, so a tick that throws or removes a service still
            // leaves its line in the log.
            world.Note($"{name}.Tick({unscaledDeltaTime:0.###})");
            OnTick?.Invoke();
        }
    }

    [Fact]
    public void A_service_is_ticked_after_fixed_steps_and_before_Update_in_the_order_added_on_real_time_even_at_time_scale_zero()
    {
        var world = TestWorld.Create();
        world.AddTickedService(new Ticker(world, "First"));
        world.AddTickedService(new Ticker(world, "Second"));
        world.LoadNow("A", s => s.CreateObject("P").With<FrameProbe>());
        // Gets the probe's Start out of the way, so the log below holds a plain frame.
        world.TickFrames(1);
        world.TakeCalls();

        world.Tick(TestWorld.Frame);
        Assert.Equal(["P.FixedUpdate", "First.Tick(0.02)", "Second.Tick(0.02)", "P.Update", "P.LateUpdate"], world.TakeCalls());

        // Scale zero drops P.FixedUpdate from the log, yet the services still receive the full
        // 0.05, since they are given unscaled time.
        world.Time.TimeScale = 0f;
        world.Tick(0.05f);

        Assert.Equal(["First.Tick(0.05)", "Second.Tick(0.05)", "P.Update", "P.LateUpdate"], world.TakeCalls());
    }

    [Fact]
    public void A_service_added_twice_is_ticked_once_and_one_removed_during_a_tick_is_not_ticked_again()
    {
        var world = TestWorld.Create();
        var first = new Ticker(world, "First");
        var second = new Ticker(world, "Second");
        world.AddTickedService(first);
        world.AddTickedService(first);
        world.AddTickedService(second);
        // First runs before Second in the same frame, so Second is taken out before its turn and
        // does not tick even once. The second frame repeats the removal, which must be harmless.
        first.OnTick = () => world.RemoveTickedService(second);

        world.TickFrames(2);

        Assert.Equal(["First.Tick(0.02)", "First.Tick(0.02)"], world.TakeCalls());
        Assert.False(world.RemoveTickedService(second));
    }

    [Fact]
    public void A_service_added_by_a_tick_starts_with_the_next_frame()
    {
        var world = TestWorld.Create();
        var late = new Ticker(world, "Late");
        var first = new Ticker(world, "First");
        // Runs again in the second frame, where Late is already listed; the repeated add must not
        // give it a second tick.
        first.OnTick = () => world.AddTickedService(late);
        world.AddTickedService(first);

        world.Tick(TestWorld.Frame);
        Assert.Equal(["First.Tick(0.02)"], world.TakeCalls());

        world.Tick(TestWorld.Frame);
        Assert.Equal(["First.Tick(0.02)", "Late.Tick(0.02)"], world.TakeCalls());
    }

    [Fact]
    public void A_throwing_service_is_logged_with_its_type_and_the_others_still_tick()
    {
        var world = TestWorld.Create();
        var thrower = new Ticker(world, "Thrower") { OnTick = () => throw new InvalidOperationException("boom") };
        world.AddTickedService(thrower);
        world.AddTickedService(new Ticker(world, "After"));

        world.Tick(TestWorld.Frame);

        Assert.Equal(["Thrower.Tick(0.02)", "After.Tick(0.02)"], world.TakeCalls());
        var error = Assert.Single(world.Errors());
        Assert.Contains("Ticker", error, StringComparison.Ordinal);
        Assert.Contains("boom", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_service_is_no_object_it_outlives_scene_loads_unseen_and_stops_with_the_quit()
    {
        var world = TestWorld.Create();
        world.AddTickedService(new Ticker(world, "S"));
        world.LoadNow("A", _ => { });
        world.LoadNow("B", _ => { });
        Assert.Equal(0, world.ObjectCount);
        // The two ticks come from the two LoadNow calls, which run a 0.02 frame apiece; the
        // service carries over from scene A to B.
        Assert.Equal(["S.Tick(0.02)", "S.Tick(0.02)"], world.TakeCalls());

        world.Quit();
        world.TickFrames(2);

        Assert.Empty(world.TakeCalls());
    }
}
