namespace Engine.Audio;

/// <summary>
/// The loudness of a note over its length: it rises over <see cref="Attack"/> seconds, falls to
/// <see cref="Sustain"/> over <see cref="Decay"/>, holds, and fades out over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>A click-free blip that dies away over <paramref name="length"/> seconds.</summary>
    public static Envelope Pluck(double length) => new(0.003, Math.Max(length - 0.003, 0.001), 0f, 0.0);

    /// <summary>A held note with soft edges.</summary>
    public static Envelope Pad => new(0.05, 0.1, 0.8f, 0.1);

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float Level(double t, double length)
    {
        if (t < 0 || t >= length)
        {
            return 0f;
        }
        double level;
        if (Attack > 0 && t < Attack)
        {
            level = t / Attack;
        }
        else
        {
            var afterAttack = t - Attack;
            level = Decay > 0 && afterAttack < Decay ? 1 - (1 - Sustain) * (afterAttack / Decay) : Sustain;
        }
        var untilEnd = length - t;
        if (Release > 0 && untilEnd < Release)
        {
            level *= untilEnd / Release;
        }
        return (float)Math.Clamp(level, 0, 1);
    }
}
