using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Extentions;
using Game.Rules.Models;

namespace Game.Tests.Game.UICore;

/// <summary>
/// The screens the window tour visits, opened by the main screen's own buttons in English, a CJK language and a
/// long-word one, with every feature unlocked: none shows a text key, an id or an unfilled placeholder.
/// </summary>
public sealed partial class ScreenTextTests
{
    // A key or id ("shop_gem_1", "text_popup_x"), a placeholder left unfilled, the table's fallback, or a rank
    // written as an English ordinal in brackets.
    [GeneratedRegex(@"\b[a-z][a-z0-9]*(?:_[a-z0-9]+)+\b|\{\d+\}|Missing text|Coming soon|\[\d+(?:st|nd|rd|th)\]")]
    private static partial Regex Raw();

    private static IEnumerable<string> Buttons(UIMainNormalPresenter main) =>
        new (string name, Button? button)[]
        {
            ("equipment", main.btnEquip), ("stats", main.btnStat), ("stages", main.btnSelectStage), ("quests", main.btnQuest),
            ("shop", main.btnShop), ("mail", main.btnMail), ("raid", main.btnRaidMode), ("arena", main.btnArenaMode),
            ("defence", main.btnDefenseMode), ("collection", main.btnRegister), ("companions", main.btnCompanion),
            ("lanterns", main.btnLantern), ("statistics", main.btnOverallStats), ("draw", main.btnGacha),
            ("growth", main.btnGrowth), ("achievements", main.btnAchievement), ("ranking", main.btnRanking),
            ("crafting", main.btnCrafting), ("check-in", main.btnDailyCheckin), ("settings", main.btnSetting),
            ("first-rewards", main.btnFirstRewards), ("play-time", main.btnPlaytimeRewards),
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
        _ => null,
    };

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
            foreach (var label in host.Runtime.FindObjectsOfType<UiText>().Where(t => t.GameObject.ActiveInHierarchy && t.Text.Length > 0))
            {
                if (Raw().Match(label.Text) is { Success: true } match)
                {
                    found.Add($"{screen}: {label.GameObject.Name} \"{label.Text}\" ({match.Value})");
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
            EngineContext.Start(host.Runtime, () => { app.uiManager!.CloseAllPopups(); return 0; });
            host.Host.Step(30);
        }

        // Every button opened its screen (the arena, without a service, its connection notice).
        Assert.DoesNotContain(opened, o => o.EndsWith("=none", StringComparison.Ordinal));
        Assert.True(found.Count == 0, found.Count + " raw texts:\n" + string.Join("\n", found.Distinct()));
    }
}
