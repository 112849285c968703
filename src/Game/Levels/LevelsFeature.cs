using GAME.Common;

namespace GAME.Levels;

/// <summary>
/// The level model of the Game scene and the bus of every level event. A level is announced in two
/// phases, so everything that reacts to the finished stack runs after everything that builds it.
/// </summary>
public class LevelsFeature : Behaviour
{
    public event Action? OnGenerateLevel;
    public event Action? OnLevelGenerated;

    public Action? OnLineSliced;
    public Action? OnDeathAtDangerZone;
    public Action<LineRefs>? OnCoinSliced;
    public Action? OnSlicerStartedMoving;
    public Action? OnSlicerStoppedMoving;

    public SpriteTapCatcher tapCatcher = null!;
    public FinishRefs finishRefs = null!;
    public Transform finishCameraTarget = null!;
    public VirtualCamera cameraMain = null!;
    public VirtualCamera cameraFire = null!;
    public VirtualCamera cameraFinish = null!;
    public Transform linesParent = null!;
    public LevelsSettings settings = null!;
    public List<LineRefs> lines = new();
    public LineRefs? lastSlicedLine;
    public int completeLevelsCount;
    public int completeLevelsInSessionCount;
    public bool isSlicerMoving;
    public int linesCountAtStart;
    public bool lastLevelFailed;
    public float startStackHeight;

    public void GenerateLevel()
    {
        OnGenerateLevel?.Invoke();
        OnLevelGenerated?.Invoke();
    }
}
