using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// One live particle as the renderer sees it: world pose, the scale of its unit mesh and its colour this
/// frame. Only the engine writes it.
/// </summary>
public struct Particle
{
    // Simulation state, in world space or in the emitter's frame depending on the simulation space.
    internal Vector3 SimPosition;
    internal Quaternion SimRotation;
    internal Vector3 SpinAxis;
    internal float SpinSpeed;
    internal float BaseSize;
    internal Color BaseColor;

    /// <summary>World position of the particle's centre.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>World rotation of the particle's mesh.</summary>
    public Quaternion Rotation { readonly get; internal set; }

    /// <summary>Scale of the unit mesh in world units (size over life times the mesh scale).</summary>
    public Vector3 Size { readonly get; internal set; }

    /// <summary>Colour over life; alpha carries the fade.</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>Velocity in the simulation space.</summary>
    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>Seconds since birth.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { readonly get; internal set; }
}
