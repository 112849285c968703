using StackSlicer.Platform.UI;

namespace GAME.RateUs;

/// <summary>The parts of the rate-us prompt: the card, the shade behind it and its two buttons.</summary>
public class RateUsViewRefs : Component
{
    public View view = null!;
    public View shadeView = null!;
    public Button notNowBtn = null!;
    public Button rateBtn = null!;
}
