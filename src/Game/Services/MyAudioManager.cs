using System.Collections;
using Engine.Audio;
using Engine.Reactive;
using Engine.Routines;
using Game.Extentions.Widgets;
using Game.Framework.App;
using Game.Rules.Models;
using Game.Rules.Services;
using R3;

namespace Game.Services;

/// <summary>
/// The game's audio service: music on one channel and overlapping sounds on another, each chosen by an
/// <see cref="AudioKey"/>. It follows the player's music and sound switches and a temporary mute for power-save
/// mode, and is found in the application's registry.
/// </summary>
public sealed class MyAudioManager : MonoBehaviourApp<GameApp>, IWidgetSounds
{
    /// <summary>How long after the audio device changed the music is started again.</summary>
    public const float RestoreDelay = 0.5f;

    public ListAudioConfig cfgAudio = new();
    public AudioSource? sourceMusic;
    public AudioSource? sourceSound;

    /// <summary>The music last asked for; <see cref="AudioKey.NONE"/> until then.</summary>
    public AudioKey currentMusicKey { get; private set; } = AudioKey.NONE;

    public bool muteSound { get; private set; }

    /// <summary>The player's settings; without an application both switches count as on.</summary>
    public SettingModel? setting => app?.persistents?.setting;

    private bool musicOn => setting?.music ?? true;

    private bool soundOn => setting?.sound ?? true;

    /// <summary>Plays, switches or stops the music; asking again for the music that plays changes nothing.</summary>
    public void PlayMusic(AudioKey key)
    {
        if (key == AudioKey.NONE)
        {
            sourceMusic?.Stop();
        }
        else if (musicOn && !muteSound && sourceMusic is not null && (!sourceMusic.IsPlaying || key != currentMusicKey))
        {
            sourceMusic.Clip = cfgAudio.GetClip(key);
            sourceMusic.Loop = true;
            sourceMusic.Play();
        }
        currentMusicKey = key;
    }

    /// <summary>Plays the key's clip once over whatever plays, while sound is on and not muted.</summary>
    public void PlaySound(AudioKey key)
    {
        if (!soundOn || muteSound || sourceSound is null)
        {
            return;
        }
        if (cfgAudio.GetClip(key) is { } clip)
        {
            sourceSound.PlayOneShot(clip);
        }
    }

    public void SetMusicOn(bool isOn)
    {
        if (isOn)
        {
            PlayMusic(currentMusicKey);
        }
        else
        {
            sourceMusic?.Stop();
        }
    }

    /// <summary>The power-save mute: it stops the music and new sounds; sounds already playing end normally.</summary>
    public void SetMuteSound(bool muteSound)
    {
        this.muteSound = muteSound;
        if (muteSound)
        {
            sourceMusic?.Stop();
        }
        else
        {
            PlayMusic(currentMusicKey);
        }
    }

    protected override void Awake()
    {
        services?.Set<MyAudioManager>(this);
        // The settings screen switches music through SetMusicOn; a change of the stored switch from anywhere else is honoured too.
        setting?.musicRx.Skip(1).Subscribe(SetMusicOn).AddTo(this);
    }

    protected override void Start() => Runtime.Audio.OutputChanged += OnAudioConfigurationChanged;

    protected override void OnDestroy()
    {
        Runtime.Audio.OutputChanged -= OnAudioConfigurationChanged;
        services?.Unset<MyAudioManager>(this);
    }

    private void OnAudioConfigurationChanged()
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(RestoreMusic());
        }
    }

    private IEnumerator RestoreMusic()
    {
        yield return new WaitForSeconds(RestoreDelay);
        if (currentMusicKey != AudioKey.NONE && musicOn && !muteSound && sourceMusic is not null)
        {
            sourceMusic.Clip = cfgAudio.GetClip(currentMusicKey);
            sourceMusic.Loop = true;
            sourceMusic.Play();
        }
    }
}
