namespace GAME.GameStates;

/// <summary>
/// The set of states the Game scene is in. It decides nothing: the level flow changes it, everyone else
/// reads it. Every change notifies once, after all additions and then all removals.
/// </summary>
public class GameStatesFeature : Behaviour
{
    public Action? GameStatesChanged;

    public List<EnumGameState> states = new();

    public void AddGameStates(params EnumGameState[] statesToAdd) => ChangeGameStates(statesToAdd, null);

    public void RemoveGameStates(params EnumGameState[] statesToRemove) => ChangeGameStates(null, statesToRemove);

    public void SwapGameState(EnumGameState stateToRemove, EnumGameState stateToAdd) =>
        ChangeGameStates([stateToAdd], [stateToRemove]);

    private void ChangeGameStates(EnumGameState[]? statesToAdd, EnumGameState[]? statesToRemove)
    {
        if (statesToAdd != null)
        {
            foreach (var state in statesToAdd)
            {
                if (!states.Contains(state))
                {
                    states.Add(state);
                }
            }
        }

        if (statesToRemove != null)
        {
            // A copy, so a caller that passes the live list cannot change what is being removed.
            var toRemove = new List<EnumGameState>(statesToRemove);
            foreach (var state in toRemove)
            {
                states.Remove(state);
            }
        }

        GameStatesChanged?.Invoke();
    }
}
