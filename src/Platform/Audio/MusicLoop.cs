namespace StackSlicer.Platform.Audio;

/// <summary>What <see cref="AudioSynth.MusicLoop"/> builds: a bright 4/4 loop in a major key.</summary>
public sealed record MusicLoopSettings
{
    /// <summary>Beats per minute.</summary>
    public float Tempo { get; init; } = 124f;

    /// <summary>Bars of four beats; the chord progression repeats over them.</summary>
    public int Bars { get; init; } = 8;

    /// <summary>The key's tonic as a MIDI note (60 is middle C); the melody sits an octave above it.</summary>
    public int RootNote { get; init; } = 60;

    /// <summary>One chord per bar, as a degree of the major scale counted from 0 (0 4 5 3 is I V vi IV).</summary>
    public IReadOnlyList<int> Progression { get; init; } = [0, 4, 5, 3];

    /// <summary>Chooses the melody; the same seed always gives the same tune.</summary>
    public int Seed { get; init; } = 1;

    public bool Drums { get; init; } = true;

    /// <summary>The loudest sample of the finished mix.</summary>
    public float Peak { get; init; } = 0.8f;
}
