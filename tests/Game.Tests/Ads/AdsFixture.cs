using GAME.Ads;
using GAME.Boot;
using GAME.Common;
using GAME.SaveLoad;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Ads;

/// <summary>
/// The ad components on a surviving object, as the Preload scene has them, next to the stored record;
/// stepped in quarter seconds so every wait ends on a known frame. Records the facade's notifications.
/// </summary>
internal sealed class AdsFixture
{
    public const float Frame = 0.25f;
    private const string SceneName = "AdsFixture";

    public AdsFixture(RuntimePlatform platform, Func<World, IAdMediationSdk?>? sdk = null, AdsSettings? settings = null)
    {
        Platform = new PlatformInfo { Platform = platform, IsAuthoringEnvironment = platform == RuntimePlatform.Other };
        IAdMediationSdk? created = null;
        var host = new GameHost
        {
            Log = Log,
            Clock = Clock,
            Platform = Platform,
            AdSdk = sdk is null ? null : world => created = sdk(world)!,
        };

        // Booted as every run is; the fixture's own scene stands in for the Preload scene.
        var run = GameBoot.Boot(host, new GameStart { LoadFirstScene = false }, out var fault) ?? throw fault!;
        World = run.World;
        Network = created as SimulatedAdNetwork;
        Settings = settings ?? TestSettings();
        World.Scenes.Register(SceneName, scene =>
        {
            var saveLoadObject = scene.CreateObject("SaveAndLoadData");
            saveLoadObject.AddComponent<DontDestroy>();
            SaveLoad = saveLoadObject.AddComponent<SaveAndLoadDataFeature>();

            var adsObject = scene.CreateObject("Ads");
            adsObject.AddComponent<DontDestroy>();
            Ads = adsObject.AddComponent<AdsFeature>();
            Ads.settings = Settings;
            adsObject.AddComponent<InterstitialLogic>();
            adsObject.AddComponent<RewardedLogic>();
        });
        World.Scenes.LoadScene(SceneName);
        World.Tick(Frame);
        Listen();
    }

    public World World { get; }

    public PlatformInfo Platform { get; }

    public ManualClock Clock { get; } = new();

    public MemoryLog Log { get; } = new();

    public SimulatedAdNetwork? Network { get; }

    public AdsSettings Settings { get; }

    public AdsFeature Ads { get; private set; } = null!;

    public SaveAndLoadDataFeature SaveLoad { get; private set; } = null!;

    /// <summary>The facade's notifications in order, each with the time scale at that moment ("Displayed:True@0").</summary>
    public List<string> Events { get; } = [];

    /// <summary>The notifications of show requests and their outcomes, without the loads the reload checks cause.</summary>
    public List<string> ShowEvents => Events.Where(e => !e.StartsWith("Loaded:", StringComparison.Ordinal)).ToList();

    /// <summary>The close time and click flag the facade held when it reported the last <c>OnWatched</c>.</summary>
    public (long Ticks, bool Clicked) AtLastWatched { get; private set; }

    public float TimeScale => World.Time.TimeScale;

    /// <summary>A device run against the simulated network, which initialises and loads within a frame and always fills.</summary>
    public static AdsFixture Device(SimulatedAdNetworkOptions? options = null, AdsSettings? settings = null, RuntimePlatform platform = RuntimePlatform.Android) =>
        new(platform, w => SimulatedAdNetwork.Install(w, options ?? Reliable()), settings);

    public static SimulatedAdNetworkOptions Reliable(float interstitialSeconds = 1f, float rewardedSeconds = 2f) => new()
    {
        InitializeSeconds = 0f,
        MinLoadSeconds = 0f,
        MaxLoadSeconds = 0f,
        FillRate = 1f,
        DisplayFailureRate = 0f,
        InterstitialSeconds = interstitialSeconds,
        RewardedSeconds = rewardedSeconds,
    };

    public static AdsSettings TestSettings() => new()
    {
        sdkKey = "test-sdk-key",
        rewardedIdAndroid = "rewarded-android",
        rewardedIdIOS = "rewarded-ios",
        rewardedLoadDelay = 1f,
        editorRewardedReady = true,
        editorRewardedWatchTime = 2f,
        interstitialIdAndroid = "interstitial-android",
        interstitialIdIOS = "interstitial-ios",
        interstitialDelay = 30f,
        minInterstitialLevel = 0,
        interstitialLoadDelay = 1f,
        editorInterstitialReady = true,
        editorInterstitialWatchTime = 2f,
        bannerIdAndroid = "banner-android",
        bannerIdIOS = "banner-ios",
    };

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Tick(Frame);
        }
    }

    public void TickSeconds(float seconds) => Tick((int)MathF.Round(seconds / Frame));

    private void Listen()
    {
        Ads.OnLoaded += type => Add($"Loaded:{type}");
        Ads.OnBeforeShow += () => Add("BeforeShow");
        Ads.OnShow += () => Add("Show");
        Ads.OnDisplayed += displayed => Add($"Displayed:{displayed}");
        Ads.OnWatched += watched =>
        {
            AtLastWatched = (Ads.lastInterstitialAdTicks, Ads.lastAdClicked);
            Add($"Watched:{watched}");
        };
        Ads.OnSetEnable += () => Add("SetEnable");
    }

    private void Add(string name) => Events.Add($"{name}@{World.Time.TimeScale}");
}
