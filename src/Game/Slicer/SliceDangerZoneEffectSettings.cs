using System.Text.Json.Serialization;
using StackSlicer.Platform.Tweening;

namespace GAME.Slicer;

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
