/*
 * Judges content the loader has accepted and collects a line of text for each rule it breaks; an
 * empty list means it passed. Walk goes through both object trees by reflection and applies the
 * rules that hold for a value anywhere, while CheckLevels and CheckSettings apply those that
 * depend on which field holds it. Walk is the one that reports nulls, so the later checks mostly
 * step over a null part instead of failing on it. ContentTarget hands the list to
 * FuzzOutcome.FromProblems, which keeps the first entry, so the order of the checks decides which
 * rule a failure is named after.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json.Serialization;
using GAME.Authoring.Content;
using GAME.Authoring.Scenes;
using GAME.Levels;
using StackSlicer.Platform;
using StackSlicer.Platform.Tweening;
using static GAME.Authoring.Content.ContentLimits;

namespace StackSlicer.Fuzz;

/// <summary>
/// The rules loaded content keeps, written out again from what the loader promises (every number finite
/// and within its magnitude, every count within its limit, nothing null), to judge what the loader
/// accepted. Kept apart from the validator on purpose: a check that reused its code could never disagree.
/// </summary>
public static class ContentRules
{
    /// <summary>
    /// The general walk runs first, so a null or a non-finite number is reported ahead of the range
    /// rule it also upsets. Each helper appends to the one shared list.
    /// </summary>
    public static List<string> Check(ContentData data)
    {
        var problems = new List<string>();
        Walk(data.Levels, "levels.json$", problems, depth: 0);
        Walk(data.Settings, "settings.json$", problems, depth: 0);
        CheckLevels(data.Levels, problems);
        CheckSettings(data.Settings, problems);
        return problems;
    }

    /// <summary>
    /// Visits a value and what it holds, depth first, extending the path on the way, as in
    /// levels.json$.startLevels[0].blocks[2].size, so a problem says where it sits.
    /// </summary>
    private static void Walk(object? value, string path, List<string> problems, int depth)
    {
        // The roots are depth 0, so level 33 is the first one reported. The stop also ends the
        // recursion if a record ever refers back to itself.
        if (depth > 32)
        {
            problems.Add($"{path}: nested deeper than any content record");
            return;
        }

        switch (value)
        {
            case null:
                problems.Add($"{path}: null");
                break;
            case float number:
                // IsFinite is tested on its own because a NaN compares false with any limit and
                // would pass the magnitude test.
                if (!float.IsFinite(number) || MathF.Abs(number) > MaxMagnitude)
                {
                    problems.Add($"{path}: {number.ToString(CultureInfo.InvariantCulture)} is not a finite number within {MaxMagnitude}");
                }

                break;
            case double number:
                if (!double.IsFinite(number) || Math.Abs(number) > MaxMagnitude)
                {
                    problems.Add($"{path}: {number.ToString(CultureInfo.InvariantCulture)} is not a finite number within {MaxMagnitude}");
                }

                break;
            case string text:
                if (text.Length > MaxTextLength)
                {
                    problems.Add($"{path}: text of {text.Length} characters");
                }

                break;
            case Enum choice:
                // A number without a member, or names joined as in "Small, Medium", can yield an
                // enum value that no member has.
                if (!Enum.IsDefined(choice.GetType(), choice))
                {
                    problems.Add($"{path}: {choice} is no single {choice.GetType().Name}");
                }

                break;
            case EaseCurve curve:
                // A curve needs two points to span any time at all. Its points are still visited
                // when the count is wrong.
                if (curve.Keys.Count is < 2 or > MaxCurvePoints)
                {
                    problems.Add($"{path}: a curve of {curve.Keys.Count} points");
                }

                foreach (var key in curve.Keys)
                {
                    Walk(key.Time, path + ".time", problems, depth + 1);
                    Walk(key.Value, path + ".value", problems, depth + 1);
                    // Tangents have to be finite but have no magnitude limit, so they are tested
                    // here and not sent through Walk like time and value.
                    if (!float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
                    {
                        problems.Add($"{path}: a curve tangent that is not finite");
                    }
                }

                break;
            case Array items:
                for (int i = 0; i < items.Length; i++)
                {
                    Walk(items.GetValue(i), $"{path}[{i}]", problems, depth + 1);
                }

                break;
            // These end the walk. Whether an int is in range depends on its field, so the Count
            // calls further down judge it.
            case bool or int or Color or System.Numerics.Vector3:
                break;
            default:
                // Any other type is taken for a content record. Public instance fields are
                // followed and properties are not, so a new record's data is checked only if it
                // sits in such fields.
                foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (!field.IsDefined(typeof(JsonIgnoreAttribute)))
                    {
                        Walk(field.GetValue(value), $"{path}.{field.Name}", problems, depth + 1);
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Checks counts level by level. Sums and limits need several fields at once, which Walk,
    /// seeing one value at a time, cannot compare.
    /// </summary>
    private static void CheckLevels(LevelsFile levels, List<string> problems)
    {
        // A null list gives a null count, which Count reports as missing. The starting list may be
        // empty, but the cycled one needs at least one level.
        Count(levels.startLevels?.Length, 0, MaxLevelsPerList, "startLevels", problems);
        Count(levels.cycledLevels?.Length, 1, MaxLevelsPerList, "cycledLevels", problems);
        foreach (var (level, path) in Levels(levels))
        {
            // Walk has already reported the null, and the counts below would throw on it.
            if (level?.blocks is null || level.coinsBlocks is null || level.lineSkinIds is null || level.dangerZoneSkinIds is null)
            {
                continue;
            }

            Count(level.blocks.Length, 1, MaxBlocksPerLevel, path + ".blocks", problems);
            Count(level.coinsBlocks.Length, 0, MaxCoinRunsPerLevel, path + ".coinsBlocks", problems);
            Count(level.lineSkinIds.Length, 0, MaxSkinIdsPerLevel, path + ".lineSkinIds", problems);
            Count(level.dangerZoneSkinIds.Length, 0, MaxSkinIdsPerLevel, path + ".dangerZoneSkinIds", problems);
            // A long total keeps huge counts honest: two blocks of 2,000,000,000 lines add up to
            // 4,000,000,000, where an int would wrap to a negative number.
            long lines = 0;
            foreach (var block in level.blocks.Where(b => b is not null))
            {
                Count(block.linesCount, 0, MaxLinesPerBlock, path + ".blocks[].linesCount", problems);
                lines += block.linesCount;
                if (block.size == EnumLineSize.None)
                {
                    problems.Add($"{path}: a block of size None");
                }
            }

            // A single block may have no lines, but the level as a whole needs one. A level with
            // no blocks therefore breaks two rules: its block count and this total.
            Count(lines, 1, MaxLinesPerLevel, path + ": lines of all blocks", problems);
            foreach (var run in level.coinsBlocks.Where(c => c is not null))
            {
                Count(run.lines, 0, MaxLinesPerCoinRun, path + ".coinsBlocks[].lines", problems);
            }
        }
    }

    /// <summary>
    /// Joins both lists, each level with its path. A null list counts as empty here, as CheckLevels
    /// has reported it by then, and a level itself may still be null.
    /// </summary>
    private static IEnumerable<(LevelSettings Level, string Path)> Levels(LevelsFile levels) =>
        (levels.startLevels ?? []).Select((l, i) => (l, $"startLevels[{i}]"))
            .Concat((levels.cycledLevels ?? []).Select((l, i) => (l, $"cycledLevels[{i}]")));

    /// <summary>
    /// Each section is checked only when present. Float rules are written as a negated "is valid"
    /// test, so that a NaN, which fails every comparison, is reported.
    /// </summary>
    private static void CheckSettings(SettingsFile settings, List<string> problems)
    {
        if (settings.audio is { } audio)
        {
            Count(audio.soundsSourcesCount, 1, MaxSoundSources, "audio.soundsSourcesCount", problems);
            Count(audio.tracksSourcesCount, 2, MaxTrackSources, "audio.tracksSourcesCount", problems);
            NotBelow(audio.trackFadeTime, 0f, "audio.trackFadeTime", problems);
        }

        // Equal versions are fine: 1.2 with last valid 1.2 passes, 1.2 with last valid 1.3 does
        // not.
        if (settings.saveLoad is { } saveLoad && !(saveLoad.dataVersion > 0f && saveLoad.lastValidDataVersion >= 0f && saveLoad.lastValidDataVersion <= saveLoad.dataVersion))
        {
            problems.Add($"saveLoad: versions {saveLoad.dataVersion} / {saveLoad.lastValidDataVersion} do not keep 0 <= last valid <= data version, data version > 0");
        }

        if (settings.ads is { } ads)
        {
            Count(ads.minInterstitialLevel, 0, MaxLevelNumber, "ads.minInterstitialLevel", problems);
            Above(ads.interstitialLoadDelay, 0f, "ads.interstitialLoadDelay", problems);
            Above(ads.rewardedLoadDelay, 0f, "ads.rewardedLoadDelay", problems);
        }

        if (settings.rateUs is { } rateUs)
        {
            Count(rateUs.firstRateUsLevelAndroid, 0, MaxLevelNumber, "rateUs.firstRateUsLevelAndroid", problems);
            Count(rateUs.firstRateUsLevelIOS, 0, MaxLevelNumber, "rateUs.firstRateUsLevelIOS", problems);
            Count(rateUs.rateUsLevelsInterval, 1, MaxLevelNumber, "rateUs.rateUsLevelsInterval", problems);
            foreach (var (host, name) in new[] { (rateUs.androidStoreHost, "androidStoreHost"), (rateUs.iosStoreHost, "iosStoreHost") })
            {
                // Only a DNS name passes: an IP address, or a name with a scheme or port attached,
                // is reported.
                if (host is null || Uri.CheckHostName(host) != UriHostNameType.Dns)
                {
                    problems.Add($"rateUs.{name}: \"{host}\" is no host name");
                }
            }

            // A null id makes the whole test false and is left to Walk; an empty id has no bad
            // character and passes.
            if (rateUs.iOSAppID?.Any(c => !char.IsAsciiLetterOrDigit(c) && c is not ('.' or '-' or '_')) == true)
            {
                problems.Add($"rateUs.iOSAppID: \"{rateUs.iOSAppID}\" holds a character a store link cannot take as it is");
            }
        }

        // Both the section and its range must be present, or neither loader rule runs.
        if (settings.loader is { progressWidthRange: { } range } loader)
        {
            Above(loader.fillTime, 0f, "loader.fillTime", problems);
            // The range must start at zero or later, end inside the track and have some width, so
            // x equal to y is reported.
            if (!(range.x >= 0f && range.y > range.x && range.y <= LoaderScene.ProgressTrackWidth))
            {
                problems.Add($"loader.progressWidthRange: {range.x}..{range.y} is not a growing range inside the track");
            }
        }

        if (settings.slicer is { } slicer)
        {
            Above(slicer.rotationSpeed, 0f, "slicer.rotationSpeed", problems);
            if (slicer.fierySlicer is { } fire)
            {
                Above(fire.progressForSlice, 0f, "slicer.fierySlicer.progressForSlice", problems);
                Above(fire.progressDecreaseRate, 0f, "slicer.fierySlicer.progressDecreaseRate", problems);
                if (!(fire.minProgressForWarning is >= 0f and <= 100f))
                {
                    problems.Add($"slicer.fierySlicer.minProgressForWarning: {fire.minProgressForWarning} is outside the gauge");
                }
            }
        }

        if (settings.levels is { lengths: { } lengths } tuning)
        {
            // Each of the three list rules adds at most one problem, however many entries break
            // it. The null test comes first so the other two can read the entry.
            if (lengths.Any(l => l is null || l.length == EnumLength.None || !(l.value > 0f)))
            {
                problems.Add("levels.lengths: an entry of length None or of no positive value");
            }

            // The offset reaches to both sides, so the track is twice as long: with an offset of
            // 3, a length of 6 fits and 6.5 is reported.
            if (lengths.Any(l => l is not null && l.value > 2f * tuning.maxDangerZoneOffsetX))
            {
                problems.Add("levels.lengths: a hazard or coin longer than the whole track it slides on");
            }

            if (lengths.Where(l => l is not null).GroupBy(l => l.length).Any(g => g.Count() > 1))
            {
                problems.Add("levels.lengths: a length listed twice");
            }

            Above(tuning.slicerMoveSpeed, 0f, "levels.slicerMoveSpeed", problems);
            Above(tuning.maxDangerZoneOffsetX, 0f, "levels.maxDangerZoneOffsetX", problems);
            Above(tuning.stuffRotationTime, 0f, "levels.stuffRotationTime", problems);
        }
    }

    /// <summary>
    /// Both ends are allowed. The count is a nullable long so that int lengths, long totals and the
    /// length of a missing list all fit.
    /// </summary>
    private static void Count(long? count, long min, long max, string what, List<string> problems)
    {
        if (count is not { } n)
        {
            problems.Add($"{what}: missing");
        }
        else if (n < min || n > max)
        {
            problems.Add($"{what}: {n} is outside {min}..{max}");
        }
    }

    /// <summary>
    /// The limit itself is refused, so Above with 0 means strictly positive. Writing the test as
    /// value &lt;= min would let NaN through.
    /// </summary>
    private static void Above(float value, float min, string what, List<string> problems)
    {
        if (!(value > min))
        {
            problems.Add($"{what}: {value} is not above {min}");
        }
    }

    /// <summary>
    /// Unlike Above, this accepts the limit itself: a fade time of 0 is valid.
    /// </summary>
    private static void NotBelow(float value, float min, string what, List<string> problems)
    {
        if (!(value >= min))
        {
            problems.Add($"{what}: {value} is below {min}");
        }
    }
}
