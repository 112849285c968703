using GAME.Levels;

namespace GAME.Authoring;

/// <summary>Everything authored that the scenes are built from: settings records and templates.</summary>
public sealed class GameContent
{
    public GameContent(LevelsSettings levels)
    {
        Levels = levels;
    }

    public LevelsSettings Levels { get; }
}
