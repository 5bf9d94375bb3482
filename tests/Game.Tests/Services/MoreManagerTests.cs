/*
 * Plays the promotion publisher in memory and follows the list from download to popup. `Publisher`
 * holds the answers by address, and `Load` connects them to the game, starts the download and
 * steps until it is complete or the frames run out. The tests then read the manager's game list,
 * its picture cache on disk or the popup that `OpenMoreGame` shows. Whether a popup appears also
 * depends on a saved key and a flag for the first offer, so popup tests either walk through both
 * or set them first.
 */
using System.Text;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Services;
using Game.Services.Nv;
using Game.Tests.Game.UICore;

namespace Game.Tests.Services;

/// <summary>The cross-promotion list against a publisher whose answers the test writes.</summary>
public sealed class MoreManagerTests
{
    private const string Cdn = "https://cdn.test";

    private static readonly byte[] Png = PngWriter.Encode(Solid());

    private static Texture2D Solid()
    {
        var t = new Texture2D(4, 4);
        t.Fill(200, 100, 50, 255);
        return t;
    }

    /// <summary>A publisher with <paramref name="games"/> promoted games, the game's own package among the apps.</summary>
    private sealed class Publisher
    {
        /// <summary>
        /// Answers are looked up at request time, so a test may replace an entry after
        /// construction, as long as it does so before `Load`.
        /// </summary>
        public Dictionary<string, byte[]> Files { get; } = [];

        public Publisher(int games, string rate = "100", Func<int, string>? gameJson = null, string deny = "empty")
        {
            // The download takes two hops: the game's own package names a category, and the
            // category names the address of the list with pictures and games.
            Text(Cdn + "/moregame/main.json", "{\"APPS\":{\"com.kestrane.vhl\":\"rpg\",\"other\":\"none\"},\"CATEGORYS\":{\"rpg\":\"" + Cdn + "/rpg.json\"}}");
            var list = new StringBuilder();
            list.Append("{\"DENY_APPID\":\"" + deny + "\",\"RATE\":\"" + rate + "\",");
            foreach (var key in (string[])["BG_IMG_URL_COL", "BG_IMG_URL_ROW", "GOTIT_IMG_URL", "ICONBACK_IMG_URL", "MORE_IMG_URL", "START_IMG_URL", "X_IMG_URL"])
            {
                list.Append('"' + key + "\":\"" + Cdn + "/img/" + key + "\",");
                // The list gives picture addresses without an extension while the file is served
                // with `.png`, so the loader has to add it. The icons work the same way.
                Files[$"{Cdn}/img/{key}.png"] = Png;
            }
            list.Append("\"PACKAGE\":[");
            list.AppendJoin(",", Enumerable.Range(0, games).Select(i => gameJson?.Invoke(i) ?? Game(i)));
            list.Append("]}");
            Text(Cdn + "/rpg.json", list.ToString());
            for (var i = 0; i < games; i++)
            {
                Files[$"{Cdn}/icon/{i}.png"] = Png;
            }
        }

        /// <summary>
        /// With two dollar signs only doubled braces are filled in, so the single ones stay as
        /// JSON.
        /// </summary>
        public static string Game(int i, string allow = "all", string deny = "empty") =>
            $$"""{"AOS_PACKAGE":"com.kestrane.g{{i}}","iOS_APPID":"{{i}}","IMG_URL":"{{Cdn}}/icon/{{i}}","AOS_ALLOW_CONTRY_CODE":"{{allow}}","AOS_DENY_CONTRY_CODE":"{{deny}}","IOS_ALLOW_CONTRY_CODE":"all","IOS_DENY_CONTRY_CODE":"empty"}""";

        private void Text(string address, string text) => Files[address] = Encoding.UTF8.GetBytes(text);

        public ScriptedKitWeb Web() => new(address => Files.TryGetValue(address, out var body) ? new KitWebReply(body, null) : KitWebReply.Failed("404"));
    }

