/*
 * Builds levels out of code-made templates, so a test controls each setting the level generator
 * reads. The constructor boots a world, fills the settings through the private template helpers
 * and hangs a levels object with its generating logic in that world, but generates nothing itself.
 * A test describes levels with the static Level and Block builders, puts them in the settings and
 * calls Generate, as often as it likes on one fixture. The world is shared by all those calls, so
 * Generate first clears the lines of the level before.
 */
using System.Numerics;
using GAME.Boot;
using GAME.Levels;
using StackSlicer.Platform;
using StackSlicer.Platform.Rendering;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Support;

/// <summary>
/// A tiny hand-made level set: Small lines 1 high, Medium lines 2 high, two line packs per size, a sliding
/// and a spinning danger zone pack. Levels are generated straight from a bare levels object, in a world
/// the game's own boot made.
/// </summary>
internal sealed class LevelFixture
{
    /// <summary>
    /// The order matters: the template helpers create their objects in World, so World must be set
    /// before Settings is built. Log is ready before this body runs because it has a property
    /// initializer. A failed boot rethrows its own fault, so the test shows the real cause.
    /// </summary>
    public LevelFixture()
    {
        // Booted as every run is, with no scene loaded: the levels object below is built from this set alone.
        var run = GameBoot.Boot(new GameHost { Log = Log }, new GameStart { LoadFirstScene = false }, out var fault) ?? throw fault!;
        World = run.World;
        // The sets are uneven on purpose for lookups: there are zones for Small/Small,
        // Small/Medium and Medium/Small, but none for Medium lines with Medium length. Both level
        // lists start empty, so a test has to supply the levels it wants generated.
        Settings = new LevelsSettings
        {
            lines = [Line(EnumLineSize.Small, 1f), Line(EnumLineSize.Medium, 2f)],
            modelsPacks = [Pack("red", EnumLineSize.Small), Pack("blue", EnumLineSize.Small), Pack("red", EnumLineSize.Medium), Pack("green", EnumLineSize.Medium)],
            dangerZones = [Zone(EnumLineSize.Small, EnumLength.Small), Zone(EnumLineSize.Small, EnumLength.Medium), Zone(EnumLineSize.Medium, EnumLength.Small)],
            dangerZonesPacks = [ZonePack("slide", false, EnumLength.Small, EnumLength.Medium), ZonePack("spin", true, EnumLength.Small), ZonePack("mediumOnly", false, EnumLength.Medium)],
            coins = [Coin(EnumLineSize.Small), Coin(EnumLineSize.Medium)],
            lengths = [new LengthSettings { length = EnumLength.Small, value = 2f }, new LengthSettings { length = EnumLength.Medium, value = 3f }],
            maxDangerZoneOffsetX = 3f,
            dangerZonesMovementSpeed = 1f,
            dangerZonesOffset = 0.5f,
            stuffRotationTime = 2f,
            stuffRotationOffset = 15f,
            startLevels = [],
            cycledLevels = [],
        };

        // The parent for the lines is a separate object, not a child of the levels object.
        var root = World.CreateObject("Levels");
        Levels = root.AddComponent<LevelsFeature>();
        root.AddComponent<GenerateLevelLogic>();
        Levels.settings = Settings;
        Levels.linesParent = World.CreateObject("Lines").Transform;
    }

    public MemoryLog Log { get; } = new();

    public World World { get; }

    public LevelsSettings Settings { get; }

    public LevelsFeature Levels { get; }

    /// <summary>
    /// With the defaults a block is plain: Block(2) is two Small lines with no danger zone.
    /// Block(3, zone: EnumLength.Small) adds zones 2 wide by the length table in Settings.
    /// </summary>
    public static BlockSettings Block(int lines, EnumLineSize size = EnumLineSize.Small, EnumLength zone = EnumLength.None, bool right = true, float offset = 0f) =>
        new() { size = size, linesCount = lines, dangerZoneLength = zone, moveDangerZonesToRight = right, dangerZonesOffset = offset };

    /// <summary>
    /// The level names only the "slide" pack, as its choice and as its default, so a test of other
    /// packs must change the skin ids. Level(Block(2), Block(3)) describes five lines in two
    /// blocks.
    /// </summary>
    public static LevelSettings Level(params BlockSettings[] blocks) =>
        new() { blocks = blocks, dangerZoneSkinIds = ["slide"], defaultDangerZoneSkinId = "slide" };

    /// <summary>Generates the level for a completed-levels count, as a fresh scene would.</summary>
    public LevelsFeature Generate(int completeLevelsCount = 0)
    {
        // The old lines go before the list is cleared, because the list is what leads to their
        // objects; clearing it first would leave them in the world beside the new level.
        foreach (var line in Levels.lines)
        {
            World.Destroy(line.GameObject);
        }

        Levels.lines.Clear();
        // The count must be in place before GenerateLevel runs, since it takes no argument.
        Levels.completeLevelsCount = completeLevelsCount;
        Levels.GenerateLevel();
        return Levels;
    }

    /// <summary>The pack id a generated line wears, read from the name of its whole model.</summary>
    public static string PackOf(LineRefs line) => line.whole.GameObject.Name.Split('-')[0];

