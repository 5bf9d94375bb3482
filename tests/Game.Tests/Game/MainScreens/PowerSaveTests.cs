/*
 * Checks the power save popup: what it changes on opening, what it reads from the device, and that
 * the player's settings return when it goes. Each game test builds its own UiGame, prepares the
 * settings and the device status, and only then opens the popup, because the mode takes the
 * present values as those to restore. Stepped seconds then carry the dimming and the sword's
 * movement forward.
 */
using Engine.Core;
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Services;
using Game.Tests.Game.UICore;

namespace Game.Tests.Game.MainScreens;

public sealed class PowerSaveTests
{
    /// <summary>
    /// The result has to be a usable index: a full level gives the last of five icons, 4, and a
    /// single icon gives 0 at any level tried.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, 0)]
    [InlineData(1f, 5, 4)]
    [InlineData(0.5f, 5, 2)]     // 1.5 rounds to the even 2
    [InlineData(0.3f, 1, 0)]
    public void The_battery_icon_runs_from_empty_to_full(float level, int icons, int index) =>
        Assert.Equal(index, PopupPowerSave.BatteryIconIndex(level, icons));

    /// <summary>
    /// Follows one whole session: opening, dimming, a pull that is let go too early, and a full
    /// pull that ends the mode.
    /// </summary>
    [Fact]
    public void The_mode_dims_mutes_and_lowers_the_settings_and_a_full_pull_puts_everything_back()
    {
        using var game = new UiGame();
        var setting = game.App.persistents.setting;
        setting.effects = true;
        setting.fps = 60;
        var status = DeviceStatus.Get(game.Runtime);
        status.brightness = 0.8f;
        // The main screen, with the currency bar on a canvas of its own inside it.
        var screen = game.Runtime.UI.CreateCanvas("MainNormalCanvas", 10);
        // A canvas nested in another has its own Enabled flag, so both must be switched off and
        // both restored.
        var bar = game.Runtime.UI.CreateObject("CurrencyCanvas", screen.Transform).AddComponent<Engine.UI.Canvas>();
        var audio = game.App.services.Get<MyAudioManager>(ServiceProvideOptions.nested)!;
        var popup = game.Await(EngineContext.Start(game.Runtime, () => PopupPowerSave.Open(game.Manager)))!;
        game.Step(2);
        var during = (setting.effects, setting.fps, audio.muteSound);
        var screensDuring = (screen.Enabled, bar.Enabled);
        // Dimming waits: two frames after opening the brightness is still 0.8, and only the six
        // seconds that follow bring it to 0.3.
        var litAfterStart = status.brightness;
        game.StepSeconds(6f);
        var dimmed = status.brightness;

        popup.sword!.Pull(-50f);
        // Ending the drag short of the full distance must let the sword slide back to 0 and leave
        // the popup open.
        popup.sword.OnEndDrag(new Engine.UI.EventSystems.PointerEventData());
        game.StepSeconds(0.3f);
        var halfPull = (popup.IsAlive, popup.sword.valueRx.Value);
        // Far enough to reach the end of the pull. This closes the mode without the drag being
        // ended.
        popup.sword.Pull(-1000f);
        game.StepSeconds(0.7f);

        Assert.Equal((false, 30, true), during);
        Assert.Equal((false, false), screensDuring);
        Assert.Equal((true, true), (screen.Enabled, bar.Enabled));
        Assert.Equal(0.8f, litAfterStart);
        Assert.Equal(0.3f, dimmed);
        Assert.Equal((true, 0f), halfPull);
        Assert.False(popup.IsAlive);
        Assert.Equal((true, 60, false), (setting.effects, setting.fps, audio.muteSound));
        Assert.Equal(0.8f, status.brightness);
        Assert.Null(game.Manager.GetPopup<PopupPowerSave>());
    }