    /// <summary>
    /// Web source, address and installed packages are in place before `connect_cdn` starts the
    /// download. The manager is returned even if the list is still incomplete after 30 frames,
    /// which is the outcome several tests want, so callers must check `m_bDownloadDone` themselves.
    /// </summary>
    private static MoreManager Load(UiGame game, Publisher publisher, string country = "KR", string? installed = null)
    {
        Locator<IKitWeb>.Set(game.Runtime, publisher.Web());
        KitAddresses.Of(game.Runtime).ContentDelivery = Cdn;
        var manager = MoreManager.Instance(game.Runtime);
        manager.NativeInstallPackage(installed);
        EngineContext.Start(game.Runtime, () => { manager.connect_cdn(0, 1, 0, KitAddresses.OwnPackage, country, null, false); return 0; });
        for (var frame = 0; frame < 30 && !manager.m_bDownloadDone; frame++)
        {
            game.Step();
        }
        return manager;
    }

    [Fact]
    public void A_full_list_keeps_every_picture_under_a_hashed_name_and_becomes_complete()
    {
        using var game = new UiGame();
        var manager = Load(game, new Publisher(14));

        Assert.True(manager.m_bDownloadDone);
        Assert.Equal(14, manager.m_IconinfoVector.Count);
        var folder = Path.Combine(game.Runtime.Application.DataPath, MoreManager.CacheFolder);
        Assert.All(Directory.GetFiles(folder), f => Assert.Matches("^[0-9a-f]{32}\\.png$", Path.GetFileName(f)));
        // Fourteen icons and six shared pictures: the publisher offers seven shared ones, and one
        // of them is not fetched.
        Assert.Equal(14 + 6, Directory.GetFiles(folder).Length);
    }

    /// <summary>
    /// Eleven is the nearest count that fails; the popup tests below show that twelve is enough.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(0)]
    public void Fewer_than_twelve_games_never_complete(int games)
    {
        using var game = new UiGame();
        Assert.False(Load(game, new Publisher(games)).m_bDownloadDone);
    }

    [Fact]
    public void A_game_denied_promotion_in_its_own_category_gets_none()
    {
        using var game = new UiGame();
        // The deny list is separated by bars, and the game's own package is its second entry, so
        // the whole list must be searched.
        var manager = Load(game, new Publisher(14, deny: "a.b|com.kestrane.vhl"));
        Assert.Empty(manager.m_IconinfoVector);
    }

    /// <summary>
    /// The allow list is asked first and wins, so KR in both lists is shown. A filled allow list
    /// without the country refuses, also when the country is unknown. With `empty` in the allow
    /// list the deny list decides: `US|DE` lets KR through, `KR` does not. The code is searched for
    /// inside the text, which is why `KRW` admits KR.
    /// </summary>
    [Theory]
    [InlineData("all", "empty", "", true)]
    [InlineData("empty", "all", "", true)]
    [InlineData("KR|JP", "empty", "", false)]
    [InlineData("KR|JP", "empty", "KR", true)]
    [InlineData("KRW", "empty", "KR", true)]
    [InlineData("US", "KR", "KR", false)]
    [InlineData("empty", "KR", "KR", false)]
    [InlineData("empty", "US|DE", "KR", true)]
    [InlineData("KR", "KR", "KR", true)]
    public void Country_lists_decide_which_games_are_promoted(string allow, string deny, string country, bool shown)
    {
        using var game = new UiGame();
        // One game never completes a list, so this runs through all the frames; the game vector is
        // filled regardless.
        var manager = Load(game, new Publisher(1, gameJson: i => Publisher.Game(i, allow, deny)), country);
        Assert.Equal(shown ? 1 : 0, manager.m_IconinfoVector.Count);
    }

