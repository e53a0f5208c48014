/*
 * Builds short sound effects in code from tones, noise bursts and struck or plucked notes, one
 * private method for each entry in the All table. SoundLibrary wraps those entries in lazy clips,
 * so a recipe runs when its clip is first asked for, on whichever thread asks. A recipe takes a
 * new canvas, adds layers at start times in seconds, and ends with ToClip, which trims, fades and
 * scales the sum to a peak of 0.8. Gains therefore set only the balance between layers within one
 * recipe, not its loudness against other sounds. Recipes share no mutable state, so they can run
 * in any order.
 */
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>How every sound effect is made: one short synthesised recipe per <see cref="SoundType"/>.</summary>
public static class SoundRecipes
{
    /// <summary>Every kind's recipe; each builds a fresh, normalised clip named after the kind.</summary>
    public static readonly IReadOnlyDictionary<SoundType, Func<AudioClip>> All = new Dictionary<SoundType, Func<AudioClip>>
    {
        [SoundType.Axe] = Axe,
        [SoundType.CharacterUpgrade] = CharacterUpgrade,
        [SoundType.Click] = Click,
        [SoundType.EagleFeather] = EagleFeather,
        [SoundType.FacilityDestroyed] = FacilityDestroyed,
        [SoundType.FacilityHurt] = FacilityHurt,
        [SoundType.FacilityUnlock] = FacilityUnlock,
        [SoundType.FacilityUpgrade] = FacilityUpgrade,
        [SoundType.GetFood] = GetFood,
        [SoundType.GetShellCoin] = GetShellCoin,
        [SoundType.GetStoneCoin] = GetStoneCoin,
        [SoundType.InvaderDie] = InvaderDie,
        [SoundType.InvaderHurt] = InvaderHurt,
        [SoundType.InvadeWarming] = InvadeWarming,
        [SoundType.MagicHerb] = MagicHerb,
        [SoundType.OrderTimeUp] = OrderTimeUp,
        [SoundType.PassionHorn] = PassionHorn,
        [SoundType.Pickaxe] = Pickaxe,
        [SoundType.PutItem] = PutItem,
        [SoundType.PutShellCoin] = PutShellCoin,
        [SoundType.PutStoneCoin] = PutStoneCoin,
        [SoundType.Recruit] = Recruit,
        [SoundType.Refresh] = Refresh,
        [SoundType.Reward] = Reward,
        [SoundType.StoneDrum] = StoneDrum,
        [SoundType.SweetNectar] = SweetNectar,
        [SoundType.Success] = Success,
        [SoundType.Fail] = Fail,
        [SoundType.TakeItem] = TakeItem,
        [SoundType.Turntable] = Turntable,
        [SoundType.TurntableReward] = TurntableReward,
        [SoundType.Warming] = Warming,
    };

    /// <summary>
    /// Notes are looked up when a recipe runs, not when the table is built, so a wrong note name
    /// goes unnoticed until that sound is first rendered.
    /// </summary>
    private static float N(string note) => Pitch.Of(note);

    /// <summary>
    /// Makes a one-shot canvas at the default rate; 0.4 s gives 8820 samples. The length is a hard
    /// limit, since samples placed past the end are dropped, while spare room costs little because
    /// ToClip cuts the silent tail.
    /// </summary>
    private static SoundCanvas Canvas(float seconds) => new(seconds);

    // ---- gathering and carrying ----

    private static AudioClip Axe()
    {
        var c = Canvas(0.4f);
        // The band-pass centre slides from 1800 to 700 Hz over the 0.05 s gate, so the burst
        // darkens as it fades.
        c.Noise(0f, 0.05f, Envelope.Perc(0.001f, 0.015f, 0.02f), 0.9f, 101, FilterMode.BandPass, 1800f, 700f, 1.2f);
        // The last argument ends the glide early: pitch falls from 180 to 90 Hz in 0.08 s and then
        // holds at 90 for the rest of the 0.2 s gate. The next tone gives no glide time, so its
        // fall takes its whole gate.
        c.Tone(0f, 180f, 0.2f, Envelope.Perc(0.002f, 0.05f, 0.04f), 0.8f, Waveform.Sine, 90f, 0.08f);
        c.Tone(0f, 520f, 0.12f, Envelope.Perc(0.001f, 0.03f, 0.03f), 0.35f, Waveform.Triangle, 430f);
        c.Noise(0.01f, 0.15f, Envelope.Perc(0.005f, 0.05f, 0.05f), 0.15f, 102, FilterMode.LowPass, 900f);
        return c.ToClip(nameof(SoundType.Axe));
    }

