using StackSlicer.Platform.Audio;

namespace StackSlicer.Platform.Tests.Audio;

/// <summary>Writes down every call a backend gets, as "Call:object name".</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public List<string> Calls { get; } = [];

    public void Started(AudioSource source) => Calls.Add($"Started:{source.Name}");

    public void Stopped(AudioSource source) => Calls.Add($"Stopped:{source.Name}");

    public void Looped(AudioSource source) => Calls.Add($"Looped:{source.Name}");

    public void LoopChanged(AudioSource source) => Calls.Add($"Loop:{source.Name}={source.Loop}");

    public void Paused(AudioSource source) => Calls.Add($"Paused:{source.Name}");

    public void Resumed(AudioSource source) => Calls.Add($"Resumed:{source.Name}");

    public void VolumeChanged(AudioSource source) => Calls.Add($"Volume:{source.Name}={source.Volume:0.##}");

    public void PitchChanged(AudioSource source) => Calls.Add($"Pitch:{source.Name}={source.Pitch:0.##}");

    public List<string> Take()
    {
        var taken = Calls.ToList();
        Calls.Clear();
        return taken;
    }
}

internal static class AudioFixture
{
    public const float Frame = 0.1f;

    /// <summary>A silent clip of exactly this many seconds (1000 frames a second).</summary>
    public static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.FromFloat(name, new float[(int)Math.Round(seconds * 1000)], 1, 1000);

    /// <summary>A world with one scene, one source on it and a recording backend; one frame has run so the source has started.</summary>
    public static (World World, AudioSource Source, RecordingBackend Backend) Create(float clipSeconds = 1f)
    {
        var world = new World();
        var backend = new RecordingBackend();
        world.AudioBackend = backend;
        AudioSource source = null!;
        world.Scenes.Register("Audio", scene => source = scene.CreateObject("Source").AddComponent<AudioSource>());
        world.Scenes.LoadScene("Audio");
        world.Tick(Frame);
        source.Clip = Clip(clipSeconds);
        return (world, source, backend);
    }

    public static void Ticks(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Tick(dt);
        }
    }
}
