/*
 * Builds the game's audio clips from code: each recipe couples a clip name and a length in seconds
 * with a function that writes notes, sweeps and noise into a SoundWriter. Two static tables are
 * merged into Recipes, and Clip looks a name up there only when the given AudioSystem does not
 * hold that clip yet. ClipList and ClipVolumes both go through Clip, so they share clips when
 * given the same AudioSystem. The private helpers at the end write the patterns that several
 * recipes have in common or that need a loop.
 */
using Engine.Audio;
using Game.Rules.Services;
using static Engine.Audio.Waveform;

namespace Game.Services;

/// <summary>
/// The game's generated sounds: a recipe for every key of the audio service and for every clip the sound table
/// names, rendered once per runtime and kept by its audio system.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Each caller passes the length of the very note or noise being shaped, so when a length
    /// changes, the value given here has to change with it.
    /// </summary>
    private static Envelope Pluck(double s) => Envelope.Pluck(s);

    /// <summary>
    /// Both tables must stay above Recipes, because static initializers run from top to bottom and
    /// Recipes reads them. A name used twice, within one table or across both, makes ToDictionary
    /// throw, and then the whole class fails to initialize. Within an entry, start plus length
    /// stays inside the recipe's seconds: the second note of SOUND_PURCHASE starts at 0.08 and
    /// lasts 0.27, which ends exactly at 0.35.
    /// </summary>
    private static readonly SoundRecipe[] KeyRecipes =
    [
        new MusicLoop(nameof(AudioKey.MUSIC_LOADING_NORMAL), 100, 60, MusicLoop.Major, [0, 5, 3, 4], 8, Triangle, 1).Recipe(),
        new MusicLoop(nameof(AudioKey.MUSIC_RAID_ARENA), 140, 57, MusicLoop.Minor, [0, 5, 6, 4], 8, Saw, 2).Recipe(),
        new MusicLoop(nameof(AudioKey.MUSIC_DEFENSE), 120, 62, MusicLoop.Dorian, [0, 3, 0, 6], 8, Square, 3).Recipe(),
        new(nameof(AudioKey.SOUND_BTN), 0.06, w => w.Tone(0, 0.06, 1200, 900, Sine, 0.6f, Pluck(0.06)).Noise(0, 0.01, 0.2f, Pluck(0.01), 0.9f, 10)),
        new(nameof(AudioKey.SOUND_UPGRADE), 0.5, w => Arpeggio(w, [72, 76, 79, 84], 0.09, 0.2, Triangle, 0.45f)),
        new(nameof(AudioKey.SOUND_TAB), 0.05, w => w.Note(0, 0.05, 700, Square, 0.35f, Pluck(0.05))),
        new(nameof(AudioKey.SOUND_CLOSE_POPUP), 0.12, w => w.Tone(0, 0.12, 900, 400, Sine, 0.5f, Pluck(0.12))),
        new(nameof(AudioKey.SOUND_EQUIP), 0.2, w => w.Note(0, 0.2, 660, Square, 0.25f, Pluck(0.2)).Note(0, 0.2, 990, Square, 0.2f, Pluck(0.2)).Noise(0, 0.05, 0.3f, Pluck(0.05), 0.9f, 14)),
        new(nameof(AudioKey.SOUND_CLAIM), 0.55, w => Arpeggio(w, [79, 83, 86, 91], 0.07, 0.3, Sine, 0.45f)),
        new(nameof(AudioKey.SOUND_PURCHASE), 0.35, w => w.Note(0, 0.08, 988, Square, 0.3f, Pluck(0.08)).Note(0.08, 0.27, 1319, Square, 0.3f, Pluck(0.27)).Noise(0.08, 0.15, 0.15f, Pluck(0.15), 1f, 16)),
        new(nameof(AudioKey.SOUND_SUMMON), 0.9, w => w.Tone(0, 0.9, 200, 1200, Saw, 0.3f, Envelope.Pad, 6, 0.02).Noise(0, 0.9, 0.2f, new Envelope(0.6, 0.1, 0.5f, 0.2), 0.3f, 17, 0.9f)),
        new(nameof(AudioKey.SOUND_TRANSCEND_MERGE), 0.8, w => w.Note(0, 0.8, 262, Triangle, 0.2f, Envelope.Pad).Note(0, 0.8, 330, Triangle, 0.2f, Envelope.Pad).Note(0, 0.8, 392, Triangle, 0.2f, Envelope.Pad).Tone(0.2, 0.6, 400, 1600, Sine, 0.2f, Pluck(0.6))),
        new(nameof(AudioKey.SOUND_SUMMON_BOSS), 1.4, w => Pulses(w, 110, 3, 0.4, 0.45f).Noise(0, 1.4, 0.25f, new Envelope(0.3, 0.5, 0.6f, 0.4), 0.05f, 19)),
        new(nameof(AudioKey.SOUND_BOSS_DIE), 1.2, w => w.Tone(0, 1.2, 300, 40, Saw, 0.4f, Pluck(1.2)).Noise(0, 1.0, 0.3f, Pluck(1.0), 0.08f, 20)),
        new(nameof(AudioKey.SOUND_ACTIVE_BUFF), 0.5, w => w.Tone(0, 0.5, 400, 800, Triangle, 0.45f, Envelope.Pad, 8, 0.03)),
        new(nameof(AudioKey.SOUND_NORMAL_ATK_1), 0.12, w => Swish(w, 0.12, 0.2f, 0.8f, 220, 22)),
        new(nameof(AudioKey.SOUND_NORMAL_ATK_2), 0.14, w => Swish(w, 0.14, 0.3f, 0.9f, 180, 23)),
        new(nameof(AudioKey.SOUND_NORMAL_ATK_3), 0.18, w => Swish(w, 0.18, 0.15f, 1f, 140, 24)),
        new(nameof(AudioKey.SOUND_SKILL_1), 0.7, w => w.Noise(0, 0.7, 0.5f, new Envelope(0.05, 0.3, 0.5f, 0.3), 0.2f, 25, 0.6f).Tone(0, 0.7, 180, 60, Saw, 0.3f, Pluck(0.7))),
        new(nameof(AudioKey.SOUND_SKILL_2), 0.4, w => Zaps(w, 4, 0.1, 0.35f)),
        new(nameof(AudioKey.SOUND_SKILL_3), 0.8, w => w.Note(0, 0.8, 1760, Sine, 0.15f, Envelope.Pad).Note(0.05, 0.75, 2217, Sine, 0.12f, Envelope.Pad).Note(0.1, 0.7, 2637, Sine, 0.1f, Envelope.Pad).Noise(0, 0.8, 0.2f, new Envelope(0.1, 0.2, 0.6f, 0.4), 1f, 27)),
        new(nameof(AudioKey.SOUND_COIN_DROP), 0.25, w => w.Note(0, 0.1, 1568, Sine, 0.4f, Pluck(0.1)).Note(0.08, 0.17, 2093, Sine, 0.4f, Pluck(0.17))),
        new(nameof(AudioKey.SOUND_FELLOW_ATK_SPHERE), 0.25, w => w.Tone(0, 0.25, 300, 600, Sine, 0.5f, Pluck(0.25))),
        new(nameof(AudioKey.SOUND_FELLOW_ATK_SHARP), 0.15, w => w.Noise(0, 0.15, 0.4f, Pluck(0.15), 1f, 30).Note(0, 0.08, 1500, Triangle, 0.2f, Pluck(0.08))),
        new(nameof(AudioKey.SOUND_MONSTER_ATK_BLUNT), 0.2, w => w.Tone(0, 0.2, 120, 60, Sine, 0.6f, Pluck(0.2)).Noise(0, 0.1, 0.3f, Pluck(0.1), 0.1f, 31)),
        new(nameof(AudioKey.SOUND_MONSTER_ATK_SHARP), 0.14, w => w.Noise(0, 0.14, 0.45f, Pluck(0.14), 0.9f, 32, 0.5f)),
        new(nameof(AudioKey.SOUND_MONSTER_ATK_SPIT), 0.2, w => w.Noise(0, 0.2, 0.3f, Pluck(0.2), 0.4f, 33).Tone(0, 0.2, 400, 200, Square, 0.2f, Pluck(0.2))),
    ];

    // The clips the sound table names by file (its two themes, the popup sounds and a few spares).
    private static readonly SoundRecipe[] TableRecipes =
    [
        new MusicLoop("main_theme", 90, 65, MusicLoop.Major, [0, 3, 4, 0], 4, Sine, 4).Recipe(),
        new MusicLoop("battle_theme", 150, 64, MusicLoop.Minor, [0, 6, 5, 4], 4, Saw, 5).Recipe(),
        new("close_popup", 0.15, w => w.Tone(0, 0.15, 700, 350, Triangle, 0.5f, Pluck(0.15))),
        new("open_popup", 0.15, w => w.Tone(0, 0.15, 350, 700, Triangle, 0.5f, Pluck(0.15))),
        new("tap", 0.04, w => w.Note(0, 0.04, 1400, Sine, 0.5f, Pluck(0.04))),
        new("purchase", 0.3, w => Arpeggio(w, [81, 88], 0.08, 0.22, Square, 0.3f)),
        new("summon", 0.7, w => w.Tone(0, 0.7, 300, 900, Triangle, 0.35f, Envelope.Pad, 5, 0.03)),
        new("hit", 0.1, w => w.Noise(0, 0.1, 0.5f, Pluck(0.1), 0.5f, 8).Tone(0, 0.1, 200, 90, Sine, 0.4f, Pluck(0.1))),
        new("buff", 0.4, w => w.Tone(0, 0.4, 500, 1000, Sine, 0.4f, Envelope.Pad)),
        new("win", 0.9, w => Arpeggio(w, [72, 76, 79, 84, 88], 0.12, 0.35, Triangle, 0.4f)),
        new("lose", 0.9, w => Arpeggio(w, [67, 63, 60, 55], 0.15, 0.4, Triangle, 0.4f)),
    ];

    /// <summary>Every recipe by clip name: the audio service's keys by their names, then the sound table's files.</summary>
    public static IReadOnlyDictionary<string, SoundRecipe> Recipes { get; } =
        KeyRecipes.Concat(TableRecipes).ToDictionary(r => r.Name, StringComparer.Ordinal);

    /// <summary>The clip called <paramref name="name"/>, made once per runtime and rendered when first needed.</summary>
    public static AudioClip Clip(AudioSystem audio, string name) =>
        audio.GetOrAddClip(name, n => Recipes.TryGetValue(n, out var recipe)
            ? recipe.Clip()
            : throw new KeyNotFoundException($"no sound is made for '{n}'"));

    /// <summary>The audio service's clip list: one entry for every key but <see cref="AudioKey.NONE"/>.</summary>
    public static ListAudioConfig ClipList(AudioSystem audio)
    {
        var list = new ListAudioConfig();
        // NONE has no recipe, so asking Clip for it would throw. A new AudioKey member is picked
        // up here by itself and needs an entry in KeyRecipes under the same name.
        foreach (var key in Enum.GetValues<AudioKey>().Where(k => k != AudioKey.NONE))
        {
            // The member's name doubles as the recipe name, which is why KeyRecipes uses nameof:
            // renaming a key carries both along.
            list.listAudio.Add(new AudioConfig { name = key.ToString(), key = key, clip = Clip(audio, key.ToString()) });
        }
        return list;
    }

    /// <summary>The small player's clips, each at volume 1: one for every file the shipped sound table names.</summary>
    public static TestSoundCfg ClipVolumes(AudioSystem audio)
    {
        var cfg = new TestSoundCfg();
        // Walks only the second table, so a recipe added there joins this list without further
        // work, while one added to KeyRecipes does not.
        foreach (var recipe in TableRecipes)
        {
            cfg.AddAudio(Clip(audio, recipe.Name));
        }
        return cfg;
    }

    /// <summary>
    /// Plays the notes one after another, each starting a step after the last. The whole run lasts
    /// (notes - 1) * step + tail, which the recipe's length must cover: SOUND_UPGRADE has four
    /// notes, so 3 * 0.09 + 0.2 = 0.47 of its 0.5 seconds.
    /// </summary>
    private static SoundWriter Arpeggio(SoundWriter w, int[] midi, double step, double tail, Waveform wave, float amplitude)
    {
        for (var i = 0; i < midi.Length; i++)
        {
            // Notes before the last ring half a step into the next one, which joins them smoothly;
            // the last has nothing after it and rings for the tail instead.
            var length = i == midi.Length - 1 ? tail : step * 1.5;
            // Turns a MIDI number into hertz, with 69 as 440 Hz and twelve semitones to a
            // doubling: 72 gives 440 * 2^(3/12), about 523 Hz. The divisor must stay 12.0, since
            // an integer division would turn 3 / 12 into 0 and flatten the note to 440.
            w.Note(i * step, length, 440.0 * Math.Pow(2, (midi[i] - 69) / 12.0), wave, amplitude, Pluck(length));
        }
        return w;
    }

    /// <summary>
    /// Repeats one pitch at an even spacing and returns the writer, so a recipe can go on chaining,
    /// as SOUND_SUMMON_BOSS does with its noise.
    /// </summary>
    private static SoundWriter Pulses(SoundWriter w, double hz, int count, double every, float amplitude)
    {
        for (var i = 0; i < count; i++)
        {
            // Sounding for 0.8 of the spacing leaves a gap that keeps the pulses apart. With 0.4
            // between them, three pulses start at 0, 0.4 and 0.8, last 0.32 each and end at 1.12.
            w.Note(i * every, every * 0.8, hz, Square, amplitude, new Envelope(0.02, 0.1, 0.7f, 0.1));
        }
        return w;
    }

    /// <summary>
    /// Lays noise over the full length and, under its first 60 percent, a sine that drops an
    /// octave. For SOUND_NORMAL_ATK_1 that is 220 down to 110 Hz within 0.072 seconds.
    /// </summary>
    private static SoundWriter Swish(SoundWriter w, double seconds, float from, float to, double thumpHz, int seed) =>
        w.Noise(0, seconds, 0.5f, Pluck(seconds), from, seed, to).Tone(0, seconds * 0.6, thumpHz, thumpHz / 2, Sine, 0.3f, Pluck(seconds * 0.6));

    private static SoundWriter Zaps(SoundWriter w, int count, double every, float amplitude)
    {
        for (var i = 0; i < count; i++)
        {
            // Zaps follow each other without a gap, each falling to 300 Hz from a start 150 Hz
            // lower than the one before: SOUND_SKILL_2 starts them at 1400, 1250, 1100 and 950.
            // From a ninth zap on, the start would lie below 300 and the sweep would rise instead.
            w.Tone(i * every, every, 1400 - i * 150, 300, Saw, amplitude, Pluck(every));
        }
        return w;
    }
}
