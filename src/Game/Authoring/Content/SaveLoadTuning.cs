using System.Text.Json.Serialization;

namespace GAME.Authoring.Content;

/// <summary>Versions and switches of the stored record.</summary>
public sealed class SaveLoadTuning
{
    [JsonRequired] public float dataVersion;
    [JsonRequired] public float lastValidDataVersion;
    [JsonRequired] public bool loadingEnabled;
    [JsonRequired] public bool savingEnabled;
}
