using GAME.Ads;
using GAME.Analytics;
using GAME.AppsFlyer;
using GAME.Audio;
using GAME.Authoring.Content;
using GAME.Authoring.Templates;
using GAME.Common;
using GAME.SaveLoad;
using GAME.Scenes;
using StackSlicer.Platform.Audio;

namespace GAME.Authoring.Scenes;

/// <summary>Builds the Preload scene: the components that live for the whole run, and the start-up.</summary>
public static class PreloadScene
{
    public const string Name = nameof(EnumScene.Preload);

    public static void Build(Scene scene, GameContent content)
    {
        var saveLoadObject = scene.CreateObject("SaveAndLoadData");
        saveLoadObject.AddComponent<DontDestroy>();
        AuthoredValues.Fill(saveLoadObject.AddComponent<SaveAndLoadDataFeature>(), content.SaveLoad);

        CreateAudio(scene, content.Audio);
        CreateAds(scene, content.Ads);
        CreateAnalytics(scene, content.AppsFlyer);
        SaveNoticeCanvas.Build(scene);

        scene.CreateObject("PreloadSceneManagement").AddComponent<PreloadSceneManagementFeature>();
    }

    private static void CreateAds(Scene scene, AdsSettings settings)
    {
        // One surviving object: the SDK starts once and the interstitial interval spans levels. The facade
        // comes first; the lifecycles subscribe to the SDK before the facade starts it.
        var adsObject = scene.CreateObject("Ads");
        adsObject.AddComponent<DontDestroy>();
        adsObject.AddComponent<AdsFeature>().settings = settings;
        adsObject.AddComponent<InterstitialLogic>();
        adsObject.AddComponent<RewardedLogic>();
        adsObject.AddComponent<BannerLogic>();
    }

    private static void CreateAnalytics(Scene scene, AppsFlyerSettings appsFlyerSettings)
    {
        // Survives so the ready flag, set once by the start-up check, holds for every level. After the
        // ads object, whose notifications the ad events hear.
        var analyticsObject = scene.CreateObject("Analytics");
        analyticsObject.AddComponent<DontDestroy>();
        analyticsObject.AddComponent<AnalyticsFeature>();
        analyticsObject.AddComponent<GoogleAnalyticsInitLogic>();
        analyticsObject.AddComponent<AdsAnalyticsLogic>();
        analyticsObject.AddComponent<FirstStartAnalyticsLogic>();

        var appsFlyerObject = scene.CreateObject("AppsFlyer");
        appsFlyerObject.AddComponent<DontDestroy>();
        appsFlyerObject.AddComponent<AppsFlyerFeature>().settings = appsFlyerSettings;

        // The object the attribution service addresses its callbacks to.
        scene.CreateObject(AppsFlyerFeature.CallbackObjectName).AddComponent<DontDestroy>();
    }

    private static void CreateAudio(Scene scene, AudioTuning tuning)
    {
        var audioObject = scene.CreateObject("Audio");
        audioObject.AddComponent<DontDestroy>();
        var audio = AuthoredValues.Fill(audioObject.AddComponent<AudioFeature>(), tuning);
        audioObject.AddComponent<AudioDebugLogic>();
        audioObject.AddComponent<SoundSwitchFeature>();
        audioObject.AddComponent<ButtonClickSoundLogic>();

        // The pool sizes are the scene's to build; the catalogues are made in code.
        audio.soundsSettings = GameSounds.BuildSounds();
        audio.tracksSettings = GameSounds.BuildTracks();
        audio.soundsAudioSources = CreateSources(scene, audioObject, "Sounds", "Sound", tuning.soundsSourcesCount);
        audio.tracksAudioSources = CreateSources(scene, audioObject, "Tracks", "Track", tuning.tracksSourcesCount);
    }

    private static AudioSource[] CreateSources(Scene scene, GameObject audioObject, string poolName, string sourceName, int count)
    {
        var pool = scene.CreateObject(poolName, audioObject.Transform);
        var sources = new AudioSource[count];
        for (int i = 0; i < count; i++)
        {
            sources[i] = scene.CreateObject($"{sourceName}{i + 1}", pool.Transform).AddComponent<AudioSource>();
        }

        return sources;
    }
}
