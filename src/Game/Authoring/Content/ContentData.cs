namespace GAME.Authoring.Content;

/// <summary>The authored data as read from content/, before any world exists.</summary>
public sealed class ContentData
{
    internal ContentData(LevelsFile levels, SettingsFile settings)
    {
        Levels = levels;
        Settings = settings;
    }

    public LevelsFile Levels { get; }

    public SettingsFile Settings { get; }

    /// <summary>Set once the records hold one world's templates; they cannot hold a second world's too.</summary>
    internal bool Built { get; set; }
}
