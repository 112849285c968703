using System.Text.Json;
using System.Text.Json.Nodes;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// The desktop's own settings, kept in <see cref="FileName"/> beside the store and never in the stored
/// record: the window's size, place and fullscreen, and less motion. A missing file gives the defaults; a
/// broken one is reported, and whatever of it cannot be read is left at its default; nothing here throws.
/// Written whole to a temporary file and renamed over the old one, so a crash leaves one or the other.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = "desktop.json";

    /// <summary>The window's size when nothing is remembered, in the window system's units.</summary>
    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    /// <summary>The smallest window the game is laid out for.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 480;

    // Past any monitor made; a larger number is a broken file.
    private const int MaxSize = 16384;
    private const int MaxPosition = 100_000;

    public static WindowSettings Defaults => new(DefaultWidth, DefaultHeight, null, null, Fullscreen: false, ReducedMotion: false);

    /// <summary>The settings in <paramref name="folder"/>, or the defaults (with a warning when the file is there but broken).</summary>
    public static WindowSettings Load(string folder, ILog log)
    {
        string path = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return Defaults;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Desktop settings: could not read {path} ({e.Message}); the window opens as usual.");
            return Defaults;
        }

        return Parse(text, path, log);
    }

    /// <summary>What a file's text says; <paramref name="path"/> names it in the warnings.</summary>
    public static WindowSettings Parse(string text, string path, ILog log)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject;
            // An object reads its properties on first use, and only then finds a name given twice.
            _ = root?.Count;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            root = null;
        }

        if (root is null)
        {
            log.Warning($"Desktop settings: {path} is not a settings file (it must be one JSON object); the window opens as usual, and the file is rewritten when the game ends.");
            return Defaults;
        }

        var problems = new List<string>();
        int width = Whole(root, "width", MinWidth, MaxSize, problems) ?? DefaultWidth;
        int height = Whole(root, "height", MinHeight, MaxSize, problems) ?? DefaultHeight;
        int? x = Whole(root, "x", -MaxPosition, MaxPosition, problems);
        int? y = Whole(root, "y", -MaxPosition, MaxPosition, problems);
        if (x is null != y is null)
        {
            x = null;
            y = null;
        }

        bool fullscreen = Switch(root, "fullscreen", problems);
        bool reducedMotion = Switch(root, "reducedMotion", problems);
        if (problems.Count > 0)
        {
            log.Warning($"Desktop settings: in {path}, {string.Join("; ", problems)}; those are left at their defaults.");
        }

        return new WindowSettings(width, height, x, y, fullscreen, reducedMotion);
    }

    /// <summary>Writes the settings; a folder that cannot take them is reported, and the game goes on.</summary>
    public static bool Save(string folder, WindowSettings settings, ILog log)
    {
        string path = Path.Combine(folder, FileName);
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encode(settings));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Desktop settings: could not write {path} ({e.Message}); the window's settings are not kept.");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next save writes it over.
            }

            return false;
        }
    }

    public static byte[] Encode(WindowSettings settings)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("width", settings.Width);
            writer.WriteNumber("height", settings.Height);
            if (settings.X is int x && settings.Y is int y)
            {
                writer.WriteNumber("x", x);
                writer.WriteNumber("y", y);
            }

            writer.WriteBoolean("fullscreen", settings.Fullscreen);
            writer.WriteBoolean("reducedMotion", settings.ReducedMotion);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static int? Whole(JsonObject root, string name, int min, int max, List<string> problems)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node is null)
        {
            return null;
        }

        if (node is JsonValue value && value.TryGetValue(out double number) && number == Math.Floor(number) && number >= min && number <= max)
        {
            return (int)number;
        }

        problems.Add($"\"{name}\" must be a whole number from {min} to {max}");
        return null;
    }

    private static bool Switch(JsonObject root, string name, List<string> problems)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node is null)
        {
            return false;
        }

        if (node is JsonValue value && value.TryGetValue(out bool on))
        {
            return on;
        }

        problems.Add($"\"{name}\" must be true or false");
        return false;
    }
}
