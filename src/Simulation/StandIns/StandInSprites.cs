using StackSlicer.Platform.UI;

namespace StackSlicer.Simulation.StandIns;

/// <summary>The shapes the stand-ins draw with, by the renderer's names.</summary>
internal static class StandInSprites
{
    /// <summary>A rect whose short sides are half circles: buttons and pills.</summary>
    public static Sprite Pill { get; } = Sprite.Named("pill");

    /// <summary>A ring round a round button.</summary>
    public static Sprite Halo { get; } = Sprite.Named("ring");

    public static Sprite ThinRing { get; } = Sprite.Named("ring");

    public static Sprite Star { get; } = Sprite.Named("star");

    /// <summary>Rays from the centre, the loud look of a mobile game ad.</summary>
    public static Sprite Rays { get; } = Sprite.Named("rays");
}
