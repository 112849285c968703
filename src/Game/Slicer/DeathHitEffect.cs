using System.Numerics;
using GAME.Levels;

namespace GAME.Slicer;

/// <summary>
/// The hit of a death: sparks and chips thrown off where the blade's edge struck the hazard. It plays at
/// the moment of the death, so it is seen during the wait before the failed card.
/// </summary>
public class DeathHitEffect : Behaviour
{
    public ParticleSystem ps = null!;

    /// <summary>From the blade's origin down to its cutting edge.</summary>
    public Vector3 edgeOffset;

    private LevelsFeature _levels = null!;
    private SlicerFeature _slicer = null!;

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _slicer = Require<SlicerFeature>();
    }

    protected override void OnEnable() => _levels.OnDeathAtDangerZone += PlayHit;

    protected override void OnDisable() => _levels.OnDeathAtDangerZone -= PlayHit;

    private void PlayHit()
    {
        ps.Transform.Position = _slicer.refs.Transform.Position + edgeOffset;
        ps.Play();
    }
}
