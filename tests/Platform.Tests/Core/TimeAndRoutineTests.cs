/*
 * Pins down the order of work within a frame, the clock's scaled, unscaled and fixed deltas, and
 * the life of routines. Probe behaviours record what they see or write to the world's call log,
 * and the tests tick the world by hand and compare. Most routine tests go through LoadRunner,
 * which returns a started behaviour with an empty log. A routine takes its first step inside
 * StartRoutine and later ones between Update and LateUpdate, so expected counts include that first
 * step.
 */
using System.Collections;

namespace StackSlicer.Platform.Tests.Core;

public class TimeAndRoutineTests
{
    /// <summary>
    /// Adds a routine to the callbacks that FrameProbe notes. The base Start goes first so that
    /// "P.Start" is logged ahead of the routine's first step.
    /// </summary>
    private sealed class OrderProbe : FrameProbe
    {
        protected internal override void Start()
        {
            base.Start();
            StartRoutine(EveryFrame());
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                Note("routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_frame_runs_start_fixed_steps_update_routines_late_update_then_destroys_then_the_scene_load()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("Next", _ => world.Note("Next.build"));
        GameObject probe = null!;
        Hook hook = null!;
        world.LoadNow("A", s =>
        {
            s.CreateObject("Q").With<Probe>();
            probe = s.CreateObject("P");
            probe.With<OrderProbe>();
            hook = s.CreateObject("H").With<Hook>();
        });
        // Drops what was noted during the load; Start has not run yet, as it belongs to the next
        // frame.
        world.TakeCalls();

        world.Tick(TestWorld.Frame);
        // "P.routine" stands right after "P.Start" here because the first step runs inside
        // StartRoutine. From the next frame on it moves to its regular place after Update.
        Assert.Equal(["Q.Start", "P.Start", "P.routine", "P.FixedUpdate", "P.Update", "P.LateUpdate"], world.TakeCalls());

        world.Tick(TestWorld.Frame);
        Assert.Equal(["P.FixedUpdate", "P.Update", "P.routine", "P.LateUpdate"], world.TakeCalls());

        // Both requests are made during LateUpdate but take effect later in the frame: P is torn
        // down first, then the load removes Q from the old scene, and then the builder of "Next"
        // runs.
        hook.onLateUpdate = () =>
        {
            world.Destroy(probe);
            world.Scenes.LoadScene("Next");
        };
        world.Tick(TestWorld.Frame);
        Assert.Equal(
            [
                "P.FixedUpdate", "P.Update", "P.routine", "P.LateUpdate",
                "P.OnDisable", "P.OnDestroy", "Q.OnDisable", "Q.OnDestroy", "Next.build",
            ],
            world.TakeCalls());
    }

    /// <summary>
    /// Stores what World.Time reports inside each callback. The starting values are the opposite of
    /// what the tests expect, so fixedDelta stays -1 and fixedInFixedStep stays false until a fixed
    /// step has really run.
    /// </summary>
    private sealed class TimeProbe : Behaviour
    {
        public int fixedSteps;
        public float updateDelta = -1f;
        public float updateUnscaled = -1f;
        public float fixedDelta = -1f;
        public bool updateInFixedStep = true;
        public bool fixedInFixedStep;

        protected internal override void FixedUpdate()
        {
            fixedSteps++;
            fixedDelta = World.Time.DeltaTime;
            fixedInFixedStep = World.Time.InFixedStep;
        }

        protected internal override void Update()
        {
            updateDelta = World.Time.DeltaTime;
            updateUnscaled = World.Time.UnscaledDeltaTime;
            updateInFixedStep = World.Time.InFixedStep;
        }
    }

    /// <summary>
    /// Returns a started probe with no time carried over, which the step counts below depend on:
    /// any leftover would shift them.
    /// </summary>
    private static TimeProbe LoadTimeProbe(World world)
    {
        TimeProbe probe = null!;
        world.LoadNow("A", s => probe = s.CreateObject("T").With<TimeProbe>());

        // Start runs in the first frame; a zero frame gets it done without any fixed step.
        world.Tick(0f);
        probe.fixedSteps = 0;
        return probe;
    }

    /// <summary>
    /// Steps are 0.02 long. Frames of 0.05 and 0.05 give 2 steps with 0.01 carried, then 0.06 gives
    /// 3. A frame of 0.5 stops at 5 steps and drops the rest, so the 0.02 after it gives just 1.
    /// Zero, negative and NaN frames add nothing and must not spoil the sum for the frame that
    /// follows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f }, new[] { 1 })]
    [InlineData(new[] { 0.01f, 0.01f }, new[] { 0, 1 })]
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 2, 3 })]
    [InlineData(new[] { 0.03f, 0.03f, 0.03f }, new[] { 1, 2, 1 })]
    [InlineData(new[] { 0.1f }, new[] { 5 })]
    [InlineData(new[] { 0.5f, 0.02f }, new[] { 5, 1 })]
    [InlineData(new[] { 0f, -1f, float.NaN, 0.02f }, new[] { 0, 0, 0, 1 })]
    public void Fixed_steps_follow_the_accumulated_time_with_a_carry_and_a_cap(float[] frames, int[] expectedSteps)
    {
        var world = TestWorld.Create();
        var probe = LoadTimeProbe(world);

        var steps = new List<int>();
        foreach (float dt in frames)
        {
            // Reset per frame, so the list holds steps for single frames and not a running total.
            probe.fixedSteps = 0;
            world.Tick(dt);
            steps.Add(probe.fixedSteps);
        }

        Assert.Equal(expectedSteps, steps);
    }

    /// <summary>
    /// The row with 0.25 at scale 0 also shows that Update is given the whole unscaled delta,
    /// although it is longer than the time that fixed steps catch up on in one frame.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.04f, 2f)]
    [InlineData(0.25f, 0f)]
    public void DeltaTime_is_scaled_UnscaledDeltaTime_is_not_and_a_fixed_step_sees_FixedDeltaTime(float dt, float scale)
    {
        var world = TestWorld.Create();
        var probe = LoadTimeProbe(world);
        world.Time.TimeScale = scale;

        world.Tick(dt);

        // Compared without a tolerance, so DeltaTime has to equal the plain float product, for
        // example 0.05 * 0.5.
        Assert.Equal(dt * scale, probe.updateDelta);
        Assert.Equal(dt, probe.updateUnscaled);
        Assert.False(probe.updateInFixedStep);
        // The rows with a positive scale advance 0.02, 0.025 and 0.08 of scaled time, enough for
        // at least one fixed step, so fixedDelta has been written. At scale zero there is no step
        // to look at.
        if (scale > 0f)
        {
            Assert.Equal(world.Time.FixedDeltaTime, probe.fixedDelta);
            Assert.True(probe.fixedInFixedStep);
        }
        else
        {
            Assert.Equal(0, probe.fixedSteps);
        }
    }

    /// <summary>
    /// Has no callbacks of its own, so what a test logs or counts comes from its routines.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// Puts the runner under "Parent", which lets tests switch off or destroy an ancestor and gives
    /// the path 'Parent/R' that the error test looks for. The tick runs Start, and TakeCalls leaves
    /// the log empty.
    /// </summary>
    private static Runner LoadRunner(World world, string name = "R")
    {
        Runner runner = null!;
        world.LoadNow("A", s =>
        {
            var parent = s.CreateObject("Parent");
            runner = parent.Child(name).With<Runner>();
        });
        world.Tick(TestWorld.Frame);
        world.TakeCalls();
        return runner;
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine_and_yield_null_resumes_next_frame()
    {
        var world = TestWorld.Create();
        var runner = LoadRunner(world);

        world.Note("before");
        var routine = runner.StartRoutine(Steps(world));
        world.Note("after");
        // "step1" between the two notes proves that the body ran up to its first yield before
        // StartRoutine returned.
        Assert.Equal(["before", "step1", "after"], world.TakeCalls());
        Assert.True(routine.IsRunning);

        world.Tick(TestWorld.Frame);
        Assert.Equal(["step2"], world.TakeCalls());
        world.Tick(TestWorld.Frame);
        Assert.Equal(["step3"], world.TakeCalls());
        // Running off the end of the body finishes the routine in that same frame, without waiting
        // for another one.
        Assert.False(routine.IsRunning);

        world.TickFrames(2);
        Assert.Empty(world.Calls());
        Assert.Empty(world.Errors());

        static IEnumerator Steps(World w)
        {
            w.Note("step1");
            yield return null;
            w.Note("step2");
            yield return null;
            w.Note("step3");
        }
    }

    [Fact]
    public void A_routine_started_in_a_frame_resumes_in_the_next_frame_not_the_same_one()
    {
        var world = TestWorld.Create();
        var runner = LoadRunner(world);
        var hook = runner.GameObject.With<Hook>();
        // Update comes before the routines in a frame, so a routine started here could be resumed
        // moments later in the same frame. The test requires it to wait for the next one.
        hook.onUpdate = () =>
        {
            runner.StartRoutine(Steps(world));
            // Without this, the second frame would start another routine and log "first" again.
            hook.onUpdate = null;
        };

        world.Tick(TestWorld.Frame);
        Assert.Equal(["first"], world.TakeCalls());
        world.Tick(TestWorld.Frame);
        Assert.Equal(["second"], world.TakeCalls());

        static IEnumerator Steps(World w)
        {
            w.Note("first");
            yield return null;
            w.Note("second");
        }
    }

    /// <summary>
    /// Expected frames are seconds / (dt * scale): 1 / (0.25 * 0.5) = 8. A wait of zero still costs
    /// one frame. The values are sums of powers of two, so the float arithmetic is exact and no
    /// frame is gained or lost to rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.25f, 4)]
    [InlineData(1f, 0.5f, 0.25f, 8)]
    [InlineData(1f, 2f, 0.25f, 2)]
    [InlineData(0.5f, 1f, 0.125f, 4)]
    [InlineData(0f, 1f, 0.25f, 1)]
    public void Wait_Seconds_waits_scaled_time(float seconds, float scale, float dt, int expectedFrames)
    {
        var world = TestWorld.Create();
        var runner = LoadRunner(world);
        world.Time.TimeScale = scale;
        long started = world.Time.FrameCount;
        // Stays -1 if the wait does not end, which makes the difference below negative and fails
        // the test.
        long resumed = -1;

        runner.StartRoutine(WaitThenNote());
        // The three spare frames let a late resume show up as a wrong count instead of as no
        // resume.
        world.TickFrames(expectedFrames + 3, dt);

        Assert.Equal(expectedFrames, resumed - started);

        IEnumerator WaitThenNote()
        {
            yield return Wait.Seconds(seconds);
            resumed = world.Time.FrameCount;
        }
    }

    [Fact]
    public void A_yielded_IEnumerator_runs_nested_and_the_outer_routine_continues_after_it()
    {
        var world = TestWorld.Create();
        var runner = LoadRunner(world);

        runner.StartRoutine(Outer(world));
        // Yielding the inner enumerator starts it at once, so both lines are logged before
        // StartRoutine returns.
        Assert.Equal(["outer.begin", "inner.begin"], world.TakeCalls());

        world.Tick(TestWorld.Frame);
        Assert.Equal(["inner.middle"], world.TakeCalls());

        // The wait of 0.5 takes two frames of 0.25 and the third is slack. The test therefore
        // fixes the order of the two lines, not whether they fall in the same frame.
        world.TickFrames(3, 0.25f);
        Assert.Equal(["inner.end", "outer.end"], world.TakeCalls());

        static IEnumerator Outer(World w)
        {
            w.Note("outer.begin");
            yield return Inner(w);
            w.Note("outer.end");
        }

        static IEnumerator Inner(World w)
        {
            w.Note("inner.begin");
            yield return null;
            w.Note("inner.middle");
            yield return Wait.Seconds(0.5f);
            w.Note("inner.end");
        }
    }

    /// <summary>
    /// Ways to end a routine from outside it, applied between frames by the test below.
    /// </summary>
    public enum Ending
    {
        DisableBehaviour,
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
        DestroyParent,
        StopRoutine,
        StopAllRoutines,
    }

    /// <summary>
    /// Every case follows one path: take two steps, end the routine, run frames, switch everything
    /// back on, run more frames. The count has to stay at 2, so turning a behaviour on again must
    /// not revive its old routine.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableBehaviour)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyParent)]
    [InlineData(Ending.StopRoutine)]
    [InlineData(Ending.StopAllRoutines)]
    public void A_routine_ends_for_good_when_its_behaviour_stops_running(Ending ending)
    {
        var world = TestWorld.Create();
        var runner = LoadRunner(world);
        int steps = 0;
        var routine = runner.StartRoutine(Count());
        world.Tick(TestWorld.Frame);
        // One step inside StartRoutine and one in the frame.
        Assert.Equal(2, steps);

        // Both objects are fetched before the switch, because the code after it still needs them
        // when the runner may have been destroyed.
        var go = runner.GameObject;
        var parent = runner.Transform.Parent!.GameObject;
        switch (ending)
        {
            case Ending.DisableBehaviour: runner.Enabled = false; break;
            case Ending.DeactivateObject: go.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: world.Destroy(go); break;
            case Ending.DestroyParent: world.Destroy(parent); break;
            case Ending.StopRoutine: Behaviour.StopRoutine(routine); break;
            case Ending.StopAllRoutines: runner.StopAllRoutines(); break;
        }

        // Frames with the routine ended but nothing restored yet. For the destroy cases, no step
        // may slip in after the call to Destroy.
        world.TickFrames(2);
        runner.Enabled = true;
        // Only the parent is checked. In the DestroyObject case, Enabled and SetActive are also
        // used on destroyed things, and the test expects that to log no error.
        if (!parent.IsDestroyed)
        {
            parent.SetActive(true);
            go.SetActive(true);
        }

        world.TickFrames(2);

        Assert.Equal(2, steps);
        Assert.False(routine.IsRunning);
        Assert.Empty(world.Errors());

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Ways for a routine to end itself while its own step is still executing.
    /// </summary>
    public enum SelfEnding
    {
        DisableOwnBehaviour,
        DeactivateOwnObject,
        StopOwnRoutines,
        DestroyOwnObject,
    }

    /// <summary>
    /// The second value runs the body directly or inside an outer routine. Either way the step that
    /// is under way must finish quietly: logged once, no longer running, and no error from stopping
    /// an enumerator in the middle of its step.
    /// </summary>
    [Theory]
    [InlineData(SelfEnding.DisableOwnBehaviour, false)]
    [InlineData(SelfEnding.DisableOwnBehaviour, true)]
    [InlineData(SelfEnding.DeactivateOwnObject, false)]
    [InlineData(SelfEnding.DeactivateOwnObject, true)]
    [InlineData(SelfEnding.StopOwnRoutines, false)]
    [InlineData(SelfEnding.StopOwnRoutines, true)]
    [InlineData(SelfEnding.DestroyOwnObject, false)]
    [InlineData(SelfEnding.DestroyOwnObject, true)]
    public void A_routine_may_switch_off_its_own_behaviour_as_its_last_act(SelfEnding how, bool nested)
    {
        var world = TestWorld.Create();
        var runner = LoadRunner(world);

        var routine = runner.StartRoutine(nested ? Wrap(HideLater()) : HideLater());
        // The first frame logs "hiding"; the other two would expose a routine that is resumed
        // after it was stopped.
        world.TickFrames(3);

        Assert.Equal(["hiding"], world.TakeCalls());
        Assert.False(routine.IsRunning);
        Assert.Empty(world.Errors());

        IEnumerator HideLater()
        {
            yield return null;
            world.Note("hiding");
            switch (how)
            {
                case SelfEnding.DisableOwnBehaviour: runner.Enabled = false; break;
                case SelfEnding.DeactivateOwnObject: runner.GameObject.SetActive(false); break;
                case SelfEnding.StopOwnRoutines: runner.StopAllRoutines(); break;
                case SelfEnding.DestroyOwnObject: world.Destroy(runner.GameObject); break;
            }
        }

        // The yield after the inner enumerator leaves the outer one with work outstanding at the
        // moment the inner one stops everything.
        static IEnumerator Wrap(IEnumerator inner)
        {
            yield return inner;
            yield return null;
        }
    }

    /// <summary>
    /// The caller still gets a routine object back, one that is not running, so it can be queried
    /// without a null check. The error names the object by its path in the hierarchy.
    /// </summary>
    [Fact]
    public void StartRoutine_on_a_behaviour_that_is_not_running_logs_an_error_and_runs_nothing()
    {
        var world = TestWorld.Create();
        var runner = LoadRunner(world);
        runner.Enabled = false;
        bool ran = false;

        var routine = runner.StartRoutine(Body());
        world.TickFrames(2);

        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.Contains("'Parent/R'", Assert.Single(world.Errors()), StringComparison.Ordinal);

        IEnumerator Body()
        {
            // The first step would run inside StartRoutine, so this flag catches even a single
            // step.
            ran = true;
            yield break;
        }
    }

    private sealed class Counter : Behaviour
    {
        public int updates;
        public int fixedUpdates;

        protected internal override void Update() => updates++;

        protected internal override void FixedUpdate() => fixedUpdates++;
    }

    /// <summary>
    /// Routines stand still at scale zero even when they merely yield null: EveryFrame keeps the
    /// count of 1 from its first step through ten frames, while Update goes on counting.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_fixed_steps_and_routines_while_Update_still_runs()
    {
        var world = TestWorld.Create();
        Counter counter = null!;
        world.LoadNow("A", s => counter = s.CreateObject("C").With<Counter>());
        world.Tick(TestWorld.Frame);
        int frames = 0;
        long waitedUntil = -1;
        counter.StartRoutine(EveryFrame());
        counter.StartRoutine(WaitHalfASecond());
        // Baselines, since the frame that ran Start has already counted some calls.
        int updates = counter.updates, fixedUpdates = counter.fixedUpdates;

        world.Time.TimeScale = 0f;
        world.TickFrames(10, 0.25f);

        Assert.Equal(updates + 10, counter.updates);
        Assert.Equal(fixedUpdates, counter.fixedUpdates);
        Assert.Equal(1, frames);
        Assert.Equal(-1, waitedUntil);

        world.Time.TimeScale = 1f;
        long resumedAt = world.Time.FrameCount;
        world.TickFrames(2, 0.25f);

        Assert.Equal(3, frames);
        // The half second is made up entirely of the two frames after the scale is restored; the
        // ten frozen frames add nothing to the wait.
        Assert.Equal(resumedAt + 2, waitedUntil);
        // Two frames of 0.25 hit the limit of 5 steps apiece, which gives 10 and not the 25 that
        // half a second would otherwise need.
        Assert.Equal(fixedUpdates + 10, counter.fixedUpdates);

        IEnumerator EveryFrame()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }

        IEnumerator WaitHalfASecond()
        {
            yield return Wait.Seconds(0.5f);
            waitedUntil = world.Time.FrameCount;
        }
    }
}

/// <summary>
/// Starts its routine from Awake, before the behaviour is enabled. That moment must not be treated
/// like the disabled behaviour for which StartRoutine logs an error and runs nothing.
/// </summary>
internal sealed class StartsRoutineInAwake : Behaviour
{
    public int Steps { get; private set; }

    protected internal override void Awake() => StartRoutine(Count());

    private System.Collections.IEnumerator Count()
    {
        while (true)
        {
            Steps++;
            yield return null;
        }
    }
}

public class RoutineFromAwakeTests
{
    [Fact]
    public void A_routine_started_in_Awake_runs_once_the_behaviour_is_enabled()
    {
        var world = TestWorld.Create();
        StartsRoutineInAwake? starter = null;
        world.LoadNow("S", scene => starter = scene.CreateObject("Starter").With<StartsRoutineInAwake>());

        world.TickFrames(3);

        // One first step from the start plus one in each of the three frames makes 4, so the early
        // start neither loses a step nor adds one.
        Assert.Equal(4, starter!.Steps);
        Assert.Empty(world.Errors());
    }
}
