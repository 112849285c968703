using System.Text.Json.Serialization;

namespace GAME.AppsFlyer;

/// <summary>
/// The attribution service account. Read from the "appsFlyer" section of content/settings.json, where
/// every key must be present; the key is passed on as authored and never logged.
/// </summary>
public sealed class AppsFlyerSettings
{
    [JsonRequired] public string devKey = "";

    /// <summary>The game's app store identifier; kept with the account, not read by the game.</summary>
    [JsonRequired] public string appStoreId = "";
}
