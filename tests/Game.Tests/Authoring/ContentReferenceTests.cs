using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using GAME.Authoring.Content;

namespace StackSlicer.Game.Tests.Authoring;

/// <summary>
/// content/README.md documents every field of both content files: each record the reader fills has a table
/// (after a <c>&lt;!-- fields: Record --&gt;</c> marker) whose rows name its fields. The fields come from the
/// reader's own view of the records, so a field added, renamed or dropped in code fails here until the page
/// says so.
/// </summary>
public sealed partial class ContentReferenceTests
{
    private static string ReferenceText => File.ReadAllText(Path.Combine(ContentLoader.DefaultFolder, "README.md"));

    [Fact]
    public void The_reference_names_every_field_the_reader_knows_and_no_other()
    {
        var problems = Check(ReferenceText);
        Assert.True(problems.Count == 0, "content/README.md is out of step with the content records:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_records_walked_are_those_of_both_files()
    {
        // Guards the walk itself: were it to stop at the top, the check above would pass on anything.
        var records = Records();
        Assert.Contains(records, r => r.Type.Name == "BlockSettings" && r.Path == "levels.json $.startLevels[].blocks[]");
        Assert.Contains(records, r => r.Type.Name == "FierySlicerSettings" && r.Path == "settings.json $.slicer.fierySlicer");
        Assert.Contains(records, r => r.Type.Name == "WidthRange" && r.Path == "settings.json $.loader.progressWidthRange");
        Assert.Contains(records, r => r.Fields.Contains("dangerZonesOffset") && r.Fields.Contains("moveDangerZonesToRight"));
        Assert.DoesNotContain(records, r => r.Fields.Contains("skins") || r.Fields.Contains("modelsPacks"));
    }

    public static TheoryData<string, string, string> Edits => new()
    {
        // A row dropped: the field is named with its place in the file.
        { "| `linesCount` |", "| `lineCount` |", "missing: levels.json $.startLevels[].blocks[].linesCount (BlockSettings.linesCount)" },
        { "| `progressDecreaseRate` |", "| `progressDecayRate` |", "missing: settings.json $.slicer.fierySlicer.progressDecreaseRate (FierySlicerSettings.progressDecreaseRate)" },
        // A row for a field of another record, or of none.
        { "| `linesCount` |", "| `lineCount` | made up | 0 |\n| `linesCount` |", "no such field: `lineCount` in the table of BlockSettings" },
        // One name of a row that names two.
        { "| `bannerIdAndroid`, `bannerIdIOS` |", "| `bannerIdAndroid` |", "missing: settings.json $.ads.bannerIdIOS (AdsSettings.bannerIdIOS)" },
        // A whole table gone.
        { "<!-- fields: WidthRange -->", "", "no table for WidthRange (settings.json $.loader.progressWidthRange)" },
        { "<!-- fields: WidthRange -->", "<!-- fields: WidthRanges -->", "a table for WidthRanges, which is not a content record" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_reference_out_of_step_is_told_what_is_wrong(string find, string replace, string expected)
    {
        string text = ReferenceText;
        Assert.Contains(find, text, StringComparison.Ordinal);
        Assert.Contains(expected, Check(text.Replace(find, replace, StringComparison.Ordinal)));
    }

    private sealed record Record(Type Type, string Path, IReadOnlyList<string> Fields);

    /// <summary>What each marked table of the page fails to say, or says that no record holds.</summary>
    private static List<string> Check(string text)
    {
        var tables = Tables(text);
        var problems = new List<string>();
        foreach (var record in Records())
        {
            if (!tables.TryGetValue(record.Type.Name, out var named))
            {
                problems.Add($"no table for {record.Type.Name} ({record.Path})");
                continue;
            }

            foreach (string field in record.Fields.Where(f => !named.Contains(f)))
            {
                problems.Add($"missing: {record.Path}.{field} ({record.Type.Name}.{field})");
            }

            foreach (string name in named.Where(n => !record.Fields.Contains(n)))
            {
                problems.Add($"no such field: `{name}` in the table of {record.Type.Name}");
            }
        }

        var recordNames = Records().Select(r => r.Type.Name).ToHashSet(StringComparer.Ordinal);
        foreach (string table in tables.Keys.Where(t => !recordNames.Contains(t)))
        {
            problems.Add($"a table for {table}, which is not a content record");
        }

        return problems;
    }

    /// <summary>
    /// The records of both files as the reader sees them (JSON names, ignored fields left out), each once,
    /// with the place it is first met; a record is a class of the game's own assembly.
    /// </summary>
    private static List<Record> Records()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = resolver };
        var assembly = typeof(LevelsFile).Assembly;
        var records = new List<Record>();
        var seen = new HashSet<Type>();

        void Walk(Type type, string path)
        {
            if (!seen.Add(type))
            {
                return;
            }

            // The reader refuses an ignored field (the game fills it in), so the page has nothing to say of it.
            var properties = options.GetTypeInfo(type).Properties
                .Where(p => p.AttributeProvider?.IsDefined(typeof(JsonIgnoreAttribute), inherit: true) != true)
                .ToList();
            records.Add(new Record(type, path, [.. properties.Select(p => p.Name)]));
            foreach (var property in properties)
            {
                var valueType = property.PropertyType;
                string at = $"{path}.{property.Name}";
                if (valueType.IsArray)
                {
                    valueType = valueType.GetElementType()!;
                    at += "[]";
                }

                if (valueType.IsClass && valueType.Assembly == assembly)
                {
                    Walk(valueType, at);
                }
            }
        }

        Walk(typeof(LevelsFile), "levels.json $");
        Walk(typeof(SettingsFile), "settings.json $");
        return records;
    }

    /// <summary>The names in the first column of the table after each marker, by the record it names.</summary>
    private static Dictionary<string, HashSet<string>> Tables(string text)
    {
        var tables = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var marker = Marker().Match(lines[i]);
            if (!marker.Success)
            {
                continue;
            }

            var names = tables.TryGetValue(marker.Groups[1].Value, out var known) ? known : new HashSet<string>(StringComparer.Ordinal);
            tables[marker.Groups[1].Value] = names;
            int row = i + 1;
            while (row < lines.Length && !lines[row].StartsWith('|'))
            {
                row++;
            }

            // The header and the rule under it name no field.
            for (row += 2; row < lines.Length && lines[row].StartsWith('|'); row++)
            {
                string firstCell = lines[row].Split('|')[1];
                foreach (Match name in Code().Matches(firstCell))
                {
                    names.Add(name.Groups[1].Value);
                }
            }
        }

        return tables;
    }

    [GeneratedRegex(@"<!--\s*fields:\s*(\S+)\s*-->")]
    private static partial Regex Marker();

    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Code();
}
