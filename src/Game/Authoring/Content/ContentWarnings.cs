/*
 * Gathers advisory warnings about level content and returns them as a list, changing nothing in
 * the levels passed in. Find works from two views of the same content: the built records show what
 * each field's value came to, while the raw JSON shows whether the field was written at all. Skins
 * and Offsets read the records, LeftOut and HazardBlocks read the JSON, and all of them append to
 * the one list that Find creates. Level supplies the numbering for both views, so a level has the
 * same name whichever check reports it. The JSON part is optional: without readable bytes the
 * record checks still give their warnings.
 */
using System.Globalization;
using System.Text.Json;
using GAME.Levels;

namespace GAME.Authoring.Content;

/// <summary>
/// What loads but is probably wrong, in content that has passed the checks: a skin id no pack has (and what
/// the game uses instead), a hazard track start past the end of its track, an optional field left out where a
/// neighbouring level sets it. Start-up takes such content as it is; the level lab and live content say it.
/// </summary>
public static class ContentWarnings
{
    /// <summary>
    /// The default options reject comments and trailing commas with a JsonException, which Find
    /// swallows, so without these settings a commented file would silently lose its left-out
    /// warnings.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Left out, each means this; said beside the warning so the designer sees what the level gets.
    private static readonly (string Name, string Default)[] LevelFields =
    [
        ("lineSkinIds", "no list, so any line skin"),
        ("dangerZoneSkinIds", "no list, so only defaultDangerZoneSkinId"),
        ("defaultDangerZoneSkinId", "no fallback skin"),
        ("coinsBlocks", "no coins"),
    ];

    /// <summary>
    /// Looked up only in blocks that carry a hazard. The names must match the JSON keys exactly, as
    /// TryGetProperty is case-sensitive.
    /// </summary>
    private static readonly (string Name, string Default)[] HazardBlockFields =
    [
        ("dangerZonesOffset", "0, the middle"),
        ("moveDangerZonesToRight", "false, to the left"),
    ];

    /// <summary>The warnings for built levels (their packs filled in); <paramref name="levelsJson"/>, the file's bytes, shows which fields were written.</summary>
    public static List<ContentWarning> Find(LevelsSettings levels, ReadOnlySpan<byte> levelsJson)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var warnings = new List<ContentWarning>();
        // The third value is how many levels come before the list. It lets cycled levels carry on
        // the count where the opening levels stop.
        var lists = new[] { ("startLevels", levels.startLevels, 0), ("cycledLevels", levels.cycledLevels, levels.startLevels.Length) };
        foreach (var (list, items, first) in lists)
        {
            for (int i = 0; i < items.Length; i++)
            {
                Skins(warnings, levels, items[i], Level(list, i, first), $"$.{list}[{i}]");
                Offsets(warnings, levels, items[i], Level(list, i, first), $"$.{list}[{i}]");
            }
        }

        if (!levelsJson.IsEmpty)
        {
            try
            {
                // The parsed elements are valid only until the document is disposed, so LeftOut
                // must finish inside this scope. Its warnings keep plain strings, which outlive
                // it.
                using var doc = JsonDocument.Parse(levelsJson.ToArray(), JsonOptions);
                foreach (var (list, _, first) in lists)
                {
                    if (doc.RootElement.TryGetProperty(list, out var array) && array.ValueKind == JsonValueKind.Array)
                    {
                        // Copied to a list because LeftOut looks up neighbours by index. Each list
                        // is passed alone, so the last opening level and the first cycled one are
                        // not compared.
                        LeftOut(warnings, [.. array.EnumerateArray()], list, first);
                    }
                }
            }
            catch (JsonException)
            {
                // The loader read these bytes; a file changed since is the next reload's to report.
            }
        }