    private static AudioClip Pickaxe()
    {
        var c = Canvas(0.55f);
        // The three ringing tones stand at about 1 : 1.54 : 2.31, not whole multiples, so they are
        // heard as struck metal rather than one musical note. Higher ones get shorter decays,
        // leaving the lowest to ring last.
        c.Tone(0f, 1720f, 0.4f, Envelope.Perc(0.0005f, 0.09f, 0.05f), 0.5f);
        c.Tone(0f, 2650f, 0.3f, Envelope.Perc(0.0005f, 0.06f, 0.05f), 0.35f);
        c.Tone(0f, 3980f, 0.2f, Envelope.Perc(0.0005f, 0.04f, 0.04f), 0.25f);
        c.Noise(0f, 0.02f, Envelope.Perc(0.0005f, 0.004f, 0.006f), 0.6f, 201, FilterMode.HighPass, 3000f);
        c.Tone(0f, 140f, 0.12f, Envelope.Perc(0.001f, 0.03f, 0.03f), 0.4f, Waveform.Sine, 80f);
        c.Noise(0.005f, 0.12f, Envelope.Perc(0.002f, 0.03f, 0.04f), 0.2f, 202, FilterMode.BandPass, 1200f, 600f, 1f);
        return c.ToClip(nameof(SoundType.Pickaxe));
    }

    private static AudioClip PutItem()
    {
        var c = Canvas(0.3f);
        c.Tone(0f, 150f, 0.18f, Envelope.Perc(0.002f, 0.05f, 0.04f), 0.8f, Waveform.Sine, 70f, 0.1f);
        // With no end cutoff the filter stays at 700 Hz for the whole burst.
        c.Noise(0f, 0.06f, Envelope.Perc(0.001f, 0.02f, 0.03f), 0.4f, 301, FilterMode.LowPass, 700f);
        c.Tone(0f, 300f, 0.06f, Envelope.Perc(0.001f, 0.015f, 0.02f), 0.2f, Waveform.Triangle, 200f);
        return c.ToClip(nameof(SoundType.PutItem));
    }

    private static AudioClip TakeItem()
    {
        var c = Canvas(0.35f);
        c.Tone(0f, 500f, 0.1f, Envelope.Perc(0.002f, 0.05f, 0.03f), 0.5f, Waveform.Triangle, 900f);
        // The string starts 0.02 s in, under the rising chirp, and ends at 0.32 s, inside the 0.35
        // s canvas.
        c.Pluck(0.02f, N("E5"), 0.35f, 0.3f, 401);
        return c.ToClip(nameof(SoundType.TakeItem));
    }

    private static AudioClip GetFood()
    {
        var c = Canvas(0.45f);
        c.Tone(0f, 320f, 0.08f, Envelope.Perc(0.002f, 0.04f, 0.02f), 0.6f, Waveform.Sine, 720f);
        c.Tone(0.09f, 420f, 0.1f, Envelope.Perc(0.002f, 0.05f, 0.03f), 0.55f, Waveform.Sine, 900f);
        // Marimba holds its gate for five decays, here 0.6 s, so from 0.09 s it would outlast the
        // 0.45 s canvas. The excess is dropped and ToClip's fade-out hides the cut.
        c.Marimba(0.09f, N("A5"), 0.2f, 0.12f);
        return c.ToClip(nameof(SoundType.GetFood));
    }

    // ---- coins ----

    private static AudioClip GetStoneCoin()
    {
        var c = Canvas(0.5f);
        // The filter is passed by name to skip the glide and vibrato arguments, whose zero
        // defaults leave the pitch steady. The second note starts just as this gate ends, so only
        // the short release overlaps it.
        c.Tone(0f, N("B5"), 0.07f, Envelope.Perc(0.001f, 0.05f, 0.01f), 0.5f, Waveform.Square, lowPass: 5000f);
        c.Tone(0.07f, N("E6"), 0.3f, Envelope.Perc(0.001f, 0.12f, 0.05f), 0.5f, Waveform.Square, lowPass: 6000f);
        c.Bell(0.07f, N("E7"), 0.12f, 0.12f, 2f, 1f);
        return c.ToClip(nameof(SoundType.GetStoneCoin));
    }

