namespace StackSlicer.Platform.Rendering;

/// <summary>The primitive shapes the renderer knows; each is a unit shape centred on its object.</summary>
public enum PrimitiveMesh
{
    /// <summary>A 1 x 1 x 1 cube.</summary>
    Box = 0,

    /// <summary>A cylinder of diameter 1 and height 1 along local Y.</summary>
    Cylinder = 1,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere = 2,

    /// <summary>A cleaver blade: flat along local Z, edge pointing down -Y, spine up.</summary>
    Blade = 3,

    /// <summary>A toothed disc of diameter 1 in the local XY plane.</summary>
    SawDisc = 4,

    /// <summary>A flat coin of diameter 1 in the local XY plane.</summary>
    Coin = 5,

    /// <summary>A flattened cube with bevelled edges, for slabs and bars.</summary>
    RoundedBox = 6,
}

/// <summary>
/// Draws a primitive mesh with the object's world transform in one colour. The engine owns it; the
/// desktop renderer reads it every frame and the headless world simply keeps it.
/// </summary>
public class MeshRenderer : Behaviour
{
    [Authored]
    private PrimitiveMesh _mesh;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Color _emission = Color.Clear;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Light the surface gives off on its own (alpha scales it), for glowing parts.</summary>
    public Color Emission
    {
        get => _emission;
        set => _emission = value;
    }
}
