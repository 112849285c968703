using StackSlicer.Platform.UI;

namespace GAME.Coins;

/// <summary>The coin counter of the HUD.</summary>
public class CoinsViewRefs : Component
{
    public View view = null!;
    public Text text = null!;
}
