namespace StackSlicer.Platform.Audio;

/// <summary>The shape of one oscillator cycle.</summary>
public enum Waveform
{
    Sine = 0,
    Square = 1,
    Triangle = 2,
    Saw = 3,

    /// <summary>White noise; with a frequency above 0 each random value is held for one cycle (a grainier, pitched noise).</summary>
    Noise = 4,
}

/// <summary>
/// Attack, decay, sustain, release. A note rises from 0 to 1 over <see cref="Attack"/> seconds, falls to
/// <see cref="Sustain"/> over <see cref="Decay"/>, holds there until it is let go, then fades to 0 over
/// <see cref="Release"/>. Negative times count as 0; a note let go early releases from where it got to.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level at once and an instant end: a plain gate.</summary>
    public static Envelope Gate => new(0f, 0f, 1f, 0f);

    /// <summary>A quick hit that dies away, for plucks, clicks and drums.</summary>
    public static Envelope Pluck => new(0.002f, 0.12f, 0f, 0.02f);

    /// <summary>The level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float LevelAt(float t, float held)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < held)
        {
            return HeldLevel(t);
        }

        float release = Math.Max(Release, 0f);
        float from = HeldLevel(held);
        float into = t - held;
        return release <= 0f || into >= release ? 0f : from * (1f - (into / release));
    }

    private float HeldLevel(float t)
    {
        float attack = Math.Max(Attack, 0f);
        float decay = Math.Max(Decay, 0f);
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (t < attack)
        {
            return t / attack;
        }

        t -= attack;
        return t < decay ? 1f - ((1f - sustain) * (t / decay)) : sustain;
    }
}

/// <summary>
/// One synthesized note: a waveform whose frequency slides from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/> (evenly in pitch, over the held time), shaped by an envelope and a gain.
/// It sounds for <see cref="Duration"/> plus the envelope's release.
/// </summary>
public readonly record struct Tone
{
    public Tone(Waveform wave, float frequency, float duration, Envelope envelope, float gain = 1f)
    {
        Wave = wave;
        Frequency = frequency;
        EndFrequency = frequency;
        Duration = duration;
        Envelope = envelope;
        Gain = gain;
    }

    public Waveform Wave { get; init; }

    /// <summary>Hz at the start.</summary>
    public float Frequency { get; init; }

    /// <summary>Hz at the end of the held time; equal to <see cref="Frequency"/> for a steady pitch.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Seconds the note is held before its release.</summary>
    public float Duration { get; init; }

    public Envelope Envelope { get; init; }

    public float Gain { get; init; }

    /// <summary>Share of a square cycle spent high (0.5 is a plain square, 0.125 a thin, nasal one); any duty averages 0 over a cycle.</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Cut-off of a gentle one-pole low-pass in Hz; 0 leaves the tone unfiltered.</summary>
    public float LowPass { get; init; }

    /// <summary>Seed of the noise waveform, so two noises in one mix need not be the same.</summary>
    public int NoiseSeed { get; init; }

    /// <summary>A tone whose pitch slides to another frequency.</summary>
    public Tone SweepTo(float endFrequency) => this with { EndFrequency = endFrequency };

    /// <summary>Seconds from the start to full silence.</summary>
    public float Length => Math.Max(Duration, 0f) + Math.Max(Envelope.Release, 0f);
}

