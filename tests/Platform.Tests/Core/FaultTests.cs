/*
 * Checks that an exception from user code, whether a behaviour callback, a routine step, an event
 * listener or a scene builder, is logged as an error while the rest of the world carries on. The
 * theory plays the same scripted life twice, once without a fault and once with a ThrowPlan
 * registered, and compares what the probes noted. The remaining tests make a listener or a builder
 * throw, then read the error list and the call list. TakeCalls hands over the calls noted so far
 * and starts the list afresh, so its position decides which calls a test compares.
 */
using System.Collections;

namespace StackSlicer.Platform.Tests.Core;

public class FaultTests
{
    /// <summary>Which callback the thrower throws in, read as a world service so Awake can see it.</summary>
    private sealed class ThrowPlan
    {
        public string? Callback { get; init; }
    }

    /// <summary>
    /// Notes no calls of its own, so the call lists of a healthy and a faulty run can be compared
    /// directly.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void Awake() => Maybe("Awake");

        protected internal override void OnEnable() => Maybe("OnEnable");

        protected internal override void Start()
        {
            // Started ahead of the possible throw, so the routine is under way even in the run
            // where Start itself fails.
            StartRoutine(Steps());
            Maybe("Start");
        }

        protected internal override void FixedUpdate() => Maybe("FixedUpdate");

        protected internal override void Update() => Maybe("Update");

        protected internal override void LateUpdate() => Maybe("LateUpdate");

        protected internal override void OnDisable() => Maybe("OnDisable");

        protected internal override void OnDestroy() => Maybe("OnDestroy");

        protected internal override void OnApplicationPause(bool paused) => Maybe("OnApplicationPause");

        protected internal override void OnApplicationQuit() => Maybe("OnApplicationQuit");

        private void Maybe(string callback)
        {
            // Without a registered plan the left side is null, which equals no callback name, so
            // the healthy run throws nothing.
            if (World.Services.Get<ThrowPlan>()?.Callback == callback)
            {
                throw new InvalidOperationException($"boom in {callback}");
            }
        }

