/*
 * Checks rotation tweens and the Rigidbody Y tween against angles and positions worked out by
 * hand. The rotation tests set a starting pose, step the world through TweenFixture and compare
 * Euler angles, or axis directions where angles would be ambiguous. NearAngle compares the short
 * way round, so 0 and 360 count as equal. The body test ticks the world itself, because its frames
 * must be shorter than a fixed step.
 */
using System.Numerics;
using StackSlicer.Platform.Physics;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Tests.Tweening;

public class RotationAndBodyTweenTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void Local_rotate_tilts_from_a_rest_angle_to_level_under_a_turned_parent()
    {
        var parent = _f.Object("skin");
        // The parent's quarter turn makes local and world angles differ, so a tween that mixed
        // them up would fail.
        parent.EulerAngles = new Vector3(0, 90, 0);
        var blade = _f.World.CreateObject("toRotate", parent).Transform;
        blade.LocalEulerAngles = new Vector3(-30, 0, 0);
        Assert.Equal(330f, blade.LocalEulerAngles.X, 1e-3f);

        _f.Tweens.LocalRotate(blade, Vector3.Zero, 1f).SetEase(Ease.Linear);
        _f.Run(0.5f);
        // Angles read back in 0 to 360: -30 reads as 330, and halfway to level is -15, read as
        // 345.
        TweenFixture.Near(new Vector3(345, 0, 0), blade.LocalEulerAngles, 1e-2f);
        TweenFixture.NearAngle(90f, blade.EulerAngles.Y);

        _f.Run(0.5f);
        TweenFixture.Near(Vector3.Zero, blade.LocalEulerAngles, 1e-2f);
        TweenFixture.NearAngle(90f, blade.EulerAngles.Y);
    }

    [Fact]
    public void World_rotate_takes_the_short_way_across_zero()
    {
        var parent = _f.Object("parent");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var half = _f.World.CreateObject("half", parent).Transform;
        half.EulerAngles = new Vector3(0, 350, 0);

        // From 350 to 10 is 20 degrees the short way, so a quarter of the time gives 355. The long
        // way round would give 265.
        _f.Tweens.Rotate(half, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        _f.Run(0.25f);
        TweenFixture.NearAngle(355f, half.EulerAngles.Y);
        _f.Run(0.25f);
        TweenFixture.NearAngle(0f, half.EulerAngles.Y);
        _f.Run(0.5f);
        TweenFixture.NearAngle(10f, half.EulerAngles.Y);
        // Local yaw is the world yaw less the parent's: 10 - 90 = -80, read as 280.
        TweenFixture.NearAngle(280f, half.LocalEulerAngles.Y);
    }

    [Fact]
    public void World_rotate_to_a_tilt_about_z()
    {
        var half = _f.Object("leftPart");
        _f.Tweens.Rotate(half, new Vector3(0, 0, -40), 1f).SetEase(Ease.Linear);

        _f.Run(0.5f);
        // Halfway to -40 is -20, which reads as 340.
        TweenFixture.Near(new Vector3(0, 0, 340), half.EulerAngles, 1e-2f);
        _f.Run(0.5f);
        TweenFixture.Near(new Vector3(0, 0, 320), half.EulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_endless_full_turn_keeps_spinning_past_each_loop_without_a_jump(bool inSequence)
    {
        var coin = _f.Object("toRotate");
        coin.EulerAngles = new Vector3(0, 30, 0);
        // A full turn ends in the rotation it began with, so a blend between the two end rotations
        // would stand still. The angle itself has to be tweened.
        var spin = _f.Tweens.RotateBy(coin, Vector3.UnitY, 360f, 4f).SetEase(Ease.Linear);
        if (inSequence)
        {
            _f.Tweens.Sequence().Append(spin).SetLoops(-1);
        }
        else
        {
            spin.SetLoops(-1);
        }

        const float frame = 0.125f;
        float previous = coin.EulerAngles.Y;
        // 100 frames of 0.125 s are 12.5 s, which crosses three loop ends at 4 s each. One frame
        // turns by 90 * 0.125 = 11.25 degrees.
        for (int i = 1; i <= 100; i++)
        {
            _f.World.Tick(frame);
            float yaw = coin.EulerAngles.Y;
            TweenFixture.NearAngle(30f + (90f * frame * i), yaw);
            // Every frame turns by the same step, across loop ends too.
            Assert.Equal(90f * frame, TweenFixture.DeltaAngle(previous, yaw), 1e-2f);
            previous = yaw;
            // A spin about Y must not let a tilt build up.
            TweenFixture.Near(Vector3.UnitY, coin.Up, 1e-4f);
        }
    }

    [Fact]
    public void A_relative_turn_is_about_the_objects_own_axis()
    {
        var zone = _f.Object("toRotate");
        zone.EulerAngles = new Vector3(0, 0, 90);
        _f.Tweens.RotateBy(zone, Vector3.UnitY, 90f, 1f).SetEase(Ease.Linear);

        _f.Run(1f);

        // Its own up lies along world -X after the tilt; turning about it keeps it there.
        TweenFixture.Near(-Vector3.UnitX, zone.Up, 1e-4f);
        // The tilt points the object's right along +Y, and a quarter turn about -X takes that to
        // -Z. A turn about world up would have left it at +Y.
        TweenFixture.Near(-Vector3.UnitZ, zone.Right, 1e-4f);
    }

    [Fact]
    public void A_body_y_tween_moves_through_MovePosition_on_fixed_steps_only_and_leaves_x_and_z()
    {
        _f.World.Time.FixedDeltaTime = 1f / 32f;
        var body = _f.World.CreateObject("slicer").AddComponent<Rigidbody>();
        body.Position = new Vector3(1, 0, 2);
        _f.Tweens.MoveBodyY(body, 1f, 0.25f).SetEase(Ease.Linear);

        // Frames of half a fixed step: the body moves only in frames with a step, to the value the tween
        // asked for in the frame before.
        const float frame = 1f / 64f;
        // One unit in 0.25 s is 1/16 per frame. Steps fall in every second frame, so the second
        // frame shows the first frame's 1/16 and the fourth shows the third's 3/16.
        float[] expectedY = [0f, 1f / 16f, 1f / 16f, 3f / 16f, 3f / 16f, 5f / 16f];
        foreach (float y in expectedY)
        {
            _f.World.Tick(frame);
            TweenFixture.Near(new Vector3(1, y, 2), body.Position);
        }

        // A placement elsewhere in X is kept: the tween reads the body's position at every step.
        body.Position = body.Position with { X = 7 };
        // With the six frames above this makes 18. The tween ends in frame 16, and the step in
        // frame 18 carries the body to 1.
        for (int i = 0; i < 12; i++)
        {
            _f.World.Tick(frame);
        }

        TweenFixture.Near(new Vector3(7, 1, 2), body.Position);
        // Two more frames hold one more fixed step, which must not move the body once the tween
        // has ended.
        _f.World.Tick(frame);
        _f.World.Tick(frame);
        TweenFixture.Near(new Vector3(7, 1, 2), body.Position);
    }
}
