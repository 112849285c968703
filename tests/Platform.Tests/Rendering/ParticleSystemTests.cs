/*
 * Checks how a ParticleSystem emits, ages, moves and colours its particles, in a headless world
 * that the tests step by hand. A test builds an effect from the shared Plain settings with a few
 * values changed, starts it with Play, Emit or PlayOnAwake, runs frames through the fixture, then
 * reads the counts, flags and particles. The frames are mostly 1/8 s, which is exact in binary, so
 * several results are compared without a tolerance. Two tests build whole worlds of their own and
 * compare the runs, to show that random draws do not depend on things they should not.
 */
using System.Numerics;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    // Long-lived particles with nothing scheduled, so each test adds only what it checks.
    private static readonly ParticleSettings Plain = new()
    {
        Duration = 1f,
        StartLifetime = FloatRange.Constant(100f),
        StartSpeed = new FloatRange(1f, 2f),
        Bursts = [],
        Shape = ParticleShape.Point,
        MaxParticles = 1000,
    };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no world, clock or effect
    /// carries over from one case to the next.
    /// </summary>
    private readonly RenderingFixture _f = new();

    /// <summary>
    /// The component joins an object that is already active, and its settings arrive only
    /// afterwards. Nothing plays until the test calls Play or Emit.
    /// </summary>
    private ParticleSystem Effect(ParticleSettings settings, Vector3 position = default)
    {
        var ps = _f.Object("Effect", position).AddComponent<ParticleSystem>();
        ps.Settings = settings;
        return ps;
    }

    /// <summary>
    /// Samples after each tick, so entry i is the count at the end of frame i + 1, at (i + 1) / 8
    /// s.
    /// </summary>
    private List<int> CountsOverFrames(ParticleSystem ps, int frames)
    {
        var counts = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            _f.World.Tick(RenderingFixture.Frame);
            counts.Add(ps.ParticleCount);
        }

        return counts;
    }

    [Fact]
    public void Bursts_fire_once_at_their_times_and_a_one_shot_stops_emitting_after_its_duration()
    {
        // The last burst sits exactly on the duration of 1 s and must not be lost. The eighth
        // frame ends there, so index 7 goes from 12 to 14.
        var ps = Effect(Plain with { Bursts = [new(0f, 7), new(0.5f, 5), new(1f, 2)] });
        ps.Play();
        Assert.True(ps.IsPlaying);

        // Frames of 1/8 s: [0, .125) holds the first burst, [.5, .625) the second, the closing frame the third.
        Assert.Equal([7, 7, 7, 7, 12, 12, 12, 14, 14, 14], CountsOverFrames(ps, 10));
        Assert.False(ps.IsEmitting);
        // The particles live 100 s, so the effect counts as playing long after its emission has
        // ended.
        Assert.True(ps.IsPlaying);
        Assert.Equal(1, ps.PlayCount);
    }

    [Fact]
    public void Play_restarts_the_cycle_so_bursts_fire_again_and_live_particles_go_on()
    {
        var ps = Effect(Plain with { Bursts = [new(0f, 4)] });
        ps.Play();
        // Four frames bring the cycle to 0.5 s, well past the burst at 0. Only a restarted cycle
        // can fire it again, giving 4 + 4 = 8 and a cycle time of one frame.
        _f.Run(0.5f);
        ps.Play();
        _f.World.Tick(RenderingFixture.Frame);

        Assert.Equal(8, ps.ParticleCount);
        Assert.Equal(2, ps.PlayCount);
        Assert.Equal(RenderingFixture.Frame, ps.CycleTime);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_then_the_effect_is_no_longer_playing()
    {
        // The duration ends at 0.25 s, before the particles die, so the end of playing seen below
        // comes from the last death and not from the end of emission.
        var ps = Effect(Plain with { Duration = 0.25f, StartLifetime = FloatRange.Constant(0.5f), Bursts = [new(0f, 5)] });
        ps.Play();

        // Born at the end of the first frame, they live four frames of 1/8 s.
        Assert.Equal([5, 5, 5, 5, 0, 0], CountsOverFrames(ps, 6));
        Assert.Empty(ps.Particles.ToArray());
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_the_live_particles_finish()
    {
        // 16 particles a second for 1 s makes about 16. None has reached its lifetime of 1 s yet,
        // because the first is born during the first frame.
        var ps = Effect(Plain with { Looping = true, RateOverTime = 16f, StartLifetime = FloatRange.Constant(1f) });
        ps.Play();
        _f.Run(1f);
        int alive = ps.ParticleCount;
        Assert.InRange(alive, 15, 17);

        ps.Stop();
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);

        // Eight frames are one full lifetime, so even a particle born just before Stop is gone by
        // the last count.
        var counts = CountsOverFrames(ps, 8);
        // Zipping the list with itself shifted by one pairs each count with the next, and a rise
        // in any pair would mean a new particle.
        Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.True(pair.Second <= pair.First, "a stopped effect emitted"));
        Assert.Equal(0, counts[^1]);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Clear_removes_live_particles_and_Emit_adds_them_now_even_when_not_playing()
    {
        var ps = Effect(Plain, new Vector3(1, 2, 3));
        // Without Play there is no cycle, so the three particles alone make IsPlaying true while
        // IsEmitting stays false. No frame runs either: they must exist, at the emitter's
        // position, as soon as Emit returns.
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.All(ps.Particles.ToArray(), p => RenderingFixture.Near(new Vector3(1, 2, 3), p.Position));

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// The expected count is rate x seconds plus burst x cycles begun. For the row 4, 2, 0.5, 2
    /// that is 4 x 2 + 2 x 4 = 16. The cycle that would start exactly at the end is not counted: in
    /// the row with a burst of 3, a fifth burst at 2 s would make 15 and fail.
    /// </summary>
    [Theory]
    [InlineData(10f, 0, 1f, 2f, 0.125f, 20)]
    [InlineData(7.5f, 0, 1f, 4f, 0.25f, 30)]
    [InlineData(30f, 0, 1f, 1f, 0.02f, 30)]
    [InlineData(100f, 0, 1f, 0.5f, 1f / 60f, 50)]
    [InlineData(0f, 3, 0.5f, 2f, 0.125f, 12)]
    [InlineData(4f, 2, 0.5f, 2f, 0.125f, 16)]
    // Frames longer than a cycle still pay every cycle they cover.
    [InlineData(50f, 1, 0.1f, 2f, 0.25f, 120)]
    public void A_looping_effect_emits_its_rate_and_each_cycles_bursts_over_time(
        float rate, int burst, float duration, float seconds, float frame, int expected)
    {
        var ps = Effect(Plain with
        {
            Looping = true,
            Duration = duration,
            RateOverTime = rate,
            Bursts = burst > 0 ? [new(0f, burst)] : [],
            MaxParticles = 10_000,
        });
        ps.Play();

        _f.Run(seconds, frame);

        // Particles outlive the run, so the live count is also the total emitted. One either way
        // leaves room for rounding with frames such as 0.02 s or 1/60 s, which are not exact in
        // binary.
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Live_particles_never_exceed_the_cap_and_emission_beyond_it_is_dropped()
    {
        // The first frame asks for 25 from the burst and 40 x 0.125 = 5 from the rate, which fills
        // the cap of 30 exactly.
        var ps = Effect(Plain with { MaxParticles = 30, Looping = true, RateOverTime = 40f, Bursts = [new(0f, 25)] });
        ps.Play();
        _f.World.Tick(RenderingFixture.Frame);
        Assert.Equal(30, ps.ParticleCount);

        // Emit asks for 10 more, and the following second for about 40 from the rate and another
        // burst of 25. Nothing dies in that time, so all of it must be dropped.
        ps.Emit(10);
        _f.Run(1f);
        Assert.Equal(30, ps.ParticleCount);
        Assert.Equal(30, ps.Particles.Length);
    }

    [Fact]
    public void A_time_scale_of_0_freezes_particles_and_emission_until_time_runs_again()
    {
        // Start speed and gravity keep the particles moving, so an unchanged position later can
        // only come from the frozen time.
        var ps = Effect(Plain with { Looping = true, RateOverTime = 8f, GravityModifier = 1f, Bursts = [new(0f, 5)] });
        ps.Play();
        _f.Run(0.5f);
        var before = ps.Particles.ToArray();
        float cycle = ps.CycleTime;

        _f.World.Time.TimeScale = 0f;
        // The world still ticks 16 times here; only the scale of 0 keeps those frames from adding
        // any time.
        _f.Run(2f);

        var frozen = ps.Particles.ToArray();
        Assert.Equal(before.Length, frozen.Length);
        for (int i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i].Position, frozen[i].Position);
            Assert.Equal(before[i].Age, frozen[i].Age);
        }

        Assert.Equal(cycle, ps.CycleTime);

        _f.World.Time.TimeScale = 1f;
        _f.World.Tick(RenderingFixture.Frame);
        // Shows that the effect was held and not stopped: one frame at normal scale moves the
        // particle again.
        Assert.NotEqual(before[0].Position, ps.Particles[0].Position);
    }

    [Fact]
    public void Effects_never_draw_from_the_worlds_shared_generator_and_replay_the_same_in_a_world_built_the_same_way()
    {
        // Each run builds its own world from the same seed. Both kinds of run create the component
        // and differ only in whether it plays, so a difference in the draws must come from the
        // effect's emission.
        static (uint[] Draws, Vector3[] Positions) RunWorld(bool withEffect)
        {
            var f = new RenderingFixture(seed: 1234);
            var settings = Plain with
            {
                Looping = true,
                RateOverTime = 20f,
                Shape = ParticleShape.Cone(30f, 0.5f),
                RandomStartRotation = true,
                AngularVelocity = new FloatRange(-90f, 90f),
                Palette = [Color.White, Color.Black],
            };
            var ps = f.Object("Effect").AddComponent<ParticleSystem>();
            ps.Settings = settings;
            var draws = new List<uint>();
            for (int i = 0; i < 10; i++)
            {
                if (withEffect)
                {
                    ps.Play();
                    ps.Emit(5);
                }

                f.World.Tick(RenderingFixture.Frame);
                // One number is taken from the shared generator after each tick. A single draw by
                // the effect would shift this number and those after it.
                draws.Add(f.World.Random.NextUInt());
            }

            return ([.. draws], [.. ps.Particles.ToArray().Select(p => p.Position)]);
        }

        var quiet = RunWorld(withEffect: false);
        var busy = RunWorld(withEffect: true);
        var again = RunWorld(withEffect: true);

        Assert.Equal(quiet.Draws, busy.Draws);
        // Without this, two runs that emitted nothing would pass the comparison of positions
        // below.
        Assert.NotEmpty(busy.Positions);
        Assert.Equal(busy.Positions, again.Positions);
    }

    /// <summary>
    /// The first two cases differ only in settings; the other three step in after the first burst
    /// is born, when particles drawn ahead may no longer fit what is asked for. The enum is public
    /// because a public test method takes it as a parameter.
    /// </summary>
    public enum AheadCase
    {
        Bursts,
        LocalSpace,
        EmitBeyondWhatWasDrawn,
        SettingsReplacedHalfway,
        ReplayedAfterTheCap,
    }

    [Theory]
    [InlineData(AheadCase.Bursts)]
    [InlineData(AheadCase.LocalSpace)]
    [InlineData(AheadCase.EmitBeyondWhatWasDrawn)]
    [InlineData(AheadCase.SettingsReplacedHalfway)]
    [InlineData(AheadCase.ReplayedAfterTheCap)]
    public void An_effect_drawn_ahead_makes_exactly_the_particles_it_would_have_drawn_when_they_are_born(AheadCase scenario)
    {
        // Plays one scenario in a fresh world and returns the live particles. Only DrawAhead
        // differs between the two calls for a scenario, so the results must be equal.
        static Particle[] Play(AheadCase scenario, bool ahead)
        {
            var f = new RenderingFixture();
            var settings = Plain with
            {
                StartLifetime = new FloatRange(1f, 3f),
                Bursts = [new(0f, 6), new(0.25f, 4)],
                Shape = ParticleShape.Cone(25f, 0.3f),
                RandomStartRotation = true,
                AngularVelocity = new FloatRange(-90f, 90f),
                Palette = [Color.White, Color.Black, new Color(1f, 0f, 0f)],
                SimulationSpace = scenario == AheadCase.LocalSpace ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World,
                MaxParticles = scenario == AheadCase.ReplayedAfterTheCap ? 8 : 100,
                DrawAhead = ahead,
            };
            // Enabled with its settings in place, as a scene's build does it.
            var go = f.Object("Effect", new Vector3(1f, 2f, 3f));
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Settings = settings;
            ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
            go.SetActive(true);
            f.World.Tick(RenderingFixture.Frame);
            ps.Play();
            f.World.Tick(RenderingFixture.Frame);
            switch (scenario)
            {
                case AheadCase.EmitBeyondWhatWasDrawn:
                    // The two bursts need 6 + 4 = 10 particles. With 6 already born, 9 more make
                    // 15 before the second burst is due.
                    ps.Emit(9);
                    break;
                case AheadCase.SettingsReplacedHalfway:
                    // The change falls between the bursts at 0 and 0.25 s, so the second burst
                    // must come from the sphere and the empty palette, even if its particles were
                    // drawn from the old settings.
                    ps.Settings = settings with { Shape = ParticleShape.Sphere(1f), Palette = [] };
                    break;
                case AheadCase.ReplayedAfterTheCap:
                    // With a cap of 8 the second burst gets only 2 of its 4 particles in. The 3 s
                    // also outlast the cycle of 1 s, so Play then begins a new one.
                    f.Run(3f);
                    ps.Play();
                    break;
            }

            f.Run(0.5f);
            return ps.Particles.ToArray();
        }

        var drawnWhenBorn = Play(scenario, ahead: false);
        var drawnAhead = Play(scenario, ahead: true);

        Assert.NotEmpty(drawnWhenBorn);
        Assert.Equal(drawnWhenBorn.Length, drawnAhead.Length);
        for (int i = 0; i < drawnWhenBorn.Length; i++)
        {
            var (a, b) = (drawnWhenBorn[i], drawnAhead[i]);
            // Values are compared exactly and index by index, so a random number used in another
            // order would show here.
            Assert.Equal((a.Position, a.Rotation, a.Size, a.Color, a.Velocity, a.Lifetime), (b.Position, b.Rotation, b.Size, b.Color, b.Velocity, b.Lifetime));
        }
    }

    [Fact]
    public void Local_particles_ride_along_with_the_emitter_and_world_particles_stay_where_they_were_born()
    {
        // Without start speed or gravity, only the emitter can carry a particle. The sphere's
        // radius of 0.1 and the limit of 0.2 are small beside the move of 5, so the two spaces
        // cannot be confused.
        var still = Plain with { StartSpeed = FloatRange.Constant(0f), Shape = ParticleShape.Sphere(0.1f), Bursts = [new(0f, 3)] };
        var local = Effect(still with { SimulationSpace = ParticleSimulationSpace.Local });
        var world = Effect(still);
        local.Play();
        world.Play();
        _f.World.Tick(RenderingFixture.Frame);

        local.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        world.Transform.Position = new Vector3(5, 0, 0);
        _f.World.Tick(RenderingFixture.Frame);

        Assert.All(world.Particles.ToArray(), p => Assert.True(p.Position.Length() < 0.2f, $"world particle moved to {p.Position}"));
        Assert.All(local.Particles.ToArray(), p =>
        {
            Assert.True(Vector3.Distance(new Vector3(5, 0, 0), p.Position) < 0.2f, $"local particle stayed at {p.Position}");
            RenderingFixture.SameRotation(local.Transform.Rotation, p.Rotation);
        });
    }

    [Fact]
    public void Colour_alpha_and_size_follow_the_life_of_each_particle()
    {
        var ps = Effect(Plain with
        {
            StartLifetime = FloatRange.Constant(1f),
            StartSize = FloatRange.Constant(0.2f),
            MeshScale = new Vector3(1f, 0.5f, 0.1f),
            EndSizeScale = 2f,
            StartColor = new Color(1f, 0f, 0f),
            EndColor = new Color(0f, 0f, 1f),
            EndAlpha = 0f,
        });
        // The size at birth is the start size times the mesh scale: 0.2 x (1, 0.5, 0.1) = (0.2,
        // 0.1, 0.02).
        ps.Emit(1);
        RenderingFixture.Near(new Vector3(0.2f, 0.1f, 0.02f), ps.Particles[0].Size);

        // Half of the 1 s life passes. The size factor is halfway from 1 to 2, so 0.2 grows to
        // 0.3; red and blue meet at 0.5 each, and alpha falls from 1 to 0.5.
        _f.Run(0.5f);

        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.Age, 1e-5f);
        RenderingFixture.Near(new Vector3(0.3f, 0.15f, 0.03f), p.Size);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), p.Color);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_spin_turns_them()
    {
        var ps = Effect(Plain with
        {
            StartSpeed = FloatRange.Constant(0f),
            GravityModifier = 1f,
            AngularVelocity = FloatRange.Constant(90f),
        });
        ps.Emit(1);
        var start = ps.Particles[0];

        _f.Run(1f);

        // For g = 9.81 the exact fall is 4.9. Updating the speed before the position in steps of
        // 1/8 s gives about 5.5, which the range also admits.
        var p = ps.Particles[0];
        // Half of g t squared, give or take the step.
        Assert.InRange(p.Position.Y, -5.6f, -4.8f);
        Assert.Equal(0f, p.Position.X, 1e-4f);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs treats
        // q and -q as the same rotation, and the clamp keeps a rounded 1.0000001 from turning into
        // NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start.Rotation, p.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f, turned, 0.1f);
    }

    [Theory]
    [InlineData(540f, false, 540f)]
    [InlineData(540f, true, 45f)]
    [InlineData(-540f, true, 45f)]
    [InlineData(30f, true, 30f)]
    public void Less_motion_caps_how_fast_a_particle_spins_and_lifting_it_restores_the_spin(float spin, bool reduced, float turnedInASecond)
    {
        var ps = Effect(Plain with { StartSpeed = FloatRange.Constant(0f), AngularVelocity = FloatRange.Constant(spin) });
        _f.World.ReducedMotion = reduced;
        // The cap is already on when the particle is born, so the second pass can only succeed if
        // the particle kept its full spin.
        ps.Emit(1);

        var turns = new List<float>();
        // Each pass lasts 1/8 s, not a second, and the result is multiplied by 8. The formula
        // cannot tell angles above 180 degrees: 540 degrees a second turns 67.5 in one frame but
        // would wrap around over a whole second. The direction is lost too, so -540 is expected as
        // 540.
        for (int second = 0; second < 2; second++)
        {
            var start = ps.Particles[0];
            _f.Run(1f / 8f);
            var p = ps.Particles[0];
            turns.Add(8f * 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start.Rotation, p.Rotation)), 0f, 1f)) * 180f / MathF.PI);
            // Lifted after the first pass, so turns[0] is measured under the setting of the case
            // and turns[1] without a cap.
            _f.World.ReducedMotion = false;
        }

        Assert.Equal(turnedInASecond, turns[0], 1f);
        Assert.Equal(MathF.Abs(spin), turns[1], 1f);
    }

    [Fact]
    public void PlayOnAwake_starts_each_copy_of_a_template_and_the_copy_shares_its_settings()
    {
        var template = _f.World.CreateTemplate("Sparkles");
        var authored = template.AddComponent<ParticleSystem>();
        authored.Settings = Plain with { Bursts = [new(0f, 6)] };
        authored.PlayOnAwake = true;

        // Play happens within Instantiate, before any tick, while the burst waits for the first
        // frame. The template has the same flag set but must not play itself.
        var copy = _f.World.Instantiate(authored)!;
        Assert.True(copy.IsPlaying);
        Assert.Equal(1, copy.PlayCount);
        Assert.Same(authored.Settings, copy.Settings);

        _f.World.Tick(RenderingFixture.Frame);
        Assert.Equal(6, copy.ParticleCount);
        Assert.False(authored.IsPlaying);

        // PlayOnAwake is off unless it is set, so a component that is merely added stays quiet.
        var quiet = _f.Object("Quiet").AddComponent<ParticleSystem>();
        Assert.False(quiet.IsPlaying);
    }
}
