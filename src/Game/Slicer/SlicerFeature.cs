using GAME.Levels;

namespace GAME.Slicer;

/// <summary>The slicer's shared state: the fire gauge, the run of cuts, whether it burns; and its skin.</summary>
public class SlicerFeature : Behaviour
{
    public Action? OnSlicerBurned;
    public Action? OnSlicerSetToNormal;

    public float progress;
    public int slicesCombo;
    public bool isSlicerAtFire;
    public SlicerRefs refs = null!;
    public FierySlicerViewRefs fierySlicerViewRefs = null!;
    public SlicerSettings settings = null!;

    private LevelsFeature _levels = null!;

    protected override void Awake() => _levels = Require<LevelsFeature>();

    protected override void OnEnable() => _levels.OnLevelGenerated += ChangeSlicerSkin;

    protected override void OnDisable() => _levels.OnLevelGenerated -= ChangeSlicerSkin;

    /// <summary>Picks this level's skin from the seeded sequence, so a level always gets the same blade.</summary>
    public void ChangeSlicerSkin()
    {
        int index = World.Random.Range(0, settings.skins.Length);
        refs.skin = World.Instantiate(settings.skins[index], refs.skinParent)!;
    }
}
