using System.Text.Json;

namespace StackSlicer.Platform.Services;

/// <summary>
/// Appends one compact JSON object per line to a file in a data folder, making the folder on demand; each
/// line reaches the file whole, in one write. Never throws: a line that cannot be written is a warning in
/// the log and is dropped. One thread per file.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly ILog _log;

    public JsonLinesFile(string folder, string fileName, ILog log)
    {
        _log = log;
        FilePath = Path.Combine(folder, fileName);
    }

    public string FilePath { get; }

    public void Append(Action<Utf8JsonWriter> writeFields)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writeFields(writer);
                writer.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Analytics: cannot write to {FilePath}: {e.Message}");
        }
    }

    /// <summary>Writes a parameter as its JSON kind: booleans and numbers as such, anything else as its text.</summary>
    public static void WriteValue(Utf8JsonWriter writer, string name, object value)
    {
        switch (value)
        {
            case bool b: writer.WriteBoolean(name, b); break;
            case int i: writer.WriteNumber(name, i); break;
            case long l: writer.WriteNumber(name, l); break;
            case float f: writer.WriteNumber(name, f); break;
            case double d: writer.WriteNumber(name, d); break;
            default: writer.WriteString(name, value.ToString()); break;
        }
    }
}
