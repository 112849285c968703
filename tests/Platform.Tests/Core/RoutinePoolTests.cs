/*
 * Checks the routines and delayed calls a behaviour starts, seen only through their handles and
 * effects. The tests that need a world put one Hook in a scene, start work on it and step frames
 * by hand; the last one only compares the objects that Wait.Seconds returns.
 */
using System.Collections;

namespace StackSlicer.Platform.Tests.Core;

public class RoutinePoolTests
{
    private static IEnumerator WaitFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_neither_reports_nor_stops_the_routine_that_reuses_its_state()
    {
        var world = TestWorld.Create();
        Hook hook = null!;
        world.LoadNow("A", s => hook = s.CreateObject("H").With<Hook>());

        var first = hook.StartRoutine(WaitFrames(1));
        world.Tick(TestWorld.Frame);
        // WaitFrames(1) yields once and ends when it is next resumed, so two ticks are enough to
        // finish it.
        world.Tick(TestWorld.Frame);
        Assert.False(first.IsRunning);

        var second = hook.StartRoutine(WaitFrames(100));
        // The old handle is stopped in both ways while the second routine is running; a handle
        // that knew only its reused state would end that routine here.
        first.Stop();
        Behaviour.StopRoutine(first);
        world.Tick(TestWorld.Frame);

        Assert.True(second.IsRunning);
        Assert.False(first.IsRunning);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_scaled_seconds_and_never_inside_the_call()
    {
        var world = TestWorld.Create();
        Hook hook = null!;
        world.LoadNow("A", s => hook = s.CreateObject("H").With<Hook>());
        var calls = new List<object>();
        var state = new object();

        var routine = hook.StartDelayedCall(0.1f, calls.Add, state);
        Assert.Empty(calls);
        Assert.True(routine.IsRunning);

        // With time scaled to zero the frames still pass but the delay must not count down.
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++)
        {
            world.Tick(TestWorld.Frame);
        }

        Assert.Empty(calls);
        world.Time.TimeScale = 1f;
        // Runs on after the call is due, so a repeated call would show up as a second entry.
        for (int i = 0; i < 30; i++)
        {
            world.Tick(TestWorld.Frame);
        }

        Assert.Equal([state], calls);
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_call_of_a_disabled_or_destroyed_behaviour_never_runs(bool destroy)
    {
        var world = TestWorld.Create();
        Hook hook = null!;
        world.LoadNow("A", s => hook = s.CreateObject("H").With<Hook>());
        int calls = 0;
        hook.StartDelayedCall(0.05f, _ => calls++, hook);

        if (destroy)
        {
            world.Destroy(hook.GameObject);
        }
        else
        {
            hook.Enabled = false;
        }

        world.Tick(TestWorld.Frame);
        // Enabling again after a tick shows the call was dropped, not paused: a paused one would
        // fire during the next 30 frames.
        hook.Enabled = true;
        for (int i = 0; i < 30; i++)
        {
            world.Tick(TestWorld.Frame);
        }

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Waits_of_one_duration_are_one_shared_instance()
    {
        Assert.Same(Wait.Seconds(0.25f), Wait.Seconds(0.25f));
        Assert.NotSame(Wait.Seconds(0.25f), Wait.Seconds(0.5f));
    }
}
