using GAME.GameStates;
using GAME.Levels;

namespace GAME.Slicer;

/// <summary>
/// Runs the fire gauge: an unbroken run of cuts fills it by the height of each line cut, it drains over
/// time, and when it is full the slicer burns until it has drained again.
/// </summary>
public class FierySlicerLogic : Behaviour
{
    private const float MaxProgress = 100f;
    private const float FillColorTime = 0.2f;

    private LevelsFeature _levels = null!;
    private SlicerFeature _slicer = null!;
    private GameStatesFeature _gameStates = null!;

    // Made once, so catching fire allocates nothing.
    private Func<Color> _getFillColor = null!;
    private Action<Color> _setFillColor = null!;

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _slicer = GetComponent<SlicerFeature>()!;
        _gameStates = Require<GameStatesFeature>();
        _getFillColor = () => _slicer.fierySlicerViewRefs.fillImage.Color;
        _setFillColor = c => _slicer.fierySlicerViewRefs.fillImage.Color = c;
    }

    protected override void OnEnable()
    {
        _levels.OnLineSliced += AddComboAndProgress;
        _levels.OnSlicerStoppedMoving += TryStopCombo;
        _gameStates.GameStatesChanged += TryHideViewOnLevelFinished;
    }

    protected override void OnDisable()
    {
        _levels.OnLineSliced -= AddComboAndProgress;
        _levels.OnSlicerStoppedMoving -= TryStopCombo;
        _gameStates.GameStatesChanged -= TryHideViewOnLevelFinished;
    }

    protected override void Update()
    {
        TryRemoveProgress(World.Time.DeltaTime);
        TryShowWarning();
        _slicer.fierySlicerViewRefs.fillImage.FillAmount = _slicer.progress / MaxProgress;
    }

    private void AddComboAndProgress()
    {
        // A burning slicer neither counts its cuts nor feeds the gauge.
        if (_slicer.isSlicerAtFire)
        {
            return;
        }

        _slicer.slicesCombo++;
        var settings = _slicer.settings.fierySlicer;
        if (settings.minSlicesComboForAddingProgress > _slicer.slicesCombo)
        {
            return;
        }

        _slicer.progress += settings.progressForSlice * _levels.lastSlicedLine!.height;
        ShowView();
        if (_slicer.progress >= MaxProgress)
        {
            BurnSlicer();
        }
    }

    // The run survives a release for as long as the gauge still holds something.
    private void TryStopCombo()
    {
        if (_slicer.progress > 0f)
        {
            return;
        }

        _slicer.slicesCombo = 0;
    }

    private void TryHideViewOnLevelFinished()
    {
        var states = _gameStates.states;
        if (states.Contains(EnumGameState.LevelComplete) || states.Contains(EnumGameState.LevelFailed))
        {
            _slicer.fierySlicerViewRefs.view.Hide();
        }
    }

    private void TryRemoveProgress(float deltaTime)
    {
        if (_slicer.progress <= 0f)
        {
            return;
        }

        _slicer.progress -= _slicer.settings.fierySlicer.progressDecreaseRate * deltaTime;
        if (_slicer.progress <= 0f)
        {
            SetSlicerToNormal();
        }
    }

    private void TryShowWarning()
    {
        bool show = _slicer.isSlicerAtFire && _slicer.progress <= _slicer.settings.fierySlicer.minProgressForWarning;
        _slicer.fierySlicerViewRefs.warning.SetActive(show);
    }

    private void ShowView()
    {
        var viewRefs = _slicer.fierySlicerViewRefs;
        viewRefs.view.Show();
        viewRefs.fillImage.Color = _slicer.settings.fierySlicer.fillImageColorWhenNormal;
        viewRefs.warning.SetActive(false);
    }

    private void BurnSlicer()
    {
        // The excess of the last cut is dropped, so every fire lasts as long.
        _slicer.progress = MaxProgress;
        _slicer.isSlicerAtFire = true;

        var fillImage = _slicer.fierySlicerViewRefs.fillImage;
        World.Tweens.To(fillImage, _getFillColor, _setFillColor, _slicer.settings.fierySlicer.fillImageColorWhenAtFire, FillColorTime);

        var skin = _slicer.refs.skin;
        skin.firePs.Play();
        skin.explodePs.Play();

        _slicer.OnSlicerBurned?.Invoke();
    }

    private void SetSlicerToNormal()
    {
        _slicer.isSlicerAtFire = false;
        _slicer.progress = 0f;
        _slicer.slicesCombo = 0;

        _slicer.fierySlicerViewRefs.view.Hide();
        _slicer.refs.skin.firePs.Stop();

        _slicer.OnSlicerSetToNormal?.Invoke();
    }
}
