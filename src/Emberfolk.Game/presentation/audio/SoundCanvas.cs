using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// A mono sample buffer that notes are mixed into by start time. A looping canvas wraps whatever runs past
/// its end round to its start, so the finished loop joins without a seam.
/// </summary>
public sealed class SoundCanvas
{
    public const int DefaultSampleRate = 22050;

    private readonly float[] _data;

    public SoundCanvas(float seconds, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        if (seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        this.sampleRate = sampleRate;
        this.loop = loop;
        _data = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int sampleRate { get; }
    public bool loop { get; }
    public int Length => _data.Length;
    public float seconds => _data.Length / (float)sampleRate;
    public ReadOnlySpan<float> Samples => _data;

    private float Nyquist => 0.5f * sampleRate;

    private int IndexOf(float time) => (int)MathF.Round(time * sampleRate);

    private void Put(int index, float value)
    {
        if (loop)
        {
            index %= _data.Length;
            if (index < 0) index += _data.Length;
        }
        else if ((uint)index >= (uint)_data.Length) return;
        _data[index] += value;
    }

    /// <summary>
    /// One oscillator note. The pitch glides exponentially from <paramref name="freq"/> to <paramref name="endFreq"/>
    /// (when given) over <paramref name="glide"/> seconds (the whole gate when 0), with optional vibrato and low-pass.
    /// </summary>
    public void Tone(float start, float freq, float gate, Envelope env, float gain = 1f, Waveform wave = Waveform.Sine,
        float endFreq = 0f, float glide = 0f, float vibratoRate = 0f, float vibratoCents = 0f, float lowPass = 0f)
    {
        var count = (int)((gate + env.release) * sampleRate);
        var first = IndexOf(start);
        var glideTime = glide > 0f ? glide : MathF.Max(gate, 1e-3f);
        var ratio = endFreq > 0f ? endFreq / freq : 1f;
        var filter = new StateVariableFilter(sampleRate, 0.707f);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var f = ratio == 1f ? freq : freq * MathF.Pow(ratio, MathF.Min(t / glideTime, 1f));
            if (vibratoCents != 0f) f *= MathF.Pow(2f, vibratoCents / 1200f * MathF.Sin(2f * MathF.PI * vibratoRate * t));
            var step = f / sampleRate;
            var v = f < Nyquist ? Oscillator.Sample(wave, phase, step) : 0f;
            phase = Oscillator.Wrap(phase + step);
            if (lowPass > 0f) v = filter.Process(v, lowPass, FilterMode.LowPass);
            Put(first + i, v * env.At(t, gate) * gain);
        }
    }

    /// <summary>Filtered noise; the cutoff glides exponentially to <paramref name="endCutoff"/> when given (0 cutoff: unfiltered).</summary>
    public void Noise(float start, float gate, Envelope env, float gain, uint seed, FilterMode mode = FilterMode.LowPass,
        float cutoff = 0f, float endCutoff = 0f, float q = 0.707f)
    {
        var count = (int)((gate + env.release) * sampleRate);
        var first = IndexOf(start);
        var noise = new NoiseSource(seed);
        var filter = new StateVariableFilter(sampleRate, q);
        var ratio = endCutoff > 0f && cutoff > 0f ? endCutoff / cutoff : 1f;
        var span = MathF.Max(gate, 1e-3f);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var v = noise.Next();
            if (cutoff > 0f)
            {
                var fc = ratio == 1f ? cutoff : cutoff * MathF.Pow(ratio, MathF.Min(t / span, 1f));
                v = filter.Process(v, fc, mode);
            }
            Put(first + i, v * env.At(t, gate) * gain);
        }
    }

    /// <summary>A mallet on a wooden bar: a round fundamental, a quick fourth-harmonic overtone and a tiny knock.</summary>
    public void Marimba(float start, float freq, float gain, float decay = 0.45f)
    {
        Tone(start, freq, decay * 5f, Envelope.Perc(0.002f, decay, 0.05f), gain);
        Tone(start, freq * 3.93f, decay * 1.5f, Envelope.Perc(0.001f, decay * 0.16f, 0.03f), gain * 0.28f);
        Tone(start, freq * 9.2f, decay * 0.5f, Envelope.Perc(0.0005f, decay * 0.05f, 0.02f), gain * 0.07f);
        Noise(start, 0.012f, Envelope.Perc(0.0005f, 0.003f, 0.005f), gain * 0.08f, (uint)(freq * 7f) + 11u, FilterMode.BandPass, freq * 2f, 0f, 2f);
    }

