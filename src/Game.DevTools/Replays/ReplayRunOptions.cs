using GAME.Authoring.Content;

namespace GAME.DevTools.Replays;

/// <summary>What a headless replay runs against besides the file: the content, and the ad network a device recording needs.</summary>
public sealed class ReplayRunOptions
{
    public ILog? Log { get; init; }

    /// <summary>The content folder to build the run from; the one next to the binaries by default.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Changes made to the loaded content, as the recorded run made them.</summary>
    public Action<GameContent>? AdjustContent { get; init; }

    /// <summary>Installs the simulated ad network with the recorded seed; needed for a recording that had one.</summary>
    public Func<World, int, IAdMediationSdk>? AdNetwork { get; init; }

    /// <summary>
    /// Plays the recorded input on the content as it is now and compares no digest: after a retune the
    /// digests differ at once, and the question is only whether the same hands still complete the level.
    /// </summary>
    public bool InputOnly { get; init; }
}
