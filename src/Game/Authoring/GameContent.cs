using GAME.Ads;
using GAME.AppsFlyer;
using GAME.Authoring.Content;
using GAME.Authoring.Templates;
using GAME.Coins;
using GAME.Levels;
using GAME.RateUs;
using GAME.Slicer;

namespace GAME.Authoring;

/// <summary>The authored records and templates of one world, which the scenes are built from.</summary>
public sealed class GameContent
{
    public GameContent(LevelsSettings levels, SaveLoadTuning? saveLoad = null, AudioTuning? audio = null)
    {
        Levels = levels;
        SaveLoad = saveLoad ?? new SaveLoadTuning { dataVersion = 1, lastValidDataVersion = 1, loadingEnabled = true, savingEnabled = true };
        Audio = audio ?? new AudioTuning { trackFadeTime = 1f, soundsSourcesCount = 8, tracksSourcesCount = 2 };
    }

    public LevelsSettings Levels { get; }

    public SaveLoadTuning SaveLoad { get; }

    public AudioTuning Audio { get; }

    /// <summary>The slicer's tuning and skins; fixtures that leave it out get a slicer without skins.</summary>
    public SlicerSettings Slicer { get; init; } = new();

    /// <summary>The ad tuning; fixtures that leave it out get ads that never load or show.</summary>
    public AdsSettings Ads { get; init; } = new();

    /// <summary>The coin effects and miss time; fixtures that leave it out get instant effects and misses.</summary>
    public CoinsSettings Coins { get; init; } = new();

    /// <summary>The loading screen's bar; fixtures that leave it out get a one-second bar across the whole track.</summary>
    /// <summary>The rate-us schedule and store hosts; fixtures that leave it out get a prompt that is never due.</summary>
    public RateUsSettings RateUs { get; init; } = new() { firstRateUsLevelAndroid = -1, firstRateUsLevelIOS = -1, rateUsLevelsInterval = int.MaxValue, androidStoreHost = "store.invalid", iosStoreHost = "store.invalid" };

    /// <summary>The attribution account; fixtures that leave it out get an empty key.</summary>
    public AppsFlyerSettings AppsFlyer { get; init; } = new();

    public LoaderTuning Loader { get; init; } = new() { fillTime = 1f, progressWidthRange = new WidthRange { x = 0f, y = LoaderScene.ProgressTrackWidth } };

    /// <summary>
    /// Builds this world's templates and checks the content against them. Throws a
    /// <see cref="ContentException"/> naming the file and place of the first fault.
    /// </summary>
    public static GameContent Build(World world, ContentData data)
    {
        var templates = LevelTemplatesFactory.Build(world, data.Settings.levels.lengths);
        var slicer = data.Settings.slicer;
        return new GameContent(ContentLoader.BuildLevelsSettings(data, templates), data.Settings.saveLoad, data.Settings.audio)
        {
            Ads = data.Settings.ads,
            Coins = data.Settings.coins,
            Loader = data.Settings.loader,
            RateUs = data.Settings.rateUs,
            AppsFlyer = data.Settings.appsFlyer,
            Slicer = new SlicerSettings
            {
                fierySlicer = slicer.fierySlicer,
                sliceLineEffect = slicer.sliceLineEffect,
                skins = SlicerSkinsFactory.Build(world),
                sliceDangerZoneEffect = slicer.sliceDangerZoneEffect,
                rotationAngle = slicer.rotationAngle,
                rotationSpeed = slicer.rotationSpeed,
            },
        };
    }

    /// <summary>Reads content/ next to the binaries and builds it for the world.</summary>
    public static GameContent Load(World world, string? folder = null) =>
        Build(world, ContentLoader.Read(folder ?? ContentLoader.DefaultFolder));
}
