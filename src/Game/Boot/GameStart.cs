using GAME.Authoring.Content;

namespace GAME.Boot;

/// <summary>How a run starts: which content, which level, and the hooks of any tools it carries.</summary>
public sealed class GameStart
{
    /// <summary>Content already built for this run's world; when null it is read from <see cref="ContentFolder"/>.</summary>
    public Func<World, GameContent>? Content { get; init; }

    /// <summary>A content folder to read instead of the one next to the binaries.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Changes made to the loaded content before the scenes are built from it.</summary>
    public Action<GameContent>? AdjustContent { get; init; }

    /// <summary>Build this level first (a completed-levels count) instead of the stored one; the levels after it follow as usual.</summary>
    public int? Level { get; init; }

    /// <summary>
    /// Tools a host brings (players, recordings, debug displays): attached once the scenes are registered and
    /// the starting level is chosen, before the first scene loads; what they return is the run's hooks.
    /// </summary>
    public Func<World, GameContent, IRunHooks>? Tools { get; init; }

    /// <summary>Ask for the first scene at once; a host that registers more scenes first loads it itself.</summary>
    public bool LoadFirstScene { get; init; } = true;
}
