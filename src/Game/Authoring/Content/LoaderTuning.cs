using System.Text.Json.Serialization;

namespace GAME.Authoring.Content;

/// <summary>The loading screen: how long its bar runs and the fill's width when empty and when full.</summary>
public sealed class LoaderTuning
{
    [JsonRequired] public float fillTime;
    [JsonRequired] public WidthRange progressWidthRange = new();
}
