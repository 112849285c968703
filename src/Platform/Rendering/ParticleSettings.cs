using System.Collections.Immutable;
using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>A float drawn uniformly between two ends (both included); equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>Draws one value; always consumes exactly one value of the generator.</summary>
    public float Sample(SeededRandom random) => random.Range(Min, Max);
}

/// <summary>Emits <see cref="Count"/> particles when the effect's clock passes <see cref="Time"/> (seconds).</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where new particles appear and which way they start moving.</summary>
public enum ParticleShapeKind
{
    /// <summary>At the emitter, in a random direction.</summary>
    Point = 0,

    /// <summary>Anywhere inside a ball of <see cref="ParticleShape.Radius"/>, moving outwards.</summary>
    Sphere = 1,

    /// <summary>Anywhere inside a box of half-sizes <see cref="ParticleShape.Extents"/>, moving along local +Y.</summary>
    Box = 2,

    /// <summary>
    /// On a disc of <see cref="ParticleShape.Radius"/> in the local XZ plane, moving within
    /// <see cref="ParticleShape.Angle"/> degrees of local +Y.
    /// </summary>
    Cone = 3,
}

/// <summary>The emitter's shape, in the emitter's rotated frame (the emitter's scale is ignored).</summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius, Vector3 Extents, float Angle)
{
    public static ParticleShape Point => default;

    public static ParticleShape Sphere(float radius) => new(ParticleShapeKind.Sphere, radius, Vector3.Zero, 0f);

    public static ParticleShape Box(Vector3 extents) => new(ParticleShapeKind.Box, 0f, extents, 0f);

    public static ParticleShape Cone(float angleDegrees, float radius) => new(ParticleShapeKind.Cone, radius, Vector3.Zero, angleDegrees);
}

/// <summary>Where live particles are kept: they stay put in the world, or ride along with the emitter.</summary>
public enum ParticleSimulationSpace
{
    World = 0,
    Local = 1,
}

/// <summary>
/// The authored settings of one emitter. Immutable, so one instance is safely shared by a template and
/// all its copies; make a variant with <c>with</c>. Times are in seconds of scaled game time, angles in
/// degrees, speeds in world units per second, sizes in world units (the emitter's scale never scales
/// an effect). The defaults make a small white one-shot puff.
/// </summary>
public sealed record ParticleSettings
{
    public static ParticleSettings Default { get; } = new();

    /// <summary>Length of one emission cycle; bursts are timed within it.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Emission restarts each <see cref="Duration"/>; otherwise it ends after one cycle.</summary>
    public bool Looping { get; init; }

    public FloatRange StartLifetime { get; init; } = new(0.6f, 1f);

    public FloatRange StartSpeed { get; init; } = new(1.5f, 3f);

    /// <summary>Uniform size of a particle when born; its mesh is scaled by size times <see cref="MeshScale"/>.</summary>
    public FloatRange StartSize { get; init; } = new(0.08f, 0.15f);

    /// <summary>Shape of each particle relative to its size: (1, 0.6, 0.05) makes a confetti slip.</summary>
    public Vector3 MeshScale { get; init; } = Vector3.One;

    public PrimitiveMesh Mesh { get; init; } = PrimitiveMesh.Box;

    public Color StartColor { get; init; } = Color.White;

    /// <summary>When not empty, each particle is born in one of these colours instead of <see cref="StartColor"/>.</summary>
    public ImmutableArray<Color> Palette { get; init; } = [];

    /// <summary>The colour a particle reaches at the end of its life; null keeps its start colour.</summary>
    public Color? EndColor { get; init; }

    /// <summary>Alpha multiplier reached at the end of life: 0 fades particles out, 1 keeps them.</summary>
    public float EndAlpha { get; init; } = 1f;

    /// <summary>Size multiplier reached at the end of life.</summary>
    public float EndSizeScale { get; init; } = 1f;

    /// <summary>Multiplies the world's gravity (9.81 down world Y); 0 means particles float.</summary>
    public float GravityModifier { get; init; }

    /// <summary>Air resistance: speed falls by a factor e each 1 / Drag seconds.</summary>
    public float Drag { get; init; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; init; }

    public ImmutableArray<ParticleBurst> Bursts { get; init; } = [new(0f, 12)];

    public ParticleShape Shape { get; init; } = ParticleShape.Sphere(0.1f);

    public ParticleSimulationSpace SimulationSpace { get; init; } = ParticleSimulationSpace.World;

    /// <summary>Live particles never exceed this; emission beyond it is dropped.</summary>
    public int MaxParticles { get; init; } = 64;

    /// <summary>Each particle starts in a random orientation (otherwise in the emitter's).</summary>
    public bool RandomStartRotation { get; init; }

    /// <summary>Spin in degrees per second, about a random axis per particle.</summary>
    public FloatRange AngularVelocity { get; init; }

    /// <summary>
    /// The particles of one cycle's bursts are drawn when the effect is enabled (as its scene is built)
    /// instead of in the frame they are born: the same particles, from the same draws, and a big burst
    /// costs its frame only their placing. For large one-shot effects; it holds a second buffer.
    /// </summary>
    public bool DrawAhead { get; init; }

    /// <summary>How strongly particles glow in their own colour (0: lit like any surface, 1: fully emissive).</summary>
    public float Glow { get; init; }
}
