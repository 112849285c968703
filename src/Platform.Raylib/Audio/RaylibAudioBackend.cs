using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib.Audio;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Plays the world's audio sources through raylib. The mix is ours: one raylib audio stream asks an
/// <see cref="AudioMixer"/> for samples on the device's thread, so every source is a voice of that mixer,
/// looping sources wrap sample by sample on the audio side (never from the game's frame), and the whole mix
/// passes the mixer's master gain and limiter before it reaches the device. Without an audio device (a
/// machine with no sound card) every call only logs, and the game runs the same, silent. Its calls come from
/// the main thread, like the world it serves; only the mixer is shared with the device's thread.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>The mix's rate; raylib converts it to the device's own.</summary>
    public const int MixRate = 44100;

    // raylib's stream callback carries no state of its own, so the device thread finds the mixer here.
    private static AudioMixer? s_streamMixer;

    private readonly ILog _log;
    private readonly bool _ownsDevice;
    private readonly AudioMixer _mixer = new(MixRate);
    private readonly Dictionary<AudioSource, long> _playing = [];
    private readonly AudioStream _stream;
    private bool _disposed;
    private int _played;
    private int _silent;

    public unsafe RaylibAudioBackend(ILog log)
    {
        _log = log;
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            _ownsDevice = true;
        }

        bool device = Raylib.IsAudioDeviceReady();
        if (device && Interlocked.CompareExchange(ref s_streamMixer, _mixer, null) is null)
        {
            _stream = Raylib.LoadAudioStream(MixRate, 32, 1);
            if (Raylib.IsAudioStreamValid(_stream))
            {
                Raylib.SetAudioStreamCallback(_stream, &FillStream);
                Raylib.PlayAudioStream(_stream);
                Ready = true;
            }
            else
            {
                Volatile.Write(ref s_streamMixer, null);
            }
        }

        if (!device)
        {
            _log.Info("Audio: no audio device could be opened; the game runs without sound.");
        }
        else if (!Ready)
        {
            _log.Warning("Audio: raylib gave no stream to mix into; the game runs without sound.");
        }
        else
        {
            _log.Info($"Audio: playing through the default audio device, mixed at {MixRate} Hz with {20 * Math.Log10(_mixer.MasterGain):0.#} dB of headroom and a limiter at {20 * Math.Log10(_mixer.Limiter.Ceiling):0.#} dBFS.");
        }
    }

    /// <summary>True when raylib has an audio device and our stream; otherwise nothing is ever played.</summary>
    public bool Ready { get; }

    public void Started(AudioSource source)
    {
        var clip = source.Clip;
        Release(source);
        if (!Ready || _disposed || clip is null || clip.FrameCount == 0)
        {
            _silent++;
            _log.Debug($"Audio: '{source.GameObject.Path}' would start {clip?.Name ?? "(no clip)"}; not played ({(clip is null || clip.FrameCount == 0 ? "no samples" : "no audio device")}).");
            return;
        }

        long voice = _mixer.Play(clip, source.Volume, source.Pitch, source.Loop);
        if (voice == 0)
        {
            _silent++;
            _log.Debug($"Audio: no voice left in the mix for {clip.Name}; '{source.GameObject.Path}' stays silent.");
            return;
        }

        _log.Debug($"Audio: '{source.GameObject.Path}' started {clip.Name} (volume {source.Volume:0.##}, pitch {source.Pitch:0.##}{(source.Loop ? ", looping" : "")}).");
        _played++;
        _playing[source] = voice;
    }

    public void Stopped(AudioSource source) => Release(source);

    public void Looped(AudioSource source)
    {
        if (!_playing.TryGetValue(source, out long voice) || _disposed)
        {
            return;
        }

        if (_mixer.IsActive(voice))
        {
            // The mixer already went round without a seam; this only keeps the flag in step.
            _mixer.SetLoop(voice, true);
            _log.Debug($"Audio: '{source.GameObject.Path}' loops {source.Clip?.Name}.");
            return;
        }

        // The voice ran out before the source looped: pick the sound up where the source is now.
        _playing.Remove(source);
        if (source.Clip is { } clip && _mixer.Play(clip, source.Volume, source.Pitch, loop: true, startSeconds: source.Time) is > 0 and var again)
        {
            _playing[source] = again;
        }
    }

    public void LoopChanged(AudioSource source)
    {
        if (!_disposed && _playing.TryGetValue(source, out long voice))
        {
            _mixer.SetLoop(voice, source.Loop);
        }
    }

    public void Paused(AudioSource source)
    {
        if (!_disposed && _playing.TryGetValue(source, out long voice))
        {
            _mixer.Pause(voice);
        }
    }

    public void Resumed(AudioSource source)
    {
        if (!_disposed && _playing.TryGetValue(source, out long voice))
        {
            _mixer.Resume(voice);
        }
    }

    public void VolumeChanged(AudioSource source)
    {
        if (!_disposed && _playing.TryGetValue(source, out long voice))
        {
            _mixer.SetVolume(voice, source.Volume);
        }
    }

    public void PitchChanged(AudioSource source)
    {
        if (!_disposed && _playing.TryGetValue(source, out long voice))
        {
            _mixer.SetPitch(voice, source.Pitch);
        }
    }

    /// <summary>Stops the mix and unloads the stream, then closes the device if this opened it.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _log.Debug($"Audio: {_played} starts mixed, {_silent} left silent; the limiter's lowest gain was {20 * Math.Log10(Math.Max(_mixer.Limiter.LowestGain, 1e-6f)):0.0} dB.");
        _playing.Clear();
        _mixer.StopAll();
        if (Ready && Raylib.IsAudioDeviceReady())
        {
            // Unloading takes raylib's audio lock, so no fill is running once it returns.
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }

        Interlocked.CompareExchange(ref s_streamMixer, null, _mixer);
        if (_ownsDevice && Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void Release(AudioSource source)
    {
        if (_playing.Remove(source, out long voice))
        {
            _mixer.Stop(voice);
        }
    }

    // Runs on the audio device's thread, inside raylib's lock: it must never throw into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue));
        try
        {
            if (Volatile.Read(ref s_streamMixer) is { } mixer)
            {
                mixer.Mix(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            output.Clear();
        }
    }
}