    private static AudioClip GetShellCoin()
    {
        var c = Canvas(0.55f);
        c.Tone(0f, N("E6"), 0.07f, Envelope.Perc(0.001f, 0.06f, 0.01f), 0.5f, Waveform.Triangle);
        c.Tone(0.07f, N("A6"), 0.35f, Envelope.Perc(0.001f, 0.14f, 0.05f), 0.5f, Waveform.Triangle);
        c.Bell(0.07f, N("A6"), 0.18f, 0.2f, 3.5f, 1.2f);
        return c.ToClip(nameof(SoundType.GetShellCoin));
    }

    private static AudioClip PutShellCoin()
    {
        var c = Canvas(0.45f);
        // Same two notes as GetShellCoin in reverse order, so gaining rises and paying falls. The
        // stone coin pair mirrors in the same way; keep both pairs in step when changing a pitch.
        c.Tone(0f, N("A6"), 0.06f, Envelope.Perc(0.001f, 0.05f, 0.01f), 0.45f, Waveform.Triangle);
        c.Tone(0.06f, N("E6"), 0.28f, Envelope.Perc(0.001f, 0.1f, 0.05f), 0.45f, Waveform.Triangle);
        c.Tone(0.06f, 180f, 0.08f, Envelope.Perc(0.001f, 0.02f, 0.03f), 0.3f, Waveform.Sine, 110f);
        return c.ToClip(nameof(SoundType.PutShellCoin));
    }

    private static AudioClip PutStoneCoin()
    {
        var c = Canvas(0.45f);
        c.Tone(0f, N("E6"), 0.06f, Envelope.Perc(0.001f, 0.05f, 0.01f), 0.45f, Waveform.Square, lowPass: 5000f);
        c.Tone(0.06f, N("B5"), 0.28f, Envelope.Perc(0.001f, 0.1f, 0.05f), 0.45f, Waveform.Square, lowPass: 4500f);
        c.Tone(0.06f, 200f, 0.08f, Envelope.Perc(0.001f, 0.02f, 0.03f), 0.35f, Waveform.Sine, 120f);
        return c.ToClip(nameof(SoundType.PutStoneCoin));
    }

    // ---- interface ----

    private static AudioClip Click()
    {
        var c = Canvas(0.08f);
        c.Tone(0f, 1500f, 0.03f, Envelope.Perc(0.0008f, 0.008f, 0.01f), 0.6f, Waveform.Sine, 1100f);
        // The 0 is the end cutoff, meaning no sweep; it is there only so that the filter's q can
        // follow by position.
        c.Noise(0f, 0.008f, Envelope.Perc(0.0003f, 0.002f, 0.003f), 0.25f, 501, FilterMode.BandPass, 3500f, 0f, 1.5f);
        return c.ToClip(nameof(SoundType.Click));
    }

    private static AudioClip Warming()
    {
        var c = Canvas(0.65f);
        var env = new Envelope(0.01f, 0.15f, 0.4f, 0.08f);
        // Ten cents of vibrato moves the pitch by about 0.6 percent, roughly 5 Hz either side of
        // 880. With its 0.08 s release this note lasts 0.24 s, so it blends into the second one
        // for 0.02 s.
        c.Tone(0f, N("A5"), 0.16f, env, 0.5f, Waveform.Triangle, vibratoRate: 6f, vibratoCents: 10f);
        c.Tone(0.22f, N("F5"), 0.22f, env, 0.5f, Waveform.Triangle, vibratoRate: 6f, vibratoCents: 10f);
        c.Tone(0f, N("A4"), 0.16f, env, 0.12f);
        c.Tone(0.22f, N("F4"), 0.22f, env, 0.12f);
        return c.ToClip(nameof(SoundType.Warming));
    }

