using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform.Rendering;
using StackSlicer.Platform.Services;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Slicer;

/// <summary>The blade's finish and death animations at the end of a level, on the authored Game scene.</summary>
public sealed class SlicerFinishLogicTests : IDisposable
{
    // Cycled in turn: even counts build the deadly level (holding through dies on a hazard), odd counts
    // the plain one (holding through completes it). The skin is drawn from the count's seed: 0 and 1
    // draw the axe, which has no animator; 2 draws the katana and 3 the cleaver.
    private const string DeadlyLevel = TestContent.DeadlyLevel;

    private const string PlainLevel = """{ "blocks": [ { "size": "Small", "linesCount": 6 } ] }""";

    private static readonly int Finish = Animator.StringToHash("Finish");
    private static readonly int Death = Animator.StringToHash("Death");

    private readonly TestContent _content = TestContent.WithLevels(DeadlyLevel, PlainLevel);

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(3, "SkinCleaver", 1, 0, "Finish")]
    [InlineData(2, "SkinKatana", 0, 1, "Death")]
    public void The_end_of_a_level_sets_its_trigger_once_and_the_blade_plays_it(int completed, string skin, int finishes, int deaths, string state)
    {
        var game = Start(completed);
        Assert.Equal(skin, game.Slicer().refs.skin.GameObject.Name);
        var animator = game.Slicer().refs.skin.animator!;

        game.HoldUntilLevelEnds();
        game.Release(20);

        Assert.Equal((finishes, deaths), (animator.GetTriggerCount(Finish), animator.GetTriggerCount(Death)));
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Starting_the_level_sets_no_trigger()
    {
        var game = Start(3);
        var animator = game.Slicer().refs.skin.animator!;

        game.Press(10);

        Assert.Equal([Running], game.States.states);
        Assert.Equal((0, 0), (animator.GetTriggerCount(Finish), animator.GetTriggerCount(Death)));
        Assert.Equal("Slicing", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(1, LevelComplete)]
    [InlineData(0, LevelFailed)]
    public void A_blade_without_an_animator_ends_the_level_quietly(int completed, GAME.GameStates.EnumGameState end)
    {
        var game = Start(completed);
        Assert.Equal("SkinAxe", game.Slicer().refs.skin.GameObject.Name);
        Assert.Null(game.Slicer().refs.skin.animator);

        game.HoldUntilLevelEnds();
        game.Release(60);

        Assert.Equal([end], game.States.states);
        Assert.Empty(game.Errors);
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
    }

    private GameHarness Start(int completed)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("StoredData", $$"""{"dataVersion":1,"completeLevelsCount":{{completed}}}""");
        return new GameHarness(store: store, contentFolder: _content.Folder).StartGame();
    }
}
