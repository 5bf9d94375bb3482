/*
 * Plays sound effects and looping themes through one audio source per key, all built on first use
 * from the sound table and the clip list. An effect request starts a coroutine that marks its key
 * as running until the source falls silent, and a repeat request in that time is dropped. Themes
 * bypass that coroutine: they start directly after the other looping sources are stopped. The
 * player's settings are checked when something starts, and subscriptions made in Awake silence
 * what already plays when a setting goes off.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Reactive;
using Foundation.Logging;
using Game.Framework.App;
using Game.Game.UICore;
using R3;
using Key = global::Game.Rules.Configs.SoundConfig.AudioKey;

namespace Game.Services;

/// <summary>
/// The small player for the two themes and the popup open and close sounds: one source per key, built from the
/// sound table and the clip-volume list, so the same sound never overlaps itself.
/// </summary>
public sealed class AudioManager : MonoBehaviourApp<GameApp>, IPopupSounds
{
    /// <summary>The music theme volume, whatever the clip's own volume.</summary>
    public const float MusicVolume = 0.5f;

    /// <summary>
    /// Decides both which sources are built looping and which ones StopMusic stops.
    /// </summary>
    public readonly List<Key> audioLoop = [Key.Theme_MainScreenTheme, Key.Theme_BattleTheme];
    /// <summary>
    /// True while a RunPlaySound coroutine holds the key; PlayMusic neither reads nor writes it.
    /// </summary>
    public readonly Dictionary<Key, bool> soundRunningDic = [];
    public readonly Dictionary<Key, AudioSource> sourceAudioDic = [];

    public GameObject? parentSound;
    public GameObject? parentMusicLoop;
    public TestSoundCfg soundCfg = new();

    public Key currentMusicKey { get; private set; } = Key.NONE;

    public bool IsInit { get; private set; }

    /// <summary>
    /// Counts as on while the app or its settings can't be reached; musicOn does the same.
    /// </summary>
    private bool soundOn => app?.persistents?.setting?.sound ?? true;

    private bool musicOn => app?.persistents?.setting?.music ?? true;

    public void PlaySound(Key key)
    {
        try
        {
            EnsureInit();
            if (soundOn)
            {
                StartRoutine(RunPlaySound(key));
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"playing {key}");
        }
    }

    /// <summary>Plays the sound of the sound-table row called <paramref name="soundName"/>.</summary>
    public void PlaySound(string soundName)
    {
        try
        {
            var row = app?.configs?.soundConfigs?.GetSoundByName(soundName);
            if (row is null)
            {
                Log.Warning("the config with " + soundName + " does not exist");
                return;
            }
            PlaySound(row.key);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"playing {soundName}");
        }
    }

    /// <summary>Restarts the key's sound from its beginning even while it plays.</summary>
    public void PlaySoundNonStop(Key key)
    {
        StopSound(key);
        PlaySound(key);
    }

    public void StopSound(Key key)
    {
        if (sourceAudioDic.TryGetValue(key, out var source))
        {
            source.Stop();
        }
        // Cleared at once rather than when the coroutine notices the silence, so that
        // PlaySoundNonStop's next request isn't dropped as a repeat.
        soundRunningDic[key] = false;
    }

    /// <summary>Makes <paramref name="key"/> the only theme playing, at <see cref="MusicVolume"/>.</summary>
    public void PlayMusic(Key key)
    {
        EnsureInit();
        // Stored before the setting is checked, so a theme requested while music is off can still
        // be started later by SetIsEnableMusic(true).
        currentMusicKey = key;
        if (key == Key.NONE || !musicOn)
        {
            return;
        }
        StopMusic(true);
        if (sourceAudioDic.TryGetValue(key, out var source))
        {
            source.Play();
            // Replaces the clip item's volume that InitAudioSource gave the source.
            source.Volume = MusicVolume;
        }
    }

    /// <summary>
    /// Does nothing when false is passed. currentMusicKey is kept, so the stopped theme can be
    /// resumed.
    /// </summary>
    public void StopMusic(bool isStop)
    {
        if (!isStop)
        {
            return;
        }
        foreach (var key in audioLoop)
        {
            if (sourceAudioDic.TryGetValue(key, out var source))
            {
                source.Stop();
            }
        }
    }

    public void SetIsEnableMusic(bool isEnable)
    {
        if (isEnable)
        {
            PlayMusic(currentMusicKey);
        }
        else
        {
            StopMusic(true);
        }
    }

    /// <summary>(Re)builds one source per key from the sound table's file name and the matching clip item.</summary>
    public void InitAudioSource()
    {
        sourceAudioDic.Clear();
        // Old sources go first, or a rebuild would leave duplicates beside the new ones. With no
        // parent set, this clears the sources on the component's own object.
        RemoveComponent(parentMusicLoop ?? GameObject);
        RemoveComponent(parentSound ?? GameObject);
        var table = app?.configs?.soundConfigs;
        for (var key = (Key)0; key < Key.COUNT; key++)
        {
            var row = table?.GetSoundByKey(key);
            if (row is null)
            {
                Log.Warning("cfg for " + key + " is null");
                continue;
            }
            // The first item whose clip name equals the row's file name wins. A key without a row
            // or clip gets no source, and playing it later does nothing.
            var item = soundCfg.items.FirstOrDefault(i => i.audioClip?.Name == row.fileName);
            if (item?.audioClip is null)
            {
                Log.Warning(key.ToString());
                continue;
            }
            var parent = IsLoop(key) ? parentMusicLoop : parentSound;
            var source = (parent ?? GameObject).AddComponent<AudioSource>();
            source.Volume = item.volume;
            source.Loop = IsLoop(key);
            source.Clip = item.audioClip;
            sourceAudioDic[key] = source;
        }
        // Set even when keys were skipped, so EnsureInit won't retry them; only a direct call to
        // InitAudioSource rebuilds.
        IsInit = true;
    }

    protected override void Awake()
    {
        services?.Set<AudioManager>(this);
        if (app?.persistents?.setting is { } setting)
        {
            setting.soundRx.Where(on => !on).Subscribe(_ => StopAllSounds()).AddTo(this);
            setting.musicRx.Where(on => !on).Subscribe(_ => StopMusic(true)).AddTo(this);
        }
    }

    protected override void Start() => EnsureInit();

    protected override void OnDestroy() => services?.Unset<AudioManager>(this);

    private void EnsureInit()
    {
        if (!IsInit)
        {
            InitAudioSource();
        }
    }

    private IEnumerator RunPlaySound(Key key)
    {
        if (soundRunningDic.TryGetValue(key, out var running) && running)
        {
            yield break;
        }
        soundRunningDic[key] = true;
        if (!sourceAudioDic.TryGetValue(key, out var source))
        {
            // Released here too, so the key can play if a later rebuild gives it a source.
            soundRunningDic[key] = false;
            yield break;
        }
        source.Play();
        // Checked once per frame; a looping source keeps the coroutine here until something stops
        // it.
        while (source.IsPlaying)
        {
            yield return null;
        }
        soundRunningDic[key] = false;
    }

    private void StopAllSounds()
    {
        // Iterates over a copy because StopSound writes to the same dictionary. A theme started
        // only through PlayMusic has no entry here and plays on.
        foreach (var key in soundRunningDic.Keys.ToList())
        {
            StopSound(key);
        }
    }

    private bool IsLoop(Key key) => audioLoop.Contains(key);

    private static void RemoveComponent(GameObject go)
    {
        foreach (var source in go.GetComponents<AudioSource>())
        {
            EngineObject.DestroyImmediate(source);
        }
    }
}