    /// <summary>
    /// Whole hangs under Uncut and the two parts under Halves, so a line can swap looks by
    /// switching two objects. The parents for zones, coins and particles sit directly under the
    /// root, outside that switch. Each part also has its own moving parent, so left and right can
    /// travel apart.
    /// </summary>
    private LineRefs Line(EnumLineSize size, float height)
    {
        var root = World.CreateTemplate($"Line{size}");
        var line = root.AddComponent<LineRefs>();
        line.size = size;
        line.height = height;
        line.toDisableOnSlice = World.CreateObject("Uncut", root.Transform);
        line.toEnableOnSlice = World.CreateObject("Halves", root.Transform);
        line.whole = World.CreateObject("Whole", line.toDisableOnSlice.Transform).Transform;
        line.moveToLeft = World.CreateObject("MoveToLeft", line.toEnableOnSlice.Transform).Transform;
        line.moveToRight = World.CreateObject("MoveToRight", line.toEnableOnSlice.Transform).Transform;
        line.leftPart = World.CreateObject("LeftPart", line.moveToLeft).Transform;
        line.rightPart = World.CreateObject("RightPart", line.moveToRight).Transform;
        line.dangerZoneParent = World.CreateObject("DangerZoneParent", root.Transform).Transform;
        line.coinParent = World.CreateObject("CoinParent", root.Transform).Transform;
        line.psParent = World.CreateObject("PsParent", root.Transform).Transform;
        return line;
    }

    /// <summary>
    /// Model names start with the pack id and a dash, which PackOf depends on: "red-whole" gives
    /// "red". An id with a dash in it would be cut short there.
    /// </summary>
    private ModelsPackSettings Pack(string id, EnumLineSize size) => new()
    {
        id = id,
        size = size,
        wholeModel = Model($"{id}-whole", Vector3.Zero),
        leftModel = Model($"{id}-left", new Vector3(-1f, 0f, 0f)),
        rightModel = Model($"{id}-right", new Vector3(1f, 0f, 0f)),
    };

    /// <summary>
    /// The position lets a test tell the models apart: the left one sits at x -1, the right one at
    /// x 1 and the whole one at 0.
    /// </summary>
    private GameObject Model(string name, Vector3 position)
    {
        var model = World.CreateTemplate(name);
        model.Transform.LocalPosition = position;
        return model;
    }

    /// <summary>
    /// The root itself is what moves, and the model, broken model and collider all hang under
    /// ToRotate, so they slide and turn as one.
    /// </summary>
    private DangerZoneRefs Zone(EnumLineSize size, EnumLength length)
    {
        var root = World.CreateTemplate($"Zone{size}{length}");
        var zone = root.AddComponent<DangerZoneRefs>();
        zone.size = size;
        zone.length = length;
        zone.toMove = root.Transform;
        zone.toRotate = World.CreateObject("ToRotate", zone.toMove).Transform;
        zone.model = World.CreateObject("Model", zone.toRotate);
        zone.brokenModel = World.CreateObject("Broken", zone.toRotate);
        zone.collider = World.CreateObject("Collider", zone.toRotate);
        return zone;
    }

    /// <summary>
    /// Makes a model for each given length in both line sizes: "slide" with two lengths gets four
    /// entries, "spin" with one gets two. So "mediumOnly" lacks the Small length, not the Small
    /// line size.
    /// </summary>
    private DangerZonePackSettings ZonePack(string id, bool rotate, params EnumLength[] lengths) => new()
    {
        id = id,
        rotate = rotate,
        models = [.. lengths.SelectMany(length => new[] { EnumLineSize.Small, EnumLineSize.Medium }.Select(size => new DangerZoneModelSettings
        {
            size = size,
            length = length,
            offset = new Vector3(0f, 0.25f, 0f),
            model = Model($"{id}-{size}{length}", Vector3.Zero),
            brokenModel = Model($"{id}-{size}{length}-broken", Vector3.Zero),
        }))],
    };

    /// <summary>
    /// Both particle systems hang beside the whole and broken models rather than under them, so
    /// switching either model off leaves the particles alone.
    /// </summary>
    private CoinRefs Coin(EnumLineSize size)
    {
        var root = World.CreateTemplate($"Coin{size}");
        var coin = root.AddComponent<CoinRefs>();
        coin.size = size;
        coin.toMove = root.Transform;
        coin.toRotate = World.CreateObject("ToRotate", coin.toMove).Transform;
        coin.model = World.CreateObject("Model", coin.toRotate);
        coin.collider = World.CreateObject("Collider", coin.toRotate);
        coin.broken = World.CreateObject("Broken", coin.toRotate);
        coin.leftPart = World.CreateObject("Left", coin.broken.Transform).Transform;
        coin.rightPart = World.CreateObject("Right", coin.broken.Transform).Transform;
        coin.ps = World.CreateObject("Ps", coin.toRotate).AddComponent<ParticleSystem>();
        coin.missPs = World.CreateObject("MissPs", coin.toRotate).AddComponent<ParticleSystem>();
        return coin;
    }
}
