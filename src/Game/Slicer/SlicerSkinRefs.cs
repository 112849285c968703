
namespace GAME.Slicer;

/// <summary>The parts of one slicer skin (a blade look).</summary>
public class SlicerSkinRefs : Component
{
    public Animator? animator;
    public ParticleSystem firePs = null!;
    public ParticleSystem explodePs = null!;
    public Transform toRotate = null!;
}
