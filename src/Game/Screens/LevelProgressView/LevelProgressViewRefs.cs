using System.Numerics;
using StackSlicer.Platform.UI;

namespace GAME.LevelProgressView;

/// <summary>The level HUD: the current and next level numbers and the progress bar between them.</summary>
public class LevelProgressViewRefs : Component
{
    public View view = null!;
    public Text currentLevelText = null!;
    public Text nextLevelText = null!;
    public RectTransform fillImage = null!;

    /// <summary>x: the fill's width before any cut; y: its width once every line is cut.</summary>
    public Vector2 widthRange;
}
