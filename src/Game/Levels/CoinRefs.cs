
/*
 * Holds the references by which the level generator picks a coin template by size, slides its
 * toMove and spins its toRotate.
 */
namespace GAME.Levels;

/// <summary>The parts of a coin template.</summary>
public class CoinRefs : Component
{
    public EnumLineSize size;
    public Transform toMove = null!;
    public Transform toRotate = null!;
    public GameObject model = null!;
    public GameObject collider = null!;
    public GameObject broken = null!;
    public Transform leftPart = null!;
    public Transform rightPart = null!;
    public ParticleSystem ps = null!;
    public ParticleSystem missPs = null!;
}
