using System.Text;

namespace StackSlicer.Platform.Services;

/// <summary>Writes everything to two writers; one that fails does not keep the text from the other.</summary>
public sealed class TeeWriter(TextWriter first, TextWriter second) : TextWriter
{
    public override Encoding Encoding => first.Encoding;

    public override void Write(char value)
    {
        Both(w => w.Write(value));
    }

    public override void Write(string? value)
    {
        Both(w => w.Write(value));
    }

    public override void WriteLine(string? value)
    {
        Both(w => w.WriteLine(value));
    }

    public override void Flush()
    {
        Both(w => w.Flush());
    }

    private void Both(Action<TextWriter> write)
    {
        One(first, write);
        One(second, write);
    }

    private static void One(TextWriter writer, Action<TextWriter> write)
    {
        try
        {
            write(writer);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed console must not keep the line from the file, nor the other way round.
        }
    }
}
