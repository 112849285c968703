using System.Text.Json.Serialization;
using GAME.Levels;

namespace GAME.Authoring.Content;

/// <summary>The shape of content/levels.json.</summary>
public sealed class LevelsFile
{
    [JsonRequired]
    public LevelSettings[] startLevels = [];

    [JsonRequired]
    public LevelSettings[] cycledLevels = [];

    /// <summary>The lab checks every level up to this number; 0 leaves it at the opening list and two passes of the cycle.</summary>
    public int verifyUpToLevel;

    /// <summary>The difficulty the level lab holds the levels to; the game plays without it.</summary>
    public LevelTargets targets = new();
}
