using GAME.Ads;
using GAME.AppsFlyer;
using GAME.Authoring.Templates;
using GAME.Coins;
using GAME.Levels;
using GAME.RateUs;
using GAME.Slicer;

namespace GAME.Authoring.Content;

/// <summary>The authored records and templates of one world, which the scenes are built from.</summary>
public sealed class GameContent
{
    private GameContent(SettingsFile settings)
    {
        Levels = settings.levels;
        SaveLoad = settings.saveLoad;
        Audio = settings.audio;
        Slicer = settings.slicer;
        Ads = settings.ads;
        Coins = settings.coins;
        Loader = settings.loader;
        RateUs = settings.rateUs;
        AppsFlyer = settings.appsFlyer;
    }

    public LevelsSettings Levels { get; }

    public SaveLoadTuning SaveLoad { get; }

    public AudioTuning Audio { get; }

    public SlicerSettings Slicer { get; }

    public AdsSettings Ads { get; }

    public CoinsSettings Coins { get; }

    /// <summary>The loading screen's bar: how long it runs and its fill's width when empty and when full.</summary>
    public LoaderTuning Loader { get; }

    /// <summary>The rate-us schedule of completed levels and the store links the prompt opens.</summary>
    public RateUsSettings RateUs { get; }

    public AppsFlyerSettings AppsFlyer { get; }

    /// <summary>
    /// Builds this world's templates, checks the content against them and fills them into the records read
    /// from the files. Throws a <see cref="ContentException"/> naming the file and place of the first fault.
    /// </summary>
    public static GameContent Build(World world, ContentData data)
    {
        var templates = LevelTemplatesFactory.Build(world, data.Settings.levels.lengths);
        ContentLoader.BuildLevelsSettings(data, templates);
        data.Settings.slicer.skins = SlicerSkinsFactory.Build(world);
        return new GameContent(data.Settings);
    }

    /// <summary>Reads content/ next to the binaries and builds it for the world.</summary>
    public static GameContent Load(World world, string? folder = null) =>
        Build(world, ContentLoader.Read(folder ?? ContentLoader.DefaultFolder));
}
