/*
 * Keeps one of three virtual cameras at the higher priority, driven by slicer events and state
 * changes. A level build aims the main and fire cameras at the slicer, and Update releases both
 * when it drops below the finish mark. Priority and following are separate: releasing the targets
 * does not select the finish view, which waits for an end state.
 */
using GAME.GameStates;
using GAME.Slicer;

namespace GAME.Levels;

/// <summary>
/// Chooses the live view (main, fire or finish) by priority, and lets the following cameras go once the
/// slicer has passed below the finish mark, so the end of the stack stays in frame.
/// </summary>
public class CameraLogic : Behaviour
{
    private const int LivePriority = 1;
    private const int IdlePriority = 0;

    /// <summary>
    /// Latches when the following cameras are released, not when the finish view takes priority, so
    /// Update clears the targets once.
    /// </summary>
    private bool _finishCameraActive;
    private LevelsFeature _levels = null!;
    private SlicerFeature _slicer = null!;
    private GameStatesFeature _gameStates = null!;

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _slicer = Require<SlicerFeature>();
        _gameStates = Require<GameStatesFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnGenerateLevel += ChangeCamera;
        _slicer.OnSlicerBurned += SwitchCameraToFire;
        _slicer.OnSlicerSetToNormal += SwitchCameraToMain;
        _gameStates.GameStatesChanged += TrySwitchCameraToFinish;
    }

    protected override void OnDisable()
    {
        _levels.OnGenerateLevel -= ChangeCamera;
        _slicer.OnSlicerBurned -= SwitchCameraToFire;
        _slicer.OnSlicerSetToNormal -= SwitchCameraToMain;
        _gameStates.GameStatesChanged -= TrySwitchCameraToFinish;
    }

    protected override void Update()
    {
        if (_finishCameraActive)
        {
            return;
        }

        // The slicer travels down the stack, so a strictly smaller Y means it has passed the mark.
        if (_slicer.refs.body.Position.Y < _levels.finishCameraTarget.Position.Y)
        {
            ClearTargets(_levels.cameraMain);
            ClearTargets(_levels.cameraFire);
            _finishCameraActive = true;
        }
    }

    public void ChangeCamera()
    {
        SwitchCameraToMain();
        // Both cameras follow the same transform, so a switch between main and fire keeps the
        // slicer as the subject.
        var target = _slicer.refs.Transform;
        SetTargets(_levels.cameraMain, target);
        SetTargets(_levels.cameraFire, target);
    }

    public void SwitchCameraToMain()
    {
        // Once the level has ended, a slicer returning to normal must not take the view back from
        // the finish camera.
        var states = _gameStates.states;
        if (states.Contains(EnumGameState.LevelFailed) || states.Contains(EnumGameState.LevelComplete))
        {
            return;
        }

        SetPriorities(LivePriority, IdlePriority, IdlePriority);
    }

    // No state check: a burn reported after the level has ended still takes the view.
    public void SwitchCameraToFire() => SetPriorities(IdlePriority, LivePriority, IdlePriority);

    public void SwitchCameraToFinish() => SetPriorities(IdlePriority, IdlePriority, LivePriority);

    public void TrySwitchCameraToFinish()
    {
        // Runs on every state notification; repeats during an end state only write the same
        // priorities again.
        var states = _gameStates.states;
        if (states.Contains(EnumGameState.LevelFailed) || states.Contains(EnumGameState.LevelComplete))
        {
            SwitchCameraToFinish();
        }
    }

    private static void SetTargets(VirtualCamera camera, Transform target)
    {
        camera.LookAt = target;
        camera.Follow = target;
    }

    private static void ClearTargets(VirtualCamera camera)
    {
        camera.LookAt = null;
        camera.Follow = null;
    }

    private void SetPriorities(int main, int fire, int finish)
    {
        _levels.cameraMain.Priority = main;
        _levels.cameraFire.Priority = fire;
        _levels.cameraFinish.Priority = finish;
    }
}
