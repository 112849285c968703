using GAME.Levels;
using StackSlicer.Platform.UI;

namespace GAME.Tutorial;

/// <summary>The "hold to slice" hint: on at every level start until a level is completed in this run.</summary>
public class TutorialFeature : Behaviour
{
    public View view = null!;

    private LevelsFeature _levels = null!;

    protected override void Awake() => _levels = Require<LevelsFeature>();

    protected override void OnEnable()
    {
        _levels.OnLevelGenerated += TryShowView;
        _levels.OnSlicerStartedMoving += HideView;
    }

    protected override void OnDisable()
    {
        _levels.OnLevelGenerated -= TryShowView;
        _levels.OnSlicerStartedMoving -= HideView;
    }

    private void TryShowView()
    {
        if (_levels.completeLevelsInSessionCount <= 0)
        {
            view.Show();
        }
    }

    // Every start hides it, shown or not; hiding a hidden view does nothing.
    private void HideView() => view.Hide();
}
