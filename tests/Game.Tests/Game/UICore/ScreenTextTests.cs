using System.Text.RegularExpressions;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Services;
using Game.Game.MainScreens;
using Game.Game.Modes;
using Game.Game.Progression;
using Game.Game.Ranking;
using Game.Game.Shop;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Services;

namespace Game.Tests.Game.UICore;

/// <summary>
/// The screens the window tour visits, opened by the main screen's own buttons in English, a CJK language and a
/// long-word one, with every feature unlocked: none shows a text key, an id or an unfilled placeholder.
/// </summary>
public sealed partial class ScreenTextTests
{
    // A wave count on an arena row, where no waves are fought.
    [GeneratedRegex(@"Wave \d+/\d+|ウェーブ \d+/\d+|Welle \d+/\d+")]
    private static partial Regex Wave();

    private static IEnumerable<string> Buttons(UIMainNormalPresenter main) =>
        new (string name, Button? button)[]
        {
            ("equipment", main.btnEquip), ("stats", main.btnStat), ("stages", main.btnSelectStage), ("quests", main.btnQuest),
            ("shop", main.btnShop), ("mail", main.btnMail), ("raid", main.btnRaidMode), ("arena", main.btnArenaMode),
            ("defence", main.btnDefenseMode), ("collection", main.btnRegister), ("companions", main.btnCompanion),
            ("lanterns", main.btnLantern), ("statistics", main.btnOverallStats), ("draw", main.btnGacha),
            ("growth", main.btnGrowth), ("achievements", main.btnAchievement), ("ranking", main.btnRanking),
            ("crafting", main.btnCrafting), ("check-in", main.btnDailyCheckin), ("settings", main.btnSetting),
            ("first-rewards", main.btnFirstRewards), ("play-time", main.btnPlaytimeRewards), ("guild", main.btnGuild),
            ("change-name", main.btnChangeName), ("power-save", main.btnPowerSave),
        }.Where(b => b.button is not null).Select(b => b.name);

