/*
 * Covers the animator from parameter hashing through state changes to the pose written onto
 * transforms. Skin builds a controller with four states, and BuildSlicer creates the Model/Blade
 * hierarchy its clips look up by path. Tests set a bool or trigger, advance the fixture's world,
 * then read the state names, StateTime or the blade's transform. Clips pose parts relative to a
 * rest pose, so most expected values are the rest plus a weighted offset.
 */
using System.Numerics;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// Neither zero nor unturned, so a clip that overwrote the rest pose instead of adding to it
    /// would be caught.
    /// </summary>
    private static readonly Vector3 BladeRest = new(0f, 1f, 0f);
    private static readonly Quaternion BladeRestRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no world or animator state leaks
    /// between tests.
    /// </summary>
    private readonly RenderingFixture _f = new();

    /// <summary>A skin like the game's: idle sway, a held slicing pose, a finish flourish and a death.</summary>
    private static AnimatorController Skin(float slicingBlend = 0f) => new AnimatorController("Idle")
        .AddState("Idle", pose => pose.Rotate(pose.Find("Model"), new Vector3(0f, 0f, 5f * MathF.Sin(pose.Time * 3f))))
        .AddState("Slicing", pose =>
        {
            // Offsets from rest: the blade's height goes from 1 to 1 - 0.5 = 0.5.
            var blade = pose.Find("Model/Blade");
            pose.Move(blade, new Vector3(0f, -0.5f, 0f));
            pose.Rotate(blade, new Vector3(0f, 0f, 90f));
        })
        .AddState("Finish", pose => pose.Scale(pose.Find("Model"), 1f + pose.Time))
        .AddState("Death", pose => pose.Rotate(pose.Find("Model"), new Vector3(0f, 0f, 90f)))
        .AddTransition("Idle", "Slicing", AnimatorCondition.IsTrue("Slicing"), slicingBlend)
        .AddTransition("Slicing", "Idle", AnimatorCondition.IsFalse("Slicing"), slicingBlend)
        .AddTransition(null, "Finish", AnimatorCondition.Trigger("Finish"))
        .AddTransition(new AnimatorTransition("Finish", "Idle") { ExitTime = 0.5f })
        .AddTransition(null, "Death", AnimatorCondition.Trigger("Death"));

    /// <summary>
    /// The object names have to match the "Model" and "Model/Blade" paths used in Skin. Parts and
    /// rest pose are in place before the controller is assigned. The root may be a live object or a
    /// template.
    /// </summary>
    private static GameObject BuildSlicer(World world, GameObject root, AnimatorController controller)
    {
        var model = world.CreateObject("Model", root.Transform);
        var blade = world.CreateObject("Blade", model.Transform);
        blade.Transform.LocalPosition = BladeRest;
        blade.Transform.LocalRotation = BladeRestRotation;
        root.AddComponent<Animator>().Controller = controller;
        return blade;
    }

    private (Animator Animator, Transform Blade) Slicer(AnimatorController controller)
    {
        var root = _f.Object("Slicer");
        var blade = BuildSlicer(_f.World, root, controller);
        return (root.GetComponent<Animator>()!, blade.Transform);
    }

    /// <summary>
    /// The "é" row is two bytes in UTF-8, so hashing UTF-16 characters instead would fail it.
    /// Hashes above int.MaxValue wrap to negative ids: 0xE40C292C becomes -468965076.
    /// </summary>
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    [InlineData("é", 0x1E9DE8C1u)]
    public void StringToHash_is_32_bit_FNV_1a_over_UTF_8(string name, uint expected) =>
        Assert.Equal(unchecked((int)expected), Animator.StringToHash(name));

    [Fact]
    public void The_games_parameter_names_hash_to_distinct_ids_that_conditions_share()
    {
        string[] names = ["Slicing", "Finish", "Death"];
        var ids = names.Select(Animator.StringToHash).ToArray();

        // A collision would let one parameter drive another's transitions.
        Assert.Equal(3, ids.Distinct().Count());
        // Conditions carry the same ids, which is what lets a value set by id or by name reach
        // them.
        Assert.Equal(ids, names.Select(n => AnimatorCondition.Trigger(n).Id));
        Assert.Equal(ids, names.Select(Animator.StringToHash));
    }

    [Fact]
    public void A_bool_moves_between_states_both_ways_whether_set_by_id_or_by_name()
    {
        var (animator, _) = Slicer(Skin());
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool(Animator.StringToHash("Slicing"), true);
        Assert.True(animator.GetBool("Slicing"));
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Equal("Slicing", animator.CurrentStateName);
        // The frame that switches states shows the new state at time 0; its clock starts with the
        // next frame.
        Assert.Equal(0f, animator.StateTime);

        _f.Run(0.5f);
        Assert.Equal("Slicing", animator.CurrentStateName);
        // Exact comparison relies on the fixture's frame length adding up in float without
        // rounding.
        Assert.Equal(0.5f, animator.StateTime);

        animator.SetBool("Slicing", false);
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var (animator, _) = Slicer(Skin());
        _f.World.Tick(RenderingFixture.Frame);

        animator.SetTrigger("Finish");
        Assert.True(animator.IsTriggerPending("Finish"));

        var states = new List<string?>();
        for (int i = 0; i < 24; i++)
        {
            _f.World.Tick(RenderingFixture.Frame);
            states.Add(animator.CurrentStateName);
        }

        Assert.False(animator.IsTriggerPending("Finish"));
        // Counts the SetTrigger calls, so taking the transition clears the pending flag but leaves
        // the count at 1.
        Assert.Equal(1, animator.GetTriggerCount("Finish"));
        Assert.Equal(Animator.StringToHash("Finish"), animator.LastTrigger);

        // Four frames of Finish until its exit time, then Idle for good.
        var runs = states.Where((s, i) => i == 0 || s != states[i - 1]).ToList();
        // With repeats collapsed, four Finish frames and twenty Idle frames become two entries. A
        // trigger that was not consumed would fire again and add more.
        Assert.Equal(["Finish", "Idle"], runs);
        Assert.Equal(4, states.Count(s => s == "Finish"));
    }

    [Fact]
    public void A_trigger_waits_while_time_stands_still_or_no_transition_can_take_it_and_ResetTrigger_drops_it()
    {
        var (animator, _) = Slicer(Skin());
        _f.World.Tick(RenderingFixture.Frame);

        _f.World.Time.TimeScale = 0f;
        animator.SetTrigger("Death");
        // Frames still run here but no time passes, so the trigger has to stay pending instead of
        // being taken or lost.
        _f.Run(1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerPending("Death"));

        _f.World.Time.TimeScale = 1f;
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Equal("Death", animator.CurrentStateName);
        Assert.False(animator.IsTriggerPending("Death"));

        // From-any-state transitions do not restart the state they would leave.
        animator.SetTrigger("Death");
        _f.Run(1f);
        Assert.Equal("Death", animator.CurrentStateName);
        Assert.True(animator.IsTriggerPending("Death"));
        // One second after entry the time reads 1, which shows that the second trigger did not
        // restart the state.
        Assert.Equal(1f, animator.StateTime);

        animator.ResetTrigger("Death");
        Assert.False(animator.IsTriggerPending("Death"));
        // Resetting cancels the pending trigger but does not take it out of the count.
        Assert.Equal(2, animator.GetTriggerCount("Death"));
    }

    [Fact]
    public void A_clip_holds_its_offset_from_rest_without_piling_up_and_the_transform_returns_to_rest_after()
    {
        var (animator, blade) = Slicer(Skin());
        var bladeRestWorld = blade.Position;
        animator.SetBool("Slicing", true);

        // In System.Numerics the right-hand factor turns first, so the clip's 90 degrees apply in
        // the blade's own axes, inside its rest rotation.
        var expectedRotation = BladeRestRotation * Euler.ToQuaternion(new Vector3(0f, 0f, 90f));
        // Offsets added to the last pose instead of the rest would give heights 0.5, 0 and -0.5
        // over these three frames.
        for (int i = 0; i < 3; i++)
        {
            _f.World.Tick(RenderingFixture.Frame);
            RenderingFixture.Near(new Vector3(0f, 0.5f, 0f), blade.LocalPosition);
            RenderingFixture.SameRotation(expectedRotation, blade.LocalRotation);
        }

        animator.SetBool("Slicing", false);
        _f.World.Tick(RenderingFixture.Frame);
        // Idle does not pose the blade at all, so this passes only if parts left by a clip are put
        // back.
        RenderingFixture.Near(BladeRest, blade.LocalPosition);
        RenderingFixture.SameRotation(BladeRestRotation, blade.LocalRotation);

        // Idle sways the model, which carries the blade; a disabled animator puts everything back at rest.
        _f.Run(0.5f);
        // At 0.5 seconds the sway is 5 * sin(1.5), about 5 degrees, which shifts a blade one unit
        // up by roughly 0.087, well over the threshold.
        Assert.True(Vector3.Distance(bladeRestWorld, blade.Position) > 1e-3f);
        animator.Enabled = false;
        // No tick runs after disabling, so the rest pose has to be restored at once.
        RenderingFixture.Near(bladeRestWorld, blade.Position);
    }

    [Fact]
    public void A_crossfade_weighs_the_two_clips_by_the_time_spent_blending()
    {
        var (animator, blade) = Slicer(Skin(slicingBlend: 0.5f));
        _f.World.Tick(RenderingFixture.Frame);
        animator.SetBool("Slicing", true);
        _f.World.Tick(RenderingFixture.Frame);
        Assert.True(animator.IsInTransition);
        // While blending, the state being left remains the current one and the target is reported
        // as next.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal("Slicing", animator.NextStateName);

        _f.Run(0.25f);
        // Halfway through the 0.5 second blend Slicing weighs 0.5. Idle leaves the blade at rest,
        // so the height is 1 - 0.5 * 0.5 = 0.75.
        RenderingFixture.Near(new Vector3(0f, 0.75f, 0f), blade.LocalPosition);

        _f.Run(0.25f);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Slicing", animator.CurrentStateName);
        RenderingFixture.Near(new Vector3(0f, 0.5f, 0f), blade.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crossfade_fades_in_a_turn_past_half_a_circle_the_way_it_turns(bool asEuler)
    {
        // For 270 degrees the quaternion has a negative W (-0.707). Flipping its sign for the
        // shortest path would turn it into -90 degrees.
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.5f * MathF.PI);
        var controller = new AnimatorController("Idle")
            .AddState("Idle")
            .AddState("Spin", pose =>
            {
                if (asEuler)
                {
                    pose.Rotate(pose.Find("Model"), new Vector3(0f, 270f, 0f));
                }
                else
                {
                    pose.Rotate(pose.Find("Model"), spin);
                }
            })
            .AddTransition("Idle", "Spin", AnimatorCondition.Trigger("Finish"), blendTime: 0.5f);
        var (animator, blade) = Slicer(controller);
        var model = blade.Parent!;
        animator.SetTrigger("Finish");
        _f.World.Tick(RenderingFixture.Frame);

        _f.Run(0.25f);

        // Half of 270 is 135 degrees. Blending the short way would give -45 instead, and both ways
        // of writing the turn have to avoid that.
        RenderingFixture.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.75f * MathF.PI), model.LocalRotation);
    }

    [Fact]
    public void Copies_of_a_skin_share_one_frozen_controller_and_each_animates_its_own_parts()
    {
        var controller = Skin();
        var template = _f.World.CreateTemplate("SkinTemplate");
        var templateBlade = BuildSlicer(_f.World, template, controller).Transform;

        var a = _f.World.Instantiate(template)!;
        var b = _f.World.Instantiate(template)!;
        var bladeA = a.Transform.Find("Model")!.Find("Blade")!;
        var bladeB = b.Transform.Find("Model")!.Find("Blade")!;
        Assert.Same(controller, b.GetComponent<Animator>()!.Controller);
        // With the controller shared between copies, freezing stops a late edit from changing them
        // all.
        Assert.True(controller.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => controller.AddState("Late"));

        // One copy gets the bool while the other copy and the template have to stay at rest, so
        // parameters and bound parts belong to each animator.
        a.GetComponent<Animator>()!.SetBool("Slicing", true);
        _f.World.Tick(RenderingFixture.Frame);

        RenderingFixture.Near(new Vector3(0f, 0.5f, 0f), bladeA.LocalPosition);
        RenderingFixture.Near(BladeRest, bladeB.LocalPosition);
        RenderingFixture.Near(BladeRest, templateBlade.LocalPosition);
    }

    [Fact]
    public void A_controller_refuses_transitions_it_could_never_take_sensibly()
    {
        var controller = new AnimatorController("Idle").AddState("Idle").AddState("Slicing");

        // Both ends have to name states that were already added, so states come before transitions
        // when building.
        Assert.Throws<ArgumentException>(() => controller.AddTransition("Idle", "Missing", AnimatorCondition.IsTrue("Slicing")));
        // This transition has neither a condition nor an exit time, so nothing would say when to
        // take it; Skin's Finish to Idle is accepted without a condition because it sets ExitTime.
        Assert.Throws<ArgumentException>(() => controller.AddTransition(new AnimatorTransition(null, "Slicing")));
        Assert.Throws<ArgumentException>(() => controller.AddState("Idle"));
    }
}
