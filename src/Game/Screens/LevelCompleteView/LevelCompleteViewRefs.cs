using StackSlicer.Platform.UI;

namespace GAME.LevelCompleteView;

/// <summary>The parts of the level complete screen.</summary>
public class LevelCompleteViewRefs : Component
{
    public View view = null!;
    public Button continueBtn = null!;
    public Text levelText = null!;
}
