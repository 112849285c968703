using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// A particle effect simulated by the engine in <c>LateUpdate</c> on scaled time (a time scale of 0
/// freezes it). <see cref="Play"/> (re)starts emission from the beginning of its cycle, <see cref="Stop"/>
/// ends emission and lets live particles finish, <see cref="Clear"/> removes them. <see cref="IsPlaying"/>
/// is true while it emits or any particle is alive. Particles live in a buffer of
/// <see cref="ParticleSettings.MaxParticles"/> allocated once, so a running effect allocates nothing.
/// It draws from its own generator and never from the world's shared one, so effects cannot shift a
/// seeded level. A disabled effect keeps its particles but does not move them; the renderer skips it.
/// </summary>
public class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;
    private const float DegToRad = MathF.PI / 180f;
    private const float MinDuration = 1e-3f;
    private const float MinLifetime = 1e-4f;

    // With less motion asked for, no particle turns faster than this, in degrees a second.
    private const float ReducedSpin = 45f;

    // A long frame may cover several cycles of a short looping effect; beyond this many the rest is dropped.
    private const int MaxCyclesPerStep = 4;

    [Authored]
    private ParticleSettings _settings = ParticleSettings.Default;

    [Authored]
    private bool _playOnAwake;

    private Particle[]? _particles;
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;
    private SeededRandom? _random;

    // Only effects with DrawAhead have one, so the many small effects of a level stay as small as they were.
    private DrawnAhead? _ahead;

    /// <summary>The emitter settings; replacing them resizes the buffer if the particle cap changed.</summary>
    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ForgetDrawnAhead();
            _settings = value;
            if (_particles is not null)
            {
                EnsureCapacity();
            }
        }
    }

    /// <summary>Plays each time the effect becomes enabled (the first time right after <c>Awake</c>). Off by default.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>True while emitting or while any particle is alive; false once stopped (or done) and empty.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>How many times the effect was started; lets tests and the renderer see a restart.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    public int ParticleCount => _count;

    /// <summary>The live particles in world space, valid until the next simulation step. Order is not stable.</summary>
    public ReadOnlySpan<Particle> Particles => _particles is null ? default : _particles.AsSpan(0, _count);

    /// <summary>Restarts emission from the start of its cycle (bursts fire again); live particles go on.</summary>
    public void Play()
    {
        EnsureCapacity();
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        PlayCount++;
    }

    /// <summary>Ends emission; particles already alive finish their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once; emission, if on, goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, at the emitter's current pose, whether or not the effect is playing.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        if (count <= 0)
        {
            return;
        }

        var emitterPosition = Transform.Position;
        var emitterRotation = Transform.Rotation;
        int first = _count;
        Spawn(count, emitterPosition, emitterRotation);
        RefreshView(first, emitterPosition, emitterRotation);
    }

    protected internal override void OnEnable()
    {
        // The buffer and the generator are taken when the scene is built, so the first play in the level
        // allocates nothing. The seed depends only on the creation order, so the draws are the same.
        EnsureCapacity();
        _ = Random;
        if (_settings.DrawAhead && (_ahead is null || _ahead.Next == _ahead.Count))
        {
            DrawAhead();
        }

        if (_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void LateUpdate()
    {
        // Most effects of a level are idle most of the time (a coin's burst, a line's sparkles): they need
        // not even read where their emitter is.
        if (_count == 0 && !_emitting)
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        var emitterPosition = Transform.Position;
        var emitterRotation = Transform.Rotation;
        if (dt > 0f && (_count > 0 || _emitting))
        {
            EnsureCapacity();
            Simulate(dt, emitterRotation);
            AdvanceEmission(dt, emitterPosition, emitterRotation);
        }

        // Particles in local space follow the emitter even while time stands still.
        RefreshView(0, emitterPosition, emitterRotation);
    }

    private SeededRandom Random => _random ??= World.ParticleBuffers.RentRandom(EffectRandom.SeedFor(this, 0x5041_5254u));

    protected internal override void OnDestroy()
    {
        ReleaseBuffer();
        if (_ahead?.Buffer is { } drawn)
        {
            World.ParticleBuffers.Return(drawn);
        }

        _ahead = null;

        if (_random is not null)
        {
            World.ParticleBuffers.ReturnRandom(_random);
            _random = null;
        }
    }

    // The buffer is lent by the world from the system's first enable until it is destroyed, so a
    // reloaded scene plays on the buffers of the last one.
    private void EnsureCapacity()
    {
        int max = Math.Max(0, _settings.MaxParticles);
        if (_particles is not null && _particles.Length == max)
        {
            return;
        }

        var buffer = World.ParticleBuffers.Rent(max);
        if (_particles is not null)
        {
            _count = Math.Min(_count, max);
            Array.Copy(_particles, buffer, _count);
            World.ParticleBuffers.Return(_particles);
        }

        _particles = buffer;
    }

    private void ReleaseBuffer()
    {
        if (_particles is not null)
        {
            World.ParticleBuffers.Return(_particles);
            _particles = null;
            _count = 0;
        }
    }

    private void Simulate(float dt, Quaternion emitterRotation)
    {
        var s = _settings;
        var particles = _particles!;
        var gravity = new Vector3(0f, -Gravity * s.GravityModifier, 0f);
        if (s.SimulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(emitterRotation));
        }

        float drag = s.Drag > 0f ? MathF.Exp(-s.Drag * dt) : 1f;
        bool reduced = World.ReducedMotion;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in and look at this slot again.
                p = particles[--_count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * drag;
            p.SimPosition += p.Velocity * dt;
            if (p.SpinSpeed != 0f)
            {
                float speed = reduced ? Math.Clamp(p.SpinSpeed, -ReducedSpin, ReducedSpin) : p.SpinSpeed;
                var spin = Quaternion.CreateFromAxisAngle(p.SpinAxis, speed * DegToRad * dt);
                p.SimRotation = Quaternion.Normalize(spin * p.SimRotation);
            }
        }
    }

    private void AdvanceEmission(float dt, Vector3 emitterPosition, Quaternion emitterRotation)
    {
        var s = _settings;
        float duration = MathF.Max(s.Duration, MinDuration);
        float remaining = dt;
        int cycles = 0;
        while (_emitting && remaining > 0f)
        {
            float end = MathF.Min(_cycleTime + remaining, duration);
            bool lastOfCycle = end >= duration;
            EmitBetween(_cycleTime, end, closeEnd: lastOfCycle && !s.Looping, emitterPosition, emitterRotation);
            remaining -= end - _cycleTime;
            _cycleTime = end;
            if (!lastOfCycle)
            {
                break;
            }

            if (!s.Looping)
            {
                _emitting = false;
            }
            else
            {
                _cycleTime = 0f;
                if (++cycles >= MaxCyclesPerStep)
                {
                    break;
                }
            }
        }
    }

    /// <summary>Emits what the cycle owes between two cycle times: the rate's share and the bursts timed in [from, to).</summary>
    private void EmitBetween(float from, float to, bool closeEnd, Vector3 emitterPosition, Quaternion emitterRotation)
    {
        var s = _settings;
        _rateCarry += MathF.Max(0f, s.RateOverTime) * (to - from);
        int count = (int)_rateCarry;
        _rateCarry -= count;

        var bursts = s.Bursts;
        if (!bursts.IsDefault)
        {
            for (int i = 0; i < bursts.Length; i++)
            {
                float t = bursts[i].Time;
                if (t >= from && (t < to || (closeEnd && t <= to)))
                {
                    count += Math.Max(0, bursts[i].Count);
                }
            }
        }

        Spawn(count, emitterPosition, emitterRotation);
    }

    private void Spawn(int count, Vector3 emitterPosition, Quaternion emitterRotation)
    {
        var particles = _particles!;
        count = Math.Min(count, particles.Length - _count);
        var s = _settings;
        bool local = s.SimulationSpace == ParticleSimulationSpace.Local;
        for (int n = 0; n < count; n++)
        {
            Particle drawn;
            if (_ahead is { } ahead && ahead.Next < ahead.Count)
            {
                drawn = ahead.Buffer![ahead.Next++];
            }
            else
            {
                Draw(s, Random, out drawn);
            }

            ref var p = ref particles[_count++];
            p.Age = 0f;
            p.Lifetime = drawn.Lifetime;
            p.BaseSize = drawn.BaseSize;
            p.BaseColor = drawn.BaseColor;
            p.SpinSpeed = drawn.SpinSpeed;
            p.SpinAxis = drawn.SpinAxis;
            if (local)
            {
                p.SimPosition = drawn.SimPosition;
                p.Velocity = drawn.Velocity;
                p.SimRotation = drawn.SimRotation;
            }
            else
            {
                p.SimPosition = emitterPosition + Vector3.Transform(drawn.SimPosition, emitterRotation);
                p.Velocity = Vector3.Transform(drawn.Velocity, emitterRotation);
                p.SimRotation = s.RandomStartRotation ? drawn.SimRotation : emitterRotation;
            }
        }
    }

    /// <summary>One particle's draws, in the emitter's frame: offset, velocity, start rotation, life, size, colour and spin.</summary>
    private static void Draw(ParticleSettings s, SeededRandom random, out Particle drawn)
    {
        drawn = default;
        ShapePoint(s.Shape, random, out var offset, out var direction);
        drawn.SimPosition = offset;
        drawn.Velocity = direction * s.StartSpeed.Sample(random);
        drawn.SimRotation = s.RandomStartRotation ? RandomRotation(random) : Quaternion.Identity;
        drawn.Lifetime = MathF.Max(MinLifetime, s.StartLifetime.Sample(random));
        drawn.BaseSize = s.StartSize.Sample(random);
        var palette = s.Palette;
        drawn.BaseColor = palette.IsDefaultOrEmpty ? s.StartColor : palette[random.Range(0, palette.Length)];
        drawn.SpinSpeed = s.AngularVelocity.Sample(random);
        drawn.SpinAxis = RandomDirection(random);
    }

    // As many as one cycle's bursts make (within the cap), drawn now, while the scene is being built.
    private void DrawAhead()
    {
        var s = _settings;
        int count = 0;
        if (!s.Bursts.IsDefault)
        {
            foreach (var burst in s.Bursts)
            {
                count += Math.Max(0, burst.Count);
            }
        }

        count = Math.Min(count, Math.Max(0, s.MaxParticles));
        if (count == 0)
        {
            return;
        }

        var ahead = _ahead ??= new DrawnAhead();
        if (ahead.Buffer is null || ahead.Buffer.Length < count)
        {
            if (ahead.Buffer is not null)
            {
                World.ParticleBuffers.Return(ahead.Buffer);
            }

            ahead.Buffer = World.ParticleBuffers.Rent(Math.Max(count, s.MaxParticles));
        }

        var random = Random;
        ahead.Settings = s;
        ahead.Start = random.State;
        for (int i = 0; i < count; i++)
        {
            Draw(s, random, out ahead.Buffer[i]);
        }

        ahead.Count = count;
        ahead.Next = 0;
    }

    // What was drawn ahead and not yet born goes back to the generator, so new settings draw as if it never was.
    private void ForgetDrawnAhead()
    {
        if (_ahead is not { } ahead)
        {
            return;
        }

        if (ahead.Next < ahead.Count && _random is { } random)
        {
            random.Restore(ahead.Start);
            for (int i = 0; i < ahead.Next; i++)
            {
                Draw(ahead.Settings!, random, out _);
            }
        }

        ahead.Count = ahead.Next = 0;
        ahead.Settings = null;
    }

    private void RefreshView(int first, Vector3 emitterPosition, Quaternion emitterRotation)
    {
        if (_particles is null)
        {
            return;
        }

        var s = _settings;
        bool local = s.SimulationSpace == ParticleSimulationSpace.Local;
        for (int i = first; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
            if (local)
            {
                p.Position = emitterPosition + Vector3.Transform(p.SimPosition, emitterRotation);
                p.Rotation = Quaternion.Normalize(emitterRotation * p.SimRotation);
            }
            else
            {
                p.Position = p.SimPosition;
                p.Rotation = p.SimRotation;
            }

            p.Size = s.MeshScale * (p.BaseSize * (1f + ((s.EndSizeScale - 1f) * t)));
            var color = s.EndColor is { } end ? Color.Lerp(p.BaseColor, end, t) : p.BaseColor;
            p.Color = color.WithAlpha(color.A * (1f + ((s.EndAlpha - 1f) * t)));
        }
    }

    private static void ShapePoint(in ParticleShape shape, SeededRandom random, out Vector3 offset, out Vector3 direction)
    {
        switch (shape.Kind)
        {
            case ParticleShapeKind.Sphere:
                direction = RandomDirection(random);
                offset = direction * (shape.Radius * MathF.Cbrt(random.Value));
                break;
            case ParticleShapeKind.Box:
                var e = shape.Extents;
                offset = new Vector3(random.Range(-e.X, e.X), random.Range(-e.Y, e.Y), random.Range(-e.Z, e.Z));
                direction = Vector3.UnitY;
                break;
            case ParticleShapeKind.Cone:
            {
                float r = shape.Radius * MathF.Sqrt(random.Value);
                float a = random.Range(0f, 2f * MathF.PI);
                offset = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));

                // cos(theta) uniform in [cos(angle), 1] spreads directions evenly over the cone's cap.
                float cosMax = MathF.Cos(Math.Clamp(shape.Angle, 0f, 180f) * DegToRad);
                float cos = random.Range(MathF.Min(cosMax, 1f), 1f);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
                float b = random.Range(0f, 2f * MathF.PI);
                direction = new Vector3(sin * MathF.Cos(b), cos, sin * MathF.Sin(b));
                break;
            }

            default:
                offset = Vector3.Zero;
                direction = RandomDirection(random);
                break;
        }
    }

    private static Vector3 RandomDirection(SeededRandom random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A uniformly distributed rotation (Shoemake's method).</summary>
    private static Quaternion RandomRotation(SeededRandom random)
    {
        float u1 = random.Value;
        float u2 = random.Range(0f, 2f * MathF.PI);
        float u3 = random.Range(0f, 2f * MathF.PI);
        float a = MathF.Sqrt(1f - u1);
        float b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    /// <summary>
    /// Particles drawn ahead, in the emitter's frame, taken in order before any fresh draw; with the settings
    /// and the generator's place they were drawn from, to draw them again should the settings change.
    /// </summary>
    private sealed class DrawnAhead
    {
        public Particle[]? Buffer;
        public int Count;
        public int Next;
        public ParticleSettings? Settings;
        public (uint, uint, uint, uint) Start;
    }
}