/// <summary>
/// A mixing buffer of mono float samples. Tones are added at times; <see cref="ToClip"/> makes a clip of
/// the mix. A wrapping buffer folds whatever runs past its end back onto its start, so a looped clip made
/// from it joins without a click. Rendering uses no clock and no shared state: the same calls give the
/// same samples on every run.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] _samples;

    public SynthBuffer(int sampleRate, float seconds, bool wrap = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A buffer needs a positive length.");
        }

        SampleRate = sampleRate;
        Wrap = wrap;
        _samples = new float[Math.Max(1, (int)Math.Round(seconds * (double)sampleRate))];
    }

    public int SampleRate { get; }

    public bool Wrap { get; }

    public int FrameCount => _samples.Length;

    public float Seconds => (float)(_samples.Length / (double)SampleRate);

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Mixes a tone in, starting <paramref name="at"/> seconds into the buffer.</summary>
    public void Add(in Tone tone, float at)
    {
        int start = (int)Math.Round(at * (double)SampleRate);
        int count = (int)Math.Ceiling(tone.Length * (double)SampleRate);
        if (count <= 0 || tone.Gain == 0f || tone.Frequency < 0f)
        {
            return;
        }

        double dt = 1.0 / SampleRate;
        double f0 = Math.Max(tone.Frequency, 0f);
        double f1 = Math.Max(tone.EndFrequency, 0f);
        double held = Math.Max(tone.Duration, 0f);
        bool sweep = f0 > 0.0 && f1 > 0.0 && f0 != f1 && held > 0.0;
        // A slide even in pitch multiplies the frequency by the same ratio every sample.
        double ratio = sweep ? Math.Pow(f1 / f0, dt / held) : 1.0;
        int sweepEnd = sweep ? (int)Math.Ceiling(held * SampleRate) : 0;
        double filter = tone.LowPass > 0f ? 1.0 - Math.Exp(-2.0 * Math.PI * tone.LowPass / SampleRate) : 1.0;
        var noise = tone.Wave == Waveform.Noise ? new SeededRandom(tone.NoiseSeed) : null;
        var shape = new EnvelopeShape(tone.Envelope, held);

        double phase = 0.0;
        double noiseValue = 0.0;
        double filtered = 0.0;
        double f = f0;
        for (int i = 0; i < count; i++)
        {
            double t = i * dt;
            if (i > 0 && i <= sweepEnd)
            {
                f *= ratio;
            }

            double inc = f * dt;

            double x;
            if (noise is not null)
            {
                phase += inc;
                if (f <= 0.0 || phase >= 1.0 || i == 0)
                {
                    phase -= Math.Floor(phase);
                    noiseValue = (noise.Value * 2.0) - 1.0;
                }

                x = noiseValue;
            }
            else
            {
                x = Oscillate(tone.Wave, phase, inc, tone.Duty);
                phase += inc;
                phase -= Math.Floor(phase);
            }

            filtered += filter * (x - filtered);
            Mix(start + i, (float)(filtered * shape.LevelAt(t) * tone.Gain));
        }
    }

    /// <summary>Mixes the notes of a chord, each a copy of <paramref name="tone"/> at its own frequency.</summary>
    public void AddChord(in Tone tone, ReadOnlySpan<float> frequencies, float at)
    {
        // Each note slides by the same ratio as the tone, and the sum is kept near the tone's own level.
        float gain = frequencies.Length > 0 ? tone.Gain / MathF.Sqrt(frequencies.Length) : 0f;
        float slide = tone.Frequency > 0f ? tone.EndFrequency / tone.Frequency : 1f;
        for (int i = 0; i < frequencies.Length; i++)
        {
            var note = tone with { Frequency = frequencies[i], EndFrequency = frequencies[i] * slide, Gain = gain, NoiseSeed = tone.NoiseSeed + i };
            Add(note, at);
        }
    }

    /// <summary>Plays the frequencies one after another, each <paramref name="step"/> seconds after the last.</summary>
    public void AddArpeggio(in Tone tone, ReadOnlySpan<float> frequencies, float at, float step)
    {
        for (int i = 0; i < frequencies.Length; i++)
        {
            Add(tone with { Frequency = frequencies[i], EndFrequency = frequencies[i] }, at + (i * step));
        }
    }

    /// <summary>
    /// A mono clip of the mix. When the loudest sample is above <paramref name="peak"/> the whole mix is
    /// scaled down to it, so a busy mix never clips; a quieter mix keeps its level.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in _samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        var output = (float[])_samples.Clone();
        if (max > peak && max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < output.Length; i++)
            {
                output[i] *= scale;
            }
        }

        return AudioClip.FromFloat(name, output, 1, SampleRate);
    }

    /// <summary>
    /// A mono clip at a set loudness: the mix is scaled so its loudest <paramref name="window"/> seconds have
    /// an RMS of <paramref name="loudestDbfs"/>, up or down, unless that would put a sample above
    /// <paramref name="peak"/>, in which case the peak decides. Effects made this way sit at one level
    /// however long their tails are.
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, float loudestDbfs, float peak = 0.9f, float window = 0.05f)
    {
        double loudest = LoudestRms(_samples, Math.Max(1, (int)Math.Round(window * (double)SampleRate)));
        float max = 0f;
        foreach (float s in _samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        var output = (float[])_samples.Clone();
        if (loudest > 0.0 && max > 0f && float.IsFinite(loudestDbfs))
        {
            double scale = Math.Min(Math.Pow(10.0, loudestDbfs / 20.0) / loudest, peak / max);
            for (int i = 0; i < output.Length; i++)
            {
                output[i] = (float)(output[i] * scale);
            }
        }

        return AudioClip.FromFloat(name, output, 1, SampleRate);
    }

    /// <summary>The RMS of the loudest stretch of <paramref name="window"/> samples (the whole, when shorter).</summary>
    public static double LoudestRms(ReadOnlySpan<float> samples, int window)
    {
        window = Math.Clamp(window, 1, Math.Max(samples.Length, 1));
        double running = 0.0;
        double loudest = 0.0;
        for (int i = 0; i < samples.Length; i++)
        {
            running += (double)samples[i] * samples[i];
            if (i >= window)
            {
                running -= (double)samples[i - window] * samples[i - window];
            }

            if (i >= window - 1)
            {
                loudest = Math.Max(loudest, running);
            }
        }

        return Math.Sqrt(Math.Max(loudest, 0.0) / window);
    }

    private void Mix(int index, float value)
    {
        if (index >= _samples.Length)
        {
            if (!Wrap)
            {
                return;
            }

            index %= _samples.Length;
        }

        if (index >= 0)
        {
            _samples[index] += value;
        }
    }

    private static double Oscillate(Waveform wave, double phase, double inc, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Sine(phase);
            case Waveform.Triangle:
                return (4.0 * Math.Abs(phase - 0.5)) - 1.0;
            case Waveform.Saw:
                return (2.0 * phase) - 1.0 - PolyBlep(phase, inc);
            case Waveform.Square:
            {
                double d = Math.Clamp(duty, 0.01, 0.99);
                double x = phase < d ? 1.0 : -1.0;
                double fall = phase - d;
                fall -= Math.Floor(fall);

                // Softened edges (polyBLEP) keep high notes from aliasing into a harsh buzz. A pulse that is
                // not half high averages 2d - 1; taking that off keeps its mean out of the mix (a DC offset
                // eats headroom and thumps where the note starts and stops).
                return x + PolyBlep(phase, inc) - PolyBlep(fall, inc) - ((2.0 * d) - 1.0);
            }

            default:
                return 0.0;
        }
    }

    /// <summary>An envelope laid out for one note, so the per-sample level needs no division.</summary>
    private readonly struct EnvelopeShape
    {
        private readonly double _attack;
        private readonly double _decayEnd;
        private readonly double _attackRate;
        private readonly double _decayRate;
        private readonly double _sustain;
        private readonly double _held;
        private readonly double _releaseFrom;
        private readonly double _releaseRate;
        private readonly double _end;

        public EnvelopeShape(Envelope envelope, double held)
        {
            _attack = Math.Max(envelope.Attack, 0f);
            double decay = Math.Max(envelope.Decay, 0f);
            double release = Math.Max(envelope.Release, 0f);
            _decayEnd = _attack + decay;
            _sustain = Math.Clamp(envelope.Sustain, 0f, 1f);
            _attackRate = _attack > 0.0 ? 1.0 / _attack : 0.0;
            _decayRate = decay > 0.0 ? (1.0 - _sustain) / decay : 0.0;
            _held = held;
            _releaseFrom = envelope.LevelAt((float)held, (float)held + 1f);
            _releaseRate = release > 0.0 ? _releaseFrom / release : 0.0;
            _end = held + release;
        }

        public double LevelAt(double t)
        {
            if (t < _held)
            {
                return t < _attack ? t * _attackRate : t < _decayEnd ? 1.0 - ((t - _attack) * _decayRate) : _sustain;
            }

            return t < _end ? _releaseFrom - ((t - _held) * _releaseRate) : 0.0;
        }
    }

    // sin(2 pi phase) for a phase in [0, 1), from a quarter-wave polynomial: within 2e-4 of the true
    // value (far below what a 16-bit sample can hold audibly) and several times cheaper than Math.Sin.
    private static double Sine(double phase)
    {
        double q = phase < 0.5 ? phase : phase - 0.5;
        double x = q < 0.25 ? q : 0.5 - q;
        double a = 2.0 * Math.PI * x;
        double a2 = a * a;
        double y = a * (1.0 - (a2 * (1.0 / 6.0) * (1.0 - (a2 * (1.0 / 20.0) * (1.0 - (a2 * (1.0 / 42.0)))))));
        return phase < 0.5 ? y : -y;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0)
        {
            return 0.0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }
}

