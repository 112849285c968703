/*
 * Checks when a requested scene load takes effect, what is torn down and in which order, and what
 * survives. Most tests put scene A in place with LoadNow, ask for another scene and then tick,
 * because a request is served only at the end of a tick. Probes and builders write notes to the
 * world's call list, and TakeCalls returns and empties it, so a test takes the setup notes away
 * before the frame it wants to judge.
 */
using System.Numerics;

namespace StackSlicer.Platform.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_load_waits_for_the_end_of_the_frame_and_the_old_scene_is_gone_before_the_new_builder_runs()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("B", s =>
        {
            // Looks for A's marker from inside B's builder; "False" in the expected list proves
            // that A was gone before B was built.
            world.Note($"B.build (A loaded: {world.Find<Marker>() is not null})");
            s.CreateObject("NewB").With<Probe>();
        });
        world.Scenes.SceneLoaded += scene => world.Note($"SceneLoaded {scene.Name}");
        Hook asker = null!;
        world.LoadNow("A", s =>
        {
            asker = s.CreateObject("Asker").With<Hook>();
            // Created after Asker, so its Update comes after the request and shows that the rest
            // of the frame still runs in A.
            s.CreateObject("Late").With<FrameProbe>();
            s.CreateObject("Mark").With<Marker>();
        });
        // Lets the first-frame calls of A's objects happen here, so that the list compared below
        // holds only the frame of the load.
        world.Tick(TestWorld.Frame);
        world.TakeCalls();

        asker.onUpdate = () =>
        {
            world.Scenes.LoadScene("B");
            // A is still the active scene, so this object belongs to A: it awakes at once and is
            // torn down with A at the end of the same frame, before it could get a Start.
            world.CreateObject("MadeAfterAsking").With<Probe>();
            world.Note($"Asker.after in {world.Scenes.ActiveScene.Name}, marker found: {world.Find<Marker>() is not null}");
            asker.onUpdate = null;
        };
        world.Tick(TestWorld.Frame);

        // On unload every object is disabled before the first one is destroyed, so an OnDisable
        // can still reach its neighbours in the scene.
        Assert.Equal(
            [
                "Late.FixedUpdate",
                "MadeAfterAsking.Awake", "MadeAfterAsking.OnEnable", "Asker.after in A, marker found: True",
                "Late.Update", "Late.LateUpdate",
                "Late.OnDisable", "MadeAfterAsking.OnDisable", "Late.OnDestroy", "MadeAfterAsking.OnDestroy",
                "B.build (A loaded: False)", "NewB.Awake", "NewB.OnEnable", "SceneLoaded B",
            ],
            world.TakeCalls());
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
        Assert.True(asker.GameObject.IsDestroyed);
        Assert.Equal(1, world.ObjectCount);
    }

    [Theory]
    [InlineData("sync", "sync")]
    [InlineData("sync", "async")]
    [InlineData("async", "sync")]
    [InlineData("async", "async")]
    public void Two_requests_in_one_frame_for_the_same_scene_give_one_fresh_scene(string first, string second)
    {
        var world = TestWorld.Create();
        int builds = 0, loadedEvents = 0;
        world.Scenes.Register("B", s =>
        {
            builds++;
            s.CreateObject("B").With<Marker>();
        });
        Hook hook = null!, other = null!;
        world.LoadNow("A", s =>
        {
            hook = s.CreateObject("H1").With<Hook>();
            other = s.CreateObject("H2").With<Hook>();
        });
        // Subscribed after A has loaded, so only loads of B are counted.
        world.Scenes.SceneLoaded += _ => loadedEvents++;
        // A's own load is already in the count, so the check below is relative to it.
        int loadsBefore = world.Scenes.LoadCount;
        SceneLoadOperation? op = null;

        void Ask(string how)
        {
            if (how == "sync")
            {
                world.Scenes.LoadScene("B");
            }
            else
            {
                op = world.Scenes.LoadSceneAsync("B");
            }
        }

        hook.onUpdate = () => Ask(first);
        other.onUpdate = () => Ask(second);
        world.Tick(TestWorld.Frame);
        // Further frames would bring out a second load left in the queue.
        world.TickFrames(2);

        Assert.Equal(1, builds);
        Assert.Equal(1, loadedEvents);
        Assert.Equal(loadsBefore + 1, world.Scenes.LoadCount);
        Assert.Single(world.FindAll<Marker>());
        // The operation is null only when both requests were synchronous. In the other cases it
        // must end as done, even if a synchronous request for the same scene came before or after
        // it.
        Assert.True(op is null || (op.IsDone && op.Progress == 1f));
    }

    [Fact]
    public void Objects_of_a_reloaded_scene_hold_only_their_own_components_and_children()
    {
        // A load reuses the storage of the objects it unloads; nothing of the old scene may show through.
        var world = TestWorld.Create();
        GameObject rootB = null!, bare = null!;
        world.Scenes.Register("B", s =>
        {
            rootB = s.CreateObject("RootB");
            rootB.With<Marker>();
            rootB.Child("LeafB").With<Probe>();
            bare = s.CreateObject("BareB");
        });
        world.LoadNow("A", s =>
        {
            // A has nine objects and B three, so there is plenty of old storage to build B from. A
            // root of A has two components and two children where RootB has one of each, so
            // anything left over changes the lists compared below.
            for (int i = 0; i < 3; i++)
            {
                var root = s.CreateObject($"RootA{i}");
                root.With<Marker>();
                root.With<Probe>();
                root.Child($"LeafA{i}").With<Marker>();
                root.Child($"OtherA{i}");
            }
        });
        var oldMarkers = world.FindAll<Marker>();

        // The second pass loads B over itself, so its objects follow unloaded ones of B as well as
        // those of A.
        for (int load = 0; load < 2; load++)
        {
            world.Scenes.LoadScene("B");
            world.Tick(TestWorld.Frame);

            Assert.Equal([typeof(Marker)], rootB.Components.Select(c => c.GetType()));
            Assert.Equal(["LeafB"], rootB.Transform.Children.Select(c => c.GameObject.Name));
            Assert.Equal([typeof(Probe)], rootB.Transform.GetChild(0).GameObject.Components.Select(c => c.GetType()));
            Assert.Empty(bare.Components);
            Assert.Equal(0, bare.Transform.ChildCount);
            Assert.Single(world.FindAll<Marker>());
        }

        Assert.All(oldMarkers, m => Assert.True(m.GameObject.IsDestroyed));
    }

    [Fact]
    public void Objects_of_a_reloaded_scene_take_the_unloaded_poses_but_never_share_one_with_an_old_object()
    {
        var world = TestWorld.Create();
        var fresh = new List<Transform>();
        world.Scenes.Register("B", s =>
        {
            fresh.Clear();
            for (int i = 0; i < 4; i++)
            {
                fresh.Add(s.CreateObject($"B{i}").Transform);
            }
        });
        var old = new List<Transform>();
        world.LoadNow("A", s =>
        {
            for (int i = 0; i < 4; i++)
            {
                var t = s.CreateObject($"A{i}").Transform;
                // No old transform keeps a default position or scale, so a pose carried over to a
                // new object would be visible.
                t.LocalPosition = new Vector3(i + 1, 2, 3);
                t.LocalScale = new Vector3(2, 2, 2);
                old.Add(t);
            }
        });

        world.Scenes.LoadScene("B");
        world.Tick(TestWorld.Frame);

        // A new object starts at the origin whatever the old one held, and a stale write moves nothing new.
        Assert.All(fresh, t => Assert.Equal((Vector3.Zero, Vector3.One), (t.Position, t.LossyScale)));
        foreach (var t in old)
        {
            t.LocalPosition = new Vector3(9, 9, 9);
        }

        Assert.All(fresh, t => Assert.Equal(Vector3.Zero, t.Position));
    }

    [Fact]
    public void An_object_destroyed_in_the_frame_of_a_load_is_torn_down_once()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("B", _ => world.Note("B.build"));
        GameObject doomed = null!;
        world.LoadNow("A", s =>
        {
            doomed = s.CreateObject("D");
            doomed.With<Probe>();
            s.CreateObject("E").With<Probe>();
        });
        world.TakeCalls();

        world.Destroy(doomed);
        world.Scenes.LoadScene("B");
        world.Tick(TestWorld.Frame);

        // D was destroyed before its first frame and gets no Start, while E does. D is then fully
        // torn down before the unload reaches E, and the unload must not tear it down a second
        // time.
        Assert.Equal(["E.Start", "D.OnDisable", "D.OnDestroy", "E.OnDisable", "E.OnDestroy", "B.build"], world.TakeCalls());
    }

    private sealed class KeepAlive : Behaviour
    {
        /// <summary>
        /// Awake runs while the scene is being loaded, so the object is already marked before a
        /// later load can unload it.
        /// </summary>
        protected internal override void Awake() => World.DontDestroyOnLoad(GameObject);
    }

    [Fact]
    public void Objects_kept_alive_survive_loads_still_enabled_and_are_not_awoken_again()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("B", s => s.CreateObject("Fresh").With<Probe>());
        GameObject keep = null!;
        world.LoadNow("A", s =>
        {
            keep = s.CreateObject("Keep");
            keep.With<KeepAlive>();
            keep.With<FrameProbe>();
            // Never asks to be kept itself; it has to survive because its parent does.
            keep.Child("KeepChild").With<Probe>();
            s.CreateObject("Gone").With<Probe>();
        });
        world.Tick(TestWorld.Frame);
        world.TakeCalls();

        world.Scenes.LoadScene("B");
        world.Tick(TestWorld.Frame);

        // KeepChild has no entry at all: it was not disabled, destroyed or awoken again.
        Assert.Equal(
            [
                "Keep.FixedUpdate", "Keep.Update", "Keep.LateUpdate",
                "Gone.OnDisable", "Gone.OnDestroy", "Fresh.Awake", "Fresh.OnEnable",
            ],
            world.TakeCalls());

        world.Scenes.LoadScene("B");
        world.TickFrames(2);
        var calls = world.TakeCalls();
        // The prefix covers Keep and KeepChild, and the suffix lets through FixedUpdate, Update
        // and LateUpdate, so any other call on a kept object fails the test.
        Assert.DoesNotContain(calls, c => c.StartsWith("Keep", StringComparison.Ordinal) && !c.EndsWith("Update", StringComparison.Ordinal));
        Assert.Contains("Keep.Update", calls);
        Assert.False(keep.IsDestroyed);
        Assert.True(keep.GetComponent<FrameProbe>()!.IsActiveAndEnabled);
        Assert.True(keep.Transform.GetChild(0).GameObject.GetComponent<Probe>()!.IsActiveAndEnabled);
        Assert.Same(keep.GetComponent<KeepAlive>(), world.Find<KeepAlive>());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_async_load_reports_progress_up_to_0_9_then_1_when_done_on_real_time(float timeScale)
    {
        var world = TestWorld.Create();
        world.Scenes.Register("Slow", s => s.CreateObject("Slow").With<Marker>(), loadSeconds: 1f);
        world.LoadNow("A", _ => { });
        world.Time.TimeScale = timeScale;

        var op = world.Scenes.LoadSceneAsync("Slow")!;
        // Asking again for a scene that is already on its way returns the pending operation, not a
        // new one.
        Assert.Same(op, world.Scenes.LoadSceneAsync("Slow"));
        Assert.Equal(0f, op.Progress);
        Assert.False(op.IsDone);

        var seen = new List<float>();
        int frames = 0;
        // The limit of 20 frames turns a load that never completes into a failed assertion instead
        // of an endless loop.
        while (!op.IsDone && frames < 20)
        {
            Assert.Equal("A", world.Scenes.ActiveScene.Name);
            world.Tick(0.25f);
            frames++;
            if (!op.IsDone)
            {
                seen.Add(op.Progress);
            }
        }

        // Four ticks of 0.25 s fill the one-second load. Until then progress is 0.9 times the
        // elapsed share, for example 0.9 × 0.25 = 0.225 after the first tick, and it jumps to 1 on
        // completion. The numbers hold for a time scale of 0 too, so the load runs on unscaled
        // time.
        Assert.Equal(4, frames);
        Assert.Equal(3, seen.Count);
        Assert.Equal(0.225f, seen[0], 1e-5f);
        Assert.Equal(0.45f, seen[1], 1e-5f);
        Assert.Equal(0.675f, seen[2], 1e-5f);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Slow", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find<Marker>());
    }

    [Fact]
    public void An_unregistered_scene_logs_a_clear_error_and_changes_nothing()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("B", _ => world.Note("B.build"));
        GameObject stay = null!;
        var scene = world.LoadNow("A", s =>
        {
            stay = s.CreateObject("Stay");
            stay.With<Probe>();
        });
        world.Tick(TestWorld.Frame);
        world.TakeCalls();

        world.Scenes.LoadScene("Nowhere");
        // An unknown name gives a null operation and no exception, so a caller has to allow for
        // null.
        Assert.Null(world.Scenes.LoadSceneAsync("Nowhere"));
        world.TickFrames(2);

        // One error for each of the two requests, with the scene name in quotes.
        Assert.Equal(2, world.Errors().Count);
        Assert.All(world.Errors(), e => Assert.Contains("'Nowhere'", e, StringComparison.Ordinal));
        Assert.Same(scene, world.Scenes.ActiveScene);
        // The one load counted is that of A.
        Assert.Equal(1, world.Scenes.LoadCount);
        Assert.False(stay.IsDestroyed);
        Assert.Empty(world.Calls());

        // A bad request does not cancel a good one made in the same frame.
        world.Scenes.LoadScene("B");
        world.Scenes.LoadScene("Nowhere");
        world.Tick(TestWorld.Frame);
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Reloading_the_active_scene_by_its_name_builds_a_fresh_copy()
    {
        var world = TestWorld.Create();
        var first = world.LoadNow("Game", s => s.CreateObject("Level").With<Marker>());
        var firstLevel = world.Find<Marker>()!;

        // Only LoadNow was given the builder for "Game", so this also relies on LoadNow leaving it
        // registered under that name.
        world.Scenes.LoadScene(world.Scenes.ActiveScene.Name);
        world.Tick(TestWorld.Frame);

        var second = world.Scenes.ActiveScene;
        Assert.Equal("Game", second.Name);
        Assert.NotSame(first, second);
        Assert.False(first.IsLoaded);
        Assert.True(second.IsLoaded);
        Assert.True(firstLevel.GameObject.IsDestroyed);
        Assert.NotSame(firstLevel, world.Find<Marker>());
        Assert.Equal(2, world.Scenes.LoadCount);
        // One Level remains: the old copy is gone and the builder ran once more.
        Assert.Equal(1, world.ObjectCount);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_being_set_up_happens_a_frame_later()
    {
        var world = TestWorld.Create();
        world.Scenes.Register("Game", _ => world.Note("Game.build"));
        Hook? boot = null;
        world.LoadNow("Loader", s =>
        {
            world.Note("Loader.build");
            // Asked for from inside Loader's own builder. Serving it at once would unload a scene
            // that is still being built, so it has to wait for the next tick.
            world.Scenes.LoadScene("Game");
            boot = s.CreateObject("Boot").With<Hook>();
        });

        Assert.Equal(["Loader.build"], world.TakeCalls());
        Assert.Equal("Loader", world.Scenes.ActiveScene.Name);

        world.Tick(TestWorld.Frame);
        Assert.Equal(["Game.build"], world.TakeCalls());
        // Boot was created after the request but still belongs to Loader, and goes with it.
        Assert.True(boot!.GameObject.IsDestroyed);
    }
}
