using GAME.Audio;
using StackSlicer.Platform.Audio;

namespace GAME.Authoring.Templates;

/// <summary>
/// The game's sound catalogue, synthesized at start-up: short effects for the level's events and the
/// music loops. Everything is made from oscillators here, so the game ships no audio files.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = AudioSynth.DefaultSampleRate;

    /// <summary>RMS of every effect's loudest 50 ms, in dBFS: one level, so a coin is as present as a death.</summary>
    public const float EffectLoudness = -12f;

    /// <summary>The button click is a UI tick, meant to sit under the game's own sounds.</summary>
    public const float ClickLoudness = -16f;

    /// <summary>The music's loudest sample: it sits under the effects and leaves them room on top of it.</summary>
    public const float MusicPeak = 0.5f;

    // Clips never change once made and are the same on every run, so the worlds of one process share
    // them; each world still gets its own catalogue rows.
    private static readonly Lazy<Dictionary<EnumSound, AudioClip>> SoundClips = new(() => new()
    {
        [EnumSound.AttackTest] = Attack(),
        [EnumSound.Cut] = Cut(),
        [EnumSound.Coin] = Coin(),
        [EnumSound.HazardDeath] = HazardDeath(),
        [EnumSound.CatchFire] = CatchFire(),
        [EnumSound.LevelComplete] = LevelComplete(),
        [EnumSound.ButtonClick] = ButtonClick(),
        [EnumSound.FireOut] = FireOut(),
    });

    private static readonly Lazy<Dictionary<EnumTrack, AudioClip>> TrackClips = new(() => new()
    {
        [EnumTrack.GameBackgroundTest] = AudioSynth.MusicLoop("track_test", new MusicLoopSettings { Tempo = 132f, Bars = 4, RootNote = 62, Progression = [0, 3, 4, 0], Seed = 3, Peak = MusicPeak }, SampleRate),
        [EnumTrack.GameBackground] = AudioSynth.MusicLoop("track_game", new MusicLoopSettings { Tempo = 124f, Bars = 8, RootNote = 60, Progression = [0, 4, 5, 3], Seed = 7, Peak = MusicPeak }, SampleRate),
    });

    /// <summary>Synthesizes every clip now, if no one has yet: the music in parallel with the effects.</summary>
    public static void Prepare() => Parallel.Invoke(() => _ = TrackClips.Value, () => _ = SoundClips.Value);

    public static SoundSettings[] BuildSounds() =>
    [
        Sound(EnumSound.AttackTest, randomizePitch: true),
        Sound(EnumSound.Cut, randomizePitch: true),
        Sound(EnumSound.Coin, randomizePitch: false),
        Sound(EnumSound.HazardDeath, randomizePitch: false),
        Sound(EnumSound.CatchFire, randomizePitch: false),
        Sound(EnumSound.LevelComplete, randomizePitch: false),
        Sound(EnumSound.ButtonClick, randomizePitch: true),
        Sound(EnumSound.FireOut, randomizePitch: false),
    ];

    public static TrackSettings[] BuildTracks() =>
    [
        new TrackSettings { type = EnumTrack.GameBackgroundTest, clip = TrackClips.Value[EnumTrack.GameBackgroundTest], looping = false },
        new TrackSettings { type = EnumTrack.GameBackground, clip = TrackClips.Value[EnumTrack.GameBackground], looping = true },
    ];

    private static SoundSettings Sound(EnumSound type, bool randomizePitch) =>
        new() { type = type, clip = SoundClips.Value[type], randomizePitch = randomizePitch };

    private static AudioClip Attack()
    {
        var b = new SynthBuffer(SampleRate, 0.25f);
        b.Add(new Tone(Waveform.Saw, 440f, 0.12f, new Envelope(0.002f, 0.1f, 0.3f, 0.08f), 0.5f) { LowPass = 3000f }.SweepTo(180f), 0f);
        b.Add(new Tone(Waveform.Noise, 0f, 0.05f, Envelope.Pluck, 0.3f) { LowPass = 4000f, NoiseSeed = 1 }, 0f);
        return b.ToClipAtLoudness("sfx_attack_test", EffectLoudness);
    }

    // A swish: bright filtered noise over a falling whistle.
    private static AudioClip Cut()
    {
        var b = new SynthBuffer(SampleRate, 0.16f);
        b.Add(new Tone(Waveform.Noise, 0f, 0.06f, new Envelope(0.004f, 0.07f, 0.1f, 0.04f), 0.5f) { LowPass = 7000f, NoiseSeed = 2 }, 0f);
        b.Add(new Tone(Waveform.Sine, 1900f, 0.07f, new Envelope(0.002f, 0.06f, 0.2f, 0.03f), 0.35f).SweepTo(650f), 0f);
        b.Add(new Tone(Waveform.Triangle, 220f, 0.03f, Envelope.Pluck, 0.25f).SweepTo(140f), 0f);
        return b.ToClipAtLoudness("sfx_cut", EffectLoudness);
    }

    // Two quick bell-like notes, up a fourth.
    private static AudioClip Coin()
    {
        var b = new SynthBuffer(SampleRate, 0.4f);
        var note = new Tone(Waveform.Square, AudioSynth.NoteFrequency(83), 0.06f, new Envelope(0.002f, 0.05f, 0.6f, 0.03f), 0.3f) { Duty = 0.25f, LowPass = 6000f };
        b.Add(note, 0f);
        b.Add(note with { Frequency = AudioSynth.NoteFrequency(88), EndFrequency = AudioSynth.NoteFrequency(88), Duration = 0.1f, Envelope = new Envelope(0.002f, 0.22f, 0.15f, 0.08f) }, 0.07f);
        b.Add(new Tone(Waveform.Sine, AudioSynth.NoteFrequency(100), 0.05f, new Envelope(0.001f, 0.15f, 0f, 0.05f), 0.12f), 0.07f);
        return b.ToClipAtLoudness("sfx_coin", EffectLoudness);
    }

    // A crunch and a long fall: the blade hit something it cannot cut.
    private static AudioClip HazardDeath()
    {
        var b = new SynthBuffer(SampleRate, 0.8f);
        b.Add(new Tone(Waveform.Noise, 0f, 0.18f, new Envelope(0.001f, 0.2f, 0.2f, 0.12f), 0.55f) { LowPass = 2500f, NoiseSeed = 3 }, 0f);
        b.Add(new Tone(Waveform.Noise, 900f, 0.1f, new Envelope(0.001f, 0.1f, 0f, 0.05f), 0.35f) { NoiseSeed = 4 }, 0f);
        b.Add(new Tone(Waveform.Saw, 320f, 0.55f, new Envelope(0.005f, 0.3f, 0.5f, 0.15f), 0.4f) { LowPass = 1400f }.SweepTo(55f), 0.02f);
        b.Add(new Tone(Waveform.Square, 110f, 0.45f, new Envelope(0.005f, 0.3f, 0.4f, 0.15f), 0.25f) { LowPass = 600f }.SweepTo(40f), 0.02f);
        return b.ToClipAtLoudness("sfx_hazard_death", EffectLoudness);
    }

    // A rising roar: swelling noise with a climbing growl under it.
    private static AudioClip CatchFire()
    {
        var b = new SynthBuffer(SampleRate, 0.9f);
        b.Add(new Tone(Waveform.Noise, 0f, 0.45f, new Envelope(0.18f, 0.25f, 0.6f, 0.3f), 0.5f) { LowPass = 1800f, NoiseSeed = 5 }, 0f);
        b.Add(new Tone(Waveform.Saw, 110f, 0.5f, new Envelope(0.12f, 0.2f, 0.7f, 0.25f), 0.3f) { LowPass = 1200f }.SweepTo(440f), 0f);
        b.Add(new Tone(Waveform.Sine, 660f, 0.3f, new Envelope(0.2f, 0.1f, 0.8f, 0.2f), 0.15f).SweepTo(1320f), 0.15f);
        return b.ToClipAtLoudness("sfx_catch_fire", EffectLoudness);
    }

    // The roar in reverse: a hiss that thins out over a sinking growl, as the flame dies on the blade.
    private static AudioClip FireOut()
    {
        var b = new SynthBuffer(SampleRate, 0.7f);
        b.Add(new Tone(Waveform.Noise, 0f, 0.35f, new Envelope(0.01f, 0.3f, 0.3f, 0.25f), 0.35f) { LowPass = 2600f, NoiseSeed = 6 }, 0f);
        b.Add(new Tone(Waveform.Saw, 330f, 0.4f, new Envelope(0.02f, 0.25f, 0.4f, 0.2f), 0.2f) { LowPass = 900f }.SweepTo(90f), 0f);
        return b.ToClipAtLoudness("sfx_fire_out", EffectLoudness);
    }

    // A rising major arpeggio that lands on a held chord.
    private static AudioClip LevelComplete()
    {
        var b = new SynthBuffer(SampleRate, 1.3f);
        var lead = new Tone(Waveform.Square, 0f, 0.09f, new Envelope(0.003f, 0.08f, 0.5f, 0.06f), 0.3f) { Duty = 0.25f, LowPass = 5000f };
        ReadOnlySpan<float> run = [AudioSynth.NoteFrequency(72), AudioSynth.NoteFrequency(76), AudioSynth.NoteFrequency(79), AudioSynth.NoteFrequency(84)];
        b.AddArpeggio(lead, run, 0f, 0.1f);
        ReadOnlySpan<float> chord = [AudioSynth.NoteFrequency(72), AudioSynth.NoteFrequency(76), AudioSynth.NoteFrequency(79), AudioSynth.NoteFrequency(84)];
        b.AddChord(new Tone(Waveform.Triangle, 1f, 0.5f, new Envelope(0.01f, 0.3f, 0.6f, 0.35f), 0.5f), chord, 0.4f);
        b.Add(new Tone(Waveform.Sine, AudioSynth.NoteFrequency(96), 0.3f, new Envelope(0.01f, 0.4f, 0.2f, 0.3f), 0.1f), 0.4f);
        return b.ToClipAtLoudness("sfx_level_complete", EffectLoudness);
    }

    private static AudioClip ButtonClick()
    {
        var click = new Tone(Waveform.Sine, 1300f, 0.015f, new Envelope(0.001f, 0.02f, 0f, 0.01f), 0.5f).SweepTo(900f);
        var b = new SynthBuffer(SampleRate, click.Length);
        b.Add(click, 0f);
        return b.ToClipAtLoudness("sfx_button_click", ClickLoudness);
    }
}
