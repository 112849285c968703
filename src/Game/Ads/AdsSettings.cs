using System.Text.Json.Serialization;

namespace GAME.Ads;

/// <summary>
/// The authored ad tuning: SDK key, ad unit identifiers per platform, reload periods, the interstitial
/// rules and the stand-in ads of the authoring environment. Read from the "ads" section of
/// content/settings.json, where every key must be present; the code never writes it.
/// </summary>
public sealed class AdsSettings
{
    [JsonRequired] public string sdkKey = "";
    [JsonRequired] public string rewardedIdAndroid = "";
    [JsonRequired] public string rewardedIdIOS = "";
    [JsonRequired] public float rewardedLoadDelay;
    [JsonRequired] public bool editorRewardedReady;
    [JsonRequired] public float editorRewardedWatchTime;
    [JsonRequired] public string interstitialIdAndroid = "";
    [JsonRequired] public string interstitialIdIOS = "";
    [JsonRequired] public float interstitialDelay;
    [JsonRequired] public int minInterstitialLevel;
    [JsonRequired] public float interstitialLoadDelay;
    [JsonRequired] public bool editorInterstitialReady;
    [JsonRequired] public float editorInterstitialWatchTime;
    [JsonRequired] public string bannerIdAndroid = "";
    [JsonRequired] public string bannerIdIOS = "";
    [JsonRequired] public float bannerCreateDelay;
    [JsonRequired] public float bannerShowHideDelay;
}
