using System.Text.Json.Serialization;

namespace GAME.Authoring.Content;

/// <summary>The audio object of the Preload scene: the track fade and the sizes of the two source pools.</summary>
public sealed class AudioTuning
{
    [JsonRequired] public float trackFadeTime;
    [JsonRequired] public int soundsSourcesCount;
    [JsonRequired] public int tracksSourcesCount;
}
