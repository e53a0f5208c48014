/*
 * Checks the game's synthesised sounds by measuring their raw samples. The clip and music tests
 * register the library on a fresh Runtime's AudioSystem and load by path, while the recipe,
 * canvas, pitch and envelope tests call those types directly. Peak and Rms supply the loudness
 * figures; Jump and Percentile99 judge the music's loop seam against the steps found inside the
 * tune.
 */
using Emberfolk;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no two of them hold a live Runtime
/// at the same time.
/// </summary>
[Collection("Runtime")]
public sealed class SoundLibraryTests
{
    /// <summary>
    /// Rows come from the enum itself, so a newly added SoundType is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<SoundType> Kinds()
    {
        var data = new TheoryData<SoundType>();
        foreach (var t in Enum.GetValues<SoundType>()) data.Add(t);
        return data;
    }

    private static AudioSystem Registered(Runtime rt)
    {
        var audio = rt.GetSystem<AudioSystem>();
        SoundLibrary.RegisterAll(audio);
        return audio;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// The sum is kept in double because a long clip adds up many tiny squares. An empty span gives
    /// 0 instead of the NaN of 0 / 0.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s) sum += v * v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_a_short_normalised_clip_that_starts_at_once_and_ends_in_silence(SoundType type)
    {
        using var rt = new Runtime(20);
        var clip = Registered(rt).LoadClip("Sound/" + type);

        Assert.NotNull(clip);
        Assert.Equal(type.ToString(), clip!.name);
        Assert.Contains(clip.sampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.length, 0.03f, 2.5f);
        var s = clip.samples;
        Assert.All(s, v => Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f, $"sample {v} out of range"));
        var peak = Peak(s);
        // The extra 0.0001 leaves room for float rounding in a clip scaled to peak at 0.8.
        Assert.InRange(peak, 0.7f, 0.8001f);
        Assert.True(Rms(s) > 0.03f, "nearly silent");

        // heard within 20 ms: no long silent head
        var onset = Array.FindIndex(s, v => MathF.Abs(v) >= 0.1f * peak);
        // The peak sample itself passes the 10% threshold, so onset cannot be -1 here. At 22050 Hz
        // the limit of 0.02 s is sample 441.
        Assert.InRange(onset / (float)clip.sampleRate, 0f, 0.02f);
        // faded out: no click on the last samples
        Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"ends at {s[^1]}");
        // Looks at the last 2% of the clip: 44100 samples give 882 + 1. The extra sample keeps the
        // slice from being empty when a clip has fewer than 50.
        Assert.True(Peak(s.AsSpan(s.Length - s.Length / 50 - 1)) < 0.1f, "tail not faded");
    }

    [Fact]
    public void Every_kind_sounds_different_and_is_made_the_same_way_each_time()
    {
        var made = SoundRecipes.All.ToDictionary(kv => kv.Key, kv => kv.Value());
        // A sound type without a recipe shows up here as a count that is too low.
        Assert.Equal(Enum.GetValues<SoundType>().Length, made.Count);
        var kinds = made.Keys.ToArray();
        for (var i = 0; i < kinds.Length; i++)
            for (var j = i + 1; j < kinds.Length; j++)
                Assert.False(made[kinds[i]].samples.AsSpan().SequenceEqual(made[kinds[j]].samples), $"{kinds[i]} and {kinds[j]} are the same clip");

        // Runs each recipe a second time and compares sample by sample, so any noise in a recipe
        // has to come out the same on each run.
        foreach (var (type, recipe) in SoundRecipes.All)
            Assert.True(recipe().samples.AsSpan().SequenceEqual(made[type].samples), $"{type} changes between builds");
    }

    [Fact]
    public void Loading_a_clip_twice_gives_the_one_made_the_first_time()
    {
        using var rt = new Runtime(21);
        var audio = Registered(rt);
        Assert.Same(audio.LoadClip("Sound/Pickaxe"), audio.LoadClip("Sound/Pickaxe"));
        Assert.Same(audio.LoadClip(SoundLibrary.MUSIC_PATH), audio.LoadClip(SoundLibrary.MUSIC_PATH));
    }

    [Fact]
    public void The_village_music_is_a_calm_normalised_loop_that_joins_without_a_seam()
    {
        using var rt = new Runtime(22);
        var music = Registered(rt).LoadClip(SoundLibrary.MUSIC_PATH);

        Assert.NotNull(music);
        var s = music!.samples;
        Assert.InRange(music.length, 20f, 40f);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f));
        Assert.InRange(Peak(s), 0.7f, 0.8001f);
        var rms = Rms(s);
        Assert.True(rms > 0.05f, "music nearly silent");
        // the end still sounds: it runs on into the start instead of fading out
        Assert.True(Rms(s.AsSpan(s.Length - music.sampleRate / 20)) > 0.2f * rms, "the loop fades out at its end");

        // across the seam the wave moves, and bends, no more than it usually does inside the tune
        Assert.True(Jump(s, 0, 1) <= Percentile99(s, 1), $"seam step {Jump(s, 0, 1)} above the usual steps");
        // A second difference spans three samples, so two of them cross the seam: the one ending
        // at sample 0 and the one ending at sample 1.
        Assert.True(Jump(s, 0, 2) <= Percentile99(s, 2), $"seam bend {Jump(s, 0, 2)} above the usual bends");
        Assert.True(Jump(s, 1, 2) <= Percentile99(s, 2), $"seam bend {Jump(s, 1, 2)} above the usual bends");
    }

    // first (order 1) or second (order 2) difference ending at sample i, reading round the loop
    private static float Jump(float[] s, int i, int order)
    {
        // The % operator keeps the sign of k, hence the second wrap: with 5 samples, k = -1 gives
        // -1, then 4, the last sample.
        float At(int k) => s[((k % s.Length) + s.Length) % s.Length];
        return order == 1 ? MathF.Abs(At(i) - At(i - 1)) : MathF.Abs(At(i) - 2f * At(i - 1) + At(i - 2));
    }

    /// <summary>
    /// Starts at i = 2 so that neither order reads across the seam being judged; it needs at least
    /// 3 samples. With 1000 differences it returns sorted entry 990, which leaves 9 above it.
    /// </summary>
    private static float Percentile99(float[] s, int order)
    {
        var d = new float[s.Length - 2];
        for (var i = 2; i < s.Length; i++) d[i - 2] = Jump(s, i, order);
        Array.Sort(d);
        return d[(int)(d.Length * 0.99)];
    }

    [Fact]
    public void A_looping_canvas_carries_a_note_past_its_end_round_to_its_start()
    {
        // The note starts at 0.9 s on a canvas of 1 s and lasts beyond it, so only the looping
        // canvas may have sound in its first 0.1 s.
        var looped = new SoundCanvas(1f, loop: true);
        var oneShot = new SoundCanvas(1f);
        foreach (var c in new[] { looped, oneShot })
            c.Tone(0.9f, 440f, 0.3f, Envelope.Swell(0.01f, 0.05f), 0.5f);

        var at = (int)(0.1f * looped.sampleRate);
        Assert.True(Peak(looped.Samples[..at]) > 0.3f);
        Assert.Equal(0f, Peak(oneShot.Samples[..at]));
        // Wrapping must leave the part before the end as it was, so both canvases peak alike there
        // to 4 decimals.
        Assert.Equal(Peak(looped.Samples[(int)(0.9f * looped.sampleRate)..]), Peak(oneShot.Samples[(int)(0.9f * oneShot.sampleRate)..]), 4);
    }

    /// <summary>
    /// Equal temperament from A4 = 440: C4 lies 9 semitones lower, 440 x 2^(-9/12) = 261.626. In
    /// "C-1" the minus belongs to the octave number.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#3", 184.997f)]
    [InlineData("Bb5", 932.328f)]
    [InlineData("C-1", 8.1758f)]
    public void Note_names_give_their_frequencies(string name, float hz) => Assert.Equal(hz, Pitch.Of(name), 2);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("")]
    public void A_malformed_note_name_is_refused(string name) => Assert.ThrowsAny<ArgumentException>(() => Pitch.Of(name));

    [Theory]
    [InlineData(0.005f, 0.5f)]  // half-way up the attack
    [InlineData(0.01f, 1f)]     // top of the attack
    [InlineData(0.1f, 0.5f)]    // held at the sustain level
    [InlineData(0.25f, 0.25f)]  // half-way through the release
    [InlineData(0.3f, 0f)]      // released
    [InlineData(-0.1f, 0f)]
    public void An_envelope_rises_holds_and_releases(float t, float level)
    {
        // The note is held for 0.2 s and released over 0.1 s, so at 0.25 s the level is 0.5 x (1 -
        // 0.05 / 0.1) = 0.25. A time before the start gives 0, not a negative level.
        var env = new Envelope(0.01f, 0.001f, 0.5f, 0.1f);
        Assert.Equal(level, env.At(t, 0.2f), 3);
    }
}
