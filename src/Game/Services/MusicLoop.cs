using Engine.Audio;

namespace Game.Services;

/// <summary>
/// A looping tune written from a few numbers: tempo, key, mode, chord progression and a seed for the melody.
/// Bass on the beat, an arpeggio in eighths, a drum pattern and a melody that follows the chords; the last notes
/// fade before the end so the loop joins without a click.
/// </summary>
public sealed record MusicLoop(string Name, int Bpm, int RootMidi, int[] Scale, int[] Progression, int Bars, Waveform Lead, int Seed)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    public double BeatSeconds => 60.0 / Bpm;

    public double Seconds => Bars * 4 * BeatSeconds;

    public SoundRecipe Recipe() => new(Name, Seconds, Write);

    private void Write(SoundWriter w)
    {
        var beat = BeatSeconds;
        var rng = (uint)Seed * 747796405u + 2891336453u;
        for (var bar = 0; bar < Bars; bar++)
        {
            var degree = Progression[bar % Progression.Length];
            var barStart = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
            {
                var t = barStart + b * beat;
                // Bass: the chord's root, an octave below the key.
                w.Note(t, beat * 0.9, Hz(Pitch(degree, -12)), Waveform.Triangle, 0.22f, new Envelope(0.01, beat * 0.5, 0.5f, 0.05));
                // Kick on 1 and 3, a snare of noise on 2 and 4, hats on the off-beats.
                if (b % 2 == 0)
                {
                    w.Tone(t, 0.18, 130, 45, Waveform.Sine, 0.35f, Envelope.Pluck(0.18));
                }
                else
                {
                    w.Noise(t, 0.12, 0.16f, Envelope.Pluck(0.12), 0.6f, Seed + bar * 4 + b);
                }
                w.Noise(t + beat / 2, 0.04, 0.05f, Envelope.Pluck(0.04), 0.95f, Seed * 31 + bar * 4 + b);
                // Arpeggio: root, third, fifth, third of the chord in eighths.
                for (var e = 0; e < 2; e++)
                {
                    var step = (b * 2 + e) % 4;
                    var chordTone = step switch { 0 => 0, 1 => 2, 2 => 4, _ => 2 };
                    w.Note(t + e * beat / 2, beat / 2 * 0.95, Hz(Pitch(degree + chordTone, 0)), Waveform.Square, 0.05f, Envelope.Pluck(beat / 2 * 0.95));
                }
            }
            // Melody: four notes a bar on chord tones or their neighbours, chosen by the seed.
            for (var n = 0; n < 4; n++)
            {
                rng = rng * 747796405u + 2891336453u;
                var offset = (int)(rng >> 28) % 5 - 1;
                var length = (rng >> 20 & 1) == 0 ? beat : beat * 0.5;
                w.Note(barStart + n * beat, length * 0.95, Hz(Pitch(degree + 2 * offset, 12)), Lead, 0.11f, new Envelope(0.02, 0.1, 0.7f, 0.08));
            }
        }
    }

    /// <summary>The MIDI note of scale degree <paramref name="degree"/> (0 = the key's root), shifted by semitones.</summary>
    private int Pitch(int degree, int semitones)
    {
        var octave = (int)Math.Floor(degree / (double)Scale.Length);
        var index = degree - octave * Scale.Length;
        return RootMidi + octave * 12 + Scale[index] + semitones;
    }

    private static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
