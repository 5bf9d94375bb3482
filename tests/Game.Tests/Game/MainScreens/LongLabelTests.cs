/*
 * Starts the game in a language with long words and checks that three side buttons of the main
 * screen keep their labels on one line and large enough to read.
 */
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Rules.Extentions;
using Game.Scenes.Ui;

namespace Game.Tests.Game.MainScreens;

public sealed class LongLabelTests
{
    /// <summary>The side buttons of the main screen, started in <paramref name="language"/> as a player would.</summary>
    [Theory]
    [InlineData(SystemLanguage.French)]
    [InlineData(SystemLanguage.Spanish)]
    [InlineData(SystemLanguage.Vietnamese)]
    [InlineData(SystemLanguage.German)]
    public void The_side_buttons_keep_their_longest_translations_on_one_readable_line(SystemLanguage language)
    {
        using var host = new GameHost();
        var app = host.Start();
        // The saved setting and the live language are both switched before the wait below, so the
        // main screen finishes starting in the tested language.
        app.persistents.setting.language = language;
        app.language.SetLanguage(language);
        UIMainNormalPresenter? Main() => app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        // Either service may be null at first; the patterns then fail and stepping goes on until
        // the screen has started and the stage has loaded.
        host.StepUntilSettled(() => Main() is { startup.IsCompleted: true } && app.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { isLoading: false });
        host.Host.Step(3);

        foreach (var button in new[] { Main()!.btnFirstRewards!, Main()!.btnPowerSave!, Main()!.btnPlaytimeRewards! })
        {
            var label = UiKit.ButtonText(button);
            Assert.False(label.Wrap, button.GameObject.Name + " may break its label over two lines");
            // A label kept on one line could still be shrunk until nobody can read it, so the size
            // really drawn is checked too.
            Assert.True(label.DrawnFontSize >= 12, $"{button.GameObject.Name} \"{label.Text}\" is drawn at {label.DrawnFontSize}");
        }
    }
}
