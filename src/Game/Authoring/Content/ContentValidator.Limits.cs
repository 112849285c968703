/*
 * Bounds the parsed content before any other check looks at it, throwing a ContentException with
 * the file, the path and the rule at the first breach. ValidateData calls ValidateLimits first.
 * That method walks both records by reflection, CheckFields and CheckValue calling each other down
 * the tree, then applies hand-written bounds to the level counts and to chosen settings. The walk
 * has to come first, because the later checks read lengths and nested members with no null test of
 * their own. No state is kept between calls.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json.Serialization;
using GAME.Levels;
using static GAME.Authoring.Content.ContentLimits;

namespace GAME.Authoring.Content;

/// <summary>
/// The checks that need no templates: every value present, finite and within <see cref="ContentLimits"/>,
/// and no count or size that means nothing. They run right after parsing, before anything is built from
/// the data, so a huge count is refused before a single object or array is made for it.
/// </summary>
internal static partial class ContentValidator
{
    private static void ValidateLimits(LevelsFile levels, SettingsFile settings)
    {
        CheckFields(levels, LevelsFileName, "$");
        CheckFields(settings, SettingsFileName, "$");
        ValidateLevelCounts(levels);
        ValidateSettingsLimits(settings);
    }

    /// <summary>Walks every authored field, so a number or text added to a record later is covered too.</summary>
    private static void CheckFields(object record, string file, string path)
    {
        // Only public instance fields are visited, inherited ones included. Properties, statics
        // and private fields are not seen, so authored data has to sit in a public field to be
        // covered.
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A field marked JsonIgnore may still be null at this point, and CheckValue would
            // refuse it as a missing value.
            if (!field.IsDefined(typeof(JsonIgnoreAttribute)))
            {
                // The path grows by one name per step, as in $, then $.audio, then
                // $.audio.trackFadeTime.
                CheckValue(field.GetValue(record), field.FieldType, file, $"{path}.{field.Name}");
            }
        }
    }

    /// <summary>
    /// Tests one value by its kind and recurses into arrays and the game's own classes. A value
    /// whose guard does not match, such as a float in range, drops to the default branch and
    /// passes. An int or bool has no case here, so an int field that needs a limit must get its own
    /// check in the methods below or in ValidateData.
    /// </summary>
    private static void CheckValue(object? value, Type type, string file, string path)
    {
        switch (value)
        {
            case null:
                throw new ContentException(file, path, "must not be null");
            // NaN compares false with everything, so the magnitude test alone would let it
            // through. Exactly 1,000,000 passes, with either sign.
            case float number when !float.IsFinite(number) || MathF.Abs(number) > MaxMagnitude:
                throw new ContentException(file, path, $"must be a finite number from {-MaxMagnitude:0} to {MaxMagnitude:0}, not {number.ToString(CultureInfo.InvariantCulture)}");
            case string text when text.Length > MaxTextLength:
                throw new ContentException(file, path, $"is {text.Length} characters long; at most {MaxTextLength} are allowed");
            // An enum variable can hold a number that has no named member. Refusing it here lets
            // later code reason about the named members only.
            case Enum choice when !Enum.IsDefined(type, choice):
                throw new ContentException(file, path, $"names no single {ContentWords.Noun(type)}; use exactly one of {string.Join(", ", Enum.GetNames(type))}");
            case Array items:
                var elementType = type.GetElementType()!;
                // Elements are judged by the declared element type, so an array of arrays recurses
                // again. The index goes into the path, for instance $.startLevels[2].blocks[0]. An
                // empty array passes.
                for (int i = 0; i < items.Length; i++)
                {
                    CheckValue(items.GetValue(i), elementType, file, $"{path}[{i}]");
                }

                break;
            default:
                // The declared type decides whether to go deeper. A string is a class too, but its
                // namespace is System, so this test keeps the walk out of framework types.
                if (type.IsClass && type.Namespace?.StartsWith("GAME", StringComparison.Ordinal) == true)
                {
                    CheckFields(value, file, path);
                }

                break;
        }
    }

    /// <summary>
    /// Tests both list lengths before looking inside any level. The allowances are separate, so
    /// 1,000 opening levels and 1,000 cycled ones pass together. An empty list passes here;
    /// ValidateData refuses an empty cycle afterwards.
    /// </summary>
    private static void ValidateLevelCounts(LevelsFile levels)
    {
        Count(levels.startLevels.Length, MaxLevelsPerList, "$.startLevels", "levels");
        Count(levels.cycledLevels.Length, MaxLevelsPerList, "$.cycledLevels", "levels");
        for (int i = 0; i < levels.startLevels.Length; i++)
        {
            ValidateLevelLimits(levels.startLevels[i], $"$.startLevels[{i}]");
        }

        for (int i = 0; i < levels.cycledLevels.Length; i++)
        {
            ValidateLevelLimits(levels.cycledLevels[i], $"$.cycledLevels[{i}]");
        }

        static void Count(int count, int max, string path, string what)
        {
            if (count > max)
            {
                throw new ContentException(LevelsFileName, path, $"holds {count} {what}; at most {max} are allowed");
            }
        }
    }

    private static void ValidateLevelLimits(LevelSettings level, string path)
    {
        Count(level.lineSkinIds.Length, MaxSkinIdsPerLevel, path + ".lineSkinIds", "ids");
        Count(level.dangerZoneSkinIds.Length, MaxSkinIdsPerLevel, path + ".dangerZoneSkinIds", "ids");
        // This limit also bounds the loop and the sum below.
        Count(level.blocks.Length, MaxBlocksPerLevel, path + ".blocks", "blocks");
        Count(level.coinsBlocks.Length, MaxCoinRunsPerLevel, path + ".coinsBlocks", "coin runs");

        int lines = 0;
        for (int b = 0; b < level.blocks.Length; b++)
        {
            int count = level.blocks[b].linesCount;
            if (count is < 0 or > MaxLinesPerBlock)
            {
                throw new ContentException(LevelsFileName, $"{path}.blocks[{b}].linesCount", $"must be a number of lines from 0 to {MaxLinesPerBlock}, not {count}");
            }

            // Cannot overflow: at most 200 blocks of at most 500 lines get this far, which makes
            // 100,000.
            lines += count;
        }

        // Blocks that pass one by one can still fail together: three of 400 lines make 1,200,
        // above the 1,000 a level may hold.
        if (lines > MaxLinesPerLevel)
        {
            throw new ContentException(LevelsFileName, path + ".blocks", $"build {lines} lines together; a level holds at most {MaxLinesPerLevel}");
        }

        for (int c = 0; c < level.coinsBlocks.Length; c++)
        {
            int count = level.coinsBlocks[c].lines;
            // Coin runs are limited one by one and not summed. A run of zero lines is accepted.
            if (count is < 0 or > MaxLinesPerCoinRun)
            {
                throw new ContentException(LevelsFileName, $"{path}.coinsBlocks[{c}].lines", $"must be a number of lines from 0 to {MaxLinesPerCoinRun}, not {count}");
            }
        }

        static void Count(int count, int max, string path, string what)
        {
            if (count > max)
            {
                throw new ContentException(LevelsFileName, path, $"holds {count} {what}; at most {max} are allowed");
            }
        }
    }

    private static void ValidateSettingsLimits(SettingsFile settings)
    {
        var saveLoad = settings.saveLoad;

        // A record saved with version 0 would read as one without a version.
        if (!(saveLoad.dataVersion > 0f))
        {
            throw new ContentException(SettingsFileName, "$.saveLoad.dataVersion", $"must be a positive version, not {saveLoad.dataVersion}");
        }

        // Zero passes, and the next check caps the value at dataVersion. With dataVersion 2 the
        // accepted range is therefore 0 to 2, both ends included.
        if (saveLoad.lastValidDataVersion < 0f)
        {
            throw new ContentException(SettingsFileName, "$.saveLoad.lastValidDataVersion", $"must be a version, 0 or more, not {saveLoad.lastValidDataVersion}");
        }

        // Above dataVersion, every record the game saves, and every one already stored, would be thrown away.
        if (saveLoad.lastValidDataVersion > saveLoad.dataVersion)
        {
            throw new ContentException(SettingsFileName, "$.saveLoad.lastValidDataVersion", $"must be at most dataVersion ({saveLoad.dataVersion}), not {saveLoad.lastValidDataVersion}: a higher value discards every stored record");
        }

        // Only the upper ends are set here. ValidateAudio adds the lower ones, which leaves 1 to
        // 64 sound sources and 2 to 8 track sources.
        AtMost(settings.audio.soundsSourcesCount, MaxSoundSources, "$.audio.soundsSourcesCount", "sources");
        AtMost(settings.audio.tracksSourcesCount, MaxTrackSources, "$.audio.tracksSourcesCount", "sources");

        var slicer = settings.slicer;

        // The tilt's tween takes angle / rotationSpeed seconds.
        SlicerValue(slicer.rotationSpeed, "rotationSpeed", "a positive number of degrees per second", v => v > 0f);
        SlicerValue(slicer.fierySlicer.warningScale, "fierySlicer.warningScale", "a scale of zero or more", v => v >= 0f);
        SlicerValue(slicer.fierySlicer.warningScaleTime, "fierySlicer.warningScaleTime", "zero or more seconds", v => v >= 0f);
        SlicerValue(slicer.sliceLineEffect.disableLineDelay, "sliceLineEffect.disableLineDelay", "zero or more seconds", v => v >= 0f);
        var pieces = slicer.sliceDangerZoneEffect;
        SlicerValue(pieces.moveOffset, "sliceDangerZoneEffect.moveOffset", "a distance of zero or more world units", v => v >= 0f);
        SlicerValue(pieces.moveTime, "sliceDangerZoneEffect.moveTime", "zero or more seconds", v => v >= 0f);
        SlicerValue(pieces.scaleDownDelay, "sliceDangerZoneEffect.scaleDownDelay", "zero or more seconds", v => v >= 0f);
        SlicerValue(pieces.scaleDownTime, "sliceDangerZoneEffect.scaleDownTime", "zero or more seconds", v => v >= 0f);

        LevelNumber(settings.ads.minInterstitialLevel, "$.ads.minInterstitialLevel");
        LevelNumber(settings.rateUs.firstRateUsLevelAndroid, "$.rateUs.firstRateUsLevelAndroid");
        LevelNumber(settings.rateUs.firstRateUsLevelIOS, "$.rateUs.firstRateUsLevelIOS");
        // AtMost lets zero and negative values through; ValidateRateUs refuses an interval below
        // 1.
        AtMost(settings.rateUs.rateUsLevelsInterval, MaxLevelNumber, "$.rateUs.rateUsLevelsInterval", "levels");

        static void AtMost(int value, int max, string path, string what)
        {
            if (value > max)
            {
                throw new ContentException(SettingsFileName, path, $"must be at most {max} {what}, not {value}");
            }
        }

        static void LevelNumber(int value, string path)
        {
            if (value is < 0 or > MaxLevelNumber)
            {
                throw new ContentException(SettingsFileName, path, $"must be a number of completed levels from 0 to {MaxLevelNumber}, not {value}");
            }
        }

        // The predicate describes the accepted values, and the rule text is set between "must be"
        // and "not", so it has to read well there. NaN fails each comparison passed in; infinity
        // would satisfy them, so finiteness rests on the earlier walk.
        static void SlicerValue(float value, string name, string rule, Func<float, bool> ok)
        {
            if (!ok(value))
            {
                throw new ContentException(SettingsFileName, "$.slicer." + name, $"must be {rule}, not {value}");
            }
        }
    }
}
