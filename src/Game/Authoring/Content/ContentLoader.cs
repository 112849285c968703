using GAME.Levels;

namespace GAME.Authoring.Content;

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
        ContentValidator.ValidateData(levels, settings);
        return new ContentData(levels, settings);
    }

    /// <summary>As <see cref="Read"/>, from the bytes of the two files rather than a folder.</summary>
    public static ContentData Parse(ReadOnlySpan<byte> levelsJson, ReadOnlySpan<byte> settingsJson)
    {
        var levels = ContentJson.Parse<LevelsFile>(levelsJson, ContentValidator.LevelsFileName);
        var settings = ContentJson.Parse<SettingsFile>(settingsJson, ContentValidator.SettingsFileName);
        ContentValidator.ValidateData(levels, settings);
        return new ContentData(levels, settings);
    }

    /// <summary>
    /// Checks the data against the templates and fills the levels and templates into the levels settings
    /// read from settings.json. The data then belongs to the world the templates were made in.
    /// </summary>
    public static LevelsSettings BuildLevelsSettings(ContentData data, LevelTemplates templates)
    {
        if (data.Built)
        {
            throw new InvalidOperationException("This content is already built for a world; read it again for another world.");
        }

        ContentValidator.Validate(data.Levels, data.Settings, templates);
        data.Built = true;
        var settings = data.Settings.levels;
        settings.startLevels = data.Levels.startLevels;
        settings.cycledLevels = data.Levels.cycledLevels;
        settings.modelsPacks = templates.modelsPacks;
        settings.dangerZonesPacks = templates.dangerZonesPacks;
        settings.lines = templates.lines;
        settings.dangerZones = templates.dangerZones;
        settings.coins = templates.coins;
        return settings;
    }
}
