namespace StackSlicer.Platform.Rendering;

/// <summary>
/// Private generators for visual effects. Each is seeded from its component's creation number in its
/// world, so a run replays the same effects while the world's shared generator is never touched.
/// </summary>
internal static class EffectRandom
{
    public static SeededRandom For(Component component, uint salt) => new(SeedFor(component, salt));

    public static int SeedFor(Component component, uint salt)
    {
        ulong order = unchecked((ulong)component.Order);
        uint mixed = unchecked((uint)order ^ (uint)(order >> 32));
        return unchecked((int)((mixed * 0x9E37_79B1u) ^ salt));
    }
}