    private static AudioClip Refresh()
    {
        var c = Canvas(0.6f);
        c.Noise(0f, 0.3f, Envelope.Swell(0.08f, 0.12f), 0.6f, 601, FilterMode.BandPass, 400f, 2500f, 1.5f);
        // Enters while the noise sweep is still rising, slides from A5 to E6 in 0.06 s, then holds
        // E6 for the rest of its gate.
        c.Tone(0.25f, N("A5"), 0.12f, Envelope.Perc(0.002f, 0.08f, 0.05f), 0.4f, Waveform.Triangle, N("E6"), 0.06f);
        return c.ToClip(nameof(SoundType.Refresh));
    }

    private static AudioClip OrderTimeUp()
    {
        var c = Canvas(0.45f);
        // Knock bends its pitch down to 85 percent over two decays, so this one falls from 1200 to
        // 1020 Hz in 0.06 s.
        c.Knock(0f, 1200f, 0.6f, 0.03f, 701);
        c.Knock(0.25f, 900f, 0.6f, 0.03f, 702);
        return c.ToClip(nameof(SoundType.OrderTimeUp));
    }

    private static AudioClip Turntable()
    {
        var c = Canvas(1.8f);
        // the wheel picks up speed: ticks close in from 0.14 s to 0.06 s apart
        var t = 0f;
        // The loop ends on time, not on count. The first eight gaps add up to 0.84 s, then the gap
        // stays at 0.06 s, giving 21 ticks with the last at about 1.56 s.
        for (var k = 0; t < 1.6f; k++)
        {
            // Pitch alternates between 1900 and 2020 Hz, and each tick has its own noise seed. A
            // tick lasts about 0.058 s, just under the shortest gap, so a longer decay would make
            // the fast ticks run together.
            c.Knock(t, 1900f + (k % 2) * 120f, 0.5f, 0.012f, 800u + (uint)k);
            t += MathF.Max(0.06f, 0.14f - k * 0.01f);
        }
        c.Noise(0f, 1.5f, Envelope.Swell(0.4f, 0.2f, 0.6f), 0.05f, 899, FilterMode.BandPass, 700f, 1200f, 0.8f);
        return c.ToClip(nameof(SoundType.Turntable));
    }

    private static AudioClip TurntableReward()
    {
        var c = Canvas(1.4f);
        c.Marimba(0f, N("G5"), 0.45f, 0.2f);
        c.Marimba(0.08f, N("C6"), 0.45f, 0.2f);
        // Marimba's highest overtone is 9.2 times the note, about 12130 Hz for E6. That is above
        // half the sample rate, 11025 Hz, so Tone renders it as silence instead of letting it
        // alias.
        c.Marimba(0.16f, N("E6"), 0.45f, 0.3f);
        c.Bell(0.16f, N("E6"), 0.3f, 0.35f);
        float[] sparkle = [N("G6"), N("C7"), N("E7"), N("D7"), N("G7")];
        for (var i = 0; i < sparkle.Length; i++) c.Bell(0.26f + i * 0.07f, sparkle[i], 0.12f, 0.15f, 2f, 1f);
        c.Tone(0.16f, N("C4"), 0.7f, Envelope.Swell(0.05f, 0.35f, 0.7f), 0.18f, Waveform.Triangle, lowPass: 1500f);
        return c.ToClip(nameof(SoundType.TurntableReward));
    }

    // ---- progress and rewards ----

    private static AudioClip Success()
    {
        var c = Canvas(1.5f);
        string[] run = ["C5", "E5", "G5"];
        for (var i = 0; i < run.Length; i++) c.Marimba(i * 0.11f, N(run[i]), 0.45f, 0.2f);
        // The chord lands at 0.33 s, the fourth step of the 0.11 s run, and the bell and bass
        // below share that time. Changing the run's length or spacing means moving all of them.
        // Its three notes add up, hence the lower gain for each.
        foreach (var n in new[] { "E5", "G5", "C6" }) c.Marimba(0.33f, N(n), 0.3f, 0.45f);
        c.Bell(0.33f, N("C6"), 0.25f, 0.45f, 2f, 1.5f);
        c.Tone(0.33f, N("C3"), 0.6f, Envelope.Perc(0.01f, 0.3f, 0.2f), 0.3f, Waveform.Triangle, lowPass: 600f);
        return c.ToClip(nameof(SoundType.Success));
    }

