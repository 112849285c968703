using System.Collections.Immutable;
using System.Numerics;

namespace GAME.Authoring.Templates;

/// <summary>The particle looks of the level: coin sparkles and puffs, the hit of a death, and the glitter some line packs carry.</summary>
internal static class LevelEffects
{
    /// <summary>A cut coin: a quick burst of gold glints that fall away.</summary>
    public static readonly ParticleSettings CoinSlice = new()
    {
        Duration = 0.6f,
        StartLifetime = new FloatRange(0.35f, 0.6f),
        StartSpeed = new FloatRange(2f, 4f),
        StartSize = new FloatRange(0.06f, 0.12f),
        Palette = [Palette.Gold, Color.FromRgb(0xFFF1A8), Color.White],
        EndAlpha = 0f,
        EndSizeScale = 0.3f,
        GravityModifier = 0.6f,
        Bursts = [new ParticleBurst(0f, 18)],
        Shape = ParticleShape.Sphere(0.15f),
        // Room for the burst twice over: every coin of a level holds its buffer from the level's build.
        MaxParticles = 36,
        RandomStartRotation = true,
        AngularVelocity = new FloatRange(-360f, 360f),
        Glow = 0.8f,
    };

    /// <summary>The blade striking a hazard: white-hot sparks and chips of the hazard's red, thrown off hard and falling.</summary>
    public static readonly ParticleSettings DeathHit = new()
    {
        Duration = 0.5f,
        StartLifetime = new FloatRange(0.45f, 0.8f),
        StartSpeed = new FloatRange(5f, 9f),
        StartSize = new FloatRange(0.09f, 0.2f),
        MeshScale = new Vector3(2f, 0.6f, 0.6f),
        Mesh = PrimitiveMesh.Box,
        Palette = [Color.White, Color.FromRgb(0xFFE9A8), Palette.Hazard, Palette.HazardStripe],
        EndAlpha = 0f,
        EndSizeScale = 0.5f,
        GravityModifier = 1.4f,
        Drag = 2.5f,
        Bursts = [new ParticleBurst(0f, 56)],
        Shape = ParticleShape.Sphere(0.12f),
        SimulationSpace = ParticleSimulationSpace.World,
        MaxParticles = 64,
        RandomStartRotation = true,
        AngularVelocity = new FloatRange(-540f, 540f),
        Glow = 0.6f,

        // Its burst lands in the frame the player dies, with the death's save and reports.
        DrawAhead = true,
    };

    /// <summary>A missed coin: a soft grey puff.</summary>
    public static readonly ParticleSettings CoinMiss = new()
    {
        Duration = 0.6f,
        StartLifetime = new FloatRange(0.4f, 0.7f),
        StartSpeed = new FloatRange(0.4f, 1f),
        StartSize = new FloatRange(0.12f, 0.22f),
        Mesh = PrimitiveMesh.Sphere,
        StartColor = Palette.Smoke,
        EndAlpha = 0f,
        EndSizeScale = 1.8f,
        Bursts = [new ParticleBurst(0f, 10)],
        Shape = ParticleShape.Sphere(0.2f),
        MaxParticles = 20,
    };

    /// <summary>Slow glitter rising off a line.</summary>
    public static ParticleSettings LineGlitter(Color tint) => new()
    {
        Looping = true,
        Duration = 2f,
        StartLifetime = new FloatRange(0.8f, 1.4f),
        StartSpeed = new FloatRange(0.2f, 0.5f),
        StartSize = new FloatRange(0.04f, 0.07f),
        Palette = ImmutableArray.Create(tint, Color.White),
        EndAlpha = 0f,
        RateOverTime = 5f,
        Bursts = [],
        Shape = ParticleShape.Box(new Vector3(LevelTemplatesFactory.LineWidth * 0.45f, 0.02f, LevelTemplatesFactory.LineDepth * 0.4f)),
        MaxParticles = 16,
        Glow = 0.6f,
    };
}
