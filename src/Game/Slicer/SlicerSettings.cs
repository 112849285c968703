using System.Text.Json.Serialization;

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
