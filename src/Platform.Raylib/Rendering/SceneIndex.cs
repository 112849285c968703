using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// The components the renderer walks each frame, gathered with the world's lookups only when the world
/// changed shape (a scene load, objects created or destroyed, or a gathered renderer found destroyed),
/// so a steady frame allocates nothing. Inactive objects are gathered too: switching an object on or
/// off needs no new gathering, the draw walk checks each renderer's state itself.
/// </summary>
internal sealed class SceneIndex
{
    private int _objectCount = -1;
    private int _loadCount = -1;
    private bool _stale = true;

    public List<MeshRenderer> Renderers { get; private set; } = [];

    public List<VirtualCamera> Cameras { get; private set; } = [];

    public List<ParticleSystem> Particles { get; private set; } = [];

    public List<CameraBrain> Brains { get; private set; } = [];

    /// <summary>How many times the index was rebuilt; a steady scene keeps this still.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Asks for a rebuild next frame, e.g. when the walk met a destroyed component.</summary>
    public void MarkStale() => _stale = true;

    public void Refresh(World world)
    {
        int objects = world.ObjectCount;
        int loads = world.Scenes.LoadCount;
        if (!_stale && objects == _objectCount && loads == _loadCount)
        {
            return;
        }

        Renderers = world.FindAll<MeshRenderer>(includeInactive: true);
        Cameras = world.FindAll<VirtualCamera>(includeInactive: true);
        Particles = world.FindAll<ParticleSystem>(includeInactive: true);
        Brains = world.FindAll<CameraBrain>(includeInactive: true);
        _objectCount = objects;
        _loadCount = loads;
        _stale = false;
        Rebuilds++;
    }
}
