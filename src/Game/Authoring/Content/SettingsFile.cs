/*
 * Carries the deserialized settings into GameContent.Build, which completes them with templates
 * and skins made in code before GameContent exposes each section; a missing section fails
 * deserialization.
 */
using System.Text.Json.Serialization;
using GAME.Ads;
using GAME.AppsFlyer;
using GAME.Coins;
using GAME.Levels;
using GAME.RateUs;
using GAME.Slicer;

namespace GAME.Authoring.Content;

/// <summary>The shape of content/settings.json: one section per settings record.</summary>
public sealed class SettingsFile
{
    [JsonRequired]
    public LevelsSettings levels = new();

    [JsonRequired]
    public SaveLoadTuning saveLoad = new();

    /// <summary>
    /// Skins are not final after reading: GameContent.Build overwrites them with what
    /// SlicerSkinsFactory builds for the world.
    /// </summary>
    [JsonRequired]
    public SlicerSettings slicer = new();

    [JsonRequired]
    public AudioTuning audio = new();

    [JsonRequired]
    public AdsSettings ads = new();

    [JsonRequired]
    public CoinsSettings coins = new();

    [JsonRequired]
    public LoaderTuning loader = new();

    [JsonRequired]
    public RateUsSettings rateUs = new();

    [JsonRequired]
    public AppsFlyerSettings appsFlyer = new();
}
