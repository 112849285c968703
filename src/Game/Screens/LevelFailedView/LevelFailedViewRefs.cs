using StackSlicer.Platform.UI;

namespace GAME.LevelFailedView;

/// <summary>The parts of the level failed screen.</summary>
public class LevelFailedViewRefs : Component
{
    public View view = null!;
    public Button retryBtn = null!;
    public Button skipBtn = null!;
    public Text scoreText = null!;
    public Text bestScoreText = null!;
}
