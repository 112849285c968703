using StackSlicer.Platform.UI;

namespace GAME.Slicer;

/// <summary>The fire gauge on the HUD: its panel, the bar that fills, and the warning that a fire is about to go out.</summary>
public class FierySlicerViewRefs : Component
{
    public View view = null!;
    public Image fillImage = null!;
    public GameObject warning = null!;
}
