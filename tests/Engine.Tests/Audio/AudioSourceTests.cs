/*
 * Drives an AudioSource through a headless runtime and looks at it from both ends: the voices the
 * runtime counts, and the events that reach a recording output. Make builds the host, output and
 * source, then each test plays something and steps frames of a sixtieth of a second. Clip lengths
 * are chosen against that step, since a voice's end is found by the clock and not by an output
 * reporting back.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 100 samples at 1000 a second last 0.1 s, which is six frames at 1/60 s.
    /// </summary>
    private static readonly AudioClip TenthOfASecond = new("blip", 1000, new float[100]);

    private static (HeadlessHost Host, AudioSource Source, RecordingAudioOutput Output) Make()
    {
        var host = new HeadlessHost(new EngineOptions(), 1f / 60f);
        var output = new RecordingAudioOutput();
        // The recorder is put in before a source exists, so its events begin with the test's first
        // sound.
        host.Runtime.Audio.UseOutput(output);
        var source = new GameObject(host.Runtime, "Speaker").AddComponent<AudioSource>();
        host.Step();
        return (host, source, output);
    }

    [Fact]
    public void A_one_shot_ends_after_its_length_on_the_unscaled_clock_even_when_time_stands_still()
    {
        var (host, source, _) = Make();
        host.Runtime.Time.TimeScale = 0f;

        source.PlayOneShot(TenthOfASecond);
        // Five frames make 0.083 s, short of the clip's 0.1 s; the sixth reaches it.
        host.Step(5);
        var playingAfterFiveFrames = source.IsPlaying;
        host.Step(1);

        Assert.True(playingAfterFiveFrames);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_while_play_restarts_the_sources_own_clip()
    {
        var (host, source, output) = Make();
        source.Clip = TenthOfASecond;

        source.PlayOneShot(TenthOfASecond);
        source.PlayOneShot(TenthOfASecond);
        source.Play();
        source.Play();

        // Two one-shots and one voice for the source's own clip. The second Play stops the voice
        // of the first, hence four starts and one stop.
        Assert.Equal(3, host.Runtime.Audio.VoiceCount);
        Assert.Equal(4, output.Events.Count(e => e.Kind == AudioEventKind.Start));
        Assert.Single(output.Events, e => e.Kind == AudioEventKind.Stop);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_disabling_the_source_stops_it()
    {
        var (host, source, output) = Make();
        source.Clip = TenthOfASecond;
        source.Loop = true;

        source.Play();
        // One second is ten times the clip's length, so a voice that did not loop would be long
        // gone.
        host.Step(60);
        var playingAfterASecond = source.IsPlaying;
        source.Enabled = false;

        Assert.True(playingAfterASecond);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, output.Events[^1].Kind);
    }

    [Fact]
    public void A_volume_change_reaches_the_voices_playing_scaled_by_their_own_volume()
    {
        var (_, source, output) = Make();
        source.PlayOneShot(TenthOfASecond, 0.5f);

        source.Volume = 0.4f;

        // Events[0] is the one-shot's start and supplies the voice id. The volume sent is the
        // source's 0.4 times the shot's own 0.5, which is 0.2.
        Assert.Equal(new AudioEvent(AudioEventKind.Volume, output.Events[0].Voice, null, 0.2f, false), output.Events[^1]);
    }

    [Fact]
    public void A_disabled_source_plays_nothing()
    {
        var (host, source, _) = Make();
        source.Clip = TenthOfASecond;
        source.Enabled = false;

        source.Play();

        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void A_frame_with_sixteen_sounds_and_music_playing_allocates_nothing()
    {
        var (host, source, _) = Make();
        var music = new GameObject(host.Runtime, "Music").AddComponent<AudioSource>();
        host.Step();
        music.Clip = new AudioClip("tune", 1000, new float[5000]);
        music.Loop = true;
        music.Play();
        // At 100 s this outlasts the test, so all sixteen voices are still playing while
        // allocations are measured.
        var longSound = new AudioClip("long", 1000, new float[100_000]);
        for (var i = 0; i < 16; i++)
        {
            source.PlayOneShot(longSound);
        }
        // Frames run before measuring take the one-time allocations of starting the voices out of
        // the count.
        host.Step(5);

        var bytes = Allocations.Least(() => host.Step(10));

        Assert.Equal(0, bytes);
    }
}
