using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The calm background tune of the village: twelve bars of a marimba melody over a soft pad, a round bass
/// and plucked off-beats, at 100 beats a minute (28.8 s). It is rendered round a loop, so it repeats seamlessly.
/// </summary>
public static class VillageTune
{
    public const string NAME = "MainBgm";
    public const float BEATS_PER_MINUTE = 100f;
    public const int BEATS_PER_BAR = 4;

    private static float Beat => 60f / BEATS_PER_MINUTE;

    /// <summary>One bar per entry: its chord (root first) and its melody as note/beats tokens ("r" rests).</summary>
    private static readonly (string[] chord, string melody)[] Bars =
    [
        (["C3", "C4", "E4", "G4"], "E5/1 G5/.5 A5/.5 G5/1 E5/1"),
        (["A2", "A3", "C4", "E4"], "C5/1 D5/.5 E5/.5 A4/2"),
        (["F2", "F3", "A3", "C4"], "A4/.5 C5/.5 D5/1 C5/1 A4/1"),
        (["G2", "G3", "B3", "D4"], "G4/1 A4/.5 C5/.5 D5/2"),
        (["C3", "C4", "E4", "G4"], "E5/1 G5/.5 A5/.5 C6/1 A5/1"),
        (["E2", "E3", "G3", "B3"], "G5/1.5 E5/.5 D5/1 E5/1"),
        (["F2", "F3", "A3", "C4"], "C5/1 D5/.5 C5/.5 A4/1 C5/1"),
        (["G2", "G3", "B3", "D4"], "D5/3 r/1"),
        (["A2", "A3", "C4", "E4"], "A5/1 G5/.5 E5/.5 G5/1 A5/1"),
        (["F2", "F3", "A3", "C4"], "C6/1 A5/1 G5/1 E5/1"),
        (["C3", "C4", "E4", "G4"], "G5/1 E5/.5 D5/.5 C5/1 E5/1"),
        (["G2", "G3", "B3", "D4"], "D5/1.5 E5/.5 D5/1 r/1"),
    ];

    public static float Seconds => Bars.Length * BEATS_PER_BAR * Beat;

    public static AudioClip Build()
    {
        var total = Seconds;
        var bar = BEATS_PER_BAR * Beat;
        var mix = new SoundCanvas(total, loop: true);
        var melody = new SoundCanvas(total, loop: true);

        for (var b = 0; b < Bars.Length; b++)
        {
            var (chord, line) = Bars[b];
            var start = b * bar;
            var root = Pitch.Of(chord[0]);

            // pad: the three upper chord tones, each with a slightly detuned twin
            for (var i = 1; i < chord.Length; i++)
            {
                var f = Pitch.Of(chord[i]);
                var pad = Envelope.Swell(0.6f, 1.0f);
                mix.Tone(start, f, bar, pad, 0.07f, Waveform.Triangle, vibratoRate: 0.3f + i * 0.07f, vibratoCents: 5f, lowPass: 900f);
                mix.Tone(start, f * 1.004f, bar, pad, 0.05f, Waveform.Sine);
            }

            // bass on beats one and three
            for (var beat = 0; beat < BEATS_PER_BAR; beat += 2)
                mix.Tone(start + beat * Beat, root, Beat * 1.6f, Envelope.Perc(0.01f, 0.35f, 0.1f), 0.3f, Waveform.Triangle, lowPass: 450f);

            // plucked chord tones on the off-beats
            for (var beat = 0; beat < BEATS_PER_BAR; beat++)
            {
                var tone = Pitch.Of(chord[1 + (beat + b) % 3]);
                mix.Pluck(start + (beat + 0.5f) * Beat, tone, 0.09f, 0.7f, 3000u + (uint)(b * 8 + beat), 0.994f, 0.35f);
            }

            // a soft shaker on every eighth, leaning on the off-beats
            for (var eighth = 0; eighth < BEATS_PER_BAR * 2; eighth++)
            {
                var gain = eighth % 2 == 1 ? 0.035f : 0.018f;
                mix.Noise(start + eighth * Beat * 0.5f, 0.03f, Envelope.Perc(0.004f, 0.012f, 0.02f), gain, 5000u + (uint)(b * 16 + eighth), FilterMode.HighPass, 6000f);
            }

            var at = start;
            foreach (var (note, beats) in Parse(line))
            {
                if (note != null) melody.Marimba(at, Pitch.Of(note), 0.42f, 0.28f + 0.08f * beats);
                at += beats * Beat;
            }
        }

        melody.Echo(Beat * 0.75f, 0.28f, 3);
        mix.Mix(melody);
        return mix.ToClip(NAME);
    }

    private static IEnumerable<(string? note, float beats)> Parse(string line)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var slash = token.IndexOf('/', StringComparison.Ordinal);
            var name = token[..slash];
            var beats = float.Parse(token[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
            yield return (name == "r" ? null : name, beats);
        }
    }
}
