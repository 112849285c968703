/*
 * Decides whether parsed content can be used, in two passes that ContentLoader runs at different
 * times. ValidateData runs right after parsing and looks at the two files alone: limits first,
 * then each settings section, then the cycle, the verification range and the targets. Validate
 * runs once templates exist, before the loader joins them to the data, and checks that the levels'
 * sizes, lengths and skin ids lead to a template or model. It relies on the first pass for
 * non-null data and sound lengths. Nothing is returned or changed; the first broken rule throws a
 * ContentException.
 */
using GAME.Ads;
using GAME.Authoring.Scenes;
using GAME.Coins;
using GAME.Levels;
using GAME.RateUs;
using GAME.Slicer;

namespace GAME.Authoring.Content;

/// <summary>
/// Checks that the authored levels and tuning can be built by the generator with the templates at hand.
/// The first fault found stops start-up; nothing is half-loaded.
/// </summary>
internal static partial class ContentValidator
{
    /// <summary>
    /// These two names label the file in fault messages. ContentLoader builds the path it opens on
    /// its own, so changing a name here does not change which file is read.
    /// </summary>
    public const string LevelsFileName = "content/levels.json";
    public const string SettingsFileName = "content/settings.json";

    /// <summary>Long enough for any death to be seen, short enough that a stopped level never feels stuck.</summary>
    public const float MaxLevelFailedViewDelay = 3f;

    /// <summary>The furthest level the lab may be asked to check.</summary>
    public const int MaxVerifyUpToLevel = 5000;

    /// <summary>
    /// The checks that need no templates, run right after parsing: the templates are made from the
    /// lengths, so those must be sound (no None, no entry twice) before anything is built.
    /// </summary>
    public static void ValidateData(LevelsFile levels, SettingsFile settings)
    {
        // Has to stay first: it refuses null fields and out-of-range numbers, and the checks after
        // it dereference the sections directly.
        ValidateLimits(levels, settings);
        ValidateTuning(settings.levels);
        ValidateAudio(settings.audio);
        ValidateAds(settings.ads);
        ValidateCoins(settings.coins);
        ValidateFierySlicer(settings.slicer.fierySlicer);
        ValidateLoader(settings.loader);
        ValidateRateUs(settings.rateUs);

        // Only the cycle must hold a level. An empty startLevels is accepted, and play then has no
        // opening levels before the cycle.
        if (levels.cycledLevels.Length == 0)
        {
            throw new ContentException(LevelsFileName, "$.cycledLevels", "needs at least one level: the cycle repeats once the opening levels are played");
        }

        // Zero is a valid choice with a meaning of its own, so only values below 0 or above 5,000
        // are refused.
        if (levels.verifyUpToLevel is < 0 or > MaxVerifyUpToLevel)
        {
            throw new ContentException(LevelsFileName, "$.verifyUpToLevel", $"must be a level number from 1 to {MaxVerifyUpToLevel}, or 0 for the opening levels and two passes of the cycle, not {levels.verifyUpToLevel}");
        }

        ValidateTargets(levels.targets);
    }

