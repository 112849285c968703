using GAME.DevTools;
using GAME.GameStates;
using GAME.Levels;
using GAME.Slicer;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// Real play: the game booted through its scenes, the built-in player at the controls over level after
/// level. Every fourth attempt the player holds through regardless, so the run also dies on hazards and
/// retries. Only <see cref="World.Tick"/> is measured: the player stands in for a finger, not for the game.
/// </summary>
internal sealed class PlayWorld
{
    private readonly AutoPlayer _player = new();
    private int _attempts;
    private bool _reckless;
    private int _linesBefore;
    private bool _wasFailed;
    private bool _wasBurning;
    private int _coinsBefore;

    private PlayWorld(World world) => World = world;

    public World World { get; }

    public int Reloads { get; private set; }

    public int Cuts { get; private set; }

    public int Deaths { get; private set; }

    public int Fires { get; private set; }

    public int Coins { get; private set; }

    public int Levels { get; private set; }

    /// <summary>The lowest and highest level built (completed-levels counts), to say which levels a stretch played.</summary>
    public int LowestLevel { get; private set; } = int.MaxValue;

    public int HighestLevel { get; private set; } = -1;

    /// <summary>Forgets the levels built so far but the one on screen, so the range names what follows.</summary>
    public void ResetLevelRange()
    {
        int current = World.Find<LevelsFeature>()?.completeLevelsCount ?? -1;
        LowestLevel = current < 0 ? int.MaxValue : current;
        HighestLevel = current;
    }

    /// <summary>What the last frame did, for the breakdown of the slowest frames.</summary>
    public FrameKind LastFrame { get; private set; }

    /// <summary>More of what the last frame did: lines cut, the blade on fire or catching it, a coin cut.</summary>
    public FrameNote LastNote { get; private set; }

    /// <summary>Boots the game and plays until the first level is on screen; <paramref name="level"/> is the game's own start option, <paramref name="adjust"/> a change to the content.</summary>
    public static PlayWorld Start(int? level = null, Action<GAME.Authoring.Content.GameContent>? adjust = null)
    {
        var play = new PlayWorld(PlayBoot.Boot(level, adjust));
        for (int i = 0; i < 600 && play.World.Find<LevelsFeature>() is not { linesCountAtStart: > 0 }; i++)
        {
            play.World.Tick(1f / 60f);
        }

        if (play.World.Find<LevelsFeature>() is not { linesCountAtStart: > 0 })
        {
            throw new InvalidOperationException("the Game scene never built a level: " + play.FirstError());
        }

        return play;
    }

    /// <summary>Lets the player decide, then runs one frame through <paramref name="tick"/> (which measures it).</summary>
    public void Frame(Action<World> tick)
    {
        var (down, at) = _player.Decide(World);
        if (_reckless && World.Find<GameStatesFeature>() is { } states && states.states.Contains(EnumGameState.Running))
        {
            down = true;
            at = World.Input.ScreenSize * 0.5f;
        }

        World.Input.SetPointer(down, at);
        int loads = World.Scenes.LoadCount;
        bool wasPlaying = Playing;
        tick(World);
        if (World.Scenes.LoadCount != loads)
        {
            LastFrame = FrameKind.Load;
            LastNote = default;
            Reloads++;
            _attempts++;
            _reckless = _attempts % 4 == 3;
            _linesBefore = 0;
            _wasFailed = false;
            _wasBurning = false;
            _coinsBefore = -1;
            return;
        }

        LastFrame = Observe(wasPlaying);
    }

    private FrameKind Observe(bool wasPlaying)
    {
        var levels = World.Find<LevelsFeature>();
        if (levels is null)
        {
            return FrameKind.Change;
        }

        var kind = wasPlaying ? FrameKind.Steady : FrameKind.Change;
        int lines = levels.lines.Count;
        int cut = 0;
        if (_linesBefore == 0 && lines > 0)
        {
            Levels++;
            LowestLevel = Math.Min(LowestLevel, levels.completeLevelsCount);
            HighestLevel = Math.Max(HighestLevel, levels.completeLevelsCount);
            kind = FrameKind.Build;
        }
        else if (lines < _linesBefore)
        {
            cut = _linesBefore - lines;
            Cuts += cut;
            kind = FrameKind.Cut;
        }

        _linesBefore = lines;
        bool failed = World.Find<GameStatesFeature>() is { } states && states.states.Contains(EnumGameState.LevelFailed);
        if (failed && !_wasFailed)
        {
            Deaths++;
        }

        _wasFailed = failed;
        bool burning = World.Find<SlicerFeature>() is { isSlicerAtFire: true };
        bool caught = burning && !_wasBurning;
        if (caught)
        {
            Fires++;
        }

        _wasBurning = burning;
        int coins = World.Find<GAME.Coins.CoinsFeature>()?.coins ?? 0;
        bool coin = _coinsBefore >= 0 && coins > _coinsBefore;
        if (coin)
        {
            Coins += coins - _coinsBefore;
        }

        _coinsBefore = coins;
        LastNote = new FrameNote(cut, burning, caught, coin);
        return wasPlaying && !Playing ? FrameKind.End : kind;
    }

    /// <summary>A level is on screen and has not ended: the player is in the lobby or running.</summary>
    public bool Playing =>
        World.Find<LevelsFeature>() is { linesCountAtStart: > 0 }
        && World.Find<GameStatesFeature>() is { } states
        && !states.states.Contains(EnumGameState.LevelComplete)
        && !states.states.Contains(EnumGameState.LevelFailed);

    public string? FirstError() =>
        ((PlayLog)World.Log).Problems.FirstOrDefault(e => e.Level >= LogLevel.Error) is { } e ? e.Message : null;

    /// <summary>What is missing from the run for it to count as play.</summary>
    public string? Verify() =>
        FirstError() is { } error ? "the run logged an error: " + error
        : Cuts == 0 ? "nothing was cut"
        : Reloads < 2 ? "fewer than two reloads"
        : Deaths == 0 ? "the player never died"
        : Coins == 0 ? "no coin was cut"
        : Fires == 0 ? "the blade never caught fire"
        : World.AudioBackend is not PlayAudio { Starts: > 0 } ? "no sound was started"
        : null;

    private string LevelRange => HighestLevel < 0 ? "none" : $"levels {LowestLevel + 1}-{HighestLevel + 1}";

    public override string ToString() =>
        $"{Levels} levels ({LevelRange}), {Cuts} cuts, {Coins} coins, {Fires} fires, {Deaths} deaths, {Reloads} reloads";
}

/// <summary>What else a frame of play did, for the breakdown: "x2 fire coin" is two lines cut on fire, a coin among them.</summary>
internal readonly record struct FrameNote(int LinesCut, bool Burning, bool CaughtFire, bool Coin)
{
    public override string ToString() =>
        (LinesCut > 0 ? $" x{LinesCut}" : "") + (CaughtFire ? " catches fire" : Burning ? " fire" : "") + (Coin ? " coin" : "");
}
