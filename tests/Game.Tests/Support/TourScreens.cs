using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Tests.Game.MainScreens;

namespace Game.Tests;

/// <summary>
/// The screens the window tour visits from the main screen, opened by the main screen's own buttons with every
/// feature unlocked, each of its tabs pressed in turn, in one language.
/// </summary>
public static class TourScreens
{
    public static IEnumerable<(string name, Button? button)> Buttons(UIMainNormalPresenter main)
    {
        ArgumentNullException.ThrowIfNull(main);
        return new (string name, Button? button)[]
        {
            ("equipment", main.btnEquip), ("stats", main.btnStat), ("stages", main.btnSelectStage), ("quests", main.btnQuest),
            ("shop", main.btnShop), ("mail", main.btnMail), ("raid", main.btnRaidMode), ("arena", main.btnArenaMode),
            ("defence", main.btnDefenseMode), ("collection", main.btnRegister), ("companions", main.btnCompanion),
            ("lanterns", main.btnLantern), ("statistics", main.btnOverallStats), ("draw", main.btnGacha),
            ("growth", main.btnGrowth), ("achievements", main.btnAchievement), ("ranking", main.btnRanking),
            ("crafting", main.btnCrafting), ("check-in", main.btnDailyCheckin), ("settings", main.btnSetting),
            ("first-rewards", main.btnFirstRewards), ("play-time", main.btnPlaytimeRewards), ("guild", main.btnGuild),
            ("change-name", main.btnChangeName), ("power-save", main.btnPowerSave),
        }.Where(b => b.button is not null);
    }

    /// <summary>Starts the game in <paramref name="language"/> at stage 2-20 and returns its main screen, settled.</summary>
    public static UIMainNormalPresenter Start(GameHost host, GameApp app, SystemLanguage language)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(app);
        app.persistents.setting.timeDontShowNotice = app.runtime.Clock.UtcNow.ToLocalTime();
        EntryRewards.TakenToday(app);
        app.persistents.normalMode.unlockedLocation = NormalModeModel.GetLocation(2, 20);
        app.persistents.setting.language = language;
        app.language.SetLanguage(language);
        UIMainNormalPresenter? Main() => app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        host.StepUntilSettled(() => Main() is { startup.IsCompleted: true } && app.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false });
        host.Host.Step(5);
        return Main()!;
    }

    public static void Press(GameHost host, Button button, int frames = 60)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(button);
        EngineContext.Start(host.Runtime, () => { button.OnClick.Invoke(); return 0; });
        host.Host.Step(frames);
    }

    /// <summary>
    /// Calls <paramref name="scan"/> on the main screen, then on each screen its buttons open and each tab of it
    /// (named "equipment", "equipment/Tab2" …), closing everything between screens; returns what each button opened.
    /// </summary>
    public static List<string> Walk(GameHost host, GameApp app, UIMainNormalPresenter main, Action<string> scan)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(scan);
        var opened = new List<string>();
        scan("main");
        foreach (var (name, button) in Buttons(main).ToList())
        {
            Press(host, button!, 90);
            opened.Add(name + "=" + (app.uiManager!.GetTopPopup()?.Name ?? "none"));
            scan(name);
            Tabs(host, app, name, scan);
            CloseAll(host, app);
        }
        return opened;
    }

    public static void CloseAll(GameHost host, GameApp app)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(app);
        EngineContext.Start(host.Runtime, () => { app.uiManager!.CloseAllPopups(); return 0; });
        host.Host.Step(30);
    }

    // Each tab of the screen on top, as the player would go through them.
    private static void Tabs(GameHost host, GameApp app, string screen, Action<string> scan)
    {
        if (app.uiManager!.GetTopPopup() is not { } top)
        {
            return;
        }
        var tabs = top.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name.StartsWith("Tab", StringComparison.Ordinal)).ToList();
        foreach (var tab in tabs.Where(t => t.GameObject.ActiveInHierarchy && t.Interactable))
        {
            Press(host, tab);
            scan(screen + "/" + tab.GameObject.Name);
            // A locked tab answers with a notice over the screen; it goes before the next tab.
            if (app.uiManager!.GetTopPopup() != top)
            {
                EngineContext.Start(host.Runtime, () => { app.uiManager!.ClosePopup(app.uiManager!.GetTopPopup()!); return 0; });
                host.Host.Step(30);
            }
        }
    }
}
