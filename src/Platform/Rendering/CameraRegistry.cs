namespace StackSlicer.Platform.Rendering;

/// <summary>
/// The enabled virtual cameras of one world (<see cref="World.Cameras"/>), in the order they were enabled
/// (most recent last), so brains find cameras without searching the scene every frame. Cameras add and
/// remove themselves as they are enabled and disabled.
/// </summary>
public sealed class CameraRegistry
{
    private readonly List<VirtualCamera> _enabled = [];

    internal CameraRegistry()
    {
    }

    public IReadOnlyList<VirtualCamera> Cameras => _enabled;

    /// <summary>The live list, for the brain's allocation-free walk.</summary>
    internal List<VirtualCamera> Enabled => _enabled;

    /// <summary>Moves the camera to the end: it is now the most recently enabled.</summary>
    internal void Enable(VirtualCamera camera)
    {
        _enabled.Remove(camera);
        _enabled.Add(camera);
    }

    internal void Disable(VirtualCamera camera) => _enabled.Remove(camera);
}