        private IEnumerator Steps()
        {
            // The check sits behind this yield, so the throw happens when the routine is resumed
            // and not in Start. An iterator that has thrown is finished, hence one error for
            // "routine" over three frames.
            yield return null;
            Maybe("routine");
            yield return null;
        }
    }

    /// <summary>Runs the whole life of a small scene with a thrower between two probes; returns the probes' calls.</summary>
    private static List<string> RunLife(World world)
    {
        world.LoadNow("A", s =>
        {
            s.CreateObject("Before").With<FrameProbe>();
            // The thrower stands between the probes in creation order, so an exception that broke
            // off a pass over the behaviours would cost After its call. Being a child gives the
            // logged path two parts, 'Rig/Bomb'.
            s.CreateObject("Rig").Child("Bomb").With<Thrower>();
            s.CreateObject("After").With<FrameProbe>();
        });
        world.TickFrames(3);
        world.SetApplicationPaused(true);
        world.Quit();
        return world.TakeCalls();
    }

    [Theory]
    [InlineData("Awake", 1)]
    [InlineData("OnEnable", 1)]
    [InlineData("Start", 1)]
    [InlineData("FixedUpdate", 3)]
    [InlineData("Update", 3)]
    [InlineData("LateUpdate", 3)]
    [InlineData("routine", 1)]
    [InlineData("OnApplicationPause", 1)]
    [InlineData("OnApplicationQuit", 1)]
    [InlineData("OnDisable", 1)]
    [InlineData("OnDestroy", 1)]
    public void An_exception_in_a_callback_is_logged_with_object_component_and_callback_and_the_others_carry_on(string callback, int times)
    {
        var healthy = TestWorld.Create();
        var expected = RunLife(healthy);
        Assert.Empty(healthy.Errors());

        var world = TestWorld.Create();
        // Must be registered before RunLife, because loading the scene already runs Awake and
        // OnEnable.
        world.Services.Register(new ThrowPlan { Callback = callback });
        var calls = RunLife(world);

        // The life runs three frames, so a per-frame callback throws once in each.
        var errors = world.Errors();
        Assert.Equal(times, errors.Count);
        Assert.All(errors, error =>
        {
            Assert.Contains("'Rig/Bomb'", error, StringComparison.Ordinal);
            Assert.Contains($"{callback} of {nameof(Thrower)}", error, StringComparison.Ordinal);
            Assert.Contains($"boom in {callback}", error, StringComparison.Ordinal);
        });
        // Compares order as well as content: a probe call that was lost, repeated or moved by the
        // fault would show here.
        Assert.Equal(expected, calls);
    }

    private sealed class Publisher : Behaviour
    {
        public Action? ticked;

        /// <summary>
        /// A listener's exception passes through Invoke into this Update, so the error names the
        /// publisher and not the listener.
        /// </summary>
        protected internal override void Update() => ticked?.Invoke();
    }

    private sealed class FaultyListener : Behaviour
    {
        public int heard;
        private Publisher? _publisher;

        /// <summary>
        /// A scene load runs its Awake calls before its OnEnable calls, so the field is set by the
        /// time OnEnable subscribes.
        /// </summary>
        protected internal override void Awake() => _publisher = World.Find<Publisher>();

        protected internal override void OnEnable() => _publisher!.ticked += OnTicked;

        protected internal override void OnDisable() => _publisher!.ticked -= OnTicked;

        private void OnTicked()
        {
            // Counted before the throw, so the number shows that the listener is still called
            // after earlier failures.
            heard++;
            throw new InvalidOperationException("listener failed");
        }
    }

    [Fact]
    public void A_throwing_listener_is_caught_at_the_callback_that_raised_it_and_the_others_still_update()
    {
        var world = TestWorld.Create();
        FaultyListener listener = null!;
        world.LoadNow("A", s =>
        {
            s.CreateObject("Hub").Child("Publisher").With<Publisher>();
            listener = s.CreateObject("Listener").With<FaultyListener>();
            s.CreateObject("After").With<FrameProbe>();
        });
        // Gets Awake, OnEnable and Start out of the call list. The listener has then been heard
        // once, and the two frames below bring heard and the error count to 3.
        world.Tick(TestWorld.Frame);
        world.TakeCalls();

        world.TickFrames(2);

        Assert.Equal(3, listener.heard);
        Assert.Equal(
            ["After.FixedUpdate", "After.Update", "After.LateUpdate", "After.FixedUpdate", "After.Update", "After.LateUpdate"],
            world.TakeCalls());
        var errors = world.Errors();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e =>
        {
            Assert.Contains("'Hub/Publisher'", e, StringComparison.Ordinal);
            Assert.Contains("Update of Publisher", e, StringComparison.Ordinal);
            Assert.Contains("listener failed", e, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void A_throwing_SceneLoaded_listener_is_logged_and_the_world_keeps_running()
    {
        var world = TestWorld.Create();
        world.Scenes.SceneLoaded += _ => throw new InvalidOperationException("listener failed");
        world.Scenes.Register("A", s => s.CreateObject("P").With<FrameProbe>());

        world.Scenes.LoadScene("A");
        // The two ticks give P a single round of frame calls, so the load takes up one of them.
        world.Tick(TestWorld.Frame);
        world.Tick(TestWorld.Frame);

        Assert.Equal("A", world.Scenes.ActiveScene.Name);
        Assert.Equal(1, world.Scenes.LoadCount);
        Assert.Contains("listener failed", Assert.Single(world.Errors()), StringComparison.Ordinal);
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.FixedUpdate", "P.Update", "P.LateUpdate"], world.TakeCalls());
    }

    [Fact]
    public void A_throwing_scene_builder_is_logged_by_scene_name_and_what_it_built_still_runs()
    {
        var world = TestWorld.Create();

        world.LoadNow("Broken", s =>
        {
            // Made before the throw, so this object must survive the failed builder. Probe notes
            // no per-frame callbacks, which is why the expected list ends at Start.
            s.CreateObject("Made").With<Probe>();
            throw new InvalidOperationException("builder failed");
        });
        world.Tick(TestWorld.Frame);

        var error = Assert.Single(world.Errors());
        Assert.Contains("'Broken'", error, StringComparison.Ordinal);
        Assert.Contains("builder failed", error, StringComparison.Ordinal);
        Assert.Equal(["Made.Awake", "Made.OnEnable", "Made.Start"], world.TakeCalls());
    }
}
