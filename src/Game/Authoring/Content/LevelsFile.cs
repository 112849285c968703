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

    /// <summary>The difficulty the level lab holds the levels to; the game plays without it.</summary>
    public LevelTargets targets = new();
}
