/*
 * Checks the two audio services of a running game: MyAudioManager, which keeps one current music
 * key and plays sounds over it, and AudioManager, which keeps a source for each theme or sound
 * key. The nested fixture starts the game, waits out the loading screen's own music and sound,
 * then stops and clears everything so that each test begins in silence. Tests then read the
 * recorded names of started clips, the sources' state, or both. The player's music and sound
 * settings are changed through the app's model, and the services have to follow.
 */
using Engine.Audio;
using Game.Framework.Services;
using Game.Rules.Services;
using Game.Services;
using Key = global::Game.Rules.Configs.SoundConfig.AudioKey;

namespace Game.Tests.Services;

public sealed class AudioServiceTests
{
    private sealed class Game : IDisposable
    {
        public Game()
        {
            // A player at the window: the loading screen waits on the story line, so the main scene and its music
            // stay out of the test.
            Host = new GameHost(platform: Engine.Application.RuntimePlatform.LinuxPlayer);
            App = Host.Start();
            Audio = App.services.Get<MyAudioManager>(ServiceProvideOptions.nested)!;
            Themes = App.services.Get<AudioManager>(ServiceProvideOptions.nested)!;
            Output = (RecordingAudioOutput)Host.Runtime.Audio.Output;
            // The loading screen starts its music in its first frames; each test starts from silence.
            Host.Host.StepUntil(() => Audio.currentMusicKey == AudioKey.MUSIC_LOADING_NORMAL, 10);
            // The story line's opening sound has ended.
            Host.Host.Step(60);
            // The music is stopped before the recorder is cleared; its start must not show up in a
            // test's list of started clips.
            Audio.PlayMusic(AudioKey.NONE);
            Output.Clear();
        }

        public GameHost Host { get; }
        public global::Game.Framework.App.GameApp App { get; }
        public MyAudioManager Audio { get; }
        public AudioManager Themes { get; }
        public RecordingAudioOutput Output { get; }

        /// <summary>
        /// Builds a new list at each read, so a value kept by a test does not grow with later
        /// starts.
        /// </summary>
        public List<string> Started => [.. Output.StartedClips];

        /// <summary>
        /// Tells what is heard, not what was asked for: it is null while the source is silent, even
        /// when currentMusicKey still holds a key.
        /// </summary>
        public string? Music => Audio.sourceMusic!.IsPlaying ? Audio.sourceMusic.Clip!.Name : null;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_loading_screen_plays_its_music_through_the_service()
    {
        // Uses a plain host because the fixture would stop the very music this test looks for.
        using var host = new GameHost();
        var app = host.Start();
        var audio = app.services.Get<MyAudioManager>(ServiceProvideOptions.nested)!;
        host.Host.StepUntil(() => audio.currentMusicKey == AudioKey.MUSIC_LOADING_NORMAL, 10);

        Assert.Equal(AudioKey.MUSIC_LOADING_NORMAL, audio.currentMusicKey);
        Assert.True(audio.sourceMusic!.IsPlaying);
    }

    [Fact]
    public void Asking_again_for_the_music_that_plays_does_not_restart_it()
    {
        using var game = new Game();

        game.Audio.PlayMusic(AudioKey.MUSIC_RAID_ARENA);
        game.Host.Host.Step(30);
        game.Audio.PlayMusic(AudioKey.MUSIC_RAID_ARENA);

        // One start in the list means that the second request, thirty frames into the music, left
        // it running.
        Assert.Equal([nameof(AudioKey.MUSIC_RAID_ARENA)], game.Started);
    }

    [Fact]
    public void Music_asked_for_while_music_is_off_starts_when_it_is_switched_on()
    {
        using var game = new Game();
        game.App.persistents.setting.music = false;

        // The request is remembered although nothing may play: the key is kept and the source
        // stays silent until the setting comes back on.
        game.Audio.PlayMusic(AudioKey.MUSIC_DEFENSE);
        var whileOff = game.Music;
        game.App.persistents.setting.music = true;

        Assert.Null(whileOff);
        Assert.Equal(AudioKey.MUSIC_DEFENSE, game.Audio.currentMusicKey);
        Assert.Equal(nameof(AudioKey.MUSIC_DEFENSE), game.Music);
    }

    [Fact]
    public void After_the_music_is_stopped_by_key_nothing_brings_it_back()
    {
        using var game = new Game();
        game.Audio.PlayMusic(AudioKey.MUSIC_DEFENSE);

        // NONE clears the remembered key. The calls after it are the events that otherwise bring
        // music back: switching it on, unmuting and a change of output device.
        game.Audio.PlayMusic(AudioKey.NONE);
        game.Audio.SetMusicOn(true);
        game.Audio.SetMuteSound(true);
        game.Audio.SetMuteSound(false);
        game.Host.Runtime.Audio.UseOutput(new RecordingAudioOutput());
        // Long enough to outlast the half-second delay after a device change, so a late restart
        // would be caught.
        game.Host.Host.Step(60);

        Assert.Null(game.Music);
        Assert.Equal(AudioKey.NONE, game.Audio.currentMusicKey);
    }

