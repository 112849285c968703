using System.Text.Json.Serialization;

namespace GAME.Slicer;

/// <summary>A cut line's after-effect. Only the delay before the halves shrink is used.</summary>
public class SliceLineEffectSettings
{
    [JsonRequired]
    public float disableLineDelay;
}
