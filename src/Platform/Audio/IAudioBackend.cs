namespace StackSlicer.Platform.Audio;

/// <summary>
/// Makes real sound for the world's sources. Handed to the world by the host (<see cref="World.AudioBackend"/>);
/// without one, sources still keep their playing time, so headless runs behave the same. Every call comes
/// from the world's thread, during a frame or from the game's own calls on a source, and only about a
/// source that sounds (between <see cref="Started"/> and <see cref="Stopped"/>); an implementation must
/// not throw and must not call back into the source's playback methods.
/// </summary>
public interface IAudioBackend
{
    /// <summary>The source starts its clip from the beginning, at its current volume and pitch.</summary>
    void Started(AudioSource source);

    /// <summary>The source went silent: stopped, clip ended, disabled or destroyed.</summary>
    void Stopped(AudioSource source);

    /// <summary>
    /// A looping source reached the end of its clip and starts it again from the beginning. A backend that
    /// loops the sound itself (on the audio side, without a seam) only keeps count; this comes up to a frame late.
    /// </summary>
    void Looped(AudioSource source);

    /// <summary>The source's loop flag changed while it sounds, so a backend that loops on its own can follow.</summary>
    void LoopChanged(AudioSource source)
    {
    }

    void Paused(AudioSource source);

    void Resumed(AudioSource source);

    void VolumeChanged(AudioSource source);

    void PitchChanged(AudioSource source);
}
