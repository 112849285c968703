/*
 * Checks that destroying an object takes effect in two stages: it is marked and hidden from
 * lookups at once, while OnDisable and OnDestroy wait for the end of the frame. Tests build a
 * scene with LoadNow, let probes append callbacks to the world's shared CallLog, then destroy
 * something and compare the recorded order. TakeCalls empties that log, so it is called after
 * setup to keep only what the destroy caused. Misuse is judged by the errors in the world's log.
 */
namespace StackSlicer.Platform.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_marks_the_tree_at_once_and_runs_OnDisable_then_OnDestroy_at_the_end_of_the_frame()
    {
        var world = TestWorld.Create();
        Hook hook = null!;
        GameObject victim = null!, victimChild = null!, witness = null!;
        world.LoadNow("A", s =>
        {
            hook = s.CreateObject("H").With<Hook>();
            victim = s.CreateObject("V");
            victim.With<Probe>();
            victim.With<Marker>();
            victimChild = victim.Child("V1");
            victimChild.With<Probe>();
            witness = s.CreateObject("W");
            witness.With<FrameProbe>();
            witness.With<Marker>();
        });
        // LoadNow leaves Start pending, so this frame runs it, and TakeCalls then drops all setup
        // callbacks from the record.
        world.Tick(TestWorld.Frame);
        world.TakeCalls();
        int before = world.ObjectCount;

        bool destroyedAtOnce = false, childDestroyedAtOnce = false;
        Marker? foundAfter = null;
        int countAfter = -1;
        // The destroy happens inside Update, between the frame's callbacks. The hook clears itself
        // afterwards, because a second run would destroy the victim again and log an error.
        hook.onUpdate = () =>
        {
            world.Destroy(victim);
            destroyedAtOnce = victim.IsDestroyed;
            childDestroyedAtOnce = victimChild.IsDestroyed;
            // The victim's Marker was created first, so getting the witness's shows that the
            // destroyed one is skipped.
            foundAfter = world.Find<Marker>();
            countAfter = world.ObjectCount;
            world.Note("H.destroyed");
            hook.onUpdate = null;
        };
        world.Tick(TestWorld.Frame);

        Assert.True(destroyedAtOnce);
        Assert.True(childDestroyedAtOnce);
        Assert.Same(witness.GetComponent<Marker>(), foundAfter);
        // The victim and its child both leave the count at once, before their teardown callbacks
        // run.
        Assert.Equal(before - 2, countAfter);
        // The rest of the frame runs before any teardown. OnDisable then goes through the whole
        // tree, parent first, before the first OnDestroy.
        Assert.Equal(
            [
                "W.FixedUpdate", "H.destroyed", "W.Update", "W.LateUpdate",
                "V.OnDisable", "V1.OnDisable", "V.OnDestroy", "V1.OnDestroy",
            ],
            world.TakeCalls());
        Assert.Equal(before - 2, world.ObjectCount);
        Assert.Empty(world.Errors());

        world.TickFrames(2);
        Assert.DoesNotContain(world.TakeCalls(), c => c.StartsWith('V'));
    }

    [Fact]
    public void Lookups_skip_a_destroyed_object_before_the_frame_ends()
    {
        var world = TestWorld.Create();
        GameObject parent = null!, doomed = null!, kept = null!;
        world.LoadNow("A", s =>
        {
            parent = s.CreateObject("P");
            doomed = parent.Child("Doomed");
            doomed.With<Marker>();
            doomed.Child("Below").With<Marker>();
            kept = parent.Child("Kept");
            kept.With<Marker>();
        });

        // No tick follows, so the lookups below run while the teardown is still pending.
        world.Destroy(doomed);

        Assert.Same(kept.GetComponent<Marker>(), world.Find<Marker>());
        Assert.Same(kept.GetComponent<Marker>(), world.Find<Marker>(includeInactive: true));
        Assert.Equal([kept.GetComponent<Marker>()!], world.FindAll<Marker>(includeInactive: true));
        Assert.Equal([kept.GetComponent<Marker>()!], parent.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(kept.GetComponent<Marker>(), parent.GetComponentInChildren<Marker>());
        // The object below carries a Marker itself and so does its parent, yet both are destroyed,
        // so the upward search finds neither.
        Assert.Null(doomed.Transform.GetChild(0).GameObject.GetComponentInParent<Marker>());
    }

    /// <summary>
    /// OnDestroy pairs with Awake and OnDisable with OnEnable. A disabled behaviour on an active
    /// object has had only Awake, while one on an inactive object has had neither.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "V.OnDisable", "V.OnDestroy" })]
    [InlineData(true, false, new[] { "V.OnDestroy" })]
    [InlineData(false, true, new string[0])]
    [InlineData(false, false, new string[0])]
    public void Only_callbacks_a_behaviour_has_had_are_undone(bool objectActive, bool enabled, string[] expected)
    {
        var world = TestWorld.Create();
        GameObject victim = null!;
        world.LoadNow("A", s =>
        {
            victim = s.CreateObject("V");
            victim.With<Probe>().Enabled = enabled;
            victim.SetActive(objectActive);
        });
        world.Tick(TestWorld.Frame);
        world.TakeCalls();

        world.Destroy(victim);
        world.Tick(TestWorld.Frame);

        Assert.Equal(expected, world.TakeCalls());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_twice_logs_a_clear_error_and_changes_nothing_else(bool secondCallNextFrame)
    {
        var world = TestWorld.Create();
        GameObject victim = null!;
        world.LoadNow("A", s =>
        {
            var holder = s.CreateObject("Holder");
            victim = holder.Child("V");
            victim.With<Probe>();
            s.CreateObject("Other").With<Probe>();
        });
        // This drops Awake and OnEnable but leaves Start pending. The victim is destroyed before
        // its Start, so only Other.Start appears in the final list.
        world.TakeCalls();
        int countBefore = world.ObjectCount;

        world.Destroy(victim);
        if (secondCallNextFrame)
        {
            world.Tick(TestWorld.Frame);
        }

        // Depending on the case, this call arrives while the teardown is pending or after it has
        // finished; both must give the same single error.
        world.Destroy(victim);
        world.TickFrames(2);

        var error = Assert.Single(world.Errors());
        // Once the destroy has run the object is detached, so the path may have lost its parent.
        Assert.Matches("'(Holder/)?V'", error);
        Assert.Contains("already destroyed", error, StringComparison.Ordinal);
        Assert.Equal(["Other.Start", "V.OnDisable", "V.OnDestroy"], world.TakeCalls());
        Assert.Equal(countBefore - 1, world.ObjectCount);
    }

    [Fact]
    public void Destroying_nothing_logs_an_error()
    {
        var world = TestWorld.Create();

        world.Destroy(null);

        Assert.Contains("missing", Assert.Single(world.Errors()), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiating_a_destroyed_template_logs_an_error_returns_null_and_creates_nothing(bool afterTheFrame)
    {
        var world = TestWorld.Create();
        // The scene is empty, so an object count of zero at the end proves that no copy was made.
        world.LoadNow("A", _ => { });
        var template = world.CreateTemplate("T");
        var probe = template.With<Probe>();
        var childProbe = template.Child("T1").With<Probe>();
        world.Destroy(template);
        if (afterTheFrame)
        {
            world.Tick(TestWorld.Frame);
        }

        var copy = world.Instantiate(template);
        var componentCopy = world.Instantiate(probe);
        var childCopy = world.Instantiate(childProbe);
        world.Tick(TestWorld.Frame);

        Assert.Null(copy);
        Assert.Null(componentCopy);
        Assert.Null(childCopy);
        Assert.Equal(3, world.Errors().Count);
        // The match stops after the opening quote and T, so it accepts the path of the template as
        // well as that of its child.
        Assert.All(world.Errors(), e => Assert.Contains("'T", e, StringComparison.Ordinal));
        Assert.All(world.Errors(), e => Assert.Contains("destroyed", e, StringComparison.Ordinal));
        Assert.Equal(0, world.ObjectCount);
        Assert.Empty(world.Calls());
    }
}

/// <summary>
/// Destroys another object from within its own OnDestroy, the usual way a component cleans up what
/// it owns. Partner must be set before teardown, since destroying null logs an error.
/// </summary>
internal sealed class DestroysPartnerOnDestroy : Behaviour
{
    public GameObject? Partner { get; set; }

    protected internal override void OnDestroy() => World.Destroy(Partner);
}

public class TearDownTidyingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tidying_up_an_object_of_the_tree_being_torn_down_is_silent(bool byUnload)
    {
        var world = TestWorld.Create();
        GameObject? root = null;
        world.LoadNow("S", scene =>
        {
            root = scene.CreateObject("Root");
            var partner = root.Child("Partner");
            // Partner and Tidy are siblings under Root, so the partner is already part of the
            // teardown when Tidy asks to destroy it. Unlike an ordinary second destroy, this must
            // log nothing.
            root.Child("Tidy").With<DestroysPartnerOnDestroy>().Partner = partner;
        });

        if (byUnload)
        {
            // Loading another scene unloads the first one, which tears down Root without an
            // explicit Destroy call.
            world.LoadNow("T", _ => { });
        }
        else
        {
            world.Destroy(root);
            world.Tick(TestWorld.Frame);
        }

        Assert.Empty(world.Errors());
    }
}
