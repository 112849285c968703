using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// The play run's audio backend: what the desktop's backend does on a machine without a sound card, where
/// every start is only counted and written to the log at debug level. Headless runs have no backend at all,
/// so without this the play never reached the code a sound start runs on a desktop.
/// </summary>
internal sealed class PlayAudio(ILog log) : IAudioBackend
{
    public int Starts { get; private set; }

    public void Started(AudioSource source)
    {
        Starts++;
        var clip = source.Clip;
        log.Debug($"Audio: '{source.GameObject.Path}' would start {clip?.Name ?? "(no clip)"}; not played (no audio device).");
    }

    public void Stopped(AudioSource source)
    {
    }

    public void Looped(AudioSource source) => log.Debug($"Audio: '{source.GameObject.Path}' loops {source.Clip?.Name}.");

    public void Paused(AudioSource source)
    {
    }

    public void Resumed(AudioSource source)
    {
    }

    public void VolumeChanged(AudioSource source)
    {
    }

    public void PitchChanged(AudioSource source)
    {
    }
}
