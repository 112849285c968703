using System.Globalization;
using System.Numerics;
using GAME.Authoring.Templates;
using GAME.GameStates;
using GAME.Levels;
using GAME.Loader;

namespace GAME.DevTools;

/// <summary>
/// The block and point drawing aid of authoring runs. When a level has been generated it sketches, on the
/// front face of the stack: each authored block as a frame with its number, line range (counted from the
/// top, where cutting starts) and line size; the stack height at each block's top; each hazard's and
/// coin's track. Each frame it adds where the hazards and coins still on the stack are. It reads the level,
/// never changes it. It is drawn over the finished frame, so it stays away from what it would cover: nothing
/// while a card or the loading screen is up, and no labels while the live content note is.
/// </summary>
internal sealed class LevelDrawingAid
{
    private static readonly Color[] BlockColors = [Color.FromRgb(0x35E0FF), Color.FromRgb(0xFF5CF0)];
    private static readonly Color HeightColor = Color.White;
    private static readonly Color HazardColor = Color.FromRgb(0xFF7A1A);
    private static readonly Color CoinColor = Color.FromRgb(0xFFD21F);

    private const float Front = (LevelTemplatesFactory.LineDepth / 2f) + 0.02f;
    private const float HalfWidth = LevelTemplatesFactory.LineWidth / 2f;

    private readonly World _world;
    private readonly List<DebugShape> _sketch = [];
    private readonly List<DebugShape> _shapes = [];
    private readonly List<LineRefs> _lines = [];
    private LevelsFeature? _levels;

    public LevelDrawingAid(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += _ => Watch();
    }

    public bool Shown { get; set; }

    /// <summary>The shapes to draw this frame; empty while hidden or before a level exists.</summary>
    public IReadOnlyList<DebugShape> Shapes
    {
        get
        {
            _shapes.Clear();
            if (!Shown || _levels is null || _levels.GameObject.IsDestroyed || !InPlay())
            {
                return _shapes;
            }

            if (_world.Find<LiveContent>() is { NoticeUp: true })
            {
                foreach (var shape in _sketch)
                {
                    _shapes.Add(shape with { Label = null });
                }
            }
            else
            {
                _shapes.AddRange(_sketch);
            }

            foreach (var line in _lines)
            {
                if (line.GameObject.IsDestroyed || !_levels.lines.Contains(line))
                {
                    continue;
                }

                if (line.dangerZone is { } zone && !zone.GameObject.IsDestroyed)
                {
                    _shapes.Add(new DebugShape(DebugShapeKind.Mark, OnFront(zone.toMove.Position), default, HazardColor));
                }

                if (line.coin is { } coin && !coin.GameObject.IsDestroyed && coin.model.ActiveSelf)
                {
                    _shapes.Add(new DebugShape(DebugShapeKind.Mark, OnFront(coin.toMove.Position), default, CoinColor));
                }
            }

            return _shapes;
        }
    }

    private static Vector3 OnFront(Vector3 p) => p with { Z = Front };

    // The lobby and the run show the stack; every other state has a card over it.
    private bool InPlay() =>
        _world.Find<GameStatesFeature>() is { } states
        && (states.states.Contains(EnumGameState.Lobby) || states.states.Contains(EnumGameState.Running))
        && _world.Find<LoaderFeature>() is not { refs.view.IsShown: true };

    private void Watch()
    {
        _sketch.Clear();
        _lines.Clear();
        _levels = _world.Find<LevelsFeature>();
        if (_levels is { } levels)
        {
            levels.OnLevelGenerated += () => Sketch(levels);
        }
    }

    private void Sketch(LevelsFeature levels)
    {
        _sketch.Clear();
        _lines.Clear();
        _lines.AddRange(levels.lines);
        var settings = levels.settings;
        int n = levels.completeLevelsCount;
        int starts = settings.startLevels.Length;
        if (n < 0 || (n >= starts && settings.cycledLevels.Length == 0))
        {
            return;
        }

        var level = n < starts ? settings.startLevels[n] : settings.cycledLevels[(n - starts) % settings.cycledLevels.Length];

        // Built bottom up from the last authored block, as the generator does.
        int at = 0;
        for (int b = level.blocks.Length - 1; b >= 0 && at < _lines.Count; b--)
        {
            var block = level.blocks[b];
            int count = Math.Min(Math.Max(block.linesCount, 0), _lines.Count - at);
            if (count == 0)
            {
                continue;
            }

            var bottomLine = _lines[at];
            var topLine = _lines[at + count - 1];
            float bottom = bottomLine.Transform.Position.Y - (bottomLine.height / 2f);
            float top = topLine.Transform.Position.Y + (topLine.height / 2f);
            int firstFromTop = _lines.Count - (at + count) + 1;
            int lastFromTop = _lines.Count - at;
            var color = BlockColors[b % BlockColors.Length];
            string hazards = block.dangerZoneLength == EnumLength.None
                ? ""
                : $", hazards {block.dangerZoneLength} {(block.moveDangerZonesToRight ? "right" : "left")}";
            string label = string.Create(CultureInfo.InvariantCulture, $"block {b + 1}: lines {firstFromTop}-{lastFromTop}, {block.size}{hazards}");
            _sketch.Add(new DebugShape(DebugShapeKind.Box, new Vector3(-HalfWidth, bottom, Front), new Vector3(HalfWidth, top, Front), color, label));
            _sketch.Add(new DebugShape(DebugShapeKind.Mark, new Vector3(HalfWidth, top, Front), default, HeightColor, string.Create(CultureInfo.InvariantCulture, $"h {top:0.##}")));
            at += count;
        }

        foreach (var line in _lines)
        {
            float y = line.Transform.Position.Y;
            if (line.dangerZone is { } zone)
            {
                Track(settings, zone.length, y, HazardColor);
            }

            if (line.coin is not null)
            {
                Track(settings, CoinLength(level, line), y, CoinColor);
            }
        }
    }

    // The track's ends are where the mover's centre turns, as the moving loop computes them.
    private void Track(LevelsSettings settings, EnumLength length, float y, Color color)
    {
        var entry = Array.Find(settings.lengths, l => l.length == length);
        if (entry is null)
        {
            return;
        }

        float m = settings.maxDangerZoneOffsetX - (entry.value / 2f);
        _sketch.Add(new DebugShape(DebugShapeKind.Line, new Vector3(-m, y, Front), new Vector3(m, y, Front), color));
    }

    // Coin runs are laid from the top of the stack down.
    private EnumLength CoinLength(LevelSettings level, LineRefs line)
    {
        int fromTop = _lines.Count - 1 - _lines.IndexOf(line);
        int c = 0;
        foreach (var block in level.coinsBlocks ?? [])
        {
            int lines = Math.Max(block.lines, 0);
            if (fromTop < c + lines)
            {
                return block.length;
            }

            c += lines;
        }

        return EnumLength.None;
    }
}