    /// <summary>
    /// Checks the goals that levels are measured against. Each band and ramp is judged by itself;
    /// nothing here compares one band with another, so overlapping bands pass. The local helpers
    /// add .min, .from and the like to the path, so a fault points at the exact number.
    /// </summary>
    private static void ValidateTargets(LevelTargets? targets)
    {
        if (targets is null)
        {
            throw new ContentException(LevelsFileName, "$.targets", "must be an object (leave it out for the defaults)");
        }

        Band(targets.tutorial, "$.targets.tutorial");
        Band(targets.relief, "$.targets.relief");
        Band(targets.plain, "$.targets.plain");
        Ramp(targets.openingRamp, "$.targets.openingRamp");
        Ramp(targets.cycleRamp, "$.targets.cycleRamp");
        // Written as a negated range so that NaN, which fails both comparisons, is refused as
        // well. A step of 0 is refused and a step of 1 is accepted.
        if (!(targets.maxWinRateStep > 0f && targets.maxWinRateStep <= 1f))
        {
            throw new ContentException(LevelsFileName, "$.targets.maxWinRateStep", $"must be a share above 0 and at most 1, not {targets.maxWinRateStep}");
        }

        if (targets.maxPressesStep < 1)
        {
            throw new ContentException(LevelsFileName, "$.targets.maxPressesStep", $"must be a whole number of presses, 1 or more, not {targets.maxPressesStep}");
        }

        // Both ends are proved to be shares before they are compared, so the order test works on
        // real numbers. Equal ends pass: 0.5 to 0.5 is a valid band, while 0.6 to 0.4 is not.
        static void Band(WinRateBand? band, string path)
        {
            if (band is null)
            {
                throw new ContentException(LevelsFileName, path, "must be an object with min and max");
            }

            Share(band.min, path + ".min");
            Share(band.max, path + ".max");
            if (band.min > band.max)
            {
                throw new ContentException(LevelsFileName, path, $"min {band.min} is above max {band.max}");
            }
        }

        // The order of from and to is left free, so a ramp may fall as well as rise: 0.9 to 0.6
        // passes, and so does 0.6 to 0.9. The width may not be zero.
        static void Ramp(RampTarget? ramp, string path)
        {
            if (ramp is null)
            {
                throw new ContentException(LevelsFileName, path, "must be an object with from, to and width");
            }

            Share(ramp.from, path + ".from");
            Share(ramp.to, path + ".to");
            if (!(ramp.width > 0f && ramp.width <= 1f))
            {
                throw new ContentException(LevelsFileName, path + ".width", $"must be a share above 0 and at most 1, not {ramp.width}");
            }
        }

        // Shares are fractions, not percentages: 0.6 passes and 60 is refused. The negated form
        // also refuses NaN.
        static void Share(float value, string path)
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ContentException(LevelsFileName, path, $"must be a share from 0 to 1, not {value}");
            }
        }
    }

    /// <summary>Checks the levels against the templates at hand; the data has passed <see cref="ValidateData"/>.</summary>
    public static void Validate(LevelsFile levels, SettingsFile settings, LevelTemplates templates)
    {
        // The lengths table in the tuning was checked by ValidateData. The level checks only look
        // entries up in it.
        var tuning = settings.levels;
        for (int i = 0; i < levels.startLevels.Length; i++)
        {
            ValidateLevel(levels.startLevels[i], $"$.startLevels[{i}]", tuning, templates);
        }

        for (int i = 0; i < levels.cycledLevels.Length; i++)
        {
            ValidateLevel(levels.cycledLevels[i], $"$.cycledLevels[{i}]", tuning, templates);
        }
    }

    /// <summary>
    /// Checks the levels section of the settings. The single values come first because the lengths
    /// loop compares each entry with maxDangerZoneOffsetX, which must already be known to be
    /// positive. An empty lengths list passes here; RequireLength then refuses any level that asks
    /// for a length.
    /// </summary>
    private static void ValidateTuning(LevelsSettings t)
    {
        Positive(t.slicerMoveSpeed, "slicerMoveSpeed");
        Positive(t.dangerZonesMovementSpeed, "dangerZonesMovementSpeed");
        Positive(t.maxDangerZoneOffsetX, "maxDangerZoneOffsetX");
        Positive(t.stuffRotationTime, "stuffRotationTime");
        NotNegative(t.slicerMoveYAfterStoppedTime, "slicerMoveYAfterStoppedTime");
        NotNegative(t.finishEffectsDelay, "finishEffectsDelay");
        NotNegative(t.levelFailedViewDelay, "levelFailedViewDelay");
        // NotNegative has already run, so this leaves 0 to 3 seconds, both ends included.
        if (t.levelFailedViewDelay > MaxLevelFailedViewDelay)
        {
            throw new ContentException(SettingsFileName, "$.levels.levelFailedViewDelay", $"must be at most {MaxLevelFailedViewDelay} seconds, not {t.levelFailedViewDelay}: the player would be left staring at a stopped level");
        }

        // These four may be negative or zero, so only NaN and the infinities are refused.
        Finite(t.slicerOffsetFromTop, "slicerOffsetFromTop");
        Finite(t.slicerMoveYAfterStopped, "slicerMoveYAfterStopped");
        Finite(t.dangerZonesOffset, "dangerZonesOffset");
        Finite(t.stuffRotationOffset, "stuffRotationOffset");

        // HashSet.Add returns false for a length that is already present, which is how the loop
        // below finds the second of two equal entries.
        var seen = new HashSet<EnumLength>();
        for (int i = 0; i < t.lengths.Length; i++)
        {
            var entry = t.lengths[i];
            string path = $"$.levels.lengths[{i}]";
            // Elsewhere None means that a block has no danger zone or a coin run no length, so it
            // must not gain an entry in this table.
            if (entry.length == EnumLength.None)
            {
                throw new ContentException(SettingsFileName, path + ".length", "None is not a length; list Small, Medium or Large");
            }

            if (!seen.Add(entry.length))
            {
                throw new ContentException(SettingsFileName, path + ".length", $"{entry.length} is listed twice; only the first would ever be used");
            }

            if (!(entry.value > 0f) || !float.IsFinite(entry.value))
            {
                throw new ContentException(SettingsFileName, path + ".value", $"must be a positive number, not {entry.value}");
            }

            // The offset reaches the same distance to each side, so the track is twice as wide.
            // With maxDangerZoneOffsetX at 2.5 the track is 5: a length of 5 passes and 5.5 is
            // refused.
            if (entry.value > 2f * t.maxDangerZoneOffsetX)
            {
                throw new ContentException(SettingsFileName, path + ".value", $"{entry.value} is longer than the whole track (twice maxDangerZoneOffsetX = {2f * t.maxDangerZoneOffsetX}); a hazard or coin of this length cannot slide");
            }
        }
    }

    /// <summary>
    /// Checks one level against the templates. The block loop collects the line sizes in use, and
    /// the coin loop then needs that complete set, so the blocks must be checked first. The path is
    /// the level's place in its list, such as $.cycledLevels[3], and each fault extends it.
    /// </summary>
    private static void ValidateLevel(LevelSettings level, string path, LevelsSettings tuning, LevelTemplates templates)
    {
        // An empty list would also fail the line total below. Testing it first gives the more
        // exact message.
        if (level.blocks.Length == 0)
        {
            throw new ContentException(LevelsFileName, path + ".blocks", "needs at least one block");
        }

        // Only the named kinds, whatever the reader lets through: the lab decides by them.
        if (!Enum.IsDefined(level.kind))
        {
            throw new ContentException(LevelsFileName, path + ".kind", $"\"{level.kind}\" is not a kind of level; use \"plain\", \"tutorial\" or \"relief\"");
        }

        // Single blocks may have zero lines as long as the level builds at least one: counts of 0,
        // 5 and 0 pass. Negative counts were refused by ValidateLevelLimits, which also keeps this
        // sum far from overflow.
        if (level.blocks.Sum(b => Math.Max(0, b.linesCount)) == 0)
        {
            throw new ContentException(LevelsFileName, path + ".blocks", "builds no line at all; such a level could never be completed");
        }

        var sizes = new HashSet<EnumLineSize>();
        for (int b = 0; b < level.blocks.Length; b++)
        {
            var block = level.blocks[b];
            string blockPath = $"{path}.blocks[{b}]";
            if (block.size == EnumLineSize.None)
            {
                throw new ContentException(LevelsFileName, blockPath + ".size", "None is not a line size; use Small or Medium");
            }

            // The size is recorded whatever the block's linesCount, so a block of zero lines still
            // adds its size to what the coin templates must cover.
            sizes.Add(block.size);
            // A line needs both a template and a model pack of its size. The two are tested apart
            // so that the message says which one is missing.
            if (!templates.lines.Any(l => l.size == block.size))
            {
                throw new ContentException(LevelsFileName, blockPath + ".size", $"there is no line template of size {block.size}");
            }

            if (!templates.modelsPacks.Any(p => p.size == block.size))
            {
                throw new ContentException(LevelsFileName, blockPath + ".size", $"there is no line model pack of size {block.size}");
            }

            // None is allowed here and means that the block has no danger zones, so no zone
            // template, length entry or pack is asked for.
            if (block.dangerZoneLength != EnumLength.None)
            {
                ValidateDangerZones(level, block, blockPath, tuning, templates);
            }
        }

        for (int c = 0; c < level.coinsBlocks.Length; c++)
        {
            var coins = level.coinsBlocks[c];
            // A run without a length needs neither an entry in the lengths table nor a coin
            // template.
            if (coins.length == EnumLength.None)
            {
                continue;
            }

            string coinPath = $"{path}.coinsBlocks[{c}]";
            RequireLength(coins.length, coinPath + ".length", tuning);
            // A coin run is not tied to one block here, so a template is required for each size
            // the level uses. A level with Small and Medium blocks needs a coin template for both,
            // even if it has a single run.
            foreach (var size in sizes)
            {
                if (!templates.coins.Any(t => t.size == size))
                {
                    throw new ContentException(LevelsFileName, coinPath, $"the level has {size} lines but there is no coin template of size {size}");
                }
            }
        }
    }

    /// <summary>
    /// A danger zone depends on three things, tested in turn: a template of exactly this size and
    /// length, a value for the length in the settings, and a pack with a matching model that the
    /// level's skin ids can lead to.
    /// </summary>
    private static void ValidateDangerZones(LevelSettings level, BlockSettings block, string blockPath, LevelsSettings tuning, LevelTemplates templates)
    {
        if (!templates.dangerZones.Any(z => z.size == block.size && z.length == block.dangerZoneLength))
        {
            throw new ContentException(LevelsFileName, blockPath + ".dangerZoneLength", $"there is no danger zone template of size {block.size} and length {block.dangerZoneLength}");
        }

        RequireLength(block.dangerZoneLength, blockPath + ".dangerZoneLength", tuning);

        // One model has to match both the size and the length. A pack with a Small Large model and
        // a Medium Small one does not fit a Medium Large zone.
        bool Fits(DangerZonePackSettings p) => p.models.Any(m => m.size == block.size && m.length == block.dangerZoneLength);
        // One fitting pack is enough. It may be named in dangerZoneSkinIds or be the default, so a
        // listed id that is unknown or lacks the model is accepted while another one fits. Ids are
        // compared by exact characters, so case matters.
        bool reachable = templates.dangerZonesPacks.Any(p => level.dangerZoneSkinIds.Contains(p.id, StringComparer.Ordinal) && Fits(p))
            || templates.dangerZonesPacks.Any(p => p.id == level.defaultDangerZoneSkinId && Fits(p));
        if (!reachable)
        {
            // Both lists serve the message only, showing the ids the level asked for beside the
            // packs that exist.
            string ids = string.Join(", ", level.dangerZoneSkinIds.Select(id => $"'{id}'"));
            string known = string.Join(", ", templates.dangerZonesPacks.Select(p => $"'{p.id}'"));
            throw new ContentException(
                LevelsFileName,
                blockPath + ".dangerZoneLength",
                $"no danger zone pack has a {block.size} {block.dangerZoneLength} model: dangerZoneSkinIds [{ids}] and defaultDangerZoneSkinId '{level.defaultDangerZoneSkinId}' lead to none (packs: {known})");
        }
    }

    /// <summary>
    /// The fault is placed at the level that asks for the length, not at the table in the settings
    /// file, which has no line to point at. The message names that file instead.
    /// </summary>
    private static void RequireLength(EnumLength length, string path, LevelsSettings tuning)
    {
        if (!tuning.lengths.Any(l => l.length == length))
        {
            throw new ContentException(LevelsFileName, path, $"{SettingsFileName} has no entry in levels.lengths for {length}");
        }
    }

    private static void ValidateAudio(AudioTuning audio)
    {
        // A fade of zero seconds is accepted. The comparison refuses NaN and negatives, and
        // IsFinite refuses infinity.
        if (!(audio.trackFadeTime >= 0f) || !float.IsFinite(audio.trackFadeTime))
        {
            throw new ContentException(SettingsFileName, "$.audio.trackFadeTime", $"must be zero or more seconds, not {audio.trackFadeTime}");
        }

        // A track change needs a second source to start on while the first fades out.
        if (audio.tracksSourcesCount < 2)
        {
            throw new ContentException(SettingsFileName, "$.audio.tracksSourcesCount", $"must be at least 2 so a new track can start while the old one fades, not {audio.tracksSourcesCount}");
        }

        if (audio.soundsSourcesCount < 1)
        {
            throw new ContentException(SettingsFileName, "$.audio.soundsSourcesCount", $"must be at least 1, not {audio.soundsSourcesCount}");
        }
    }

    /// <summary>
    /// Requires the ids of both phone platforms whichever one is running, then checks the delays.
    /// Ids are tested for presence only, not for their format.
    /// </summary>
    private static void ValidateAds(AdsSettings ads)
    {
        NotEmpty(ads.sdkKey, "sdkKey");
        NotEmpty(ads.interstitialIdAndroid, "interstitialIdAndroid");
        NotEmpty(ads.interstitialIdIOS, "interstitialIdIOS");
        NotEmpty(ads.rewardedIdAndroid, "rewardedIdAndroid");
        NotEmpty(ads.rewardedIdIOS, "rewardedIdIOS");
        NotEmpty(ads.bannerIdAndroid, "bannerIdAndroid");
        NotEmpty(ads.bannerIdIOS, "bannerIdIOS");

        // The reload checks loop on these periods for the whole run; zero would check every frame.
        AdsSeconds(ads.interstitialLoadDelay, "interstitialLoadDelay", allowZero: false);
        AdsSeconds(ads.rewardedLoadDelay, "rewardedLoadDelay", allowZero: false);
        AdsSeconds(ads.interstitialDelay, "interstitialDelay", allowZero: true);
        AdsSeconds(ads.editorInterstitialWatchTime, "editorInterstitialWatchTime", allowZero: true);
        AdsSeconds(ads.editorRewardedWatchTime, "editorRewardedWatchTime", allowZero: true);
        AdsSeconds(ads.bannerCreateDelay, "bannerCreateDelay", allowZero: true);
        AdsSeconds(ads.bannerShowHideDelay, "bannerShowHideDelay", allowZero: true);

        static void NotEmpty(string value, string name)
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                throw new ContentException(SettingsFileName, "$.ads." + name, "must not be empty: the ad-mediation SDK needs it on a phone");
            }
        }

        // The flag chooses the lower bound: with allowZero false a value of 0 is refused, with it
        // true 0 passes. The finite test is needed because infinity would satisfy either
        // comparison.
        static void AdsSeconds(float value, string name, bool allowZero)
        {
            bool ok = float.IsFinite(value) && (allowZero ? value >= 0f : value > 0f);
            if (!ok)
            {
                throw new ContentException(SettingsFileName, "$.ads." + name, $"must be {(allowZero ? "zero or more" : "a positive number of")} seconds, not {value}");
            }
        }
    }

    /// <summary>
    /// Checks the effect of a sliced or missed coin. Delays and waits may be zero, while the
    /// durations of the movement and scaling must be above it.
    /// </summary>
    private static void ValidateCoins(CoinsSettings coins)
    {
        var e = coins.sliceCoinEffect;
        CoinsValue(e.moveOffsetX, "moveOffsetX", "zero or more world units: the left half flies to -moveOffsetX, so a negative value makes the halves cross", v => v >= 0f);
        CoinsValue(e.moveTime, "moveTime", "a positive number of seconds", v => v > 0f);
        CoinsValue(e.scaleDownDelay, "scaleDownDelay", "zero or more seconds", v => v >= 0f);
        CoinsValue(e.scaleDownTime, "scaleDownTime", "a positive number of seconds", v => v > 0f);
        // Any finite angle will do, negative ones included, so the predicate accepts everything
        // and only the finite test in CoinsValue can refuse it.
        CoinsValue(e.rotation, "rotation", "a number of degrees", _ => true);
        CoinsValue(e.missWaitTime, "missWaitTime", "zero or more seconds", v => v >= 0f);
        CoinsValue(e.missScaleDownTime, "missScaleDownTime", "a positive number of seconds", v => v > 0f);

        // Finiteness is tested before the predicate, so the predicates need only state the range.
        // The rule text follows "must be" in the message and has to be worded to fit.
        static void CoinsValue(float value, string name, string rule, Func<float, bool> ok)
        {
            if (!float.IsFinite(value) || !ok(value))
            {
                throw new ContentException(SettingsFileName, "$.coins.sliceCoinEffect." + name, $"must be {rule}, not {value}");
            }
        }
    }

    /// <summary>
    /// Covers the gauge of the fiery slicer. The warning scale and its time belong to the same
    /// settings object but are checked in ValidateSettingsLimits.
    /// </summary>
    private static void ValidateFierySlicer(FierySlicerSettings fire)
    {
        FireValue(fire.progressForSlice, "progressForSlice", "a positive number: with none a run never fills the gauge", v => v > 0f);
        FireValue(fire.minSlicesComboForAddingProgress, "minSlicesComboForAddingProgress", "a number of cuts, zero or more", v => v >= 0f);
        FireValue(fire.progressDecreaseRate, "progressDecreaseRate", "a positive rate per second: with none a fire would never go out", v => v > 0f);
        // Both ends are included: 0 and 100 pass, 100.5 is refused.
        FireValue(fire.minProgressForWarning, "minProgressForWarning", "between 0 and 100, the size of the gauge", v => v is >= 0f and <= 100f);

        static void FireValue(float value, string name, string rule, Func<float, bool> ok)
        {
            if (!float.IsFinite(value) || !ok(value))
            {
                throw new ContentException(SettingsFileName, "$.slicer.fierySlicer." + name, $"must be {rule}, not {value}");
            }
        }
    }

    private static void ValidateRateUs(RateUsSettings rateUs)
    {
        // The schedule divides by the interval.
        if (rateUs.rateUsLevelsInterval < 1)
        {
            throw new ContentException(SettingsFileName, "$.rateUs.rateUsLevelsInterval", $"must be 1 or more levels, not {rateUs.rateUsLevelsInterval}");
        }

        // ValidateSettingsLimits has already held both numbers to 0 through 1,000,000, so a change
        // to the lower bound has to be made in both places.
        NotNegative(rateUs.firstRateUsLevelAndroid, "firstRateUsLevelAndroid");
        NotNegative(rateUs.firstRateUsLevelIOS, "firstRateUsLevelIOS");
        Host(rateUs.androidStoreHost, "androidStoreHost");
        Host(rateUs.iosStoreHost, "iosStoreHost");

        // Empty is allowed (an iOS run then warns and opens nothing); the id goes into the link unescaped.
        if (rateUs.iOSAppID.Any(c => !char.IsAsciiLetterOrDigit(c) && c != '.' && c != '-' && c != '_'))
        {
            throw new ContentException(SettingsFileName, "$.rateUs.iOSAppID", $"\"{rateUs.iOSAppID}\" may hold only letters, digits, '.', '-' and '_': it goes into the store link as it is");
        }

        // This local function hides the class's own NotNegative inside this method. That one takes
        // a float and would report the fault under $.levels instead of $.rateUs.
        static void NotNegative(int value, string name)
        {
            if (value < 0)
            {
                throw new ContentException(SettingsFileName, "$.rateUs." + name, $"must be a number of completed levels, 0 or more, not {value}");
            }
        }

        static void Host(string value, string name)
        {
            // CheckHostName answers Dns only for a bare name. A value with a scheme, a path or a
            // port is refused, and so is an IP address or an empty text.
            if (Uri.CheckHostName(value) != UriHostNameType.Dns)
            {
                throw new ContentException(SettingsFileName, "$.rateUs." + name, $"\"{value}\" must be a host name such as store.example.com");
            }
        }
    }

    private static void ValidateLoader(LoaderTuning loader)
    {
        // The bar's pace is time / fillTime.
        if (!(loader.fillTime > 0f) || !float.IsFinite(loader.fillTime))
        {
            throw new ContentException(SettingsFileName, "$.loader.fillTime", $"must be a positive number of seconds, not {loader.fillTime}");
        }

        // The two ends are checked in order: x first, then y against x, then y against the track.
        // Each test relies on the one before it. An x of 0 with y equal to the track width passes,
        // while equal x and y are refused because the bar would not grow.
        var range = loader.progressWidthRange;
        if (!(range.x >= 0f) || !float.IsFinite(range.x))
        {
            throw new ContentException(SettingsFileName, "$.loader.progressWidthRange.x", $"must be a width of zero or more canvas units, not {range.x}");
        }

        if (!(range.y > range.x) || !float.IsFinite(range.y))
        {
            throw new ContentException(SettingsFileName, "$.loader.progressWidthRange.y", $"must be a width greater than x ({range.x}) so the bar grows, not {range.y}");
        }

        if (range.y > LoaderScene.ProgressTrackWidth)
        {
            throw new ContentException(SettingsFileName, "$.loader.progressWidthRange.y", $"{range.y} is wider than the bar's track ({LoaderScene.ProgressTrackWidth} canvas units); a full bar would stick out of it");
        }
    }

    /// <summary>
    /// Serves the levels section only: the name is appended to $.levels. and must match the JSON
    /// field. The negated comparison refuses NaN, zero and negatives; IsFinite is there for
    /// positive infinity.
    /// </summary>
    private static void Positive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ContentException(SettingsFileName, "$.levels." + name, $"must be a positive number, not {value}");
        }
    }

    /// <summary>
    /// As Positive, but zero is accepted.
    /// </summary>
    private static void NotNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ContentException(SettingsFileName, "$.levels." + name, $"must be zero or more, not {value}");
        }
    }

    /// <summary>
    /// For values whose sign is free, such as offsets.
    /// </summary>
    private static void Finite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ContentException(SettingsFileName, "$.levels." + name, $"must be a number, not {value}");
        }
    }
}
