using System.Text.Json.Serialization;
using StackSlicer.Platform.Tweening;

namespace GAME.Coins;

/// <summary>How a cut coin breaks apart, and how long an untaken coin waits before it is missed.</summary>
public class SliceCoinEffectSettings
{
    [JsonRequired]
    public float moveOffsetX;
    [JsonRequired]
    public float moveTime;
    [JsonRequired]
    public EaseCurve moveEase = EaseCurve.Linear((0f, 0f), (1f, 1f));
    [JsonRequired]
    public float scaleDownDelay;
    [JsonRequired]
    public float scaleDownTime;
    [JsonRequired]
    public float rotation;
    [JsonRequired]
    public EaseCurve rotationEase = EaseCurve.Linear((0f, 0f), (1f, 1f));
    [JsonRequired]
    public float missWaitTime;
    [JsonRequired]
    public float missScaleDownTime;
}
