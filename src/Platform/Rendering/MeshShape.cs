namespace StackSlicer.Platform.Rendering;

/// <summary>
/// A mesh a game describes for <see cref="MeshRenderer.Shape"/>: its unit-space geometry, how its surface
/// takes the light, and coarser versions for when it is small on screen. The backend uploads it the first
/// time it is drawn and keeps it; share one instance between every renderer that draws it.
/// </summary>
public sealed class MeshShape
{
    public MeshShape(string name, MeshGeometry geometry, MeshSurface surface, IReadOnlyList<MeshDetail>? coarser = null)
    {
        Name = name;
        Geometry = geometry;
        Surface = surface;
        Coarser = coarser ?? [];
    }

    /// <summary>What the shape is, for logs and debugging.</summary>
    public string Name { get; }

    public MeshGeometry Geometry { get; }

    public MeshSurface Surface { get; }

    /// <summary>Coarser versions, finest first, each with the on-screen radius below which it serves.</summary>
    public IReadOnlyList<MeshDetail> Coarser { get; }

    public override string ToString() => Name;
}
