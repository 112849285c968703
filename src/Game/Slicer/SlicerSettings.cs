using System.Text.Json.Serialization;
using StackSlicer.Platform.Tweening;

namespace GAME.Slicer;

/// <summary>
/// Authored tuning of the slicer: skins, tilt, cut and break effects, the fire gauge. Read from the "slicer"
/// section of content/settings.json; the skins are templates made in code and filled in after loading.
/// </summary>
public class SlicerSettings
{
    [JsonRequired] public FierySlicerSettings fierySlicer = new();
    [JsonRequired] public SliceLineEffectSettings sliceLineEffect = new();
    [JsonIgnore] public SlicerSkinRefs[] skins = [];
    [JsonRequired] public SliceDangerZoneEffectSettings sliceDangerZoneEffect = new();
    [JsonRequired] public float rotationAngle;
    [JsonRequired] public float rotationSpeed;
}

public class FierySlicerSettings
{
    [JsonRequired]
    public float progressForSlice;
    [JsonRequired]
    public float minSlicesComboForAddingProgress;
    [JsonRequired]
    public float progressDecreaseRate;
    [JsonRequired]
    public Color fillImageColorWhenNormal;
    [JsonRequired]
    public Color fillImageColorWhenAtFire;
    [JsonRequired]
    public float minProgressForWarning;
    [JsonRequired]
    public float warningScale;
    [JsonRequired]
    public float warningScaleTime;
}

/// <summary>A cut line's after-effect. Only the delay before the halves shrink is used.</summary>
public class SliceLineEffectSettings
{
    [JsonRequired]
    public float disableLineDelay;
}

/// <summary>How the pieces of a broken danger zone scatter and shrink.</summary>
public class SliceDangerZoneEffectSettings
{
    [JsonRequired]
    public float moveOffset;
    [JsonRequired]
    public float moveTime;
    [JsonRequired]
    public EaseCurve ease = EaseCurve.Linear((0f, 0f), (1f, 1f));
    [JsonRequired]
    public float scaleDownDelay;
    [JsonRequired]
    public float scaleDownTime;
}
