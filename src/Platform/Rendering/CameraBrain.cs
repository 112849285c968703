using System.Numerics;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// Decides what the real camera shows; put it on the object that carries the real camera. In
/// <c>LateUpdate</c> it first brings every enabled <see cref="VirtualCamera"/> up to date for this frame,
/// then makes live the active, enabled camera with the highest priority; among equal priorities the one
/// enabled most recently wins (in a scene load cameras are enabled in creation order, so the later
/// created). A newly live camera is blended to over <see cref="DefaultBlendTime"/> scaled seconds with
/// <see cref="BlendEase"/> (position and field of view lerped, rotation slerped, tint lerped); the very
/// first one is cut to. With no live camera the output holds its last value. The output is written to
/// this object's transform too. <see cref="Shake"/> adds a decaying jitter on real time, so a shake settles
/// even while the game is paused. It never moves a virtual camera's transform.
/// </summary>
public class CameraBrain : Behaviour
{
    [Authored]
    private float _defaultBlendTime = 1f;

    [Authored]
    private Ease _blendEase = Ease.InOutSine;

    [Authored]
    private float _shakeAmplitude = 0.1f;

    private CameraState _base;
    private bool _hasOutput;
    private VirtualCamera? _live;
    private bool _blending;
    private VirtualCamera? _blendFromCamera;
    private CameraState _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;
    private float _blendWeight = 1f;
    private float _shakeStrength;
    private float _shakeDuration;
    private float _shakeElapsed;
    private SeededRandom? _shakeRandom;

    /// <summary>Scaled seconds a change of live camera takes; 0 cuts.</summary>
    public float DefaultBlendTime
    {
        get => _defaultBlendTime;
        set => _defaultBlendTime = value;
    }

    public Ease BlendEase
    {
        get => _blendEase;
        set => _blendEase = value;
    }

    /// <summary>World units of jitter at the start of a shake of strength 1.</summary>
    public float ShakeAmplitude
    {
        get => _shakeAmplitude;
        set => _shakeAmplitude = value;
    }

    /// <summary>What the renderer draws from this frame, shake included.</summary>
    public CameraState Output { get; private set; } = new(Vector3.Zero, Quaternion.Identity, CameraState.DefaultFieldOfView, CameraState.NoTint);

    public Vector3 Position => Output.Position;

    /// <summary>The view's orientation: it looks along local -Z with local Y up.</summary>
    public Quaternion Rotation => Output.Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView => Output.FieldOfView;

    public Color Tint => Output.Tint;

    public VirtualCamera? LiveCamera => _live;

    public bool IsBlending => _blending;

    /// <summary>Eased share of the live camera in the output: 1 when no blend runs.</summary>
    public float BlendWeight => _blendWeight;

    public bool IsShaking => _shakeStrength > 0f && _shakeElapsed < _shakeDuration;

    /// <summary>
    /// Starts a shake that fades out over <paramref name="duration"/> real seconds. A weaker shake than the
    /// one still running is ignored; a stronger one replaces it.
    /// </summary>
    public void Shake(float strength, float duration)
    {
        if (World.ReducedMotion || !(strength > 0f) || !(duration > 0f) || strength < CurrentShakeStrength())
        {
            return;
        }

        _shakeStrength = strength;
        _shakeDuration = duration;
        _shakeElapsed = 0f;
    }

    protected internal override void Awake()
    {
        Output = new CameraState(Transform.Position, Transform.Rotation, CameraState.DefaultFieldOfView, CameraState.NoTint);
        _base = Output;
    }

    protected internal override void LateUpdate()
    {
        var cameras = World.Cameras.Enabled;
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdateCamera();
        }

        var best = Choose(cameras);
        if (best != _live)
        {
            SwitchTo(best);
        }

        if (_live is not null)
        {
            _base = Track(_live, World.Time.DeltaTime);
            _hasOutput = true;
        }

        var output = _base;
        var shake = ShakeOffset(World.Time.UnscaledDeltaTime, output.Rotation);
        Output = output with { Position = output.Position + shake };
        Transform.SetPositionAndRotation(Output.Position, Output.Rotation);
    }

    private static bool Usable(VirtualCamera? camera) => camera is not null && camera.IsActiveAndEnabled;

    private static VirtualCamera? Choose(List<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // The list is in enable order, so >= lets the most recently enabled win a tie.
            if (Usable(camera) && (best is null || camera.Priority >= best.Priority))
            {
                best = camera;
            }
        }

        return best;
    }

    private void SwitchTo(VirtualCamera? camera)
    {
        if (camera is null || !_hasOutput || !(_defaultBlendTime > 0f))
        {
            _blending = false;
            _blendFromCamera = null;
            _blendWeight = 1f;
        }
        else
        {
            // From the camera being left while it still lives; from a frozen output when a blend is cut short.
            _blendFromCamera = !_blending && Usable(_live) ? _live : null;
            _blendFrom = _base;
            _blending = true;
            _blendElapsed = 0f;
            _blendDuration = _defaultBlendTime;
            _blendWeight = 0f;
        }

        _live = camera;
    }

    private CameraState Track(VirtualCamera live, float dt)
    {
        if (!_blending)
        {
            return live.State;
        }

        if (Usable(_blendFromCamera))
        {
            _blendFrom = _blendFromCamera!.State;
        }

        _blendElapsed += dt;
        float progress = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
        _blendWeight = Easing.Evaluate(_blendEase, progress);
        if (progress >= 1f)
        {
            _blending = false;
            _blendFromCamera = null;
            _blendWeight = 1f;
            return live.State;
        }

        return CameraState.Blend(_blendFrom, live.State, _blendWeight);
    }

    private float CurrentShakeStrength()
    {
        if (!(_shakeDuration > 0f) || _shakeElapsed >= _shakeDuration)
        {
            return 0f;
        }

        float left = 1f - (_shakeElapsed / _shakeDuration);
        return _shakeStrength * left * left;
    }

    /// <summary>A jitter across the view plane, so the picture shakes rather than zooms.</summary>
    private Vector3 ShakeOffset(float unscaledDt, Quaternion rotation)
    {
        if (!IsShaking)
        {
            return Vector3.Zero;
        }

        // Switched on mid-shake: the shake ends now.
        if (World.ReducedMotion)
        {
            _shakeStrength = 0f;
            return Vector3.Zero;
        }

        _shakeElapsed += unscaledDt;
        float amplitude = CurrentShakeStrength() * _shakeAmplitude;
        if (!(amplitude > 0f))
        {
            _shakeStrength = 0f;
            return Vector3.Zero;
        }

        var random = _shakeRandom ??= EffectRandom.For(this, 0x5348_414Bu);
        float x = random.Range(-1f, 1f);
        float y = random.Range(-1f, 1f);
        return ((Vector3.Transform(Vector3.UnitX, rotation) * x) + (Vector3.Transform(Vector3.UnitY, rotation) * y)) * amplitude;
    }
}
