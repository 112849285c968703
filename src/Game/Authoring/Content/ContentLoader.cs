using GAME.Levels;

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
}

/// <summary>
/// Reads content/levels.json and content/settings.json and puts them together with the templates of a
/// world. Any fault throws one <see cref="ContentException"/> naming the file, the place and the rule.
/// </summary>
public static class ContentLoader
{
    /// <summary>The content folder next to the binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static ContentData Read(string folder)
    {
        var levels = ContentJson.Read<LevelsFile>(Path.Combine(folder, "levels.json"), ContentValidator.LevelsFileName);
        var settings = ContentJson.Read<SettingsFile>(Path.Combine(folder, "settings.json"), ContentValidator.SettingsFileName);
        return new ContentData(levels, settings);
    }

    /// <summary>Checks the data against the templates and builds the settings records the scenes use.</summary>
    public static LevelsSettings BuildLevelsSettings(ContentData data, LevelTemplates templates)
    {
        ContentValidator.Validate(data.Levels, data.Settings, templates);
        var t = data.Settings.levels;
        return new LevelsSettings
        {
            startLevels = data.Levels.startLevels,
            cycledLevels = data.Levels.cycledLevels,
            modelsPacks = templates.modelsPacks,
            dangerZonesPacks = templates.dangerZonesPacks,
            lines = templates.lines,
            dangerZones = templates.dangerZones,
            coins = templates.coins,
            lengths = t.lengths,
            slicerOffsetFromTop = t.slicerOffsetFromTop,
            slicerMoveSpeed = t.slicerMoveSpeed,
            dangerZonesMovementSpeed = t.dangerZonesMovementSpeed,
            dangerZonesOffset = t.dangerZonesOffset,
            maxDangerZoneOffsetX = t.maxDangerZoneOffsetX,
            slicerMoveYAfterStopped = t.slicerMoveYAfterStopped,
            slicerMoveYAfterStoppedTime = t.slicerMoveYAfterStoppedTime,
            stuffRotationTime = t.stuffRotationTime,
            stuffRotationOffset = t.stuffRotationOffset,
            finishEffectsDelay = t.finishEffectsDelay,
        };
    }
}