    /// <summary>A two-operator bell: the modulation fades faster than the tone, so the strike is bright and the tail pure.</summary>
    public void Bell(float start, float freq, float gain, float decay = 0.6f, float ratio = 1.4f, float index = 2.5f)
    {
        var gate = decay * 5f;
        var env = Envelope.Perc(0.0015f, decay, 0.05f);
        var count = (int)((gate + env.release) * sampleRate);
        var first = IndexOf(start);
        var mod = freq * ratio;
        if (freq + mod * index >= Nyquist) index = MathF.Max(0f, (Nyquist - freq) / mod - 0.5f);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var depth = index * MathF.Exp(-t / (decay * 0.4f));
            var v = MathF.Sin(2f * MathF.PI * freq * t + depth * MathF.Sin(2f * MathF.PI * mod * t));
            Put(first + i, v * env.At(t, gate) * gain);
        }
    }

    /// <summary>A plucked string (a noise burst circulating in a tuned, damped delay line).</summary>
    public void Pluck(float start, float freq, float gain, float duration, uint seed, float damping = 0.996f, float brightness = 0.5f)
    {
        var period = sampleRate / freq - 0.5f; // the averaging filter adds half a sample
        var size = (int)period + 2;
        var line = new float[size];
        var noise = new NoiseSource(seed);
        var smooth = 0f;
        for (var i = 0; i < size; i++)
        {
            smooth += (noise.Next() - smooth) * Math.Clamp(brightness, 0.05f, 1f);
            line[i] = smooth;
        }
        var mean = 0f;
        foreach (var v in line) mean += v / size;
        for (var i = 0; i < size; i++) line[i] -= mean; // no offset left ringing in the string
        var whole = (int)period;
        var frac = period - whole;
        var count = (int)(duration * sampleRate);
        var first = IndexOf(start);
        var fade = Envelope.Perc(0.001f, 1e6f, 0.03f);
        var write = 0;
        var prev = 0f;
        for (var i = 0; i < count; i++)
        {
            // read the sample one period back with linear interpolation
            var a = line[((write - whole) % size + size) % size];
            var b = line[((write - whole - 1) % size + size) % size];
            var delayed = a + (b - a) * frac;
            var next = damping * 0.5f * (delayed + prev);
            prev = delayed;
            line[write] = next;
            write = (write + 1) % size;
            var t = i / (float)sampleRate;
            Put(first + i, delayed * fade.At(t, duration - 0.03f) * gain);
        }
    }

    /// <summary>A hollow wooden knock with a slight downward bend (wood blocks, clock ticks).</summary>
    public void Knock(float start, float freq, float gain, float decay = 0.04f, uint seed = 1)
    {
        Tone(start, freq, decay * 4f, Envelope.Perc(0.0008f, decay, 0.01f), gain, Waveform.Sine, freq * 0.85f, decay * 2f);
        Tone(start, freq * 2.7f, decay * 2f, Envelope.Perc(0.0005f, decay * 0.35f, 0.01f), gain * 0.25f);
        Noise(start, 0.01f, Envelope.Perc(0.0005f, 0.003f, 0.004f), gain * 0.25f, seed, FilterMode.BandPass, freq * 3f, 0f, 1.5f);
    }

    /// <summary>Mixes another canvas of the same rate in at <paramref name="start"/> seconds.</summary>
    public void Mix(SoundCanvas other, float gain = 1f, float start = 0f)
    {
        if (other.sampleRate != sampleRate) throw new ArgumentException("sample rates differ", nameof(other));
        var first = IndexOf(start);
        var src = other._data;
        for (var i = 0; i < src.Length; i++) Put(first + i, src[i] * gain);
    }

    /// <summary>Adds <paramref name="taps"/> fading repeats <paramref name="delay"/> seconds apart (round the loop on a looping canvas).</summary>
    public void Echo(float delay, float feedback, int taps)
    {
        var dry = (float[])_data.Clone();
        var step = IndexOf(delay);
        var gain = 1f;
        for (var k = 1; k <= taps; k++)
        {
            gain *= feedback;
            for (var i = 0; i < dry.Length; i++) Put(i + k * step, dry[i] * gain);
        }
    }

    /// <summary>
    /// The finished clip, normalised to <paramref name="peak"/>. A one-shot clip loses its silent head and tail,
    /// fades in over a millisecond and out smoothly to exact silence; a looping clip is only normalised.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        var max = 0f;
        foreach (var v in _data) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return new AudioClip(name, new float[_data.Length], sampleRate);
        if (loop)
        {
            var scale = peak / max;
            var looped = new float[_data.Length];
            for (var i = 0; i < looped.Length; i++) looped[i] = _data[i] * scale;
            return new AudioClip(name, looped, sampleRate);
        }

        var floor = max * 0.002f;
        var head = 0;
        while (head < _data.Length && MathF.Abs(_data[head]) < floor) head++;
        var tail = _data.Length - 1;
        while (tail > head && MathF.Abs(_data[tail]) < floor) tail--;
        var length = tail - head + 1;
        var samples = new float[length];
        for (var i = 0; i < length; i++) samples[i] = _data[head + i];

        var fadeIn = Math.Min(length / 4, sampleRate / 1000);
        for (var i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        // longer sounds get a longer fade, so a ringing tail cut by the canvas still dies away gently
        var fadeOut = Math.Min(length / 4, (int)(Math.Clamp(0.15f * length / sampleRate, 0.01f, 0.2f) * sampleRate));
        for (var i = 0; i < fadeOut; i++)
        {
            var u = (i + 1) / (float)fadeOut; // reaches 1 on the last sample
            samples[length - fadeOut + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * u);
        }
        // normalised last, so the fades cannot pull the peak below the target
        var faded = 0f;
        foreach (var v in samples) faded = MathF.Max(faded, MathF.Abs(v));
        if (faded > 0f)
            for (var i = 0; i < length; i++) samples[i] *= peak / faded;
        return new AudioClip(name, samples, sampleRate);
    }
}
