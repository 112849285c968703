using System.Text.Json.Serialization;

namespace GAME.RateUs;

/// <summary>
/// When the rate-us prompt is due and which store page it opens. Read from the "rateUs" section of
/// content/settings.json, where every key must be present; the code never writes it.
/// </summary>
public sealed class RateUsSettings
{
    [JsonRequired] public int firstRateUsLevelAndroid;
    [JsonRequired] public int firstRateUsLevelIOS;
    [JsonRequired] public int rateUsLevelsInterval;
    [JsonRequired] public string iOSAppID = "";

    /// <summary>The web host of the Android app store, put into its link.</summary>
    [JsonRequired] public string androidStoreHost = "";

    /// <summary>The host of the iOS app store, put into its link.</summary>
    [JsonRequired] public string iosStoreHost = "";
}
