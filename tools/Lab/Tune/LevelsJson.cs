/*
 * Reads the levels file into a tree that can be changed, finds one level in it by its source name,
 * and turns the tree back into text. Level returns the node inside the tree, not a copy, so
 * replacing or editing it changes what Write later puts out. Write lays out the top of the tree
 * and hands each level to WriteLevel; both pass whatever stays on one line to Flat.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StackSlicer.Lab.Tune;

/// <summary>Reads levels.json as a tree the tuner may change, and writes it back laid out as it is authored: one block a line.</summary>
public static class LevelsJson
{
    /// <summary>
    /// Comments and trailing commas are accepted but not kept, so they are gone from whatever Write
    /// makes of the tree. A root that is not an object, such as an array, throws.
    /// </summary>
    public static JsonObject Read(string file) =>
        JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
        ?? throw new InvalidDataException($"{file} is not a JSON object");

    /// <summary>The level object a plan's source names ("start[3]", "cycle[0]").</summary>
    public static JsonObject Level(JsonObject root, string source)
    {
        int open = source.IndexOf('[', StringComparison.Ordinal);
        string list = source[..open] == "start" ? "startLevels" : "cycledLevels";
        // For "start[3]" the bracket is at 5, so the text from 6 up to the last character gives 3.
        // The closing bracket has to be that last character.
        int index = int.Parse(source[(open + 1)..^1], CultureInfo.InvariantCulture);
        return (JsonObject)root[list]![index]!;
    }

    public static string Write(JsonObject root)
    {
        var text = new StringBuilder("{\n");
        var lists = root.ToList();
        for (int l = 0; l < lists.Count; l++)
        {
            var (name, value) = lists[l];
            text.Append("  ").Append(JsonSerializer.Serialize(name)).Append(": ");
            if (value is JsonArray levels)
            {
                text.Append("[\n");
                for (int i = 0; i < levels.Count; i++)
                {
                    // Items of a top-level array are taken to be level objects; a number or string
                    // there fails on the cast.
                    WriteLevel(text, (JsonObject)levels[i]!);
                    text.Append(i < levels.Count - 1 ? ",\n" : "\n");
                }

                text.Append("  ]");
            }
            else if (value is JsonObject section)
            {
                // A section of settings: one setting a line.
                text.Append("{\n");
                text.AppendJoin(",\n", section.Select(p => "    " + JsonSerializer.Serialize(p.Key) + ": " + Flat(p.Value)));
                text.Append("\n  }");
            }
            else
            {
                text.Append(Flat(value));
            }

            text.Append(l < lists.Count - 1 ? ",\n" : "\n");
        }

        return text.Append("}\n").ToString();
    }

    private static void WriteLevel(StringBuilder text, JsonObject level)
    {
        text.Append("    {\n");
        var fields = level.ToList();
        for (int f = 0; f < fields.Count; f++)
        {
            var (name, value) = fields[f];
            text.Append("      ").Append(JsonSerializer.Serialize(name)).Append(": ");
            // The first item decides: an array of objects gets a line per item, an empty array or
            // one of plain values stays on one line. The count is checked first because an empty
            // array has no item 0.
            if (value is JsonArray { Count: > 0 } items && items[0] is JsonObject)
            {
                text.Append("[\n");
                for (int i = 0; i < items.Count; i++)
                {
                    text.Append("        ").Append(Flat(items[i])).Append(i < items.Count - 1 ? ",\n" : "\n");
                }

                text.Append("      ]");
            }
            else
            {
                text.Append(Flat(value));
            }

            text.Append(f < fields.Count - 1 ? ",\n" : "\n");
        }

        text.Append("    }");
    }

    /// <summary>A value on one line, with a space after each colon and comma as the file is written by hand.</summary>
    private static string Flat(JsonNode? node) => node switch
    {
        JsonObject o => "{" + string.Join(", ", o.Select(p => JsonSerializer.Serialize(p.Key) + ": " + Flat(p.Value))) + "}",
        JsonArray a => "[" + string.Join(", ", a.Select(Flat)) + "]",
        null => "null",
        _ => node.ToJsonString(),
    };
}
