using System.Runtime.CompilerServices;

namespace StackSlicer.Platform.Services;

/// <summary>
/// The text of an interpolated debug line, formatted exactly as the same interpolated string would be,
/// but only when its log keeps debug lines: otherwise the holes are not even evaluated.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugLogLine
{
    private DefaultInterpolatedStringHandler _text;

    public DebugLogLine(int literalLength, int formattedCount, ILog log, out bool enabled)
    {
        ArgumentNullException.ThrowIfNull(log);
        enabled = log.IsEnabled(LogLevel.Debug);
        Enabled = enabled;
        _text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public bool Enabled { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
