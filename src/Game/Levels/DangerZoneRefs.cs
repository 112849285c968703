
namespace GAME.Levels;

/// <summary>The parts of a danger zone template.</summary>
public class DangerZoneRefs : Component
{
    public EnumLineSize size;
    public EnumLength length;
    public Transform toMove = null!;
    public Transform toRotate = null!;
    public GameObject model = null!;
    public GameObject brokenModel = null!;
    public GameObject collider = null!;
}