/// <summary>
/// Makes clips in code: single tones, chords and a short looping music track. Nothing is read from files
/// and nothing random is left to chance: every result depends only on its arguments, so the same call
/// gives the same samples on every run. Clips are mono floats at the given sample rate.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    // Melody rhythms of one bar in eighth notes: (first eighth, length in eighths).
    private static readonly (int Start, int Length)[][] Rhythms =
    [
        [(0, 2), (2, 1), (3, 1), (4, 2), (6, 2)],
        [(0, 1), (1, 1), (2, 2), (5, 1), (6, 2)],
        [(0, 3), (3, 1), (4, 1), (5, 1), (6, 2)],
        [(0, 1), (1, 1), (2, 1), (3, 1), (4, 4)],
    ];

    // The last bar of each half ends on one long note, so the phrase breathes before it repeats.
    private static readonly (int Start, int Length)[] Cadence = [(0, 2), (2, 2), (4, 4)];

    /// <summary>Equal-tempered frequency of a MIDI note (69 is A4 at 440 Hz).</summary>
    public static float NoteFrequency(int midiNote) => (float)(440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0));

    /// <summary>One tone on its own, in a clip exactly as long as it sounds.</summary>
    public static AudioClip Render(string name, in Tone tone, int sampleRate = DefaultSampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, Math.Max(tone.Length, 1f / sampleRate));
        buffer.Add(tone, 0f);
        return buffer.ToClip(name);
    }

    /// <summary>The tone played on every MIDI note of a chord at once.</summary>
    public static AudioClip Chord(string name, in Tone tone, ReadOnlySpan<int> midiNotes, int sampleRate = DefaultSampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, Math.Max(tone.Length, 1f / sampleRate));
        Span<float> frequencies = stackalloc float[midiNotes.Length];
        for (int i = 0; i < midiNotes.Length; i++)
        {
            frequencies[i] = NoteFrequency(midiNotes[i]);
        }

        buffer.AddChord(tone, frequencies, 0f);
        return buffer.ToClip(name);
    }

    /// <summary>
    /// A music loop: off-beat chord stabs and a soft pad over the progression, a pumping bass, a melody
    /// chosen from the seed (a phrase, then the phrase again with a new ending), and drums. Notes that
    /// ring past the end are folded onto the start, so the clip loops without a seam. Its length is exactly
    /// <c>Bars * 4</c> beats.
    /// </summary>
    public static AudioClip MusicLoop(string name, MusicLoopSettings settings, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!(settings.Tempo > 0f) || settings.Bars <= 0 || settings.Progression.Count == 0)
        {
            throw new ArgumentException("A music loop needs a positive tempo, at least one bar and one chord.", nameof(settings));
        }

        float beat = 60f / settings.Tempo;
        float eighth = beat / 2f;
        float bar = beat * 4f;
        var buffer = new SynthBuffer(sampleRate, bar * settings.Bars, wrap: true);
        int root = settings.RootNote;

        var stab = new Tone(Waveform.Square, 0f, eighth * 0.45f, new Envelope(0.003f, 0.09f, 0.15f, 0.03f), 0.16f) { LowPass = 2200f };
        var pad = new Tone(Waveform.Sine, 0f, bar * 0.9f, new Envelope(0.12f, 0.3f, 0.7f, 0.25f), 0.12f);
        var bass = new Tone(Waveform.Square, 0f, eighth * 0.8f, new Envelope(0.004f, 0.08f, 0.55f, 0.03f), 0.26f) { LowPass = 700f };
        Span<float> triad = stackalloc float[3];
        for (int b = 0; b < settings.Bars; b++)
        {
            int degree = settings.Progression[b % settings.Progression.Count];
            float barStart = b * bar;
            for (int n = 0; n < 3; n++)
            {
                triad[n] = NoteFrequency(root + ScaleOffset(degree + (2 * n)));
            }

            buffer.AddChord(pad, triad, barStart);
            for (int e = 1; e < 8; e += 2)
            {
                buffer.AddChord(stab, triad, barStart + (e * eighth));
            }

            int bassNote = root - 24 + ScaleOffset(degree);
            for (int e = 0; e < 8; e++)
            {
                int note = e is 2 or 6 ? bassNote + 12 : bassNote;
                buffer.Add(bass with { Frequency = NoteFrequency(note), EndFrequency = NoteFrequency(note) }, barStart + (e * eighth));
            }
        }

        AddMelody(buffer, settings, eighth, bar);
        if (settings.Drums)
        {
            AddDrums(buffer, settings.Bars, beat, eighth);
        }

        return buffer.ToClip(name, settings.Peak);
    }

    /// <summary>Semitones above the tonic of a degree of the major scale (7 is the octave).</summary>
    public static int ScaleOffset(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        return MajorScale[degree - (octave * 7)] + (12 * octave);
    }

    private static void AddMelody(SynthBuffer buffer, MusicLoopSettings settings, float eighth, float bar)
    {
        var random = new SeededRandom(settings.Seed);
        var lead = new Tone(Waveform.Square, 0f, eighth, new Envelope(0.006f, 0.1f, 0.6f, 0.07f), 0.2f) { Duty = 0.25f, LowPass = 3800f };
        int melodyRoot = settings.RootNote + 12;
        int half = Math.Max(1, (settings.Bars + 1) / 2);
        var phrase = new List<(int Bar, int Start, int Length, int Degree)>();
        int current = 2;

        for (int b = 0; b < settings.Bars; b++)
        {
            int chord = settings.Progression[b % settings.Progression.Count];
            bool lastOfHalf = b == half - 1 || b == settings.Bars - 1;
            bool repeat = b >= half && b != settings.Bars - 1;
            if (repeat)
            {
                // The second half answers the first: the same notes, with only its last bar new.
                foreach (var note in phrase)
                {
                    if (note.Bar == b - half)
                    {
                        AddLead(buffer, lead, melodyRoot, b * bar, note.Start, note.Length, note.Degree, eighth);
                    }
                }

                continue;
            }

            var rhythm = lastOfHalf ? Cadence : Rhythms[random.Range(0, Rhythms.Length)];
            for (int i = 0; i < rhythm.Length; i++)
            {
                var (start, length) = rhythm[i];
                current = Math.Clamp(current + random.Range(-2, 3), -2, 7);
                if (start % 2 == 0)
                {
                    current = NearestChordTone(current, chord);
                }

                if (b == settings.Bars - 1 && i == rhythm.Length - 1)
                {
                    // The loop ends on the tonic, so the jump back to the first bar resolves.
                    current = 0;
                }

                if (b < half)
                {
                    phrase.Add((b, start, length, current));
                }

                AddLead(buffer, lead, melodyRoot, b * bar, start, length, current, eighth);
            }
        }
    }

    private static void AddLead(SynthBuffer buffer, in Tone lead, int melodyRoot, float barStart, int start, int length, int degree, float eighth)
    {
        float f = NoteFrequency(melodyRoot + ScaleOffset(degree));
        buffer.Add(lead with { Frequency = f, EndFrequency = f, Duration = (length * eighth) - 0.03f }, barStart + (start * eighth));
    }

    private static int NearestChordTone(int degree, int chord)
    {
        for (int distance = 0; distance < 7; distance++)
        {
            if (IsChordTone(degree - distance, chord))
            {
                return degree - distance;
            }

            if (IsChordTone(degree + distance, chord))
            {
                return degree + distance;
            }
        }

        return degree;
    }

    private static bool IsChordTone(int degree, int chord)
    {
        int interval = ((degree - chord) % 7 + 7) % 7;
        return interval is 0 or 2 or 4;
    }

    private static void AddDrums(SynthBuffer buffer, int bars, float beat, float eighth)
    {
        var kick = new Tone(Waveform.Sine, 150f, 0.12f, new Envelope(0.001f, 0.13f, 0f, 0.02f), 0.75f).SweepTo(45f);
        var snare = new Tone(Waveform.Noise, 0f, 0.1f, new Envelope(0.001f, 0.12f, 0f, 0.03f), 0.26f) { LowPass = 6000f, NoiseSeed = 7 };
        var snareBody = new Tone(Waveform.Triangle, 190f, 0.06f, new Envelope(0.001f, 0.07f, 0f, 0.02f), 0.22f).SweepTo(150f);
        var hat = new Tone(Waveform.Noise, 0f, 0.02f, new Envelope(0.001f, 0.03f, 0f, 0.01f), 0.09f) { NoiseSeed = 11 };
        for (int b = 0; b < bars; b++)
        {
            for (int q = 0; q < 4; q++)
            {
                float at = ((b * 4) + q) * beat;
                buffer.Add(kick, at);
                if (q is 1 or 3)
                {
                    buffer.Add(snare, at);
                    buffer.Add(snareBody, at);
                }

                buffer.Add(hat with { Gain = 0.05f }, at);
                buffer.Add(hat, at + eighth);
            }
        }
    }
}
