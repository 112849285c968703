/*
 * Reads a recorded run from line-based JSON text into memory and rejects input that breaks the
 * format's order. Read opens the file and hands it to Parse, which decodes the header, checks its
 * version, then takes one record per line until the input ends. Decode turns each line into an
 * object or an error naming its place. Encode, the writing direction, shares the same serializer
 * options, so both sides agree on the form.
 */
using System.Text.Json;

namespace GAME.DevTools.Replays;

/// <summary>A recorded run read back: its header and its lines in tick order (the format is in REPLAY-FORMAT.md).</summary>
public sealed class ReplayFile
{
    /// <summary>Raise it whenever a line's meaning changes; a reader refuses files of another version.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Indentation stays off, its default, because Parse takes one whole record from each line.
    /// Null members are left out when writing.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,

        // Keeps a '+' or a quote in a stored record readable in the file.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>
    /// Checks nothing and keeps the given list itself, not a copy; the order and end-line rules
    /// hold only for instances that come from Parse.
    /// </summary>
    public ReplayFile(ReplayHeader header, List<ReplayLine> lines)
    {
        Header = header;
        Lines = lines;
    }

    public ReplayHeader Header { get; }

    public List<ReplayLine> Lines { get; }

    /// <summary>The ticks the recorded run lasted.</summary>
    public int Ticks => Lines.Count > 0 ? Lines[^1].t : 0;

    /// <summary>Reads a replay file; a file that is not one throws <see cref="ReplayFormatException"/> naming the file and the line.</summary>
    public static ReplayFile Read(string path)
    {
        try
        {
            using var reader = new StreamReader(path);
            return Parse(reader, path);
        }
        catch (IOException e)
        {
            throw new ReplayFormatException($"{path}: cannot be read: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ReplayFormatException($"{path}: cannot be read: {e.Message}", e);
        }
    }

    public static ReplayFile Parse(TextReader reader, string name)
    {
        string? first = reader.ReadLine();
        var header = Decode<ReplayHeader>(first, name, 1, "the header");
        if (header.replay != FormatVersion)
        {
            throw new ReplayFormatException($"{name}: line 1: replay format {header.replay}, this game reads format {FormatVersion}.");
        }

        var lines = new List<ReplayLine>();
        int number = 1;
        int lastTick = 0;
        for (string? text = reader.ReadLine(); text is not null; text = reader.ReadLine())
        {
            // Counted before the blank-line test, so error messages match the line numbers an
            // editor shows.
            number++;
            if (string.IsNullOrWhiteSpace(text))
            {
                continue;
            }

            if (lines.Count > 0 && lines[^1].end == true)
            {
                throw new ReplayFormatException($"{name}: line {number}: a line after the end of the run.");
            }

            var line = Decode<ReplayLine>(text, name, number, "a tick");
            // Ticks must rise strictly, though gaps are allowed, and only the end line may repeat
            // the last one: 1, 4, 4 with end passes, while 1, 4, 4 without it throws. As lastTick
            // starts at 0, the first ordinary line needs tick 1 or later.
            if (line.t < lastTick || (line.t == lastTick && line.end != true))
            {
                throw new ReplayFormatException($"{name}: line {number}: tick {line.t} does not come after tick {lastTick}.");
            }

            if (line.e is { } events)
            {
                foreach (string e in events)
                {
                    if (!ReplayInput.IsEvent(e))
                    {
                        throw new ReplayFormatException($"{name}: line {number}: '{e}' is not an input event.");
                    }
                }
            }

            lastTick = line.t;
            lines.Add(line);
        }

        // Also catches a file holding only a header.
        if (lines.Count == 0 || lines[^1].end != true)
        {
            throw new ReplayFormatException($"{name}: the run has no end line (the recording was cut short).");
        }

        return new ReplayFile(header, lines);
    }

    internal static string Encode<T>(T line) => JsonSerializer.Serialize(line, Json);

    private static T Decode<T>(string? text, string name, int number, string what)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new ReplayFormatException($"{name}: line {number}: {what} is missing.");
        }

        try
        {
            // The JSON literal null deserializes to null without a JsonException, so it needs its
            // own error.
            return JsonSerializer.Deserialize<T>(text, Json) ?? throw new ReplayFormatException($"{name}: line {number}: {what} is empty.");
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"{name}: line {number}: {what} is not valid: {e.Message}", e);
        }
    }
}
