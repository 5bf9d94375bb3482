using System.Text.RegularExpressions;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Game.MainScreens;
using Game.Game.Progression;
using Game.Game.Ranking;
using Game.Game.Shop;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Services;
using Game.Services.DevMode;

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

    // Buys the first gem pack that can be bought and reads its purchase question.
    private static void PurchaseQuestion(GameHost host, GameApp app, UIMainNormalPresenter main, Action<string> scan, List<string> opened)
    {
        TourScreens.Press(host, main.btnShop!, 90);
        var gemTab = app.uiManager!.GetTopPopup()!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Tab" + PopupShop.GemTab);
        TourScreens.Press(host, gemTab);
        var pack = host.Runtime.FindObjectsOfType<ShopGemIAPPresenter>().First(p => p.packageId > 0 && p.cfg is not null && p.btnBuy is { Interactable: true } && p.GameObject.ActiveInHierarchy);
        TourScreens.Press(host, pack.btnBuy!);
        opened.Add("purchase=" + (app.uiManager!.GetTopPopup()?.Name ?? "none"));
        scan("purchase");
        Assert.Contains(host.Runtime.FindObjectsOfType<UiText>(), t => t.GameObject.ActiveInHierarchy && t.Text.Contains(StringHelper.ShopRewardIntToString(ShopRewardType.gem, pack.amount, "")!, StringComparison.Ordinal));
        TourScreens.CloseAll(host, app);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.Korean)]
    [InlineData(SystemLanguage.German)]
    public void No_screen_of_the_tour_shows_a_raw_key_or_id(SystemLanguage language)
    {
        using var host = new GameHost();
        var app = host.Start();
        var main = TourScreens.Start(host, app, language);
        var found = new List<string>();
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

        var opened = TourScreens.Walk(host, app, main, Scan);

        // The purchase question of a gem pack names the pack, not its key. Only a developer build takes payments on
        // the desktop; a release build's packs cannot be bought, so there is no question to read.
        if (ActivateDevMode.DeveloperBuild)
        {
            PurchaseQuestion(host, app, main, Scan, opened);
        }

        // Every button opened its screen (the arena, without a service, its connection notice).
        Assert.DoesNotContain(opened, o => o.EndsWith("=none", StringComparison.Ordinal));
        Assert.True(found.Count == 0, found.Count + " raw texts:\n" + string.Join("\n", found.Distinct()));
    }
}
