using StackSlicer.Platform;
using StackSlicer.Platform.Rendering;
using StackSlicer.Platform.Services;
namespace StackSlicer.Desktop;

/// <summary>
/// Haptics for a machine without a motor: each kind shakes the world's camera brain briefly, harder and
/// longer for stronger kinds. With no camera brain loaded it does nothing; it never throws.
/// </summary>
public sealed class CameraShakeHaptics : IHaptics
{
    private readonly World _world;

    public CameraShakeHaptics(World world)
    {
        _world = world;
    }

    public void Play(HapticKind kind)
    {
        var (strength, duration) = kind switch
        {
            HapticKind.Selection => (0.12f, 0.06f),
            HapticKind.Light => (0.25f, 0.08f),
            HapticKind.Medium => (0.5f, 0.14f),
            _ => (1f, 0.3f),
        };
        _world.Find<CameraBrain>()?.Shake(strength, duration);
    }
}
