/*
 * Pins down the order and the conditions under which the world sends lifecycle callbacks to
 * behaviours. Tests build a small scene with LoadNow, advance it with Tick or TickFrames and
 * compare the probes' notes, in exact order, with an expected list. Awake and OnEnable come inside
 * the call that makes a behaviour live, while Start waits for the next frame and precedes its
 * updates. The tests cover loading, copying during play, activity and enabled flags, reparenting,
 * templates, application pause and quitting. Emptying the call list with TakeCalls between steps
 * ties each expectation to the action just before it.
 */
namespace StackSlicer.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_scene_load_awakes_all_then_enables_all_in_creation_order_and_starts_before_the_first_update()
    {
        var world = TestWorld.Create();
        world.LoadNow("A", s =>
        {
            var a = s.CreateObject("A");
            a.With<FrameProbe>();
            a.Child("A1").With<FrameProbe>();
            s.CreateObject("B").With<FrameProbe>();
        });

        // Two full passes: the whole scene is awake before the first OnEnable, so an OnEnable may
        // rely on what another object's Awake has set up.
        Assert.Equal(["A.Awake", "A1.Awake", "B.Awake", "A.OnEnable", "A1.OnEnable", "B.OnEnable"], world.TakeCalls());

        world.Tick(TestWorld.Frame);
        // Each phase goes through the behaviours before the next phase begins, so A1 has had its
        // Update before A gets LateUpdate.
        Assert.Equal(
            [
                "A.Start", "A1.Start", "B.Start",
                "A.FixedUpdate", "A1.FixedUpdate", "B.FixedUpdate",
                "A.Update", "A1.Update", "B.Update",
                "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate",
            ],
            world.TakeCalls());

        world.Tick(TestWorld.Frame);
        Assert.DoesNotContain(world.TakeCalls(), c => c.EndsWith(".Start", StringComparison.Ordinal));
    }

    private sealed class Seeker : Behaviour
    {
        public Marker? found;
        public Marker? foundBelow;

        protected internal override void Awake()
        {
            // Runs during the load's Awake pass, when the builder has finished and later objects
            // can already be found.
            found = World.Find<Marker>();
            foundBelow = GameObject.GetComponentInChildren<Marker>();
        }
    }

    [Fact]
    public void Lookups_in_Awake_find_objects_created_later_in_the_same_scene()
    {
        var world = TestWorld.Create();
        Seeker seeker = null!;
        Marker later = null!;
        Marker below = null!;
        world.LoadNow("A", s =>
        {
            var go = s.CreateObject("Seeker");
            seeker = go.With<Seeker>();
            // Created before Below, so the world-wide Find is expected to return this Marker,
            // while GetComponentInChildren has to return the one under Seeker.
            later = s.CreateObject("Later").With<Marker>();
            below = go.Child("Below").With<Marker>();
        });

        Assert.Same(later, seeker.found);
        Assert.Same(below, seeker.foundBelow);
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? template;
        public GameObject? spawned;

        protected internal override void Update()
        {
            // Spawns once: nothing happens until the test assigns a template, and afterwards the
            // stored copy blocks another spawn.
            if (spawned is null && template is not null)
            {
                // The two notes bracket Instantiate, so callbacks listed between them are known to
                // have run inside the call.
                World.Note("Spawner.before");
                spawned = World.Instantiate(template);
                World.Note("Spawner.after");
            }
        }
    }

    [Fact]
    public void A_copy_made_during_play_is_awoken_and_enabled_inside_the_call_and_started_next_frame()
    {
        var world = TestWorld.Create();
        Spawner spawner = null!;
        world.LoadNow("A", s =>
        {
            spawner = s.CreateObject("Spawner").With<Spawner>();
            s.CreateObject("Old").With<FrameProbe>();
        });
        world.Tick(TestWorld.Frame);
        world.TakeCalls();

        var template = world.CreateTemplate("T");
        template.With<FrameProbe>();
        template.Child("T1").With<FrameProbe>();
        spawner.template = template;
        world.Tick(TestWorld.Frame);

        // The copy gets no Update or LateUpdate in the frame that made it, although both its
        // behaviours are already enabled. Old runs on as usual after the spawn.
        Assert.Equal(
            [
                "Old.FixedUpdate",
                "Spawner.before", "T.Awake", "T1.Awake", "T.OnEnable", "T1.OnEnable", "Spawner.after",
                "Old.Update", "Old.LateUpdate",
            ],
            world.TakeCalls());

        world.Tick(TestWorld.Frame);
        // The copies now take part in each phase after Old, in creation order, with their Start
        // calls ahead of the whole frame.
        Assert.Equal(
            [
                "T.Start", "T1.Start",
                "Old.FixedUpdate", "T.FixedUpdate", "T1.FixedUpdate",
                "Old.Update", "T.Update", "T1.Update",
                "Old.LateUpdate", "T.LateUpdate", "T1.LateUpdate",
            ],
            world.TakeCalls());
    }

    [Fact]
    public void An_object_inactive_at_load_is_awoken_and_enabled_when_first_activated()
    {
        var world = TestWorld.Create();
        GameObject hidden = null!;
        world.LoadNow("A", s =>
        {
            hidden = s.CreateObject("X");
            hidden.With<Probe>();
            hidden.Child("Y").With<Probe>();
            // Switched off while the builder is still running, so the load passes over X and Y
            // without even an Awake.
            hidden.SetActive(false);
            s.CreateObject("Z").With<Probe>();
        });
        world.TickFrames(2);

        Assert.Equal(["Z.Awake", "Z.OnEnable", "Z.Start"], world.TakeCalls());
        // Y's own flag was not touched; it is inactive because of its parent X.
        Assert.False(hidden.Transform.GetChild(0).GameObject.ActiveInHierarchy);

        hidden.SetActive(true);
        // Both callbacks come inside SetActive, for the whole subtree, whereas Start is held back
        // until the tick below.
        Assert.Equal(["X.Awake", "Y.Awake", "X.OnEnable", "Y.OnEnable"], world.TakeCalls());

        world.Tick(TestWorld.Frame);
        Assert.Equal(["X.Start", "Y.Start"], world.TakeCalls());

        hidden.SetActive(false);
        hidden.SetActive(true);
        world.Tick(TestWorld.Frame);
        // Awake and Start are sent once in a behaviour's life, so switching off and on again
        // repeats neither, even with a frame in between.
        Assert.Equal(["X.OnDisable", "Y.OnDisable", "X.OnEnable", "Y.OnEnable"], world.TakeCalls());
    }

    [Fact]
    public void A_disabled_behaviour_is_awoken_but_not_enabled_or_started_until_it_is_enabled()
    {
        var world = TestWorld.Create();
        FrameProbe probe = null!;
        world.LoadNow("A", s =>
        {
            probe = s.CreateObject("D").With<FrameProbe>();
            probe.Enabled = false;
        });
        world.TickFrames(3);

        // Awake depends on the object being active and not on Enabled, so it arrives while the
        // other callbacks are held back for all three frames.
        Assert.Equal(["D.Awake"], world.TakeCalls());
        Assert.False(probe.IsActiveAndEnabled);

        probe.Enabled = true;
        Assert.Equal(["D.OnEnable"], world.TakeCalls());

        world.Tick(TestWorld.Frame);
        Assert.Equal(["D.Start", "D.FixedUpdate", "D.Update", "D.LateUpdate"], world.TakeCalls());

        // Switching again sends one call per change and never a second Start.
        probe.Enabled = false;
        probe.Enabled = false;
        // Runs with the probe disabled and adds nothing to the list. The one round of frame calls
        // expected below comes from the second tick.
        world.Tick(TestWorld.Frame);
        probe.Enabled = true;
        probe.Enabled = true;
        world.Tick(TestWorld.Frame);
        Assert.Equal(["D.OnDisable", "D.OnEnable", "D.FixedUpdate", "D.Update", "D.LateUpdate"], world.TakeCalls());
    }

    [Fact]
    public void SetActive_sends_OnEnable_and_OnDisable_down_the_hierarchy_and_keeps_self_inactive_children_off()
    {
        var world = TestWorld.Create();
        GameObject p = null!, c = null!, g = null!, d = null!;
        world.LoadNow("A", s =>
        {
            p = s.CreateObject("P");
            p.With<Probe>();
            c = p.Child("C");
            c.With<Probe>();
            g = c.Child("G");
            g.With<Probe>();
            d = p.Child("D");
            d.With<Probe>();
        });
        // Done before the list is emptied, so D's own OnDisable stays out of the comparisons that
        // follow.
        d.SetActive(false);
        world.TakeCalls();

        p.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable", "G.OnDisable"], world.TakeCalls());
        // Switching off the parent leaves the child's own flag set, which is how C and G come back
        // without being told when P does.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        Assert.False(g.ActiveInHierarchy);

        // Switching a child under an inactive parent changes its own flag only.
        c.SetActive(false);
        c.SetActive(true);
        d.SetActive(true);
        d.SetActive(false);
        Assert.Empty(world.TakeCalls());

        p.SetActive(true);
        Assert.Equal(["P.OnEnable", "C.OnEnable", "G.OnEnable"], world.TakeCalls());
        // D was switched off by itself, so reviving the parent must not bring it back.
        Assert.False(d.ActiveInHierarchy);

        c.SetActive(false);
        p.SetActive(false);
        p.SetActive(true);
        // C's switch disables C and G. P's two switches then reach P alone, because the subtree
        // under C is off by its own flag.
        Assert.Equal(["C.OnDisable", "G.OnDisable", "P.OnDisable", "P.OnEnable"], world.TakeCalls());
        Assert.True(p.ActiveInHierarchy);
        Assert.False(g.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_back_enables_it()
    {
        var world = TestWorld.Create();
        GameObject off = null!, mover = null!;
        world.LoadNow("A", s =>
        {
            off = s.CreateObject("Off");
            off.SetActive(false);
            mover = s.CreateObject("M");
            mover.With<Probe>();
        });
        world.TakeCalls();

        mover.Transform.SetParent(off.Transform);
        // Reparenting counts as a change of activity: M keeps its own flag but now has an inactive
        // parent, so it is disabled at once.
        Assert.Equal(["M.OnDisable"], world.TakeCalls());
        Assert.False(mover.ActiveInHierarchy);

        // A null parent puts M back at the top level, where its own flag, still on, decides again.
        mover.Transform.SetParent(null);
        Assert.Equal(["M.OnEnable"], world.TakeCalls());
        Assert.True(mover.ActiveInHierarchy);
    }

    [Fact]
    public void Templates_belong_to_no_scene_get_no_callbacks_are_never_found_and_outlive_scene_loads()
    {
        var world = TestWorld.Create();
        world.LoadNow("A", _ => { });
        var template = world.CreateTemplate("T");
        template.With<FrameProbe>();
        var child = template.Child("T1");
        child.With<FrameProbe>();
        child.With<Marker>();

        // On a scene object these four switches would send OnDisable and OnEnable; on a template
        // they must stay silent.
        template.SetActive(false);
        template.SetActive(true);
        template.GetComponent<FrameProbe>()!.Enabled = false;
        template.GetComponent<FrameProbe>()!.Enabled = true;
        world.TickFrames(3);
        world.Scenes.LoadScene("A");
        world.TickFrames(2);

        Assert.Empty(world.Calls());
        Assert.True(template.IsTemplate);
        Assert.True(child.IsTemplate);
        Assert.Null(template.Scene);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(world.Find<Marker>());
        // Even a search that includes inactive objects leaves templates out, so they are excluded
        // for being templates and not for being inactive.
        Assert.Null(world.Find<Marker>(includeInactive: true));
        Assert.Empty(world.FindAll<FrameProbe>(includeInactive: true));
        // The template and its child both exist but are not counted, and scene A is empty.
        Assert.Equal(0, world.ObjectCount);
        Assert.False(template.IsDestroyed);
        // The template must still be usable after the reload of A, which clears scene objects but
        // not templates.
        Assert.NotNull(world.Instantiate(template));
    }

    [Fact]
    public void Application_pause_reaches_only_active_and_enabled_behaviours()
    {
        var world = TestWorld.Create();
        world.LoadNow("A", s =>
        {
            s.CreateObject("On").With<Probe>();
            s.CreateObject("Off").With<Probe>().Enabled = false;
            var hidden = s.CreateObject("Hidden");
            hidden.With<Probe>();
            hidden.SetActive(false);
        });
        world.TakeCalls();

        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);

        // Off has been awoken but is disabled, and Hidden was never awoken; neither is told of the
        // pause or its end.
        Assert.Equal(["On.OnApplicationPause(True)", "On.OnApplicationPause(False)"], world.TakeCalls());
    }

    [Fact]
    public void Quit_tells_active_behaviours_then_disables_and_destroys_every_object_and_later_ticks_do_nothing()
    {
        var world = TestWorld.Create();
        var objects = new List<GameObject>();
        world.LoadNow("A", s =>
        {
            var a = s.CreateObject("A");
            a.With<FrameProbe>();
            var b = s.CreateObject("B");
            b.With<Probe>();
            var b1 = b.Child("B1");
            b1.With<Probe>();
            var keep = s.CreateObject("Keep");
            keep.With<Probe>();
            // Exempt from scene unloading, but quitting has to destroy it as well. It keeps its
            // place in the callback order, after B1.
            s.World.DontDestroyOnLoad(keep);
            var off = s.CreateObject("Off");
            // Disabled but awoken, so at quit it is due OnDestroy without OnApplicationQuit or
            // OnDisable.
            off.With<Probe>().Enabled = false;
            objects.AddRange([a, b, b1, keep, off]);
        });
        world.Tick(TestWorld.Frame);
        world.TakeCalls();
        long frame = world.Time.FrameCount;

        world.Quit();

        // Three passes over the world, each completed before the next, so behaviours hear of the
        // quit while the others are still alive and enabled.
        Assert.Equal(
            [
                "A.OnApplicationQuit", "B.OnApplicationQuit", "B1.OnApplicationQuit", "Keep.OnApplicationQuit",
                "A.OnDisable", "B.OnDisable", "B1.OnDisable", "Keep.OnDisable",
                "A.OnDestroy", "B.OnDestroy", "B1.OnDestroy", "Keep.OnDestroy", "Off.OnDestroy",
            ],
            world.TakeCalls());
        Assert.True(world.HasQuit);
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
        Assert.Equal(0, world.ObjectCount);

        world.TickFrames(3);
        // A second quit and a pause after the first must send nothing, and the ticks above must
        // not advance the frame count.
        world.Quit();
        world.SetApplicationPaused(true);
        Assert.Empty(world.Calls());
        Assert.Equal(frame, world.Time.FrameCount);
    }

    [Fact]
    public void Quit_asked_for_inside_a_frame_happens_at_the_end_of_that_frame()
    {
        var world = TestWorld.Create();
        Hook hook = null!;
        world.LoadNow("A", s =>
        {
            // Created before P, so its Update comes first. A quit carried out on the spot would
            // cost P its Update and LateUpdate in that frame.
            hook = s.CreateObject("H").With<Hook>();
            s.CreateObject("P").With<FrameProbe>();
        });
        world.Tick(TestWorld.Frame);
        world.TakeCalls();

        hook.onUpdate = world.Quit;
        world.Tick(TestWorld.Frame);

        // P completes its frame before the quit callbacks start, which shows that Quit called from
        // a callback is put off until the frame is over.
        Assert.Equal(
            ["P.FixedUpdate", "P.Update", "P.LateUpdate", "P.OnApplicationQuit", "P.OnDisable", "P.OnDestroy"],
            world.TakeCalls());
        Assert.True(world.HasQuit);
    }
}