    private static AudioClip Fail()
    {
        var c = Canvas(1.4f);
        c.Marimba(0f, N("G4"), 0.45f, 0.25f);
        c.Marimba(0.18f, N("Eb4"), 0.45f, 0.25f);
        c.Marimba(0.36f, N("C4"), 0.4f, 0.35f);
        // The last note sags a semitone, from C4 to B3, over 0.5 s while the plain C3 below stays
        // put.
        c.Tone(0.36f, N("C4"), 0.55f, new Envelope(0.02f, 0.3f, 0.5f, 0.3f), 0.3f, Waveform.Triangle, N("B3"), 0.5f, lowPass: 1200f);
        c.Tone(0.36f, N("C3"), 0.55f, Envelope.Perc(0.01f, 0.3f, 0.25f), 0.25f, Waveform.Sine);
        return c.ToClip(nameof(SoundType.Fail));
    }

    private static AudioClip Reward()
    {
        var c = Canvas(1.4f);
        string[] chime = ["C6", "E6", "G6", "C7"];
        for (var i = 0; i < chime.Length; i++) c.Bell(i * 0.08f, N(chime[i]), 0.3f, 0.3f, 2f, 1.5f);
        c.Marimba(0f, N("C5"), 0.35f, 0.3f);
        c.Marimba(0.24f, N("G5"), 0.35f, 0.35f);
        return c.ToClip(nameof(SoundType.Reward));
    }

    private static AudioClip Recruit()
    {
        var c = Canvas(1.1f);
        c.Marimba(0f, N("G4"), 0.45f, 0.15f);
        c.Marimba(0.12f, N("C5"), 0.45f, 0.3f);
        // A ratio of 1 puts the modulator on the note itself, so the added partials fall on its
        // harmonics and the chord stays smooth; Bell's default of 1.4 would sound more clangorous.
        foreach (var n in new[] { "C5", "E5", "G5" }) c.Bell(0.24f, N(n), 0.15f, 0.35f, 1f, 1.2f);
        c.Marimba(0.24f, N("C6"), 0.35f, 0.35f);
        return c.ToClip(nameof(SoundType.Recruit));
    }

    private static AudioClip CharacterUpgrade()
    {
        var c = Canvas(1.3f);
        c.Tone(0f, 300f, 0.35f, Envelope.Swell(0.02f, 0.1f, 0.7f), 0.25f, Waveform.Square, 1200f, lowPass: 3000f);
        string[] run = ["C5", "E5", "G5", "C6", "E6"];
        for (var i = 0; i < run.Length; i++) c.Marimba(0.05f + i * 0.07f, N(run[i]), 0.35f, 0.2f);
        // 0.4 s is where a sixth note of the run would fall: 0.05 + 5 * 0.07.
        c.Bell(0.4f, N("C7"), 0.2f, 0.3f, 2f, 1f);
        return c.ToClip(nameof(SoundType.CharacterUpgrade));
    }

    // ---- facilities ----

    private static AudioClip FacilityUnlock()
    {
        var c = Canvas(1.4f);
        c.Knock(0f, 480f, 0.55f, 0.05f, 901);
        c.Knock(0.12f, 520f, 0.55f, 0.05f, 902);
        foreach (var n in new[] { "C5", "E5", "G5" }) c.Marimba(0.26f, N(n), 0.3f, 0.4f);
        c.Bell(0.26f, N("C6"), 0.25f, 0.4f, 2f, 1.2f);
        return c.ToClip(nameof(SoundType.FacilityUnlock));
    }

    private static AudioClip FacilityUpgrade()
    {
        var c = Canvas(1.2f);
        string[] run = ["F5", "A5", "C6", "F6"];
        for (var i = 0; i < run.Length; i++) c.Marimba(i * 0.07f, N(run[i]), 0.4f, 0.22f);
        // Doubles the run's last note, F6, which also starts at 3 * 0.07 = 0.21 s.
        c.Bell(0.21f, N("F6"), 0.25f, 0.35f, 2f, 1.2f);
        c.Tone(0f, N("F3"), 0.5f, Envelope.Perc(0.01f, 0.25f, 0.2f), 0.25f, Waveform.Triangle, lowPass: 700f);
        return c.ToClip(nameof(SoundType.FacilityUpgrade));
    }

