namespace StackSlicer.Platform.Rendering;

/// <summary>A coarser version of a <see cref="MeshShape"/>, drawn where the shape is less than <paramref name="BelowPixelRadius"/> pixels across at most on screen.</summary>
/// <param name="Geometry">The coarser geometry, in the same unit space as the shape's own.</param>
/// <param name="BelowPixelRadius">The on-screen radius, in pixels, below which this version serves.</param>
public sealed record MeshDetail(MeshGeometry Geometry, float BelowPixelRadius);
