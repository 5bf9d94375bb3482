using Engine.Audio;

namespace Game.Services;

/// <summary>How one generated clip is made: its name, its length in seconds and what is written into it.</summary>
public sealed record SoundRecipe(string Name, double Seconds, Action<SoundWriter> Write)
{
    public const int SampleRate = 22050;

    /// <summary>The clip, rendered when it is first played or prepared.</summary>
    public AudioClip Clip() => new(Name, SampleRate, SoundWriter.FrameCountOf(SampleRate, Seconds), RenderSamples);

    /// <summary>The clip, rendered now.</summary>
    public AudioClip Render()
    {
        var clip = Clip();
        clip.Prepare();
        return clip;
    }

    private float[] RenderSamples()
    {
        var writer = new SoundWriter(SampleRate, Seconds);
        Write(writer);
        return writer.Limit().ToSamples();
    }
}
