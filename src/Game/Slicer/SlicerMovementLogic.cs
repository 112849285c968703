/*
 * Turns presses, releases and game state changes into one flag, isSlicerMoving, which FixedUpdate
 * reads to lower the body. Starting and stopping also raise the LevelsFeature events that switch
 * the slicer's collider, set the skin's animator and turn the blade. The skin must exist before
 * any of this runs, since the start position and both turns read refs.skin.
 */
using System.Numerics;
using GAME.GameStates;
using GAME.Levels;

namespace GAME.Slicer;

/// <summary>
/// Places the slicer above a new stack, moves it down while the screen is held, stops it with a small
/// spring back on release or when the level ends, and tilts the blade level while it moves.
/// </summary>
public class SlicerMovementLogic : Behaviour
{
    // A bool parameter despite the name: true while the blade moves.
    private static readonly int SlicingTrigger = Animator.StringToHash("Slicing");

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
        _levels.OnLevelGenerated += SetSlicerStartPos;
        _levels.tapCatcher.OnDown += TryStartMoveSlicer;
        _levels.tapCatcher.OnUp += TryStopMoveSlicer;
        _gameStates.GameStatesChanged += TryStopMoveSlicerOnGameStateChanged;
    }

    protected override void OnDisable()
    {
        _levels.OnLevelGenerated -= SetSlicerStartPos;
        _levels.tapCatcher.OnDown -= TryStartMoveSlicer;
        _levels.tapCatcher.OnUp -= TryStopMoveSlicer;
        _gameStates.GameStatesChanged -= TryStopMoveSlicerOnGameStateChanged;
    }

    protected override void FixedUpdate()
    {
        if (!_levels.isSlicerMoving)
        {
            return;
        }

        var body = _slicer.refs.body;
        // Speed times the fixed step gives the drop: 5 units per second at 0.02 seconds is 0.1
        // units per physics step.
        body.MovePosition(body.Position + (-Vector3.UnitY * _levels.settings.slicerMoveSpeed * World.Time.FixedDeltaTime));
    }

    private void SetSlicerStartPos()
    {
        var body = _slicer.refs.body;
        var position = body.Position;
        // Only the height changes: a stack height of 10 and an offset of 2 put the slicer at Y 12.
        body.Position = new Vector3(position.X, _levels.startStackHeight + _levels.settings.slicerOffsetFromTop, position.Z);
        _slicer.refs.skin.toRotate.LocalEulerAngles = _slicer.settings.rotationAngle * -Vector3.UnitX;
    }

    private void TryStartMoveSlicer()
    {
        var states = _gameStates.states;
        // A press in the lobby also starts the slicer; with neither state held it is ignored.
        if (!states.Contains(EnumGameState.Running) && !states.Contains(EnumGameState.Lobby))
        {
            return;
        }

        _levels.isSlicerMoving = true;
        _levels.OnSlicerStartedMoving?.Invoke();

        var skin = _slicer.refs.skin;
        skin.animator?.SetBool(SlicingTrigger, true);

        var toRotate = skin.toRotate;
        // The turn begun by the last stop may still be running; it is killed first so the angle
        // read next is where this turn really starts.
        World.Tweens.Kill(toRotate);
        float a = toRotate.LocalEulerAngles.X;
        World.Tweens.LocalRotate(toRotate, Vector3.Zero, MathF.Abs(a) / _slicer.settings.rotationSpeed);
    }

    private void TryStopMoveSlicer()
    {
        if (_levels.isSlicerMoving)
        {
            StopSlicer();
        }
    }

    private void TryStopMoveSlicerOnGameStateChanged()
    {
        var states = _gameStates.states;
        if (_levels.isSlicerMoving && (states.Contains(EnumGameState.LevelComplete) || states.Contains(EnumGameState.LevelFailed)))
        {
            StopSlicer();
        }
    }

    private void StopSlicer()
    {
        var settings = _levels.settings;
        var body = _slicer.refs.body;
        World.Tweens.MoveBodyY(body, body.Position.Y + settings.slicerMoveYAfterStopped, settings.slicerMoveYAfterStoppedTime);

        // Cleared before the event, so a release after the level has ended finds the slicer
        // stopped and does not spring it back twice.
        _levels.isSlicerMoving = false;
        _levels.OnSlicerStoppedMoving?.Invoke();

        var skin = _slicer.refs.skin;
        skin.animator?.SetBool(SlicingTrigger, false);

        var toRotate = skin.toRotate;
        World.Tweens.Kill(toRotate);
        float a = toRotate.LocalEulerAngles.X;
        float angle = _slicer.settings.rotationAngle;
        // The turn time follows the angle left: with a rotationAngle of 30, a reading of -10 and a
        // speed of 100, |30 - 10| / 100 is 0.2 seconds.
        World.Tweens.LocalRotate(toRotate, new Vector3(-angle, 0f, 0f), MathF.Abs(angle + a) / _slicer.settings.rotationSpeed);
    }
}