    private static Button? Button(UIMainNormalPresenter main, string name) => name switch
    {
        "equipment" => main.btnEquip,
        "stats" => main.btnStat,
        "stages" => main.btnSelectStage,
        "quests" => main.btnQuest,
        "shop" => main.btnShop,
        "mail" => main.btnMail,
        "raid" => main.btnRaidMode,
        "arena" => main.btnArenaMode,
        "defence" => main.btnDefenseMode,
        "collection" => main.btnRegister,
        "companions" => main.btnCompanion,
        "lanterns" => main.btnLantern,
        "statistics" => main.btnOverallStats,
        "draw" => main.btnGacha,
        "growth" => main.btnGrowth,
        "achievements" => main.btnAchievement,
        "ranking" => main.btnRanking,
        "crafting" => main.btnCrafting,
        "check-in" => main.btnDailyCheckin,
        "settings" => main.btnSetting,
        "first-rewards" => main.btnFirstRewards,
        "play-time" => main.btnPlaytimeRewards,
        "guild" => main.btnGuild,
        "change-name" => main.btnChangeName,
        "power-save" => main.btnPowerSave,
        _ => null,
    };

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.French)]
    public void No_reward_kind_or_video_reward_reads_as_its_code_name(SystemLanguage language)
    {
        using var host = new GameHost();
        var app = host.Start();
        app.language.SetLanguage(language);

        var names = Enum.GetValues<ShopRewardType>().Select(t => (t.ToString(), RewardText.Name(t)))
            .Concat(Enum.GetValues<AdsType>().Select(t => (t.ToString(), MyAdManager.RewardName(t))));

        Assert.All(names, n =>
        {
            Assert.NotEqual(n.Item1, n.Item2);
            Assert.DoesNotMatch(ScreenTexts.Raw(), n.Item2);
        });
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.German)]
    public void No_screen_of_the_tour_shows_a_raw_key_or_id(SystemLanguage language)
    {
        using var host = new GameHost();
        var app = host.Start();
        app.persistents.setting.timeDontShowNotice = app.runtime.Clock.UtcNow.ToLocalTime();
        EntryRewards.TakenToday(app);
        app.persistents.normalMode.unlockedLocation = NormalModeModel.GetLocation(2, 20);
        app.persistents.setting.language = language;
        app.language.SetLanguage(language);
        UIMainNormalPresenter? Main() => app.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        host.StepUntilSettled(() => Main() is { startup.IsCompleted: true } && app.services.Get<NormalModeController>(ServiceProvideOptions.nested) is { hero: not null, isLoading: false });
        host.Host.Step(5);
        var main = Main()!;
        var found = new List<string>();
        var opened = new List<string>();
        void Scan(string screen)
        {
            // The guild is only announced: its button's notice says it is coming.
            ScreenTexts.Scan(host.Runtime, screen, found, match => screen == "guild" && match == "Coming soon");
            foreach (var label in host.Runtime.FindObjectsOfType<UiText>().Where(t => t.GameObject.ActiveInHierarchy && t.Text.Length > 0))
            {
                if (screen.Contains("ranking", StringComparison.Ordinal) && Wave().IsMatch(label.Text) && host.Runtime.FindObjectsOfType<RankingItemPlayer>().Any(r => r.rankingType == RankingType.Arena && r.GameObject.ActiveInHierarchy && r.stageText == label))
                {
                    found.Add($"{screen}: {label.GameObject.Name} \"{label.Text}\" (a wave on an arena row)");
                }
            }
        }

        void Press(Button button, int frames = 60)
        {
            EngineContext.Start(host.Runtime, () => { button.OnClick.Invoke(); return 0; });
            host.Host.Step(frames);
        }

        // Each tab of the screen on top, as the player would go through them.
        void Tabs(string screen)
        {
            if (app.uiManager!.GetTopPopup() is not { } top)
            {
                return;
            }
            var tabs = top.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name.StartsWith("Tab", StringComparison.Ordinal)).ToList();
            foreach (var tab in tabs.Where(t => t.GameObject.ActiveInHierarchy && t.Interactable))
            {
                Press(tab);
                Scan(screen + "/" + tab.GameObject.Name);
                // A locked tab answers with a notice over the screen; it goes before the next tab.
                if (app.uiManager!.GetTopPopup() != top)
                {
                    EngineContext.Start(host.Runtime, () => { app.uiManager!.ClosePopup(app.uiManager!.GetTopPopup()!); return 0; });
                    host.Host.Step(30);
                }
            }
        }

        Scan("main");
        foreach (var name in Buttons(main).ToList())
        {
            EngineContext.Start(host.Runtime, () => { Button(main, name)!.OnClick.Invoke(); return 0; });
            host.Host.Step(90);
            opened.Add(name + "=" + (app.uiManager!.GetTopPopup()?.Name ?? "none"));
            Scan(name);
            Tabs(name);
            EngineContext.Start(host.Runtime, () => { app.uiManager!.CloseAllPopups(); return 0; });
            host.Host.Step(30);
        }

        // The purchase question of a gem pack names the pack, not its key.
        EngineContext.Start(host.Runtime, () => { main.btnShop!.OnClick.Invoke(); return 0; });
        host.Host.Step(90);
        var gemTab = app.uiManager!.GetTopPopup()!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Tab" + PopupShop.GemTab);
        Press(gemTab);
        var pack = host.Runtime.FindObjectsOfType<ShopGemIAPPresenter>().First(p => p.packageId > 0 && p.cfg is not null && p.btnBuy is { Interactable: true } && p.GameObject.ActiveInHierarchy);
        Press(pack.btnBuy!);
        opened.Add("purchase=" + (app.uiManager!.GetTopPopup()?.Name ?? "none"));
        Scan("purchase");
        Assert.Contains(host.Runtime.FindObjectsOfType<UiText>(), t => t.GameObject.ActiveInHierarchy && t.Text.Contains(StringHelper.ShopRewardIntToString(ShopRewardType.gem, pack.amount, "")!, StringComparison.Ordinal));
        EngineContext.Start(host.Runtime, () => { app.uiManager!.CloseAllPopups(); return 0; });
        host.Host.Step(30);

        // Every button opened its screen (the arena, without a service, its connection notice).
        Assert.DoesNotContain(opened, o => o.EndsWith("=none", StringComparison.Ordinal));
        Assert.True(found.Count == 0, found.Count + " raw texts:\n" + string.Join("\n", found.Distinct()));
    }
}
