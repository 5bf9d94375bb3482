/*
 * Checks the helpers around the kit: the installation identifier, the kit popup flag, web
 * addresses and the sent-away mark, sharing, locale and the reward query. Most tests build a
 * UiGame and hand its Runtime to static calls, so settings, flags and marks are written and read
 * back through that runtime. Effects that come with a delay are reached by stepping the game.
 * ScriptedKitWeb stands in for the network and has to be set in the Locator before the reward
 * component connects.
 */
using System.Text;
using Engine.Core;
using Game.Framework.Services;
using Game.Services.Nv;
using Game.Tests.Game.UICore;

namespace Game.Tests.Services;

public sealed class SupportToolsTests
{
    [Fact]
    public void The_installation_identifier_is_made_once_and_kept_across_runs()
    {
        // Both games use this directory, so the second one can find what the first has stored. The
        // first is disposed before the second is created.
        var data = Directory.CreateTempSubdirectory("uuid").FullName;
        string first;
        using (var game = new UiGame(data))
        {
            first = SupportTools.UUID_LONG(game.Runtime);
            Assert.Equal(first, SupportTools.UUID_LONG(game.Runtime));
            // The short form is the last twelve characters, which is the whole group after the
            // final hyphen.
            Assert.Equal(first[^12..], SupportTools.UUID_SHORT(game.Runtime));
            // The fixed 1 that opens the third group is the UUID version, and 8, 9, A or B at the
            // start of the fourth is the variant.
            Assert.Matches("^[0-9A-F]{8}-[0-9A-F]{4}-1[0-9A-F]{3}-[89AB][0-9A-F]{3}-[0-9A-F]{12}$", first);
        }
        using var again = new UiGame(data);
        Assert.Equal(first, SupportTools.UUID_LONG(again.Runtime));
    }

    [Fact]
    public void A_short_stored_identifier_is_its_own_short_form()
    {
        using var game = new UiGame();
        // Seven characters are fewer than the twelve that the short form normally takes from the
        // end, so the value comes back whole.
        game.Runtime.Settings.SetString(SupportTools.KEY_UUID, "ABC-123");
        Assert.Equal("ABC-123", SupportTools.UUID_SHORT(game.Runtime));
    }

    [Fact]
    public void A_closed_kit_popup_still_counts_for_a_moment_and_a_new_one_in_that_moment_stays()
    {
        using var game = new UiGame();
        var runtime = game.Runtime;
        SupportTools.SetHasKestranePopup(runtime, true);
        SupportTools.SetHasKestranePopup(runtime, false);
        // Setting the flag to false takes effect only after a delay, which has run out once 0.2
        // seconds are stepped.
        Assert.True(SupportTools.HasKestranePopup(runtime));
        game.StepSeconds(0.2f);
        Assert.False(SupportTools.HasKestranePopup(runtime));

        // Shown again before the clear was due: the earlier close must not clear the newer popup.
        SupportTools.SetHasKestranePopup(runtime, true);
        SupportTools.SetHasKestranePopup(runtime, false);
        SupportTools.SetHasKestranePopup(runtime, true);
        // Half a second is well past the delay seen above, so a clear left over from the earlier
        // close would have shown by now.
        game.StepSeconds(0.5f);
        Assert.True(SupportTools.HasKestranePopup(runtime));
    }

    [Fact]
    public void The_back_key_leaves_the_games_popups_alone_while_a_kit_popup_is_shown()
    {
        using var game = new UiGame();
        game.Open<UiGame.SimplePopup>();
        SupportTools.SetHasKestranePopup(game.Runtime, true);
        game.PressBack();
        Assert.NotNull(game.Manager.GetPopup<UiGame.SimplePopup>());

        SupportTools.SetHasKestranePopup(game.Runtime, false);
        // This press falls in the delay after the close, while the flag still holds, so the game's
        // popup survives it as well. Only the press after 0.2 seconds closes the popup.
        game.PressBack();
        Assert.NotNull(game.Manager.GetPopup<UiGame.SimplePopup>());
        game.StepSeconds(0.2f);
        game.PressBack();
        Assert.Null(game.Manager.GetPopup<UiGame.SimplePopup>());
    }

    [Fact]
    public void Pages_open_only_from_our_addresses_and_mark_the_game_as_sent_away()
    {
        using var game = new UiGame();
        var opened = new List<string>();
        game.Runtime.Application.UrlOpened += opened.Add;
        var links = KitAddresses.Of(game.Runtime);
        // Apply reads name=address pairs split by semicolons, allows spaces around them and
        // returns how many it took. Here help, naver and store make 3, while the javascript
        // address and the mail entry are not counted.
        Assert.Equal(3, links.Apply("help=https://help.example/ ; naver=https://game.naver.com;store=https://play.google.com;facebook=javascript:alert(1);mail=https://x.example"));
        links.HelpGameIndex = 7;

        SupportTools.zendesk(game.Runtime);
        SupportTools.openNaverPage(game.Runtime);
        SupportTools.OpenStorePage(game.Runtime, "com.kestrane.vhl");
        // This package name opens nothing, which is why four calls leave three addresses in the
        // list.
        SupportTools.OpenStorePage(game.Runtime, "x&rm -rf");

        Assert.Equal(
            ["https://help.example/en/game/?game_idx=7", "https://game.naver.com/lounge/Varnholt/home", "https://play.google.com/store/apps/details?id=com.kestrane.vhl"],
            opened);
        // Three pages were opened, yet the mark is 1: opening sets it and does not add to it.
        Assert.Equal(1, MyOpenURL.NPausingGame(game.Runtime));
        // An address that is no web address is never taken.
        Assert.Equal("", links.FacebookPage);
    }

