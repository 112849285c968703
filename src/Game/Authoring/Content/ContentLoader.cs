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
        string levelsPath = Path.Combine(folder, "levels.json");
        LevelsFile levels;
        try
        {
            levels = ContentJson.Read<LevelsFile>(levelsPath, ContentValidator.LevelsFileName);
        }
        catch (ContentException e)
        {
            // Read again only now, to count the opening levels for the designer's numbering.
            throw e.Placed(DesignerPlace.StartLevels(ReadForPlace(levelsPath)));
        }

        var settings = ContentJson.Read<SettingsFile>(Path.Combine(folder, "settings.json"), ContentValidator.SettingsFileName);
        return Checked(levels, settings);
    }

    /// <summary>As <see cref="Read"/>, from the bytes of the two files rather than a folder.</summary>
    public static ContentData Parse(ReadOnlySpan<byte> levelsJson, ReadOnlySpan<byte> settingsJson)
    {
        LevelsFile levels;
        try
        {
            levels = ContentJson.Parse<LevelsFile>(levelsJson, ContentValidator.LevelsFileName);
        }
        catch (ContentException e)
        {
            throw e.Placed(DesignerPlace.StartLevels(levelsJson));
        }

        var settings = ContentJson.Parse<SettingsFile>(settingsJson, ContentValidator.SettingsFileName);
        return Checked(levels, settings);
    }

    private static ContentData Checked(LevelsFile levels, SettingsFile settings)
    {
        try
        {
            ContentValidator.ValidateData(levels, settings);
        }
        catch (ContentException e)
        {
            throw e.Placed(levels.startLevels.Length);
        }

        return new ContentData(levels, settings);
    }

    private static byte[] ReadForPlace(string path)
    {
        try
        {
            return new FileInfo(path).Length <= ContentLimits.MaxFileBytes ? File.ReadAllBytes(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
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

        try
        {
            ContentValidator.Validate(data.Levels, data.Settings, templates);
        }
        catch (ContentException e)
        {
            throw e.Placed(data.Levels.startLevels.Length);
        }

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
