using System.Numerics;
using StackSlicer.Platform.UI;

namespace GAME.Loader;

/// <summary>The loading screen and the fill of its progress bar.</summary>
public class LoaderViewRefs : Component
{
    public View view = null!;

    /// <summary>The bar's fill; only its horizontal size changes.</summary>
    public RectTransform progressRect = null!;

    /// <summary>x: the fill's width at progress 0; y: its width at progress 1.</summary>
    public Vector2 progressWidthRange;
}
