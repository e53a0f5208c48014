namespace Emberfolk;

/// <summary>Oscillator shapes of the sound synthesiser.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Band-limited square (odd harmonics), hollow and reedy.</summary>
    Square,
    /// <summary>Band-limited saw (all harmonics), bright and brassy.</summary>
    Saw,
}

/// <summary>
/// Amplitude shape of one note: a linear rise over <see cref="attack"/>, an exponential fall towards
/// <see cref="sustain"/> with time constant <see cref="decay"/>, and once the gate closes a linear
/// fade to silence over <see cref="release"/>.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A struck or plucked shape: quick rise, exponential fall, short tail.</summary>
    public static Envelope Perc(float attack, float decay, float release = 0.02f) => new(attack, decay, 0f, release);

    /// <summary>A held shape that swells in and fades out (pads, horns).</summary>
    public static Envelope Swell(float attack, float release, float sustain = 1f) => new(attack, 1f, sustain, release);

    /// <summary>Level at <paramref name="t"/> seconds after note-on for a gate of <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t <= gate) return Held(t);
        if (release <= 0f) return 0f;
        var fade = 1f - (t - gate) / release;
        return fade <= 0f ? 0f : Held(gate) * fade;
    }

    private float Held(float t)
    {
        if (t < attack) return attack <= 0f ? 1f : t / attack;
        if (decay <= 0f) return sustain;
        return sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
    }
}

/// <summary>Note names to frequencies ("A4" is 440 Hz, "F#3", "Bb5").</summary>
public static class Pitch
{
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>MIDI number of a note name; throws on a malformed name (the names are written in code).</summary>
    public static int MidiOf(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var letter = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException("bad note name " + name, nameof(name)),
        };
        var i = 1;
        if (i < name.Length && name[i] == '#') { letter++; i++; }
        else if (i < name.Length && name[i] == 'b') { letter--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new ArgumentException("bad note name " + name, nameof(name));
        return (octave + 1) * 12 + letter;
    }

    public static float Of(string name) => Midi(MidiOf(name));
}

/// <summary>Deterministic white noise in -1..1 (xorshift), so every build of a clip is the same.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>Which output of the state-variable filter to take.</summary>
public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>A stable two-pole state-variable filter whose cutoff may change every sample.</summary>
public struct StateVariableFilter
{
    private readonly int _sampleRate;
    private readonly float _k;
    private float _ic1, _ic2;
    private float _cutoff, _a1, _a2, _a3;

    public StateVariableFilter(int sampleRate, float q)
    {
        _sampleRate = sampleRate;
        _k = 1f / MathF.Max(0.1f, q);
        _ic1 = _ic2 = 0f;
        _cutoff = -1f;
        _a1 = _a2 = _a3 = 0f;
    }

    public float Process(float input, float cutoff, FilterMode mode)
    {
        if (cutoff != _cutoff)
        {
            _cutoff = cutoff;
            var fc = Math.Clamp(cutoff, 10f, 0.45f * _sampleRate);
            var g = MathF.Tan(MathF.PI * fc / _sampleRate);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
        var v3 = input - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - _k * v1 - v2,
        };
    }
}

/// <summary>Band-limited oscillator shapes for a phase in cycles (0..1) and a step per sample in cycles.</summary>
public static class Oscillator
{
    public static float Sample(Waveform wave, float phase, float step) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(Wrap(phase + 0.25f) - 0.5f),
        Waveform.Saw => 2f * phase - 1f - Blep(phase, step),
        _ => (phase < 0.5f ? 1f : -1f) + Blep(phase, step) - Blep(Wrap(phase + 0.5f), step),
    };

    // smooths the jump of a saw or square so high notes do not alias into hiss
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    public static float Wrap(float phase) => phase - MathF.Floor(phase);
}
