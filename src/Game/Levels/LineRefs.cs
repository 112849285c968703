using StackSlicer.Platform.Tweening;

namespace GAME.Levels;

/// <summary>The parts of one line of the stack, on the line template and on every generated line.</summary>
public class LineRefs : Component
{
    public EnumLineSize size;
    public float height;
    public GameObject toDisableOnSlice = null!;
    public GameObject toEnableOnSlice = null!;
    public Transform moveToLeft = null!;
    public Transform moveToRight = null!;
    public Transform whole = null!;
    public Transform leftPart = null!;
    public Transform rightPart = null!;
    public Transform dangerZoneParent = null!;
    public Transform coinParent = null!;
    public Transform psParent = null!;
    public DangerZoneRefs? dangerZone;
    public CoinRefs? coin;
    public List<SequenceHandle> sequencesToKillOnSlice = new();
}