    private static AudioClip FacilityHurt()
    {
        var c = Canvas(0.4f);
        c.Noise(0f, 0.08f, Envelope.Perc(0.001f, 0.025f, 0.03f), 0.8f, 1001, FilterMode.BandPass, 1400f, 600f, 1.2f);
        c.Tone(0f, 120f, 0.15f, Envelope.Perc(0.002f, 0.05f, 0.05f), 0.7f, Waveform.Sine, 70f, 0.1f);
        c.Knock(0.005f, 350f, 0.35f, 0.04f, 1002);
        return c.ToClip(nameof(SoundType.FacilityHurt));
    }

    private static AudioClip FacilityDestroyed()
    {
        var c = Canvas(1.5f);
        c.Noise(0f, 0.9f, Envelope.Perc(0.003f, 0.3f, 0.2f), 0.8f, 1101, FilterMode.LowPass, 3000f, 300f, 0.9f);
        c.Tone(0f, 90f, 0.6f, Envelope.Perc(0.003f, 0.25f, 0.2f), 0.7f, Waveform.Sine, 45f, 0.5f);
        float[] debris = [0.1f, 0.22f, 0.37f, 0.5f, 0.66f];
        // The remainder scatters the pitches without a random source: 420, 560, 700, 490 and 630
        // Hz. The divisor shrinks the gain from 0.4 to about 0.15, so the later pieces sound
        // farther off.
        for (var i = 0; i < debris.Length; i++) c.Knock(debris[i], 420f + (i * 137 % 5) * 70f, 0.4f / (1 + i * 0.4f), 0.035f, 1102u + (uint)i);
        return c.ToClip(nameof(SoundType.FacilityDestroyed));
    }

    // ---- raiders and towers ----

    private static AudioClip InvaderHurt()
    {
        var c = Canvas(0.28f);
        c.Tone(0f, 260f, 0.12f, Envelope.Perc(0.002f, 0.05f, 0.03f), 0.6f, Waveform.Square, 150f, lowPass: 1500f);
        c.Noise(0f, 0.04f, Envelope.Perc(0.001f, 0.012f, 0.02f), 0.4f, 1201, FilterMode.LowPass, 1200f);
        return c.ToClip(nameof(SoundType.InvaderHurt));
    }

    private static AudioClip InvaderDie()
    {
        var c = Canvas(0.85f);
        c.Tone(0f, 440f, 0.5f, new Envelope(0.005f, 0.3f, 0.3f, 0.12f), 0.5f, Waveform.Triangle, 110f, vibratoRate: 9f, vibratoCents: 60f);
        c.Noise(0f, 0.05f, Envelope.Perc(0.001f, 0.015f, 0.03f), 0.4f, 1301, FilterMode.LowPass, 900f);
        // The thump begins at 110 Hz, the pitch the falling cry is about to reach at 0.5 s, so the
        // two join.
        c.Tone(0.45f, 110f, 0.15f, Envelope.Perc(0.003f, 0.05f, 0.06f), 0.5f, Waveform.Sine, 60f);
        return c.ToClip(nameof(SoundType.InvaderDie));
    }

    private static AudioClip InvadeWarming()
    {
        var c = Canvas(1.5f);
        var horn = new Envelope(0.06f, 0.3f, 0.85f, 0.15f);
        // The release carries this note to 0.5 s, so it overlaps the second by 0.1 s and the call
        // sounds unbroken. The sines below double both notes an octave down.
        c.Tone(0f, N("G3"), 0.35f, horn, 0.45f, Waveform.Saw, vibratoRate: 5f, vibratoCents: 12f, lowPass: 1100f);
        c.Tone(0.4f, N("D4"), 0.8f, horn, 0.45f, Waveform.Saw, vibratoRate: 5f, vibratoCents: 15f, lowPass: 1300f);
        c.Tone(0f, N("G2"), 0.35f, horn, 0.25f);
        c.Tone(0.4f, N("D3"), 0.8f, horn, 0.25f);
        return c.ToClip(nameof(SoundType.InvadeWarming));
    }

    // ---- power-ups ----

