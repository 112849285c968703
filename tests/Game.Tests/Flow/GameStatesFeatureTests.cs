/*
 * Drives a GameStatesFeature in a bare world and compares its state list, and what listeners saw,
 * after adds, removes and swaps. The constructor subscribes a recorder before each test, so the
 * length of _seen is the number of notifications and its entries are the sets at those moments.
 */
using GAME.GameStates;
using StackSlicer.Platform;
using static GAME.GameStates.EnumGameState;

namespace StackSlicer.Game.Tests.Flow;

public class GameStatesFeatureTests
{
    private readonly GameStatesFeature _states;
    private readonly List<EnumGameState[]> _seen = [];

    public GameStatesFeatureTests()
    {
        var world = new World();
        _states = world.CreateObject("GameStates").AddComponent<GameStatesFeature>();
        // Copies the list at the moment of the event; storing the live list would make earlier
        // entries change with later operations.
        _states.GameStatesChanged += () => _seen.Add([.. _states.states]);
    }

    public enum Op
    {
        Add,
        Remove,
        Swap,
    }

    /// <summary>
    /// Rows that change nothing, such as adding Lobby to [Lobby], still expect one notification. In
    /// the last row Running is swapped for itself and the set ends empty: the removal wins over the
    /// add.
    /// </summary>
    public static TheoryData<EnumGameState[], Op, EnumGameState, EnumGameState, EnumGameState[]> Changes => new()
    {
        // start, operation, first argument, second argument (swap: added), expected set
        { [], Op.Add, Lobby, None, [Lobby] },
        { [Lobby], Op.Add, Lobby, None, [Lobby] },
        { [Lobby], Op.Swap, Lobby, Running, [Running] },
        { [], Op.Swap, Lobby, Running, [Running] },
        { [Running], Op.Swap, Running, LevelComplete, [LevelComplete] },
        { [Lobby], Op.Remove, Running, None, [Lobby] },
        { [Lobby], Op.Remove, Lobby, None, [] },
        { [Running], Op.Swap, Running, Running, [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_notifies_once_with_the_final_set(EnumGameState[] start, Op op, EnumGameState a, EnumGameState b, EnumGameState[] expected)
    {
        // Fills the list directly, past the feature's methods, so the starting set leaves no entry
        // in _seen.
        _states.states.AddRange(start);

        switch (op)
        {
            case Op.Add:
                _states.AddGameStates(a);
                break;
            case Op.Remove:
                _states.RemoveGameStates(a);
                break;
            default:
                _states.SwapGameState(a, b);
                break;
        }

        Assert.Equal(expected, _states.states);
        var seen = Assert.Single(_seen);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Adding_a_present_state_twice_keeps_one_and_notifies_twice()
    {
        _states.AddGameStates(Lobby);
        _states.AddGameStates(Lobby);

        Assert.Equal([Lobby], _states.states);
        Assert.Equal(2, _seen.Count);
    }

    [Fact]
    public void Several_states_are_added_in_order_without_duplicates()
    {
        _states.AddGameStates(Running, Lobby, Running);

        Assert.Equal([Running, Lobby], _states.states);
        Assert.Single(_seen);
    }

    [Fact]
    public void Without_a_listener_changes_are_made_silently()
    {
        // A separate component is needed, as the constructor has already put a listener on
        // _states.
        var quiet = new World().CreateObject("Quiet").AddComponent<GameStatesFeature>();

        quiet.AddGameStates(Lobby);
        quiet.SwapGameState(Lobby, Running);
        quiet.RemoveGameStates(Running);

        Assert.Empty(quiet.states);
    }
}