    [Fact]
    public void A_kept_file_that_is_not_a_picture_is_deleted_and_the_list_stays_incomplete()
    {
        using var game = new UiGame();
        var publisher = new Publisher(12);
        // The request succeeds but the body is HTML, so the fault shows only when the bytes are
        // read as a picture. Twelve games are just enough, so losing one icon keeps the list
        // incomplete.
        publisher.Files[$"{Cdn}/icon/3.png"] = Encoding.UTF8.GetBytes("<html>not found</html>");
        var manager = Load(game, publisher);

        Assert.False(manager.m_bDownloadDone);
        Assert.False(File.Exists(manager.CachePath($"{Cdn}/icon/3.png")));
        Assert.True(File.Exists(manager.CachePath($"{Cdn}/icon/4.png")));
    }

    /// <summary>
    /// The three cases are a missing category table, an empty object and text that doesn't parse.
    /// Each must end without an exception reaching the test.
    /// </summary>
    [Theory]
    [InlineData("""{"APPS":{}}""")]
    [InlineData("{}")]
    [InlineData("not json")]
    public void A_broken_main_list_ends_the_load_quietly(string main)
    {
        using var game = new UiGame();
        var publisher = new Publisher(14);
        publisher.Files[Cdn + "/moregame/main.json"] = Encoding.UTF8.GetBytes(main);
        Assert.False(Load(game, publisher).m_bDownloadDone);
    }

    [Fact]
    public void The_first_request_ever_shows_nothing_and_later_ones_show_the_popup_once_complete()
    {
        using var game = new UiGame();
        var manager = Load(game, new Publisher(14, rate: "0"));

        // The first request finishes at once and only saves the key that lets later ones through.
        // The key is in the settings, so it outlasts the run.
        var first = EngineContext.Start(game.Runtime, manager.OpenMoreGame);
        game.Step();
        Assert.True(first.IsCompleted);
        Assert.Equal(1, game.Runtime.Settings.GetInt(MoreManager.CanOpenKey));

        // The first offer of the run draws against the rate of 0 and is used up; the next one shows.
        var second = EngineContext.Start(game.Runtime, manager.OpenMoreGame);
        game.Step();
        Assert.True(second.IsCompleted);
        Assert.Null(game.Manager.GetPopup<UIMoregames>());

        var third = EngineContext.Start(game.Runtime, manager.OpenMoreGame);
        game.Step(3);
        var view = game.Manager.GetPopup<UIMoregames>();
        Assert.NotNull(view);
        // The call stays pending while the popup is open, so a caller can await its closing; the
        // back button below ends both.
        Assert.False(third.IsCompleted);
        Assert.True(SupportTools.HasKestranePopup(game.Runtime));

        game.PressBack();
        Assert.True(third.IsCompleted);
        Assert.Null(game.Manager.GetPopup<UIMoregames>());
    }

    [Fact]
    public void The_popup_fills_columns_from_the_bottom_and_dims_installed_games()
    {
        using var game = new UiGame();
        var manager = Load(game, new Publisher(12), installed: "com.kestrane.g5");
        game.Runtime.Settings.SetInt(MoreManager.CanOpenKey, 1);
        // The saved key skips the first request ever, and the cleared flag skips the draw against
        // the rate, so the popup opens on the first call.
        manager.m_bFirstIconCall = false;

        EngineContext.Start(game.Runtime, manager.OpenMoreGame);
        game.Step(3);
        var view = game.Manager.GetPopup<UIMoregames>()!;

        var installed = view._moreBtns.Single(b => b.packageInfo == "com.kestrane.g5");
        Assert.Equal(1, manager.m_IconinfoVector.Single(g => g.strPackage == "com.kestrane.g5").nExist);
        Assert.True(installed._imgGotIt!.Enabled);
        Assert.Equal(0.2941f, installed._imgIcon!.Color.A, 3);
        Assert.All(view._moreBtns.Where(b => b != installed), b => Assert.False(b._imgGotIt!.Enabled));
        // Twelve different packages prove that no game is drawn twice.
        Assert.Equal(12, view._moreBtns.Select(b => b.packageInfo).Distinct().Count());
        // Anchors are fractions of the screen measured from the lower left: in landscape, going
        // from row 0 to row 1 raises y from 0.25 to 0.535 and leaves x alone.
        foreach (var (portrait, row, column, x, y) in (ReadOnlySpan<(bool, int, int, float, float)>)[(false, 0, 0, 0.03f, 0.25f), (false, 1, 0, 0.03f, 0.535f), (true, 3, 2, 0.703f, 0.701f)])
        {
            var anchor = UIMoregames.Anchor(portrait, row, column);
            Assert.Equal(x, anchor.x, 4);
            Assert.Equal(y, anchor.y, 4);
        }
        // The drawn order runs up each column: the first two games of a landscape grid share the leftmost one.
        var lowerLeft = (RectTransform)view._moreBtns[0].Transform;
        var upperLeft = (RectTransform)view._moreBtns[6].Transform;
        Assert.Equal(lowerLeft.AnchorMin.X, upperLeft.AnchorMin.X);
        Assert.True(upperLeft.AnchorMin.Y > lowerLeft.AnchorMin.Y);
    }

