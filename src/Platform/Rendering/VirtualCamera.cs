using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// One authored view. The <see cref="CameraBrain"/> shows the enabled camera with the highest
/// <see cref="Priority"/>. Each frame (once, in <c>LateUpdate</c> or earlier when a brain asks for it)
/// the camera moves its own transform towards <c>Follow.Position + FollowOffset</c> and turns it so its
/// local -Z looks at <c>LookAt.Position + LookAtOffset</c> with Y up, each damped on scaled time. A target
/// that is null or destroyed is ignored: without targets the camera holds its own transform. The first
/// update after it is enabled puts it on its targets at once. Noise shakes the <see cref="State"/> it
/// reports, never its transform, so it does not drift. Every enabled camera updates each frame, live or
/// not, so a camera about to go live is already where it should be.
/// </summary>
public class VirtualCamera : Behaviour
{
    // After one damping time 1% of the distance is left.
    private static readonly float DampingRate = MathF.Log(100f);

    // How much of its tint a camera keeps when less motion is asked for.
    private const float ReducedTintShare = 0.3f;

    [Authored]
    private int _priority;

    [Authored]
    private Transform? _follow;

    [Authored]
    private Transform? _lookAt;

    [Authored]
    private Vector3 _followOffset;

    [Authored]
    private Vector3 _lookAtOffset;

    [Authored]
    private float _positionDamping;

    [Authored]
    private float _rotationDamping;

    [Authored]
    private float _fieldOfView = CameraState.DefaultFieldOfView;

    [Authored]
    private float _noiseAmplitude;

    [Authored]
    private float _noiseFrequency = 2f;

    [Authored]
    private Color _tint = CameraState.NoTint;

    private long _updatedFrame = -1;
    private bool _snapNext = true;
    private float _noiseTime;
    private Vector3 _noisePhase;
    private bool _hasNoisePhase;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>World-space offset from the follow target to the camera.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>World-space offset from the look-at target to the point looked at.</summary>
    public Vector3 LookAtOffset
    {
        get => _lookAtOffset;
        set => _lookAtOffset = value;
    }

    /// <summary>Seconds to cover 99% of the way to the follow point; 0 snaps.</summary>
    public float PositionDamping
    {
        get => _positionDamping;
        set => _positionDamping = value;
    }

    /// <summary>Seconds to turn 99% of the way to the look-at direction; 0 snaps.</summary>
    public float RotationDamping
    {
        get => _rotationDamping;
        set => _rotationDamping = value;
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    /// <summary>Largest noise offset of the reported position, in world units; 0 turns noise off.</summary>
    public float NoiseAmplitude
    {
        get => _noiseAmplitude;
        set => _noiseAmplitude = value;
    }

    /// <summary>Roughly how many noise swings a second.</summary>
    public float NoiseFrequency
    {
        get => _noiseFrequency;
        set => _noiseFrequency = value;
    }

    /// <summary>Colour mixed into the view while this camera is live; A is the strength (0, the default, is none).</summary>
    public Color Tint
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>The view this camera offers after its latest update: its transform plus noise, FOV and tint.</summary>
    public CameraState State { get; private set; } = new(Vector3.Zero, Quaternion.Identity, CameraState.DefaultFieldOfView, CameraState.NoTint);

    /// <summary>
    /// A rotation whose local -Z points along <paramref name="direction"/> with local Y as close to world Y
    /// as it can be (looking straight down, local Y points to world -Z; straight up, to +Z). A zero
    /// direction gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > 1e-6f))
        {
            return Quaternion.Identity;
        }

        var forward = direction / length;
        var up = Vector3.UnitY;
        if (MathF.Abs(forward.Y) > 0.9999f)
        {
            up = forward.Y > 0f ? Vector3.UnitZ : -Vector3.UnitZ;
        }

        var z = -forward;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Puts the camera on its targets now, ignoring damping.</summary>
    public void SnapToTargets()
    {
        Place(snap: true, 0f);
        State = MakeState();
    }

    protected internal override void OnEnable()
    {
        World.Cameras.Enable(this);
        _snapNext = true;
    }

    protected internal override void OnDisable() => World.Cameras.Disable(this);

    protected internal override void LateUpdate() => UpdateCamera();

    /// <summary>Runs this frame's update unless it already ran.</summary>
    internal void UpdateCamera()
    {
        long frame = World.Time.FrameCount;
        if (_updatedFrame == frame)
        {
            return;
        }

        _updatedFrame = frame;
        float dt = World.Time.DeltaTime;
        bool snap = _snapNext;
        _snapNext = false;
        Place(snap, dt);
        _noiseTime += dt;
        State = MakeState();
    }

    private static Transform? Usable(Transform? target) => target is null || target.GameObject.IsDestroyed ? null : target;

    private static float DampFactor(float damping, float dt) =>
        damping > 0f ? 1f - MathF.Exp(-DampingRate * dt / damping) : 1f;

    private void Place(bool snap, float dt)
    {
        var t = Transform;
        if (Usable(_follow) is { } follow)
        {
            var desired = follow.Position + _followOffset;
            t.Position = snap ? desired : Vector3.Lerp(t.Position, desired, DampFactor(_positionDamping, dt));
        }

        if (Usable(_lookAt) is { } lookAt)
        {
            var direction = lookAt.Position + _lookAtOffset - t.Position;
            if (direction.LengthSquared() > 1e-12f)
            {
                var desired = LookRotation(direction);
                t.Rotation = snap ? desired : Quaternion.Slerp(t.Rotation, desired, DampFactor(_rotationDamping, dt));
            }
        }
    }

    private CameraState MakeState()
    {
        var t = Transform;
        var position = t.Position;
        bool reduced = World.ReducedMotion;
        if (_noiseAmplitude > 0f && !reduced)
        {
            position += Noise() * _noiseAmplitude;
        }

        // Less motion keeps a hint of the tint, so the state it marks still shows, without the wash of colour.
        var tint = reduced ? _tint with { A = _tint.A * ReducedTintShare } : _tint;
        return new CameraState(position, t.Rotation, _fieldOfView, tint);
    }

    /// <summary>Smooth wobble in [-1, 1] per axis: two sines at an uneven ratio per axis, phases from the camera's own generator.</summary>
    private Vector3 Noise()
    {
        if (!_hasNoisePhase)
        {
            var random = EffectRandom.For(this, 0x4E4F_4953u);
            float tau = 2f * MathF.PI;
            _noisePhase = new Vector3(random.Range(0f, tau), random.Range(0f, tau), random.Range(0f, tau));
            _hasNoisePhase = true;
        }

        float w = 2f * MathF.PI * _noiseFrequency * _noiseTime;
        return new Vector3(
            Wave(w, _noisePhase.X, 1.73f),
            Wave(w * 1.19f, _noisePhase.Y, 2.31f),
            Wave(w * 0.83f, _noisePhase.Z, 1.57f) * 0.5f);
    }

    private static float Wave(float w, float phase, float ratio) =>
        (0.6f * MathF.Sin(w + phase)) + (0.4f * MathF.Sin((w * ratio) + (phase * 2f)));
}
