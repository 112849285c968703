/*
 * Pins down when a Rigidbody changes place. Setting Position acts at once, while MovePosition
 * stores a world-space target that the next fixed step applies. The tests drive this through
 * World.Tick with chosen time slices, and cover parents, inactive and destroyed objects, and a
 * stopped clock.
 */
using System.Globalization;
using System.Numerics;
using StackSlicer.Platform.Physics;

namespace StackSlicer.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Calls are written as "verb x" and run in order. Placing after a move discards the pending
    /// target (3 before and after the step), while moving after a place shows 3 until the step and
    /// 1 afterwards.
    /// </summary>
    [Theory]
    [InlineData("move 1, move 2", 0f, 2f)]
    [InlineData("move 1, place 3", 3f, 3f)]
    [InlineData("place 3, move 1", 3f, 1f)]
    [InlineData("place 3, place 4", 4f, 4f)]
    public void The_last_call_before_a_fixed_step_wins_and_moves_wait_for_the_step(string calls, float xBeforeStep, float xAfterStep)
    {
        var world = new World();
        var body = world.CreateObject("Body").AddComponent<Rigidbody>();
        foreach (var call in calls.Split(", "))
        {
            var parts = call.Split(' ');
            var target = new Vector3(float.Parse(parts[1], CultureInfo.InvariantCulture), 0f, 0f);
            if (parts[0] == "move")
            {
                body.MovePosition(target);
            }
            else
            {
                body.Position = target;
            }
        }

        Assert.Equal(xBeforeStep, body.Position.X);
        // Half a fixed step: time is banked but no step runs, so the pending move has to stay
        // invisible until the second tick completes 0.02.
        world.Tick(0.01f);
        Assert.Equal(xBeforeStep, body.Position.X);
        world.Tick(0.01f);
        Assert.Equal(xAfterStep, body.Position.X);
    }

    [Fact]
    public void A_move_is_applied_once_and_targets_world_space_under_a_parent()
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var body = world.CreateObject("Body", parent.Transform).AddComponent<Rigidbody>();

        // The target is in world space: with the parent at x = 10, landing at x = 1 means a local
        // x of 1 - 10 = -9.
        body.MovePosition(new Vector3(1f, 2f, 3f));
        world.Tick(0.02f);
        Assert.Equal(new Vector3(1f, 2f, 3f), body.Position);
        Assert.Equal(new Vector3(-9f, 2f, 3f), body.Transform.LocalPosition);

        // Nothing pending any more: moving the object by hand sticks.
        body.Transform.Position = Vector3.Zero;
        world.Tick(0.02f);
        Assert.Equal(Vector3.Zero, body.Position);
    }

    [Fact]
    public void A_pending_move_still_lands_on_an_inactive_object_but_not_on_a_destroyed_one()
    {
        var world = new World();
        var sleeping = world.CreateObject("Sleeping").AddComponent<Rigidbody>();
        var doomed = world.CreateObject("Doomed").AddComponent<Rigidbody>();
        sleeping.MovePosition(Vector3.One);
        doomed.MovePosition(Vector3.One);
        // Both objects change after their moves were requested, so the step itself has to tell
        // inactive from destroyed.
        sleeping.GameObject.SetActive(false);
        world.Destroy(doomed.GameObject);

        world.Tick(0.02f);

        Assert.Equal(Vector3.One, sleeping.Position);
        Assert.Equal(Vector3.Zero, doomed.Position);
    }

    [Fact]
    public void Time_scale_zero_runs_no_fixed_step_so_moves_and_triggers_wait()
    {
        var w = new TriggerWorld();
        w.Trigger("Gate", Vector3.Zero);
        var body = w.Body("Runner", new Vector3(-5f, 0f, 0f));

        body.MovePosition(Vector3.Zero);
        w.World.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            Assert.Empty(w.Tick());
        }

        Assert.Equal(new Vector3(-5f, 0f, 0f), body.Position);

        // The paused ticks banked no time, so this tick runs one step, which applies the waiting
        // move and then finds the overlap.
        w.World.Time.TimeScale = 1f;
        Assert.Equal(["Gate enter Runner", "Runner enter Gate"], w.Tick());
        Assert.Equal(Vector3.Zero, body.Position);
    }
}