        return warnings;
    }

    /// <summary>As <see cref="Find(LevelsSettings, ReadOnlySpan{byte})"/>, reading levels.json from <paramref name="folder"/>.</summary>
    public static List<ContentWarning> Find(LevelsSettings levels, string folder)
    {
        byte[] json;
        try
        {
            // A missing file or folder raises a kind of IOException, so it ends as empty bytes and
            // skips only the left-out checks.
            json = File.ReadAllBytes(Path.Combine(folder, "levels.json"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            json = [];
        }

        return Find(levels, json);
    }

    /// <summary>
    /// Turns a 0-based index into the number a player sees. With 11 opening levels,
    /// cycledLevels[16] gives 11 + 16 + 1, so "level 28 (cycledLevels[16])".
    /// </summary>
    private static string Level(string list, int index, int first)
    {
        int number = first + index + 1;
        return list == "startLevels"
            ? string.Create(CultureInfo.InvariantCulture, $"level {number}")
            : string.Create(CultureInfo.InvariantCulture, $"level {number} (cycledLevels[{index}])");
    }

    private static void Skins(List<ContentWarning> warnings, LevelsSettings levels, LevelSettings level, string place, string path)
    {
        // Packs may share an id, and Distinct keeps the message from listing it twice. The match
        // is by exact case, so 'Red' is unknown where the pack says 'red', though Guess ignores
        // case and will suggest it.
        var lineSkins = levels.modelsPacks.Select(p => p.id).Distinct(StringComparer.Ordinal).ToList();
        var unknownLines = level.lineSkinIds.Where(id => !lineSkins.Contains(id, StringComparer.Ordinal)).ToList();
        if (unknownLines.Count > 0)
        {
            var left = level.lineSkinIds.Where(id => lineSkins.Contains(id, StringComparer.Ordinal)).ToList();
            string instead = left.Count > 0 ? $"the level uses {Quoted(left)}" : "the level uses any line skin, as with an empty list";
            foreach (string id in unknownLines)
            {
                // The position is looked up in the level's own list, since unknownLines has lost
                // it: with only "blu" unknown in ["red", "blu"], the path must end in [1].
                int at = Array.IndexOf(level.lineSkinIds, id);
                warnings.Add(new ContentWarning(ContentValidator.LevelsFileName, place, $"{path}.lineSkinIds[{at}]", $"'{id}' is no line skin{Guess(id, lineSkins)}; {instead} (line skins: {Quoted(lineSkins)})"));
            }
        }

        var hazardSkins = levels.dangerZonesPacks.Select(p => p.id).Distinct(StringComparer.Ordinal).ToList();
        var unknownHazards = level.dangerZoneSkinIds.Where(id => !hazardSkins.Contains(id, StringComparer.Ordinal)).ToList();
        if (unknownHazards.Count > 0)
        {
            var left = level.dangerZoneSkinIds.Where(id => hazardSkins.Contains(id, StringComparer.Ordinal)).ToList();
            string instead = left.Count > 0 ? $"the level uses {Quoted(left)}" : $"the level falls back on defaultDangerZoneSkinId '{level.defaultDangerZoneSkinId}'";
            foreach (string id in unknownHazards)
            {
                int at = Array.IndexOf(level.dangerZoneSkinIds, id);
                warnings.Add(new ContentWarning(ContentValidator.LevelsFileName, place, $"{path}.dangerZoneSkinIds[{at}]", $"'{id}' is no hazard skin{Guess(id, hazardSkins)}; {instead} (hazard skins: {Quoted(hazardSkins)})"));
            }
        }

        // An empty default names no skin to look up, so it is passed over here; LeftOut covers a
        // field that was not written.
        if (level.defaultDangerZoneSkinId.Length > 0 && !hazardSkins.Contains(level.defaultDangerZoneSkinId, StringComparer.Ordinal))
        {
            warnings.Add(new ContentWarning(
                ContentValidator.LevelsFileName,
                place,
                path + ".defaultDangerZoneSkinId",
                $"'{level.defaultDangerZoneSkinId}' is no hazard skin{Guess(level.defaultDangerZoneSkinId, hazardSkins)}; a block no listed skin fits has nothing to fall back on (hazard skins: {Quoted(hazardSkins)})"));
        }
    }

    private static void Offsets(List<ContentWarning> warnings, LevelsSettings levels, LevelSettings level, string place, string path)
    {
        for (int b = 0; b < level.blocks.Length; b++)
        {
            var block = level.blocks[b];
            // A block without a hazard has no track whose end could be measured.
            if (block.dangerZoneLength == EnumLength.None || levels.lengths.FirstOrDefault(l => l.length == block.dangerZoneLength) is not { } length)
            {
                continue;
            }

            // Past the track's end but within the tuning's limit folds back, which levels use on purpose.
            float limit = levels.maxDangerZoneOffsetX - (length.value / 2f);
            // Compared by size, so both directions count, and an offset exactly at the maximum
            // passes. With a maximum of 3 and a hazard 2 long, the track ends at 2: an offset of
            // 2.5 is accepted, 3.5 or -3.5 is reported. The track end appears only in the message.
            if (MathF.Abs(block.dangerZonesOffset) > levels.maxDangerZoneOffsetX)
            {
                warnings.Add(new ContentWarning(
                    ContentValidator.LevelsFileName,
                    string.Create(CultureInfo.InvariantCulture, $"{place}, block {b + 1}"),
                    string.Create(CultureInfo.InvariantCulture, $"{path}.blocks[{b}].dangerZonesOffset"),
                    string.Create(CultureInfo.InvariantCulture, $"dangerZonesOffset {block.dangerZonesOffset} is beyond the tuning's limit, maxDangerZoneOffsetX {levels.maxDangerZoneOffsetX}; a {block.dangerZoneLength} hazard's track ends at ± {limit:0.##}, so it starts folded back from the end, or off the line")));
            }
        }
    }

    // A field a neighbour writes and this level does not is more often forgotten than meant.
    private static void LeftOut(List<ContentWarning> warnings, List<JsonElement> items, string list, int first)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            // The previous level comes first, so it is the one named when both neighbours set a
            // field. The first and last levels have one neighbour at most.
            var neighbours = new[] { i - 1, i + 1 }.Where(n => n >= 0 && n < items.Count && items[n].ValueKind == JsonValueKind.Object).ToList();
            string place = Level(list, i, first);
            foreach (var (name, meaning) in LevelFields)
            {
                // Presence is what counts, so a field written as null or with its default value is
                // not left out. The fallback is -1 because 0 is a real index.
                if (!items[i].TryGetProperty(name, out _) && neighbours.FirstOrDefault(n => items[n].TryGetProperty(name, out _), -1) is var n and >= 0)
                {
                    warnings.Add(new ContentWarning(ContentValidator.LevelsFileName, place, $"$.{list}[{i}].{name}",
                        $"{name} is left out ({meaning}), while {Level(list, n, first)} sets it"));
                }
            }

            var blocks = HazardBlocks(items[i]);
            for (int b = 0; b < blocks.Count; b++)
            {
                foreach (var (name, meaning) in HazardBlockFields)
                {
                    if (blocks[b].Block.TryGetProperty(name, out _))
                    {
                        continue;
                    }

                    // This level's other hazard blocks first, then the levels either side.
                    string? who = blocks.Any(o => o.Block.TryGetProperty(name, out _)) ? "its other hazard blocks set it"
                        : neighbours.FirstOrDefault(n => HazardBlocks(items[n]).Any(o => o.Block.TryGetProperty(name, out _)), -1) is var n and >= 0 ? $"the hazard blocks of {Level(list, n, first)} set it"
                        : null;
                    // When no other hazard block here or next door writes the field, leaving it
                    // out looks deliberate and nothing is reported.
                    if (who is not null)
                    {
                        warnings.Add(new ContentWarning(
                            ContentValidator.LevelsFileName,
                            string.Create(CultureInfo.InvariantCulture, $"{place}, block {blocks[b].Index + 1}"),
                            string.Create(CultureInfo.InvariantCulture, $"$.{list}[{i}].blocks[{blocks[b].Index}].{name}"),
                            $"{name} is left out ({meaning}), while {who}"));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Pairs each hazard block with its position in the full array. A level whose blocks are
    /// missing or not an array gives an empty list, so callers need no check of their own.
    /// </summary>
    private static List<(int Index, JsonElement Block)> HazardBlocks(JsonElement level)
    {
        var found = new List<(int, JsonElement)>();
        if (level.ValueKind != JsonValueKind.Object || !level.TryGetProperty("blocks", out var blocks) || blocks.ValueKind != JsonValueKind.Array)
        {
            return found;
        }

        int index = 0;
        foreach (var block in blocks.EnumerateArray())
        {
            if (block.ValueKind == JsonValueKind.Object && block.TryGetProperty("dangerZoneLength", out var length)
                && length.ValueKind == JsonValueKind.String && length.GetString() != nameof(EnumLength.None))
            {
                found.Add((index, block));
            }

            // Counts skipped blocks too: if only the second block has a hazard, it is returned
            // with index 1 and reported as "block 2".
            index++;
        }

        return found;
    }

    /// <summary>
    /// Adds nothing when no known id is close enough. A four-letter id may be one edit away, so
    /// 'gren' brings up 'green'.
    /// </summary>
    private static string Guess(string id, List<string> known) => NearestName.Of(id, known) is { } near ? $"; did you mean '{near}'?" : "";

    private static string Quoted(IEnumerable<string> ids) => string.Join(", ", ids.Select(id => $"'{id}'"));
}
