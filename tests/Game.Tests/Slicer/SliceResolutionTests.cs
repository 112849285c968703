/*
 * Lets the blade meet lines, danger zones and coins, and checks what each contact leaves behind in
 * LevelsFeature and in the line and zone objects. A tall authored level makes holding end in death
 * unless the slicer burns, while a two-line level lets a test choose where the cut and the single
 * hazard lie. Tests subscribe to the slicing events, then hold until the level ends or place the
 * body by hand. The lines list runs from the bottom of the stack up, so index 0 is cut last. A
 * test that pins a coin or hazard first kills the loops in sequencesToKillOnSlice.
 */
using System.Numerics;
using GAME.Levels;
using StackSlicer.Game.Tests.Support;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Slicer;

/// <summary>What the moving slicer's contacts do, on small authored levels.</summary>
public sealed class SliceResolutionTests : IDisposable
{
    // Two plain lines, then twelve lines of long sliding blocks, a coin on every line.
    private const string HazardLevel = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 2 },
                      { "size": "Small", "linesCount": 12, "dangerZoneLength": "Large", "dangerZonesOffset": 0.2 } ],
          "coinsBlocks": [ { "length": "Small", "lines": 14 } ] }
        """;

    // One plain line on top of one line with a small sliding block.
    private const string OneHazard = """
        { "dangerZoneSkinIds": ["blocks"], "defaultDangerZoneSkinId": "blocks",
          "blocks": [ { "size": "Small", "linesCount": 1 }, { "size": "Small", "linesCount": 1, "dangerZoneLength": "Small" } ] }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so both level sets are made and
    /// disposed every time, whichever one the test uses.
    /// </summary>
    private readonly TestContent _hazards = TestContent.WithLevels(HazardLevel);
    private readonly TestContent _oneHazard = TestContent.WithLevels(OneHazard);

    public void Dispose()
    {
        _hazards.Dispose();
        _oneHazard.Dispose();
    }

    [Fact]
    public void A_hazard_touched_by_a_normal_slicer_kills_it_and_that_contact_cuts_nothing()
    {
        var game = new GameHarness(contentFolder: _hazards.Folder).StartGame();
        var levels = game.Levels;
        int? linesAtDeath = null;
        // ??= keeps the count from the first death, so a later hazard contact cannot overwrite it
        // and hide a line cut in between.
        levels.OnDeathAtDangerZone += () => linesAtDeath ??= levels.lines.Count;

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelFailed], game.States.states);
        Assert.NotNull(linesAtDeath);
        Assert.Equal(linesAtDeath, levels.lines.Count);
        Assert.Contains(levels.lines, l => l.dangerZone != null);
    }

    [Fact]
    public void After_the_level_failed_line_contacts_are_ignored_but_hazards_and_coins_still_resolve()
    {
        var game = new GameHarness(contentFolder: _hazards.Folder).StartGame();
        var levels = game.Levels;
        game.HoldUntilLevelEnds();
        game.Release();
        int cuts = 0, deaths = 0, coins = 0;
        // Subscribed only after the failing contact, so the counters hold just what the
        // hand-driven blade causes.
        levels.OnLineSliced += () => cuts++;
        levels.OnDeathAtDangerZone += () => deaths++;
        levels.OnCoinSliced += _ => coins++;
        int linesLeft = levels.lines.Count;

        // Push the blade down through what is left of the stack by hand, its trigger on, with every coin
        // held still in the blade's way.
        foreach (var line in levels.lines)
        {
            // The loops go first, or the next tick could carry the coin away from x = 0 again. The
            // coin block spans 14 lines, matching 2 + 12 in the stack, so each line has a coin to
            // pin.
            line.sequencesToKillOnSlice.ForEach(loop => loop.Kill());
            line.coin!.toMove.Position = line.coin.toMove.Position with { X = 0f };
        }

        var slicer = game.Slicer();
        // Stopping switches the trigger off, so without this the blade would pass through the
        // stack with no contacts.
        slicer.refs.collider.Enabled = true;
        // The copy keeps the walk independent of the live list, and reversing it visits the
        // highest line first.
        foreach (var line in levels.lines.ToArray().Reverse())
        {
            slicer.refs.body.Position = new Vector3(0f, line.Transform.Position.Y, 0f);
            game.Tick(2);
        }

        Assert.Equal(0, cuts);
        Assert.Equal(linesLeft, levels.lines.Count);
        Assert.True(deaths > 0);
        Assert.True(coins > 0);
        Assert.Equal([LevelFailed], game.States.states);
    }

    [Fact]
    public void A_burning_slicer_breaks_hazards_instead_of_dying_and_their_pieces_shrink_away()
    {
        var game = new GameHarness(contentFolder: _hazards.Folder).StartGame();
        var levels = game.Levels;
        // Captured before play, because cut lines leave the list and drop their reference to the
        // zone.
        var zones = levels.lines.Where(l => l.dangerZone != null).Select(l => l.dangerZone!).ToArray();
        int deaths = 0;
        levels.OnDeathAtDangerZone += () => deaths++;
        game.Slicer().isSlicerAtFire = true;

        game.HoldUntilLevelEnds();
        Assert.Equal([LevelComplete], game.States.states);
        // 45 frames are 0.75 s, time for the broken pieces to reach zero scale.
        game.Release(45);

        Assert.Empty(game.Errors);
        Assert.Equal(0, deaths);
        var broken = zones.Where(z => z.brokenModel.ActiveSelf).ToArray();
        // Assert.All passes on an empty set, so this proves that at least one hazard was really
        // broken.
        Assert.NotEmpty(broken);
        Assert.All(broken, z =>
        {
            Assert.False(z.model.ActiveSelf);
            Assert.False(z.collider.ActiveSelf);
            Assert.Equal(0f, z.brokenModel.Transform.LocalScale.X, 3);
        });
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(-0.3f, false)]
    public void A_hazard_leaves_with_the_half_it_sits_on_and_the_right_half_takes_the_middle(float x, bool right)
    {
        var game = new GameHarness(contentFolder: _oneHazard.Folder).StartGame();
        // The first authored block lies on top, so the hazard line of the second block is the
        // bottom one, index 0.
        var line = game.Levels.lines[0];
        var zone = line.dangerZone!;
        foreach (var loop in line.sequencesToKillOnSlice)
        {
            loop.Kill();
        }

        zone.toMove.Position = zone.toMove.Position with { X = x };
        // Cut at the far edge of the line, clear of the hazard.
        var body = game.Slicer().refs.body;
        body.Position = body.Position with { X = 2.9f };

        game.HoldUntilLevelEnds();

        Assert.Equal([LevelComplete], game.States.states);
        // The zone's own x decides the side, not its place relative to the blade: at x = 0.3 it
        // lies left of the cut at 2.9 and still goes under moveToRight.
        Assert.Same(right ? line.moveToRight : line.moveToLeft, zone.toMove.Parent);
        Assert.Equal(x, zone.toMove.Position.X, 1);

        // The line lets go of its zone within these frames, which is why the zone was kept in a
        // local.
        game.Tick(10);
        Assert.Null(line.dangerZone);
        Assert.False(zone.collider.ActiveSelf);
    }

    [Fact]
    public void A_cut_line_stops_its_loops_and_its_halves_shrink_then_switch_off()
    {
        var game = new GameHarness().StartGame();
        var lines = game.Levels.lines.ToArray();
        var cutAt = new Dictionary<LineRefs, int>();
        int frame = 0;
        // The handler reads frame when the event fires, so the counter is declared outside the
        // loop and shared with it. lastSlicedLine must already be set by then.
        game.Levels.OnLineSliced += () => cutAt[game.Levels.lastSlicedLine!] = frame;

        // One Press per frame keeps the finger down while numbering the frames; 600 frames, 10 s,
        // cap a level that never ends.
        for (; frame < 600 && !game.LevelEnded(); frame++)
        {
            game.Press();
        }

        game.Release(60);

        Assert.All(lines, l =>
        {
            Assert.Empty(l.sequencesToKillOnSlice);
            Assert.False(l.toDisableOnSlice.ActiveSelf);
            Assert.True(l.toEnableOnSlice.ActiveSelf);
            Assert.False(l.moveToLeft.GameObject.ActiveSelf);
            Assert.False(l.moveToRight.GameObject.ActiveSelf);
        });
        Assert.Equal(lines.Length, cutAt.Count);
        // Cut order must be the list read backwards, top to bottom. OrderBy is stable, so lines
        // cut on the same frame are not reshuffled by the sort.
        Assert.Equal(cutAt.OrderBy(c => c.Value).Select(c => c.Key), lines.Reverse());
    }
}
