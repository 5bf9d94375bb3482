using Engine.Audio;
using Engine.Core;
using Foundation.Async;
using Game.Services;

namespace Game.Scenes;

/// <summary>
/// The audio object of the loading scene: the audio service with its music and sound channels and the small theme
/// and popup player, both dressed with the generated clips.
/// </summary>
public static class GameAudioContent
{
    public const string ObjectName = "Audio";

    /// <summary>
    /// Adds the object under <paramref name="runner"/>'s object, so it lives as long as the application; both players
    /// register themselves in its registry when they wake, and the theme player matches its clips through the sound
    /// table when it first plays.
    /// </summary>
    public static MyAudioManager Compose(EngineRuntime runtime, GameObject runner)
    {
        var go = new GameObject(runtime, ObjectName, runner.Transform);
        var music = new GameObject(runtime, "Music", go.Transform).AddComponent<AudioSource>();
        var sound = new GameObject(runtime, "Sound", go.Transform).AddComponent<AudioSource>();
        var service = go.AddComponent<MyAudioManager>();
        service.cfgAudio = GameSounds.ClipList(runtime.Audio);
        service.sourceMusic = music;
        service.sourceSound = sound;

        var themes = new GameObject(runtime, "Themes", go.Transform);
        var popups = new GameObject(runtime, "Sounds", go.Transform);
        var player = go.AddComponent<AudioManager>();
        player.parentMusicLoop = themes;
        player.parentSound = popups;
        player.soundCfg = GameSounds.ClipVolumes(runtime.Audio);
        if (runtime.Audio.Output.HasDevice)
        {
            // Heard sounds are rendered ahead, off the main thread, so the first play of each does not stall a frame.
            var clips = service.cfgAudio.listAudio.Select(e => e.clip).Concat(player.soundCfg.items.Select(i => i.audioClip)).OfType<AudioClip>().ToList();
            Task.Run(() => clips.ForEach(c => c.Prepare())).Forget("rendering the game's sounds");
        }
        return service;
    }
}
