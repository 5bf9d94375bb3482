/*
 * Renders the recipes in `GameSounds.Recipes` and checks the resulting samples directly, with no
 * sound device. The first theory takes its cases from the recipe keys, while the fact compares the
 * clips with one another and with the names that `AudioKey` and the sound table use. The last
 * theory drives the mixer: it feeds the same voices to the mixer and to a plain sum, then requires
 * that the sum clips and the mix does not.
 */
using Game.Rules.Configs;
using Game.Rules.Services;
using Game.Services;
using Game.Tests.Game.Configs;

namespace Game.Tests.Services;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Names => [.. GameSounds.Recipes.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_heard_unclipped_and_as_long_as_its_recipe(string name)
    {
        var recipe = GameSounds.Recipes[name];

        var clip = recipe.Render();

        Assert.Equal(recipe.Seconds, clip.Length, 3);
        // The lower bound rejects a silent clip. `Max` ranks NaN below other floats, so a stray
        // NaN would pass here and needs the check that follows.
        Assert.InRange(clip.Samples.Max(Math.Abs), 0.05f, 1f);
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
    }

    [Fact]
    public void No_two_clips_render_the_same_samples_and_every_key_and_table_file_has_one()
    {
        // `ToDictionary` throws on a repeated clip name, so unique names are checked here and
        // unique sound data by the hashes.
        var fingerprints = GameSounds.Recipes.Values.Select(r => r.Render()).ToDictionary(c => c.Name, c => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(c.Wav)));
        var keys = Enum.GetValues<AudioKey>().Where(k => k != AudioKey.NONE).Select(k => k.ToString());
        var table = ConfigTestData.Table<SoundConfigTable>(ConfigTestData.CsvText("sound"));

        Assert.Equal(fingerprints.Count, fingerprints.Values.Distinct().Count());
        Assert.All(keys.Concat(table.itemList.Select(r => r.fileName)), n => Assert.Contains(n, fingerprints.Keys));
    }

    public static TheoryData<string> Musics => [nameof(AudioKey.MUSIC_LOADING_NORMAL), nameof(AudioKey.MUSIC_RAID_ARENA), nameof(AudioKey.MUSIC_DEFENSE)];

    [Theory]
    [MemberData(nameof(Musics))]
    public void A_theme_under_a_busy_fight_at_full_music_and_sound_volume_mixes_without_a_clipped_sample(string music)
    {
        // A fight as loud as it gets: the hero's three swings, two monsters' blows, coins and a skill, over and
        // over against the theme, every voice at full volume, fed in the blocks the window's stream takes.
        string[] fight = [nameof(AudioKey.SOUND_NORMAL_ATK_1), nameof(AudioKey.SOUND_MONSTER_ATK_BLUNT), nameof(AudioKey.SOUND_NORMAL_ATK_2),
            nameof(AudioKey.SOUND_COIN_DROP), nameof(AudioKey.SOUND_MONSTER_ATK_SHARP), nameof(AudioKey.SOUND_NORMAL_ATK_3), nameof(AudioKey.SOUND_SKILL_1)];
        var theme = GameSounds.Recipes[music].Render();
        var sounds = fight.Select(n => GameSounds.Recipes[n].Render()).ToArray();
        var mixer = new Engine.Audio.AudioMixer(theme.SampleRate);
        mixer.Start(1, theme, 1f, loop: true);
        var output = new short[theme.SampleRate * 20];
        var plain = new float[output.Length];
        const int block = 1024;
        for (var at = 0; at < output.Length; at += block)
        {
            var index = at / block;
            // A sound starts on even blocks only, and the seven take turns: block 0 plays the
            // first, block 2 the second, block 14 the first again. The voice number `2 + index`
            // stays clear of the theme's 1 and does not repeat.
            if (index % 2 == 0)
            {
                var clip = sounds[index / 2 % sounds.Length];
                mixer.Start(2 + index, clip, 1f, loop: false);
                for (var n = 0; n < clip.FrameCount && at + n < plain.Length; n++)
                {
                    plain[at + n] += clip.Samples[n];
                }
            }
            mixer.Mix(output.AsSpan(at, Math.Min(block, output.Length - at)));
        }
        for (var n = 0; n < plain.Length; n++)
        {
            // The modulo repeats the theme from its start, matching `loop: true` in the mixer.
            plain[n] += theme.Samples[n % theme.FrameCount];
        }

        // Guards the test itself: if the plain sum stayed below full scale, a mixer that merely
        // adds would pass too.
        var clippedBefore = plain.Count(v => Math.Abs(v) >= 1f);
        Assert.True(clippedBefore > 0, "the plain sum of this fight does not clip");
        // Widening to int matters, because `Math.Abs` throws on the lowest short value.
        Assert.Equal(0, output.Count(v => Math.Abs((int)v) >= short.MaxValue));
    }
}
