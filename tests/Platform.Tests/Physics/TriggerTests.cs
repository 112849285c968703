/*
 * Specifies which collider pairs raise trigger callbacks, who hears them, when and in what order.
 * Tests build boxes through TriggerWorld, whose recorders write to one shared list; Tick clears
 * that list, runs one fixed step and returns a copy of the new lines. World state carries over
 * between ticks, so a later expectation depends on the overlaps left by the earlier ones. The
 * small behaviours at the end act from inside callbacks.
 */
using System.Numerics;
using StackSlicer.Platform.Physics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_moving_through_a_trigger_enters_once_and_exits_once()
    {
        var w = new TriggerWorld();
        w.Trigger("Gate", Vector3.Zero);
        var body = w.Body("Runner", new Vector3(-3f, 0f, 0f));

        var seen = new List<string>();
        // Steps of 0.5 are exact in binary, so x lands on -1, 1 and 1.5 without drift. At x = 1
        // the boxes still touch, so the exit waits for 1.5.
        for (float x = -3f; x <= 3f; x += 0.5f)
        {
            body.MovePosition(new Vector3(x, 0f, 0f));
            seen.AddRange(w.Tick().Select(line => $"{x}: {line}"));
        }

        // Unit boxes touch at |x| = 1, and touching counts.
        Assert.Equal(
            ["-1: Gate enter Runner", "-1: Runner enter Gate", "1.5: Gate exit Runner", "1.5: Runner exit Gate"],
            seen);
    }

    [Fact]
    public void Placing_a_body_is_immediate_and_its_triggers_follow_at_the_next_step()
    {
        var w = new TriggerWorld();
        w.Trigger("Gate", Vector3.Zero);
        var body = w.Body("Runner", new Vector3(0f, 5f, 0f));
        Assert.Empty(w.Tick());

        body.Position = Vector3.Zero;
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(["Gate enter Runner", "Runner enter Gate"], w.Tick());
        // The overlap persists here, and a lasting overlap sends nothing after its enter.
        Assert.Empty(w.Tick());

        body.Position = new Vector3(0f, -5f, 0f);
        Assert.Equal(["Gate exit Runner", "Runner exit Gate"], w.Tick());
    }

    /// <summary>
    /// The body starts five units away, so the enter lines can appear in this tick only if
    /// FixedUpdate runs first, the move is applied next and overlaps are searched last.
    /// </summary>
    [Fact]
    public void A_move_made_in_FixedUpdate_is_seen_by_the_same_step()
    {
        var w = new TriggerWorld();
        w.Trigger("Gate", Vector3.Zero);
        var body = w.Body("Runner", new Vector3(-5f, 0f, 0f));
        var driver = body.GameObject.AddComponent<StepDriver>();
        driver.Target = Vector3.Zero;

        Assert.Equal(["Gate enter Runner", "Runner enter Gate"], w.Tick());
    }

    /// <summary>
    /// The boxes sit 0.5 apart and overlap in every row, so the roles alone decide. The last two
    /// rows fail for opposite reasons: two solid boxes have no trigger, and two static triggers
    /// have no body.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, true)]
    [InlineData(true, false, true, true, true)]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, false, false, true, false)]
    [InlineData(true, false, true, false, false)]
    public void A_pair_needs_a_body_on_one_side_and_a_trigger_on_one_side(
        bool firstIsTrigger, bool firstHasBody, bool secondIsTrigger, bool secondHasBody, bool pairs)
    {
        var w = new TriggerWorld();
        w.Box("First", Vector3.Zero, firstIsTrigger, firstHasBody);
        w.Box("Second", new Vector3(0.5f, 0f, 0f), secondIsTrigger, secondHasBody);

        var lines = w.Tick();

        Assert.Equal(pairs ? ["First enter Second", "Second enter First"] : [], lines);
    }

    /// <summary>
    /// Slicer's own solid box cannot pair with the solid Wall, so its two lines come from Edge and
    /// Handle, whose events are passed up to the body's object. The same line therefore appears
    /// once per child collider.
    /// </summary>
    [Fact]
    public void Colliders_of_the_same_body_never_pair()
    {
        var w = new TriggerWorld();
        w.Box("Wall", Vector3.Zero, trigger: false, body: false);
        var body = w.Body("Slicer", Vector3.Zero);
        w.Trigger("Edge", Vector3.Zero, body.Transform);
        w.Box("Handle", new Vector3(0.2f, 0f, 0f), trigger: true, body: false, body.Transform);

        // Edge and Handle overlap each other and the body's own box, yet only the wall pairs with them.
        Assert.Equal(
        [
            "Wall enter Edge", "Edge enter Wall", "Slicer enter Wall",
            "Wall enter Handle", "Handle enter Wall", "Slicer enter Wall",
        ], w.Tick());
    }

    [Fact]
    public void Callbacks_reach_the_collider_object_and_its_body_object_on_both_enter_and_exit()
    {
        var w = new TriggerWorld();
        w.Box("Line", Vector3.Zero, trigger: false, body: false);
        var slicer = w.Recorded("Slicer");
        var body = slicer.AddComponent<Rigidbody>();
        var blade = w.Trigger("Blade", Vector3.Zero, slicer.Transform);
        // The blade hangs one unit below the body, so its centre is the body's height minus 1: 2
        // at the start (apart), 0.5 after the first move (overlapping) and 1.1 after the second
        // (apart by 0.1).
        blade.Center = new Vector3(0f, -1f, 0f);
        body.Position = new Vector3(0f, 3f, 0f);
        // The blade has no Rigidbody of its own; the one on its parent object counts as its body.
        Assert.Same(body, blade.AttachedRigidbody);
        Assert.Empty(w.Tick());

        body.MovePosition(new Vector3(0f, 1.5f, 0f));
        Assert.Equal(["Line enter Blade", "Blade enter Line", "Slicer enter Line"], w.Tick());

        body.MovePosition(new Vector3(0f, 2.1f, 0f));
        Assert.Equal(["Line exit Blade", "Blade exit Line", "Slicer exit Line"], w.Tick());
    }

    [Fact]
    public void An_exception_in_OnTriggerEnter_is_logged_and_the_other_receivers_still_hear()
    {
        var w = new TriggerWorld();
        // Built by hand so that Thrower is added ahead of the recorder: the recorder's line then
        // shows that the exception did not stop the next component on the same object.
        var line = w.World.CreateObject("Line");
        line.AddComponent<Thrower>();
        line.AddComponent<TriggerRecorder>().Lines = w.Lines;
        line.AddComponent<BoxCollider>();
        w.Body("Blade", Vector3.Zero, trigger: true);

        Assert.Equal(["Line enter Blade", "Blade enter Line"], w.Tick());

        var log = (MemoryLog)w.World.Log;
        // One throw has to leave exactly one error, naming the callback, the component type and
        // the object.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("OnTriggerEnter of Thrower on 'Line'", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("parent")]
    public void A_switched_off_collider_drops_its_pair_silently_and_a_switch_on_enters_afresh(string what)
    {
        var w = new TriggerWorld();
        var holder = w.World.CreateObject("Holder");
        var gate = w.Trigger("Gate", Vector3.Zero, holder.Transform);
        w.Body("Runner", Vector3.Zero);
        // Applies the switch at one of three levels. The "parent" case reaches the default branch
        // and turns off Holder, which takes the gate below it out of play without touching the
        // gate's own flags.
        void Switch(bool on)
        {
            switch (what)
            {
                case "collider": gate.Enabled = on; break;
                case "object": gate.GameObject.SetActive(on); break;
                default: holder.SetActive(on); break;
            }
        }

        Switch(false);
        Assert.Empty(w.Tick());

        Switch(true);
        Assert.Equal(["Gate enter Runner", "Runner enter Gate"], w.Tick());

        Switch(false);
        // Two quiet ticks rule out both an immediate exit and a late one.
        Assert.Empty(w.Tick());
        Assert.Empty(w.Tick());

        Switch(true);
        Assert.Equal(["Gate enter Runner", "Runner enter Gate"], w.Tick());

        // Off and on again between two steps still counts as a fresh overlap.
        Switch(false);
        Switch(true);
        // The pair was live before the quick toggle. Had it survived, this tick would be empty, as
        // for any lasting overlap.
        Assert.Equal(["Gate enter Runner", "Runner enter Gate"], w.Tick());
    }

    [Fact]
    public void A_destroyed_collider_leaves_without_an_exit()
    {
        var w = new TriggerWorld();
        var gate = w.Trigger("Gate", Vector3.Zero);
        w.Body("Runner", Vector3.Zero);
        Assert.Equal(["Gate enter Runner", "Runner enter Gate"], w.Tick());

        // Unlike moving away, destroying the gate sends no exit, not even to the surviving Runner.
        // Code that counts overlaps by enter and exit has to allow for that.
        w.World.Destroy(gate.GameObject);
        Assert.Empty(w.Tick());
        Assert.Empty(w.Tick());
    }

    [Fact]
    public void Callbacks_may_destroy_disable_and_create_colliders_while_triggers_are_sent()
    {
        var w = new TriggerWorld();
        w.Body("Blade", Vector3.Zero, trigger: true);
        var first = w.Box("CoinA", Vector3.Zero, trigger: false, body: false);
        var second = w.Box("CoinB", Vector3.Zero, trigger: false, body: false);
        var third = w.Box("CoinC", Vector3.Zero, trigger: false, body: false);
        // Added after CoinA's recorder, so CoinA's own line is written before the cutter changes
        // the world.
        var cutter = first.GameObject.AddComponent<Cutter>();
        // Runs in the middle of sending, when the events for CoinB and CoinC are already queued.
        // Blade still hears about the destroyed CoinB, CoinB itself stays silent, and the disabled
        // CoinC still gets its callback.
        cutter.OnEnter = () =>
        {
            w.World.Destroy(second.GameObject);
            third.Enabled = false;
            w.Box("Spawned", Vector3.Zero, trigger: false, body: false);
        };

        // Every event of the step was found before the first was sent; destroyed receivers stay quiet.
        Assert.Equal(
        [
            "Blade enter CoinA", "CoinA enter Blade",
            "Blade enter CoinB",
            "Blade enter CoinC", "CoinC enter Blade",
        ], w.Tick());

        // Spawned missed the earlier search and enters one step later. CoinA is still overlapping,
        // so the cutter does not run again, and the lost CoinB and CoinC send no exits.
        Assert.Equal(["Blade enter Spawned", "Spawned enter Blade"], w.Tick());
        Assert.Empty(w.Tick());
        Assert.Empty(((MemoryLog)w.World.Log).Messages(LogLevel.Error));
    }

    [Fact]
    public void Events_go_exits_first_then_by_creation_order_whatever_the_heights()
    {
        var w = new TriggerWorld();
        var right = w.Trigger("Right", new Vector3(10f, 0f, 0f));
        // A height of 20 spans y from -10 to 10, so both bodies fit inside one trigger at heights
        // 5 and -5.
        right.Size = new Vector3(1f, 20f, 1f);
        var left = w.Trigger("Left", Vector3.Zero);
        left.Size = new Vector3(1f, 20f, 1f);
        var top = w.Body("Top", new Vector3(0f, 5f, 0f));
        var bottom = w.Body("Bottom", new Vector3(0f, -5f, 0f));
        Assert.Equal(["Left enter Top", "Top enter Left", "Left enter Bottom", "Bottom enter Left"], w.Tick());

        // Bottom is moved first on purpose, yet Top's lines come first because Top was created
        // first. Left's exits also precede Right's enters although Right is the older trigger.
        bottom.MovePosition(new Vector3(10f, -5f, 0f));
        top.MovePosition(new Vector3(10f, 5f, 0f));
        Assert.Equal(
        [
            "Left exit Top", "Top exit Left", "Left exit Bottom", "Bottom exit Left",
            "Right enter Top", "Top enter Right", "Right enter Bottom", "Bottom enter Right",
        ], w.Tick());
    }

    /// <summary>
    /// Everything stays at the origin, so the changes come from parenting alone. The carriers have
    /// no colliders of their own and hear events only through Probe.
    /// </summary>
    [Fact]
    public void A_collider_follows_its_body_when_moved_between_parents()
    {
        var w = new TriggerWorld();
        w.Box("Gate", Vector3.Zero, trigger: false, body: false);
        var carrierA = w.Recorded("CarrierA");
        carrierA.AddComponent<Rigidbody>();
        var carrierB = w.Recorded("CarrierB");
        var bodyB = carrierB.AddComponent<Rigidbody>();
        var shelf = w.World.CreateObject("Shelf");
        var probe = w.Trigger("Probe", Vector3.Zero, carrierA.Transform);
        Assert.Equal(["Gate enter Probe", "Probe enter Gate", "CarrierA enter Gate"], w.Tick());

        // Without a body the pair no longer qualifies: the side that heard the enter hears the exit.
        probe.Transform.SetParent(shelf.Transform);
        Assert.Null(probe.AttachedRigidbody);
        // Probe no longer belongs to CarrierA, yet CarrierA still hears this exit: the receivers
        // follow the body the pair had when it entered.
        Assert.Equal(["Gate exit Probe", "Probe exit Gate", "CarrierA exit Gate"], w.Tick());

        probe.Transform.SetParent(carrierB.Transform);
        Assert.Same(bodyB, probe.AttachedRigidbody);
        Assert.Equal(["Gate enter Probe", "Probe enter Gate", "CarrierB enter Gate"], w.Tick());
    }

    [Fact]
    public void Copies_made_by_Instantiate_keep_the_authored_shape_and_join_the_triggers()
    {
        var w = new TriggerWorld();
        w.Body("Runner", new Vector3(0f, 3f, 0f));
        var template = w.World.CreateTemplate("Coin");
        template.AddComponent<TriggerRecorder>().Lines = w.Lines;
        var box = template.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 3f, 0f);
        box.Size = new Vector3(2f, 0.5f, 2f);
        box.IsTrigger = true;
        // The template's box lies right on Runner, so an empty tick shows that templates take no
        // part in triggers.
        Assert.Empty(w.Tick());

        // Instantiate gives a copy its own list, so point the copy's recorder back at ours.
        var copy = w.World.Instantiate(box)!;
        copy.GetComponent<TriggerRecorder>()!.Lines = w.Lines;
        Assert.Equal((box.Center, box.Size, box.IsTrigger, true), (copy.Center, copy.Size, copy.IsTrigger, copy.Enabled));
        // Runner comes first because it was created before the copy.
        Assert.Equal(["Runner enter Coin", "Coin enter Runner"], w.Tick());

        box.Enabled = false;
        var disabledCopy = w.World.Instantiate(box)!;
        Assert.False(disabledCopy.Enabled);
        // This copy's recorder does not write to our list, but Runner's does, so a wrongly enabled
        // copy would still show up as a "Runner enter Coin" line.
        Assert.Empty(w.Tick());
    }

    /// <summary>
    /// Expects a Rigidbody on its own object, and renews the move request at each fixed step.
    /// </summary>
    private sealed class StepDriver : Behaviour
    {
        public Vector3 Target;

        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.MovePosition(Target);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Lets a test run its own code from inside the callback; with no action set it does nothing.
    /// </summary>
    private sealed class Cutter : Behaviour
    {
        public Action? OnEnter;

        protected internal override void OnTriggerEnter(Collider other) => OnEnter?.Invoke();
    }
}