    [Fact]
    public void Coming_back_to_the_front_counts_the_sent_away_mark_down_past_zero()
    {
        using var game = new UiGame();
        var runtime = game.Runtime;
        // The game's runner carries the counter's component from its first scene on.
        MyOpenURL.OpenURL(runtime, "https://a.example/");
        MyOpenURL.OpenURL(runtime, "https://b.example/");
        Assert.Equal(1, MyOpenURL.NPausingGame(runtime));
        // A file address is refused with false and leaves the mark at 1, as the count at the end
        // of the test depends on.
        Assert.False(MyOpenURL.OpenURL(runtime, "file:///etc/passwd"));

        // Each pass is one trip away and back and takes one off the mark: 1 becomes 0, then -1.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            runtime.Application.ReportFocus(false);
            runtime.Application.ReportFocus(true);
        }
        Assert.Equal(-1, MyOpenURL.NPausingGame(runtime));
    }

    [Fact]
    public void Sharing_puts_the_store_page_on_the_clipboard()
    {
        using var game = new UiGame();
        KitAddresses.Of(game.Runtime).Apply("store=https://play.google.com");
        var page = SupportTools.share(game.Runtime, "Play with me", KitAddresses.OwnPackage);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.kestrane.vhl", page);
        Assert.Equal(page, game.Runtime.Application.LastClipboardText);
        // A package name with path characters gives null instead of a page.
        Assert.Null(SupportTools.share(game.Runtime, "x", "../../etc"));
    }

    /// <summary>
    /// The lookup passed in answers for LANG only, and the rows with an empty culture depend on it.
    /// For fr_CA.UTF-8@euro, everything from the dot on is dropped and the rest splits at the
    /// underscore into fr and CA. C and POSIX name no language, so both parts are empty.
    /// </summary>
    [Theory]
    [InlineData("de-DE", null, "de", "DE")]
    [InlineData("", "ko_KR.UTF-8", "ko", "KR")]
    [InlineData("", "fr_CA.UTF-8@euro", "fr", "CA")]
    [InlineData("", "C.UTF-8", "", "")]
    [InlineData("", "POSIX", "", "")]
    [InlineData("en", null, "en", "")]
    [InlineData("", "vi", "vi", "")]
    public void The_machine_locale_gives_its_language_and_country(string culture, string? lang, string language, string country)
    {
        Assert.Equal((language, country), MachineLocale.Parts(culture, name => name == "LANG" ? lang : null));
    }

    [Fact]
    public void The_game_language_and_the_machine_language_are_told_apart()
    {
        using var game = new UiGame();
        // Only the game's own language changes between the two checks, so isKoLang has to follow
        // that and not the machine's locale.
        game.App.language.SetLanguage(global::Game.Rules.Extentions.SystemLanguage.Korean);
        Assert.True(SupportTools.isKoLang(game.Runtime));
        game.App.language.SetLanguage(global::Game.Rules.Extentions.SystemLanguage.English);
        Assert.False(SupportTools.isKoLang(game.Runtime));
    }

    /// <summary>
    /// A body is read as a number with spaces around it allowed, so " -3 " gives -3. Text that is
    /// no number gives 0, and a failed request gives -1.
    /// </summary>
    [Theory]
    [InlineData(null, "17", 17)]
    [InlineData(null, " -3 ", -3)]
    [InlineData(null, "lots", 0)]
    [InlineData("timed out", "", -1)]
    public void The_reward_query_answers_once_and_removes_itself(string? error, string body, int expected)
    {
        using var game = new UiGame();
        var web = new ScriptedKitWeb(_ => error is null ? new KitWebReply(Encoding.UTF8.GetBytes(body), null) : KitWebReply.Failed(error));
        Locator<IKitWeb>.Set(game.Runtime, web);
        var host = new GameObject(game.Runtime, "reward");
        var reward = host.AddComponent<Reward>();
        // A list and not a single value, so that a second answer would make the test fail.
        var answers = new List<int>();

        EngineContext.Start(game.Runtime, () => { reward.connect("UUID-1", "1234", answers.Add); return 0; });
        game.Step(3);

        Assert.Equal([expected], answers);
        Assert.Null(host.GetComponent<Reward>());
        Assert.Equal(("https://reward.kestrane.example/KestraneGameData/GameReward.aspx", "idx=UUID-1&gameid=1234"), web.Requests.Single());
    }

    [Fact]
    public void On_the_desktop_the_reward_query_reaches_no_server()
    {
        // The test sets no scripted web here, so the runtime's own service is asked, and the
        // answer is the same -1 that a failed request gives.
        using var game = new UiGame();
        var reward = new GameObject(game.Runtime, "reward").AddComponent<Reward>();
        int? answer = null;
        EngineContext.Start(game.Runtime, () => { reward.connect("U", "1", n => answer = n); return 0; });
        game.Step(3);
        Assert.Equal(-1, answer);
    }
}

/// <summary>A kit web whose answers a test writes; it records what was asked.</summary>
public sealed class ScriptedKitWeb(Func<string, KitWebReply> answer) : IKitWeb
{
    public List<(string address, string form)> Requests { get; } = [];

    public Task<KitWebReply> Get(string address, TimeSpan timeout, CancellationToken cancellation = default)
    {
        // A GET has no form, so an empty string keeps its place in the record.
        Requests.Add((address, ""));
        return Task.FromResult(answer(address));
    }

    public Task<KitWebReply> PostForm(string address, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout, CancellationToken cancellation = default)
    {
        // Fields are joined in the order given and without escaping, so a test compares against
        // plain text such as idx=UUID-1&gameid=1234.
        Requests.Add((address, string.Join("&", fields.Select(f => f.Key + "=" + f.Value))));
        // The answer depends on the address alone and is complete at once; timeout and
        // cancellation play no part.
        return Task.FromResult(answer(address));
    }
}
