namespace StackSlicer.Platform.Rendering;

/// <summary>
/// Draws a primitive mesh, or the shape a game describes, with the object's world transform in one colour.
/// The engine owns it; the backend's renderer reads it every frame and the headless world simply keeps it.
/// </summary>
public class MeshRenderer : Behaviour
{
    [Authored]
    private PrimitiveMesh _mesh;

    [Authored]
    private MeshShape? _shape;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Color _emission = Color.Clear;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>A shape of the game's own, drawn instead of <see cref="Mesh"/> when set; copies share it.</summary>
    public MeshShape? Shape
    {
        get => _shape;
        set => _shape = value;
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
