namespace Engine.Audio;

/// <summary>The shapes a <see cref="SoundWriter"/> tone can have.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
