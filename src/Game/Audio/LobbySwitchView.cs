using GAME.GameStates;
using StackSlicer.Platform.UI;

namespace GAME.Audio;

/// <summary>When the lobby's switches are up: only while the level waits in the lobby.</summary>
internal static class LobbySwitchView
{
    /// <summary>Shows the view in the lobby and hides it otherwise; true when it was shown, so the caller freshens its look.</summary>
    public static bool ShowOnlyInLobby(GameStatesFeature gameStates, View view)
    {
        if (gameStates.states.Contains(EnumGameState.Lobby))
        {
            view.Show();
            return true;
        }

        view.Hide();
        return false;
    }
}