    [Fact]
    public void The_power_save_mute_silences_music_and_new_sounds_and_unmuting_restarts_the_music()
    {
        using var game = new Game();
        game.Audio.PlayMusic(AudioKey.MUSIC_LOADING_NORMAL);
        game.Audio.PlaySound(AudioKey.SOUND_SUMMON_BOSS);

        game.Audio.SetMuteSound(true);
        // A sound asked for while muted is dropped, not queued; SOUND_BTN is missing from the
        // started clips even after unmuting.
        game.Audio.PlaySound(AudioKey.SOUND_BTN);
        var musicWhileMuted = game.Music;
        // Muting stops the music but lets a sound already under way finish, so this is read before
        // unmuting.
        var earlierSoundGoesOn = game.Audio.sourceSound!.IsPlaying;
        game.Audio.SetMuteSound(false);

        Assert.Null(musicWhileMuted);
        Assert.True(earlierSoundGoesOn);
        // The loading music appears twice because unmuting starts its clip afresh.
        Assert.Equal(
            [nameof(AudioKey.MUSIC_LOADING_NORMAL), nameof(AudioKey.SOUND_SUMMON_BOSS), nameof(AudioKey.MUSIC_LOADING_NORMAL)],
            game.Started);
    }

    [Fact]
    public void Sounds_overlap_and_follow_the_players_sound_switch()
    {
        using var game = new Game();

        game.Audio.PlaySound(AudioKey.SOUND_BTN);
        game.Audio.PlaySound(AudioKey.SOUND_BTN);
        game.App.persistents.setting.sound = false;
        game.Audio.PlaySound(AudioKey.SOUND_CLAIM);

        Assert.Equal([nameof(AudioKey.SOUND_BTN), nameof(AudioKey.SOUND_BTN)], game.Started);
        // Two voices for the same clip show that the second press did not cut off the first; the
        // claim sound, asked for with sound off, adds none.
        Assert.Equal(2, game.Host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void A_device_change_restarts_the_current_music_half_a_second_later()
    {
        using var game = new Game();
        game.Audio.PlayMusic(AudioKey.MUSIC_RAID_ARENA);

        game.Host.Runtime.Audio.UseOutput(new RecordingAudioOutput());
        var output = (RecordingAudioOutput)game.Host.Runtime.Audio.Output;
        // Twenty frames fall short of the half-second delay and forty go past it, so the first
        // count must be zero and the second one start.
        game.Host.Host.Step(20);
        var before = output.StartedClips.Count();
        game.Host.Host.Step(20);

        Assert.Equal(0, before);
        Assert.Equal([nameof(AudioKey.MUSIC_RAID_ARENA)], output.StartedClips);
    }

    [Fact]
    public void The_popup_sound_does_not_overlap_itself_unless_restarted()
    {
        using var game = new Game();

        game.Themes.PlaySound(Key.OpenClose_OpenPopup);
        game.Host.Host.Step();
        // The clip from the first request is still playing, so this request starts nothing and the
        // count stays at one.
        game.Themes.PlaySound(Key.OpenClose_OpenPopup);
        game.Host.Host.Step();
        var once = game.Started.Count;
        // This call starts the clip again even though it is still playing, which makes the second
        // start.
        game.Themes.PlaySoundNonStop(Key.OpenClose_OpenPopup);
        game.Host.Host.Step();
        // Lets the clip end, so that the plain request below may start it a third time.
        game.Host.Host.Step(30);
        game.Themes.PlaySound(Key.OpenClose_OpenPopup);
        game.Host.Host.Step();

        Assert.Equal(1, once);
        Assert.Equal(["open_popup", "open_popup", "open_popup"], game.Started);
    }

    [Fact]
    public void The_battle_theme_replaces_the_main_theme_at_half_volume_and_switches_stop_the_player()
    {
        using var game = new Game();
        game.Themes.PlayMusic(Key.Theme_MainScreenTheme);

        game.Themes.PlayMusic(Key.Theme_BattleTheme);
        var main = game.Themes.sourceAudioDic[Key.Theme_MainScreenTheme];
        var battle = game.Themes.sourceAudioDic[Key.Theme_BattleTheme];
        // Read before the settings are switched off, as that would stop the main theme in any case
        // and hide a failed replacement.
        var mainStopped = !main.IsPlaying;
        // Gives the sound switch something to stop; the battle theme does the same for the music
        // switch.
        game.Themes.PlaySound(Key.OpenClose_ClosePopup);
        game.Host.Host.Step();
        game.App.persistents.setting.sound = false;
        game.App.persistents.setting.music = false;

        Assert.True(mainStopped);
        Assert.Equal(0.5f, battle.Volume);
        Assert.False(battle.IsPlaying);
        Assert.False(game.Themes.sourceAudioDic[Key.OpenClose_ClosePopup].IsPlaying);
        // The running mark has to fall together with the source it describes.
        Assert.False(game.Themes.soundRunningDic[Key.OpenClose_ClosePopup]);
    }
}
