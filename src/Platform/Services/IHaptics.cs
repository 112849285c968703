namespace StackSlicer.Platform.Services;

/// <summary>The haptics the game asks for, from the lightest to the strongest.</summary>
public enum HapticKind
{
    Selection = 0,
    Light = 1,
    Medium = 2,
    Heavy = 3,
}

/// <summary>
/// A device's haptics: plays one short haptic of a kind, with no fallback to a plain vibration and no
/// controller rumble. It never throws and never queues; how each kind feels is the implementation's.
/// </summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}

/// <summary>Keeps every haptic asked for, in order, and plays nothing; for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _played = [];

    public IReadOnlyList<HapticKind> Played => _played;

    public void Play(HapticKind kind) => _played.Add(kind);

    public void Clear() => _played.Clear();
}
