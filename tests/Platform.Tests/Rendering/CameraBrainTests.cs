/*
 * Drives virtual cameras and the brain that chooses among them through whole world ticks, then
 * checks the resulting view. A test sets up a brain and cameras in a fixture world, changes
 * priorities, targets or world settings, and ticks or runs time forward before reading the brain.
 * The first tick settles the view, so changes made after it show up as blends, damping or shakes.
 * Expected positions depend on the fixture's frame length, which the blend figures put at an
 * eighth of a second.
 */
using System.Numerics;
using StackSlicer.Platform.Rendering;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Tests.Rendering;

public class CameraBrainTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no world is shared between
    /// them. The seed matters to the shake test, which compares the world's random numbers with a
    /// fresh generator of seed 77.
    /// </summary>
    private readonly RenderingFixture _f = new(seed: 77);

    /// <summary>
    /// The order in which tests call this matters: among equal priorities the camera enabled last
    /// wins.
    /// </summary>
    private VirtualCamera Camera(string name, Vector3 position, int priority = 0)
    {
        var camera = _f.Object(name, position).AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }

    /// <summary>
    /// Linear easing is the default so that the blend weight equals the share of time elapsed and
    /// expected values can be worked out by hand.
    /// </summary>
    private CameraBrain Brain(float blendTime = 1f, Ease ease = Ease.Linear)
    {
        var brain = _f.Object("MainCamera").AddComponent<CameraBrain>();
        brain.DefaultBlendTime = blendTime;
        brain.BlendEase = ease;
        return brain;
    }

    /// <summary>
    /// Views face along local -Z.
    /// </summary>
    private static Vector3 LookDirection(Quaternion rotation) => Vector3.Transform(-Vector3.UnitZ, rotation);

    [Fact]
    public void Raising_a_cameras_priority_makes_it_live_and_the_output_blends_to_it_over_the_blend_time()
    {
        var brain = Brain(blendTime: 1f);
        var a = Camera("A", new Vector3(0, 0, 10), priority: 10);
        var b = Camera("B", new Vector3(10, 0, 10), priority: 5);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        b.Transform.Rotation = turned;
        b.FieldOfView = 40f;
        b.Tint = new Color(0.5f, 0.5f, 1f, 0.4f);

        // There is no earlier view to blend from, so the first camera is taken at once.
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Same(a, brain.LiveCamera);
        Assert.False(brain.IsBlending);
        RenderingFixture.Near(new Vector3(0, 0, 10), brain.Position);

        b.Priority = 20;
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Same(b, brain.LiveCamera);
        Assert.True(brain.IsBlending);
        // One frame of 0.125 s in a 1 s blend covers an eighth of the 10 units, so the blend
        // already advances in the frame that switches cameras.
        RenderingFixture.Near(new Vector3(1.25f, 0, 10), brain.Position);

        // Brings the blend to 0.5 s, its midpoint. Camera A keeps its defaults, and the expected
        // 45 degrees and tint follow from its field of view of 50 and its white tint with zero
        // alpha.
        _f.Run(0.375f);
        RenderingFixture.Near(new Vector3(5, 0, 10), brain.Position);
        RenderingFixture.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), brain.Rotation);
        Assert.Equal(45f, brain.FieldOfView, 1e-4f);
        Assert.Equal(new Color(0.75f, 0.75f, 1f, 0.2f), brain.Tint);

        _f.Run(0.5f);
        Assert.False(brain.IsBlending);
        Assert.Equal(1f, brain.BlendWeight);
        RenderingFixture.Near(new Vector3(10, 0, 10), brain.Position);
        RenderingFixture.SameRotation(turned, brain.Rotation);
        Assert.Equal(40f, brain.FieldOfView);
        // The brain also writes the view to its own transform, not just to its properties.
        RenderingFixture.Near(brain.Position, brain.Transform.Position);
    }

    [Fact]
    public void Among_equal_priorities_the_most_recently_enabled_camera_is_live()
    {
        // A blend time of zero makes switches cut, so positions can be checked after one tick.
        var brain = Brain(blendTime: 0f);
        var a = Camera("A", new Vector3(1, 0, 0), priority: 3);
        var b = Camera("B", new Vector3(2, 0, 0), priority: 3);
        var low = Camera("Low", new Vector3(3, 0, 0), priority: 1);

        _f.World.Tick(RenderingFixture.Frame);
        Assert.Same(b, brain.LiveCamera);

        // Turning the camera off and on moves it to the front among its equals without a change of
        // priority.
        a.Enabled = false;
        a.Enabled = true;
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Same(a, brain.LiveCamera);
        RenderingFixture.Near(new Vector3(1, 0, 0), brain.Position);

        // Covers both ways to take a camera out: deactivating its object and disabling the
        // component. The lower priority gets its turn only once both others are gone.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Same(low, brain.LiveCamera);

        // With no camera left the view holds where it was.
        low.Enabled = false;
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Null(brain.LiveCamera);
        RenderingFixture.Near(new Vector3(3, 0, 0), brain.Position);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_view_shown_at_that_moment()
    {
        var brain = Brain(blendTime: 1f);
        var a = Camera("A", Vector3.Zero, priority: 1);
        var b = Camera("B", new Vector3(8, 0, 0), priority: 0);
        _f.World.Tick(RenderingFixture.Frame);

        b.Priority = 2;
        _f.Run(0.5f);
        RenderingFixture.Near(new Vector3(4, 0, 0), brain.Position);

        // B drops below A's priority of 1 while the view is at 4, halfway to B. The new blend
        // lasts a full second from there, so one frame later the view is at 4 * (1 - 0.125) = 3.5;
        // starting from B itself would give 7.
        b.Priority = 0;
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Same(a, brain.LiveCamera);
        RenderingFixture.Near(new Vector3(3.5f, 0, 0), brain.Position);

        _f.Run(1f);
        RenderingFixture.Near(Vector3.Zero, brain.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_whose_targets_are_cleared_or_destroyed_holds_where_it_is(bool destroyTargets)
    {
        var brain = Brain();
        var target = _f.Object("Slicer", Vector3.Zero).Transform;
        var camera = Camera("Main", Vector3.Zero, priority: 1);
        camera.Follow = target;
        camera.LookAt = target;
        camera.FollowOffset = new Vector3(0, 3, 6);

        _f.World.Tick(RenderingFixture.Frame);
        // Moves the target once while it is still followed, so that the held pose is a followed
        // one: (2, -1, 0) plus the offset (0, 3, 6) is (2, 2, 6).
        target.Position = new Vector3(2, -1, 0);
        _f.World.Tick(RenderingFixture.Frame);
        var heldPosition = camera.Transform.Position;
        var heldRotation = camera.Transform.Rotation;
        RenderingFixture.Near(new Vector3(2, 2, 6), heldPosition);

        if (destroyTargets)
        {
            _f.World.Destroy(target.GameObject);
        }
        else
        {
            camera.Follow = null;
            camera.LookAt = null;
        }

        // A camera still tied to this transform would go to (-7, -17, 10) and turn, so the exact
        // comparisons below would fail.
        target.Position = new Vector3(-7, -20, 4);
        _f.Run(1f);

        Assert.Equal(heldPosition, camera.Transform.Position);
        Assert.Equal(heldRotation, camera.Transform.Rotation);
        RenderingFixture.Near(heldPosition, brain.Position);
        // Holding must also be quiet: a dead target may not log an error on later frames.
        Assert.Empty(_f.Errors);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    [InlineData(0.03125f)]
    public void Follow_damping_closes_99_percent_of_a_jump_in_one_damping_time_whatever_the_frame_length(float frame)
    {
        var target = _f.Object("Slicer", Vector3.Zero).Transform;
        // Starts far from the target, so that the first update shows a jump to the goal rather
        // than a damped approach.
        var camera = Camera("Main", new Vector3(50, 50, 50));
        camera.Follow = target;
        camera.FollowOffset = new Vector3(0, 2, 5);
        camera.PositionDamping = 0.5f;

        // The first update after enabling puts the camera on its target.
        _f.World.Tick(frame);
        RenderingFixture.Near(new Vector3(0, 2, 5), camera.Transform.Position);

        target.Position = new Vector3(10, 0, 0);
        var goal = new Vector3(10, 2, 5);
        var distances = new List<float>();
        // Runs one damping time: 2, 4 or 16 frames. The lengths are exact binary fractions, so the
        // cast drops nothing.
        for (int i = 0; i < (int)(0.5f / frame); i++)
        {
            _f.World.Tick(frame);
            distances.Add(Vector3.Distance(goal, camera.Transform.Position));
        }

        // The distance must shrink on each frame, so the camera neither stalls nor overshoots.
        Assert.All(distances.Zip(distances.Skip(1)), pair => Assert.True(pair.Second < pair.First));
        // One percent of the 10 unit jump remains. With frames of 0.25 s a tenth is kept per
        // frame: 10, 1, 0.1. Shorter frames must keep a larger share, 0.01^(frame / 0.5), to end
        // at the same distance.
        Assert.Equal(0.1f, distances[^1], 1e-3f);

        _f.Run(1.5f, frame);
        Assert.True(Vector3.Distance(goal, camera.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, 0f)]
    [InlineData(3f, 4f, 5f, 1f, 1f, 1f)]
    [InlineData(-2f, 1f, -3f, 0f, 0f, 0f)]
    [InlineData(6f, -2f, 0f, 0f, 1f, 0f)]
    // Straight down: no roll to keep, so screen-up points to world -Z.
    [InlineData(0f, 10f, 0f, 0f, 0f, 0f)]
    public void Look_at_points_local_minus_Z_at_the_target_with_no_roll(float px, float py, float pz, float tx, float ty, float tz)
    {
        var brain = Brain();
        // The object sits one unit below the intended point and LookAtOffset adds that unit back,
        // so ignoring the offset would aim too low.
        var target = _f.Object("Target", new Vector3(tx, ty - 1f, tz)).Transform;
        var camera = Camera("Main", new Vector3(px, py, pz), priority: 1);
        camera.LookAt = target;
        camera.LookAtOffset = new Vector3(0, 1, 0);

        _f.World.Tick(RenderingFixture.Frame);

        var rotation = camera.Transform.Rotation;
        var expected = Vector3.Normalize(new Vector3(tx - px, ty - py, tz - pz));
        RenderingFixture.Near(expected, LookDirection(rotation));
        // A level right axis means no roll, but an upside-down camera has one too, so the up axis
        // is checked as well. Looking straight down, up lies flat and its Y is 0, hence the small
        // negative allowance.
        Assert.Equal(0f, camera.Transform.Right.Y, 1e-4f);
        Assert.True(camera.Transform.Up.Y >= -1e-4f);
        RenderingFixture.Near(new Vector3(px, py, pz), camera.Transform.Position);
        RenderingFixture.SameRotation(rotation, brain.Rotation);
    }

    [Fact]
    public void The_brain_sees_this_frames_camera_moves_even_when_it_was_created_before_the_cameras()
    {
        var brain = Brain();
        var target = _f.Object("Slicer", Vector3.Zero).Transform;
        var camera = Camera("Main", Vector3.Zero, priority: 1);
        camera.Follow = target;
        camera.FollowOffset = new Vector3(0, 1, 4);
        // The target drops one unit per frame from inside the tick. With the offset the camera
        // belongs at 1 - i in frame i; a brain that read the cameras before they moved would lag
        // by one unit.
        _f.Object("Mover").AddComponent<UpdateHook>().onUpdate = () => target.Position += new Vector3(0, -1, 0);

        for (int i = 1; i <= 3; i++)
        {
            _f.World.Tick(RenderingFixture.Frame);
            RenderingFixture.Near(new Vector3(0, 1 - i, 4), brain.Position);
        }
    }

    [Fact]
    public void A_shake_jitters_the_view_across_its_plane_on_real_time_and_settles_back_exactly()
    {
        var brain = Brain();
        var camera = Camera("Main", new Vector3(0, 0, 10), priority: 1);
        // The tilt sets the view plane apart from the world's XY plane, so a shake along world
        // axes would fail the dot product check below.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f);
        _f.World.Tick(RenderingFixture.Frame);
        var rest = brain.Position;

        // Paused, as under a full-screen ad: the shake still runs its course.
        _f.World.Time.TimeScale = 0f;
        brain.Shake(1f, 0.5f);
        Assert.True(brain.IsShaking);
        _f.World.Tick(RenderingFixture.Frame);
        var offset = brain.Position - rest;
        Assert.True(offset.Length() > 0f);
        // Both axes of the view plane can reach the amplitude at once, so the limit is the
        // diagonal, the amplitude times the square root of 2.
        Assert.True(offset.Length() <= brain.ShakeAmplitude * MathF.Sqrt(2f) + 1e-5f);
        Assert.Equal(0f, Vector3.Dot(offset, LookDirection(brain.Rotation)), 1e-4f);

        _f.Run(0.5f);
        Assert.False(brain.IsShaking);
        // Exact equality shows that the shake is laid over the view and leaves no remainder in it.
        Assert.Equal(rest, brain.Position);
        // The world's generator must still give its first number for seed 77: shaking may not draw
        // from it, or it would change the random sequence of the game.
        Assert.Equal(new SeededRandom(77).NextUInt(), _f.World.Random.NextUInt());
    }

    [Fact]
    public void Noise_wobbles_the_cameras_view_within_its_amplitude_but_never_moves_its_transform()
    {
        var brain = Brain();
        var camera = Camera("Fire", new Vector3(0, 0, 10), priority: 1);
        camera.NoiseAmplitude = 0.5f;

        var offsets = new List<Vector3>();
        for (int i = 0; i < 16; i++)
        {
            _f.World.Tick(RenderingFixture.Frame);
            Assert.Equal(new Vector3(0, 0, 10), camera.Transform.Position);
            // The wobble lives in the camera's State, which the brain shows, while the transform
            // stays put; written to the transform, it would build up over frames.
            RenderingFixture.Near(camera.State.Position, brain.Position);
            offsets.Add(camera.State.Position - camera.Transform.Position);
        }

        // The bound is one and a half times the amplitude, 0.75 units, because the offset can
        // combine movement on more than one axis.
        Assert.All(offsets, o => Assert.True(o.Length() <= 0.5f * 1.5f));
        Assert.True(offsets.Distinct().Count() > 8);
    }

    [Fact]
    public void Less_motion_ignores_shakes_ends_one_under_way_stills_the_wobble_and_keeps_a_faint_tint()
    {
        var brain = Brain();
        var camera = Camera("Fire", new Vector3(0, 0, 10), priority: 1);
        camera.NoiseAmplitude = 0.5f;
        camera.Tint = new Color(1f, 0.4f, 0.1f, 0.2f);
        _f.World.Tick(RenderingFixture.Frame);
        brain.Shake(1f, 0.5f);
        _f.World.Tick(RenderingFixture.Frame);

        _f.World.ReducedMotion = true;
        for (int i = 0; i < 10; i++)
        {
            _f.World.Tick(RenderingFixture.Frame);
            // Asks for a new shake on each frame. The last request comes right before the
            // IsShaking check, so an accepted one would still be running there.
            brain.Shake(1f, 0.3f);
            Assert.Equal(new Vector3(0, 0, 10), brain.Position);
        }

        Assert.False(brain.IsShaking);
        // Reduced motion keeps 30 percent of the tint's alpha: 0.2 becomes 0.06.
        Assert.Equal(0.06f, brain.Tint.A, 1e-5f);

        // The setting is read again on each frame and leaves the camera's own values alone, so
        // wobble and full tint return on the next tick.
        _f.World.ReducedMotion = false;
        _f.World.Tick(RenderingFixture.Frame);
        Assert.NotEqual(new Vector3(0, 0, 10), brain.Position);
        Assert.Equal(0.2f, brain.Tint.A, 1e-5f);
    }
}