    [Fact]
    public void A_game_button_opens_its_store_page_and_the_popup_stays()
    {
        using var game = new UiGame();
        // The store's base address must be set before the click, because `StorePage` builds the
        // page address from it.
        KitAddresses.Of(game.Runtime).Apply("store=https://play.google.com");
        var manager = Load(game, new Publisher(12));
        game.Runtime.Settings.SetInt(MoreManager.CanOpenKey, 1);
        manager.m_bFirstIconCall = false;
        var opened = new List<string>();
        game.Runtime.Application.UrlOpened += opened.Add;
        EngineContext.Start(game.Runtime, manager.OpenMoreGame);
        game.Step(3);
        var view = game.Manager.GetPopup<UIMoregames>()!;

        view._moreBtns[0].OnClick();
        Assert.Equal([KitAddresses.Of(game.Runtime).StorePage(view._moreBtns[0].packageInfo)], opened);
        // Opening the page also has to mark the game as paused.
        Assert.Equal(1, MyOpenURL.NPausingGame(game.Runtime));
        Assert.NotNull(game.Manager.GetPopup<UIMoregames>());
    }

    /// <summary>
    /// A valid message has seven fields between bars. The first must be one of the two id names and
    /// the second `png` or `webp`. An empty fifth field or a missing seventh makes it invalid.
    /// </summary>
    [Theory]
    [InlineData("AOS_PACKAGE|png|KR|com.x|1|0|0", true)]
    [InlineData("iOS_APPID|webp|KR|com.x|1|1|1", true)]
    [InlineData("AOS_PACKAGE|gif|KR|com.x|1|0|0", false)]
    [InlineData("AOS_PACKAGE|png|KR|com.x||0|0", false)]
    [InlineData("AOS_PACKAGE|png|KR|com.x|1|0", false)]
    [InlineData("WIN|png|KR|com.x|1|0|0", false)]
    public void A_native_start_message_restarts_the_list_only_when_valid(string data, bool restarts)
    {
        using var game = new UiGame();
        var manager = MoreManager.Instance(game.Runtime);
        // The marker shows whether the message was taken: a valid one overwrites it with the
        // fourth field, a refused one must leave it untouched.
        manager.m_strInfo = "before";
        EngineContext.Start(game.Runtime, () => { manager.NativeMoreSet(data); return 0; });
        Assert.Equal(restarts ? "com.x" : "before", manager.m_strInfo);
    }

    [Fact]
    public void The_desktop_loads_nothing_and_hides_the_more_games_button()
    {
        using var game = new UiGame();
        var manager = MoreManager.Instance(game.Runtime);
        // Nothing calls `connect_cdn` here, so the frames show that the manager doesn't start a
        // download by itself.
        game.Step(2);
        Assert.False(manager.m_bDownloadDone);
        Assert.False(MoreManager.IsOnline(game.Runtime));

        var quit = game.Open<global::Game.Game.MainScreens.PopupQuitGame>()!;
        game.Step();
        Assert.False(quit.btnMoreGame!.GameObject.ActiveSelf);
    }
}
