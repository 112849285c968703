using GAME.Authoring.Content;
using GAME.DevTools;
using GAME.DevTools.Replays;

namespace GAME.Boot;

/// <summary>How a run with the development tools starts: what <see cref="GameStart"/> holds, and the tools it carries.</summary>
public sealed class DevStart
{
    /// <summary>Content already built for this run's world; when null it is read from <see cref="ContentFolder"/>.</summary>
    public Func<World, GameContent>? Content { get; init; }

    /// <summary>A content folder to read instead of the one next to the binaries.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Changes made to the loaded content before the scenes are built from it.</summary>
    public Action<GameContent>? AdjustContent { get; init; }

    /// <summary>Build this level first (a completed-levels count) instead of the stored one; a replay starts at its own.</summary>
    public int? Level { get; init; }

    /// <summary>Let the built-in player play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The built-in player that holds straight into the first hazard once a skip is on offer.</summary>
    public bool DemoFail { get; init; }

    /// <summary>Write each level's start and end and each stand-in ad step to the log.</summary>
    public bool RunLog { get; init; }

    /// <summary>Live content: on each change it reports, read the content folder again and rebuild the level from it.</summary>
    public IContentWatcher? WatchContent { get; init; }

    /// <summary>Record the run into a replay; the host gives the recorder's clock as the run's clock and steps 1/60 s a tick.</summary>
    public ReplayRecorder? Record { get; init; }

    /// <summary>Play a replay instead of any player: its input, its starting level; the host boots with the player's store, clock and platform.</summary>
    public ReplayPlayer? Replay { get; init; }

    /// <summary>Ask for the first scene at once; a host that registers more scenes first loads it itself.</summary>
    public bool LoadFirstScene { get; init; } = true;
}
