namespace StackSlicer.Platform.Rendering;

/// <summary>The primitive shapes the renderer knows; each is a unit shape centred on its object. Anything else is a <see cref="MeshShape"/>.</summary>
public enum PrimitiveMesh
{
    /// <summary>A 1 x 1 x 1 cube.</summary>
    Box = 0,

    /// <summary>A cylinder of diameter 1 and height 1 along local Y.</summary>
    Cylinder = 1,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere = 2,

    /// <summary>A flattened cube with bevelled edges, for slabs and bars.</summary>
    RoundedBox = 3,
}
