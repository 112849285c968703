using System.Text.Json.Serialization;
using GAME.Ads;
using GAME.AppsFlyer;
using GAME.Coins;
using GAME.Levels;
using GAME.RateUs;
using GAME.Slicer;

namespace GAME.Authoring.Content;

/// <summary>The shape of content/levels.json.</summary>
public sealed class LevelsFile
{
    [JsonRequired]
    public LevelSettings[] startLevels = [];

    [JsonRequired]
    public LevelSettings[] cycledLevels = [];
}

/// <summary>The shape of content/settings.json: one section per settings record.</summary>
public sealed class SettingsFile
{
    [JsonRequired]
    public LevelsSettings levels = new();

    [JsonRequired]
    public SaveLoadTuning saveLoad = new();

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

/// <summary>The loading screen: how long its bar runs and the fill's width when empty and when full.</summary>
public sealed class LoaderTuning
{
    [JsonRequired] public float fillTime;
    [JsonRequired] public WidthRange progressWidthRange = new();
}

/// <summary>A pair of widths in canvas units: x at the start of a range, y at its end.</summary>
public sealed class WidthRange
{
    [JsonRequired] public float x;
    [JsonRequired] public float y;
}

/// <summary>The audio object of the Preload scene: the track fade and the sizes of the two source pools.</summary>
public sealed class AudioTuning
{
    [JsonRequired] public float trackFadeTime;
    [JsonRequired] public int soundsSourcesCount;
    [JsonRequired] public int tracksSourcesCount;
}

/// <summary>Versions and switches of the stored record.</summary>
public sealed class SaveLoadTuning
{
    [JsonRequired] public float dataVersion;
    [JsonRequired] public float lastValidDataVersion;
    [JsonRequired] public bool loadingEnabled;
    [JsonRequired] public bool savingEnabled;
}
