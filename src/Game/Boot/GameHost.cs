using StackSlicer.Platform.Audio;

namespace GAME.Boot;

/// <summary>
/// What a host hands the game: its store, log, clock and platform, and the outside services it has. Anything
/// left out gets the headless stand-in the world uses, or is simply absent (no sound, no haptics, no ads).
/// </summary>
public sealed class GameHost
{
    public ILog? Log { get; init; }

    public IKeyValueStore? Store { get; init; }

    public IClock? Clock { get; init; }

    public IPlatformInfo? Platform { get; init; }

    /// <summary>Opened only once the content has loaded, so a broken content file opens no sound device.</summary>
    public Func<World, IAudioBackend>? Audio { get; init; }

    /// <summary>Made once the world exists, because haptics without a motor act on the world.</summary>
    public Func<World, IHaptics>? Haptics { get; init; }

    /// <summary>
    /// Made once the content has loaded and the scenes are registered, before the first scene wakes; the boot
    /// registers what it returns as the world's one ad SDK (the factory only makes and attaches it).
    /// </summary>
    public Func<World, IAdMediationSdk>? AdSdk { get; init; }

    public IProductAnalytics? ProductAnalytics { get; init; }

    public IAppAnalytics? AppAnalytics { get; init; }

    public IAttribution? Attribution { get; init; }

    public IUrlOpener? UrlOpener { get; init; }
}
