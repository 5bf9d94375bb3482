using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Rules.Models;
using Game.Services.DevMode;
using Game.Tests.Game.UICore;
#if DEBUG
using Game.Game.Settings;
using Game.Game.Settings.DevMode;
#endif

namespace Game.Tests.Services;

public sealed class DevModeTests
{
    /// <summary>A version label with its tap target and a pad of <paramref name="pad"/> buttons.</summary>
    private static (ActivateDevMode mode, UiText label, Button tap, Button[] pad) Label(UiGame game, int pad = 4)
    {
        var root = game.Runtime.UI.CreateCanvas("dev").GameObject;
        var label = new GameObject(game.Runtime, "label").AddComponent<UiText>();
        label.Transform.SetParent(root.Transform);
        var tap = new GameObject(game.Runtime, "tap").AddComponent<Button>();
        tap.Transform.SetParent(root.Transform);
        var buttons = Enumerable.Range(0, pad).Select(i =>
        {
            var b = new GameObject(game.Runtime, "pad" + i).AddComponent<Button>();
            b.Transform.SetParent(root.Transform);
            return b;
        }).ToArray();
        var mode = label.GameObject.AddComponent<ActivateDevMode>();
        (mode.fullVersionTxt, mode.activeDevButton, mode.devPasswordsButtons, mode.requiredTaps, mode.tapInterval) = (label, tap, buttons, 3, 0.5f);
        game.Step(2);
        return (mode, label, tap, buttons);
    }

    private static void Press(UiGame game, Button button, int frames = 2)
    {
        EngineContext.Start(game.Runtime, () => { button.OnClick.Invoke(); return 0; });
        game.Step(frames);
    }

    private static void Series(UiGame game, Button tap, int taps)
    {
        for (var i = 0; i < taps; i++)
        {
            Press(game, tap);
        }
    }

    [Theory]
    [InlineData("1.4.2", 118, 3, ServerType.Staging, "1.4.2 (118)-3 staging")]
    [InlineData("1.4.2", 118, 0, ServerType.Production, "1.4.2 (118)")]
    [InlineData("1.0.0", 0, 1, ServerType.ProductionIos, "1.0.0 (0)-1 productionios")]
    [InlineData("2.0", 7, 0, null, "2.0 (7)")]
    public void The_label_names_version_build_presses_left_and_server(string version, int build, int left, ServerType? server, string expected) =>
        Assert.Equal(expected, ActivateDevMode.VersionLabel(version, build, left, server));

