using GAME.Levels;
using GAME.SaveLoad;
using GAME.Slicer;

namespace GAME.Vibrations;

/// <summary>
/// Owns the player's vibrations switch (kept in the stored record) and plays a haptic for every cut line,
/// a death on a danger zone and catching fire. Switched off, it plays nothing. Without a haptics service
/// in the world it stays silent.
/// </summary>
public class VibrationsFeature : Behaviour
{
    public VibrationsSwitchViewRefs switchViewRefs = null!;
    public bool disabled;

    private LevelsFeature _levels = null!;
    private SaveAndLoadDataFeature _saveAndLoadData = null!;
    private SlicerFeature _slicer = null!;

    public void SetEnable(bool enabled)
    {
        disabled = !enabled;
        if (enabled)
        {
            // So the player feels that they are back on.
            PlayMedium();
        }

        _saveAndLoadData.SaveProgress();
    }

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
        _slicer = Require<SlicerFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnLineSliced += ObjectSliced;
        _levels.OnDeathAtDangerZone += PlayHeavy;
        _slicer.OnSlicerBurned += PlayHeavy;
        _saveAndLoadData.PrepareDataForSaving += SaveData;
        LoadData();
    }

    protected override void OnDisable()
    {
        _levels.OnLineSliced -= ObjectSliced;
        _levels.OnDeathAtDangerZone -= PlayHeavy;
        _slicer.OnSlicerBurned -= PlayHeavy;
        _saveAndLoadData.PrepareDataForSaving -= SaveData;
        SaveData();
    }

    private void PlayMedium() => Play(HapticKind.Medium);

    private void PlayHeavy() => Play(HapticKind.Heavy);

    private void ObjectSliced() =>
        Play(_levels.lastSlicedLine is { size: EnumLineSize.Small } ? HapticKind.Selection : HapticKind.Light);

    private void Play(HapticKind kind)
    {
        if (disabled)
        {
            return;
        }

        World.Services.Get<IHaptics>()?.Play(kind);
    }

    private void LoadData() => disabled = _saveAndLoadData.data.vibrationsDisabled;

    private void SaveData() => _saveAndLoadData.data.vibrationsDisabled = disabled;
}