    [Fact]
    public void A_mode_taken_away_without_its_sword_still_puts_the_settings_back()
    {
        using var game = new UiGame();
        var setting = game.App.persistents.setting;
        setting.fps = 60;
        DeviceStatus.Get(game.Runtime).brightness = 1f;
        game.Await(EngineContext.Start(game.Runtime, () => PopupPowerSave.Open(game.Manager)));
        // Long enough for the dimming to happen. Otherwise the brightness would be 1 at the end
        // without anything having been restored.
        game.StepSeconds(6f);

        // Removes the popup without touching the sword, so restoring must hang on the popup going
        // away and not on the pull.
        game.Manager.CloseAllPopups();
        game.Step(2);

        Assert.Equal(60, setting.fps);
        Assert.Equal(1f, DeviceStatus.Get(game.Runtime).brightness);
    }

    [Fact]
    public void A_screen_already_darker_than_the_dimming_is_not_brightened_and_the_clock_and_battery_read_the_device()
    {
        using var game = new UiGame();
        using var supplies = new TempFolder();
        // Imitates the Linux power supply folders: one directory per supply, with small text files
        // that each end in a line break.
        var battery = Directory.CreateDirectory(Path.Combine(supplies.Path, "BAT0")).FullName;
        File.WriteAllText(Path.Combine(battery, "type"), "Battery\n");
        File.WriteAllText(Path.Combine(battery, "capacity"), "42\n");
        File.WriteAllText(Path.Combine(battery, "status"), "Charging\n");
        var status = DeviceStatus.Get(game.Runtime);
        status.powerSupplyRoot = supplies.Path;
        status.brightness = 0.1f;
        var popup = game.Await(EngineContext.Start(game.Runtime, () => PopupPowerSave.Open(game.Manager)))!;
        game.Step(2);

        // A fixed time makes the clock predictable: 7:05 must be padded to "07" and "05", and at
        // second 3 the colon is fully visible.
        popup.Refresh(new DateTime(2026, 1, 1, 7, 5, 3, DateTimeKind.Local));

        // The mode would normally dim to 0.3, but the screen is already at 0.1, so the target
        // stays there.
        Assert.Equal(0.1f, popup.brighnessTarget);
        Assert.Equal(("07", "05"), (popup.hourText!.Text, popup.minusText!.Text));
        Assert.Equal(1f, popup.timeColon!.Color.A);
        Assert.Equal("42%", popup.batteryText!.Text);
        Assert.True(popup.charging!.ActiveSelf);
        Assert.True(popup.batteryGroup!.ActiveSelf);
    }

    [Fact]
    public void On_mains_power_the_clock_screen_shows_no_battery_and_no_network_guess()
    {
        using var game = new UiGame();
        using var supplies = new TempFolder();
        // A desktop's supplies: the mains adapter only.
        var mains = Directory.CreateDirectory(Path.Combine(supplies.Path, "AC")).FullName;
        File.WriteAllText(Path.Combine(mains, "type"), "Mains\n");
        DeviceStatus.Get(game.Runtime).powerSupplyRoot = supplies.Path;
        var popup = game.Await(EngineContext.Start(game.Runtime, () => PopupPowerSave.Open(game.Manager)))!;
        game.Step(2);

        Assert.False(popup.batteryGroup!.ActiveInHierarchy);
        Assert.False(popup.charging!.ActiveInHierarchy);
        Assert.False(popup.networkText!.GameObject.ActiveInHierarchy);
        // Proves that the popup itself is showing. If it were not, the three inactive checks above
        // would pass for the wrong reason.
        Assert.True(popup.hourText!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_the_audio_service_the_mode_does_not_start_and_says_what_it_lacks()
    {
        using var game = new UiGame();
        using var log = new MemoryLogSinkScope();
        var setting = game.App.persistents.setting;
        setting.fps = 60;
        // The service is removed before the mode opens, and the step lets the destruction take
        // effect.
        EngineObject.Destroy(game.App.services.Get<MyAudioManager>(ServiceProvideOptions.nested)!.GameObject);
        game.Step();

        game.Await(EngineContext.Start(game.Runtime, () => PopupPowerSave.Open(game.Manager)));
        game.Step(2);

        Assert.True(log.Sink.Contains("PopupPowerSave needs MyAudioManager (_audio), and nothing provides one"));
        // A started mode would have lowered this to 30, so 60 shows that it stopped before
        // touching the settings.
        Assert.Equal(60, setting.fps);
    }
}