    private static AudioClip EagleFeather()
    {
        var c = Canvas(1.2f);
        c.Noise(0f, 0.5f, Envelope.Swell(0.03f, 0.3f), 0.5f, 1401, FilterMode.BandPass, 600f, 3000f, 1.5f);
        c.Bell(0.25f, N("G6"), 0.3f, 0.3f, 2f, 1.2f);
        c.Bell(0.38f, N("C7"), 0.3f, 0.35f, 2f, 1.2f);
        return c.ToClip(nameof(SoundType.EagleFeather));
    }

    private static AudioClip MagicHerb()
    {
        var c = Canvas(1.3f);
        c.Tone(0f, N("C5"), 0.6f, Envelope.Swell(0.08f, 0.4f, 0.8f), 0.2f, Waveform.Triangle, lowPass: 2000f);
        string[] sparkle = ["C6", "E6", "G6", "A6", "C7", "E7"];
        // Bell lowers its index when pitch plus modulation would reach 11025 Hz. The top note, E7,
        // comes to about 2637 + 7911 * 0.8 = 8966 Hz, so it keeps the full 0.8.
        for (var i = 0; i < sparkle.Length; i++) c.Bell(0.02f + i * 0.08f, N(sparkle[i]), 0.22f, 0.2f, 3f, 0.8f);
        return c.ToClip(nameof(SoundType.MagicHerb));
    }

    private static AudioClip PassionHorn()
    {
        var c = Canvas(1.3f);
        var horn = new Envelope(0.04f, 0.3f, 0.85f, 0.1f);
        c.Tone(0f, N("C4"), 0.18f, horn, 0.45f, Waveform.Saw, vibratoRate: 5f, vibratoCents: 8f, lowPass: 1500f);
        c.Tone(0.2f, N("E4"), 0.18f, horn, 0.45f, Waveform.Saw, vibratoRate: 5f, vibratoCents: 8f, lowPass: 1500f);
        // Only the held last note gets the longer 0.25 s release; it ends at 1.2 s, inside the
        // canvas.
        c.Tone(0.4f, N("G4"), 0.55f, new Envelope(0.04f, 0.3f, 0.85f, 0.25f), 0.5f, Waveform.Saw, vibratoRate: 5.5f, vibratoCents: 14f, lowPass: 1800f);
        c.Tone(0.4f, N("G3"), 0.55f, new Envelope(0.04f, 0.3f, 0.85f, 0.25f), 0.25f);
        return c.ToClip(nameof(SoundType.PassionHorn));
    }

    private static AudioClip StoneDrum()
    {
        var c = Canvas(1.2f);
        float[] hits = [0f, 0.25f, 0.5f, 0.62f];
        for (var i = 0; i < hits.Length; i++)
        {
            // The final hit plays at full gain and the earlier ones at three quarters. Each drum
            // tone lasts 0.46 s, so neighbouring hits overlap and their samples add.
            var accent = i == hits.Length - 1 ? 1f : 0.75f;
            c.Tone(hits[i], 120f, 0.4f, Envelope.Perc(0.002f, 0.12f, 0.06f), 0.8f * accent, Waveform.Sine, 55f, 0.15f);
            c.Noise(hits[i], 0.04f, Envelope.Perc(0.001f, 0.012f, 0.02f), 0.35f * accent, 1501u + (uint)i, FilterMode.LowPass, 800f);
        }
        return c.ToClip(nameof(SoundType.StoneDrum));
    }

    private static AudioClip SweetNectar()
    {
        var c = Canvas(0.95f);
        float[] bases = [400f, 500f, 600f];
        for (var i = 0; i < bases.Length; i++)
            c.Tone(i * 0.12f, bases[i], 0.1f, Envelope.Perc(0.003f, 0.06f, 0.04f), 0.55f, Waveform.Sine, bases[i] * 2f, 0.06f);
        // The bells enter at 3 * 0.12 s, the step after the three bubbles, each of which jumps an
        // octave in 0.06 s.
        c.Bell(0.36f, N("E6"), 0.25f, 0.3f, 2f, 1f);
        c.Bell(0.36f, N("B6"), 0.12f, 0.25f, 2f, 0.8f);
        return c.ToClip(nameof(SoundType.SweetNectar));
    }
}
