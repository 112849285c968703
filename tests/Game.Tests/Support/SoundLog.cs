using StackSlicer.Platform.Audio;

namespace StackSlicer.Game.Tests.Support;

/// <summary>Stands in for the speakers: every clip a source starts, with its volume, in order.</summary>
internal sealed class SoundLog : IAudioBackend
{
    private readonly List<(string Clip, float Volume)> _started = [];

    public IReadOnlyList<(string Clip, float Volume)> Started => _started;

    public int Count(string clip) => _started.Count(s => s.Clip == clip);

    public void Clear() => _started.Clear();

    /// <summary>Listens to a harness's world from now on.</summary>
    public static SoundLog On(GameHarness game)
    {
        var log = new SoundLog();
        game.World.AudioBackend = log;
        return log;
    }

    void IAudioBackend.Started(AudioSource source) => _started.Add((source.Clip?.Name ?? "", source.Volume));

    void IAudioBackend.Stopped(AudioSource source)
    {
    }

    void IAudioBackend.Looped(AudioSource source)
    {
    }

    void IAudioBackend.Paused(AudioSource source)
    {
    }

    void IAudioBackend.Resumed(AudioSource source)
    {
    }

    void IAudioBackend.VolumeChanged(AudioSource source)
    {
    }

    void IAudioBackend.PitchChanged(AudioSource source)
    {
    }
}