    // Developer mode, its pad and its panel exist only in a developer (Debug) build.
#if DEBUG
    [Fact]
    public void A_quick_series_opens_the_pad_and_the_right_order_switches_developer_mode_on()
    {
        using var logs = new MemoryLogSinkScope();
        using var game = new UiGame();
        var (mode, label, tap, pad) = Label(game);
        Assert.All(pad, b => Assert.False(b.GameObject.ActiveSelf));

        Series(game, tap, 3);
        Assert.All(pad, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.EndsWith("-4", label.Text);

        Press(game, pad[0]);
        Assert.EndsWith("-3", label.Text);
        Press(game, pad[1]);
        Press(game, pad[2]);
        Press(game, pad[3]);

        Assert.True(game.App.persistents.authen.isDeveloper);
        Assert.DoesNotContain("-", label.Text.Split(')')[^1]);
        Assert.All(pad, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Contains(logs.Sink.Lines, l => l.Message == "[dev] activate success!");
        Assert.Equal(0, mode.devUnlockCountRx.Value);
    }

    [Fact]
    public void A_wrong_press_closes_the_pad_and_the_series_must_be_tapped_again()
    {
        using var logs = new MemoryLogSinkScope();
        using var game = new UiGame();
        var (_, _, tap, pad) = Label(game);
        Series(game, tap, 3);

        Press(game, pad[1]);

        Assert.False(game.App.persistents.authen.isDeveloper);
        Assert.All(pad, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Contains(logs.Sink.Lines, l => l.Message == "[dev] activate fail!");
        Press(game, pad[0]);
        Assert.False(pad[0].GameObject.ActiveSelf);
        Series(game, tap, 3);
        Assert.True(pad[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_after_the_interval_only_begins_a_new_series()
    {
        using var game = new UiGame();
        var (_, _, tap, pad) = Label(game);
        Series(game, tap, 2);
        game.StepSeconds(1f);
        Series(game, tap, 2);
        Assert.False(pad[0].GameObject.ActiveSelf);
        Series(game, tap, 1);
        Assert.False(pad[0].GameObject.ActiveSelf);
        Series(game, tap, 1);
        Assert.True(pad[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_pad_a_completed_series_fails_at_once()
    {
        using var logs = new MemoryLogSinkScope();
        using var game = new UiGame();
        var (_, _, tap, _) = Label(game, pad: 0);
        Series(game, tap, 3);
        Assert.False(game.App.persistents.authen.isDeveloper);
        Assert.Contains(logs.Sink.Lines, l => l.Message == "[dev] activate fail!");
    }

    [Fact]
    public void Switching_developer_mode_on_in_the_settings_shows_the_developer_buttons_at_once()
    {
        using var game = new UiGame();
        var popup = game.Open<PopupSetting>()!;
        game.Step(3);
        Assert.False(popup.btnDevTools!.GameObject.ActiveSelf);
        var version = popup.txtVersion!.GameObject.GetComponent<BuildInfoUI>()!;
        Assert.StartsWith(game.Runtime.Application.Version + " (", popup.txtVersion.Text);

        ActivateDevMode.Unlock(game.App);
        game.Step();

        Assert.True(popup.btnDevTools.GameObject.ActiveSelf);
        Assert.True(popup.btnGetCfg!.GameObject.ActiveSelf);
        Assert.NotNull(version);
    }

    [Fact]
    public void The_panel_keeps_its_open_sections_and_amount_across_runs_and_an_empty_record_leaves_defaults()
    {
        var data = Directory.CreateTempSubdirectory("devtools").FullName;
        using (var game = new UiGame(data))
        {
            Assert.False(DevTools.data(game.Runtime).foldoutMoney);
            var panel = game.Open<PopupDevTools>()!;
            game.Step(2);
            panel.Toggle(0);
            panel.moneyAmount!.Text = "250";
            game.Step();
            Assert.True(panel.bodies[0].GameObject.ActiveSelf);
            Assert.False(panel.bodies[1].GameObject.ActiveSelf);
            Assert.Equal("- Money:", ButtonLabel(panel.headers[0]));
        }
        using (var again = new UiGame(data))
        {
            var record = DevTools.data(again.Runtime);
            Assert.True(record.foldoutMoney);
            Assert.Equal(250, record.moneyAdd);
            Assert.False(record.foldoutStage);
        }
    }

    private static string ButtonLabel(Button button) => button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<UiText>()!.Text;

    [Fact]
    public void Adding_gems_is_refused_on_the_device_unless_the_service_made_the_account_a_developer()
    {
        using var game = new UiGame();
        var panel = game.Open<PopupDevTools>()!;
        game.Step(2);
        var before = game.App.persistents.currency.GetValue(VirtualCurrency.GM);
        panel.moneyAmount!.Text = "100";
        Press(game, panel.btnAddGem!);

        Assert.Equal(before, game.App.persistents.currency.GetValue(VirtualCurrency.GM));
        Assert.Equal("The service has not made this account a developer.", panel.txtStatus!.Text);
    }
#else
    [Fact]
    public void A_player_build_has_no_way_into_developer_mode()
    {
        using var game = new UiGame();
        var (_, label, tap, pad) = Label(game);

        Series(game, tap, 3);
        foreach (var button in pad)
        {
            Press(game, button);
        }
        ActivateDevMode.Unlock(game.App);

        Assert.All(pad, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.False(game.App.persistents.authen.isDeveloper);
        Assert.False(ActivateDevMode.IsUnlock(game.App));
        Assert.DoesNotContain("-", label.Text.Split(')')[^1]);
    }
#endif

    [Fact]
    public void A_tagged_logger_prefixes_every_line()
    {
        using var logs = new MemoryLogSinkScope();
        var logger = new TagDebugLogger("ads");
        logger.Log("loaded");
        logger.LogFormat("{0} of {1}", 2, 3);
        Assert.Equal(["[ads] loaded", "[ads] 2 of 3"], logs.Sink.Lines.Select(l => l.Message).Where(m => m.StartsWith("[ads]", StringComparison.Ordinal)));
    }
}
