namespace StackSlicer.Platform.Rendering;

/// <summary>
/// The enabled virtual cameras of one world, in the order they were enabled (most recent last). Kept
/// among the world's services so brains find cameras without searching the scene every frame.
/// </summary>
internal sealed class CameraRegistry
{
    public List<VirtualCamera> Cameras { get; } = [];

    public static CameraRegistry Of(World world)
    {
        var registry = world.Services.Get<CameraRegistry>();
        if (registry is null)
        {
            registry = new CameraRegistry();
            world.Services.Register(registry);
        }

        return registry;
    }
}
