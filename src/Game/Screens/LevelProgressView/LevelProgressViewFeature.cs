using System.Globalization;
using GAME.Levels;
using StackSlicer.Platform.UI;

namespace GAME.LevelProgressView;

/// <summary>
/// Shows which level is played and which comes next, and grows the bar between them with the share of
/// lines cut. It only reads the level model; it never changes game state.
/// </summary>
public class LevelProgressViewFeature : Behaviour
{
    public LevelProgressViewRefs viewRefs = null!;

    private LevelsFeature _levels = null!;

    protected override void Awake() => _levels = Require<LevelsFeature>();

    protected override void OnEnable()
    {
        _levels.OnLevelGenerated += ShowView;
        _levels.OnLineSliced += RefreshView;
    }

    protected override void OnDisable()
    {
        _levels.OnLevelGenerated -= ShowView;
        _levels.OnLineSliced -= RefreshView;
    }

    private void ShowView()
    {
        viewRefs.view.Show();
        viewRefs.currentLevelText.Value = (_levels.completeLevelsCount + 1).ToString(CultureInfo.InvariantCulture);
        viewRefs.nextLevelText.Value = (_levels.completeLevelsCount + 2).ToString(CultureInfo.InvariantCulture);
        RefreshView();
    }

    private void RefreshView()
    {
        int remaining = _levels.lines.Count;
        int total = _levels.linesCountAtStart;

        // A level without lines has nothing left to cut, so its bar reads as full.
        float fraction = total > 0 ? 1f - ((float)remaining / (float)total) : 1f;
        var range = viewRefs.widthRange;
        float width = range.X + (fraction * (range.Y - range.X));
        viewRefs.fillImage.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
    }
}
