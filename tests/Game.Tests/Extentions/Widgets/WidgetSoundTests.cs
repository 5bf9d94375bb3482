/*
 * Checks which sounds widgets start by running the whole game and reading its recorded audio
 * output. Played filters that record down to clips started without looping, which leaves looping
 * clips out of the counts. The game has to be started before a widget acts, since its audio
 * service does the playing.
 */
using Engine.Audio;
using Engine.UI;
using Engine.UI.EventSystems;
using Engine.UI.Selectables;
using Game.Extentions.Widgets;
using Game.Rules.Extentions;
using Game.Rules.Services;

namespace Game.Tests.Extentions.Widgets;

public sealed class WidgetSoundTests
{
    // The game's own audio service plays them; with no device its output records which clips started.
    private static List<string> Played(GameHost game) =>
        ((RecordingAudioOutput)game.Runtime.Audio.Output).Events
            .Where(e => e.Kind == AudioEventKind.Start && !e.Loop)
            .Select(e => e.Clip!.Name)
            .ToList();

    [Fact]
    public void A_popup_closed_twice_plays_the_close_sound_twice()
    {
        using var game = new GameHost();
        game.Start();
        var popup = game.Runtime.UI.CreateObject("Popup").AddComponent<SimplePopup>();

        popup.Close();
        // The sound belongs to the call, not to the animation, so a repeated Close is heard again.
        popup.Close();

        Assert.Equal([nameof(AudioKey.SOUND_CLOSE_POPUP), nameof(AudioKey.SOUND_CLOSE_POPUP)], Played(game));
    }

    [Theory]
    [InlineData(AudioKey.SOUND_BTN, true, 1)]
    [InlineData(AudioKey.NONE, true, 0)]
    [InlineData(AudioKey.SOUND_BTN, false, 0)]
    public void Button_anim_plays_its_sound_on_a_press_of_an_interactable_target(AudioKey key, bool interactable, int sounds)
    {
        using var game = new GameHost();
        game.Start();
        var go = game.Runtime.UI.CreateObject("Button");
        go.AddComponent<Image>();
        go.AddComponent<Button>().Interactable = interactable;
        var anim = go.AddComponent<ButtonAnim>();
        anim.audioKey = key;
        game.Host.Step();

        // The handler is called directly with empty event data, so no pointer position or raycast
        // is involved.
        anim.OnPointerDown(new PointerEventData());
        game.Host.Step(10);

        Assert.Equal(sounds, Played(game).Count);
        // The scale follows interactable alone: the row with key NONE is silent but still grows to
        // 1.1.
        Assert.Equal(interactable ? 1.1f : 1f, go.Transform.LocalScale.X, 3);
    }
}
