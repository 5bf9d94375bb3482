/*
 * Checks which analytics events the game logs, with what names and parameters, and how the
 * file-backed service stores them. Most tests start a full game through the nested fixture, whose
 * recording service is set on the runtime. They then change the game's model, call a static log
 * method of MyFirebaseManager and compare what the recorder received. The last test needs no game
 * and writes events straight to JsonLinesAnalytics in a temporary folder.
 */
using Foundation.Timing;
using Game.Framework.Services;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Services;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Services;

public sealed class AnalyticsTests
{
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Sets the service on the runtime before the start, so that the manager finds the recorder
        /// while it initialises. The manager is a static instance, so it is read only after the
        /// start has made it ready.
        /// </summary>
        public Game(RecordingAnalytics? service = null)
        {
            Service = service ?? new RecordingAnalytics();
            Host = new GameHost();
            Locator<IAnalyticsService>.Set(Host.Runtime, Service);
            App = Host.Start();
            Host.Host.StepUntil(() => MyFirebaseManager.Instance is { isInit: true }, 60);
            Manager = MyFirebaseManager.Instance!;
            // Holds for the recorder with missing dependencies as well, since that test goes
            // through this constructor too.
            Assert.True(Manager.isInit);
        }

        public GameHost Host { get; }
        public global::Game.Framework.App.GameApp App { get; }
        public RecordingAnalytics Service { get; }
        public MyFirebaseManager Manager { get; }
        public StatisticModel Statistic => App.persistents.statistic;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A location is the world times 1000 plus the stage, so 2024 is world 2, stage 24, and gives
    /// Stage_Clear_2_24. World 1 leaves its number out of the name: 1010 gives Stage_Clear_10. Null
    /// means that no event may be logged, as for 1011, which is off the milestones, and for both
    /// stages of world 4.
    /// </summary>
    public static TheoryData<int, string?> StageCases => new()
    {
        { 1010, "Stage_Clear_10" },
        { 2024, "Stage_Clear_2_24" },
        { 3005, "Stage_Clear_3_5" },
        { 1011, null },
        { 4010, null },
        { 4020, null },
    };

    [Theory]
    [MemberData(nameof(StageCases))]
    public void A_cleared_stage_is_logged_only_on_its_milestones(int location, string? expected)
    {
        using var game = new Game();
        game.App.persistents.normalMode.unlockedLocation = location;
        MyFirebaseManager.LogEvtKestrane_clearStage();
        Assert.Equal(expected is null ? [] : [expected], game.Service.names);
    }

    [Fact]
    public void Counters_log_when_they_land_on_a_milestone_and_not_when_they_jump_over_it()
    {
        using var game = new Game();
        var s = game.Statistic;

        // Each counter is set directly to its value and then logged once, so only the value at the
        // time of the call counts. Weapon draws at 30 and helmet draws at 300 log, while armor
        // draws at 35 log nothing.
        s.SetValue(StatisticType.gachaWeapon, 30);
        MyFirebaseManager.LogEvtKestrane_gatchaWeapon();
        s.SetValue(StatisticType.gachaArmor, 35);
        MyFirebaseManager.LogEvtKestrane_gatchaArmor();
        s.SetValue(StatisticType.gachaHelmet, 300);
        MyFirebaseManager.LogEvtKestrane_gatchaHelmet();
        s.SetValue(StatisticType.use_ticket_defense, 6);
        MyFirebaseManager.LogEvtKestrane_useDefenseTicket();
        // Six defense tickets were a milestone and seven are not, so this second call adds no
        // event.
        s.SetValue(StatisticType.use_ticket_defense, 7);
        MyFirebaseManager.LogEvtKestrane_useDefenseTicket();
        s.SetValue(StatisticType.use_ticket_raid, 2);
        MyFirebaseManager.LogEvtKestrane_useRaidTicket();
        // Without a type the call follows the counter: 4 logs Event_AD_4 and 5 logs nothing. With
        // Fever it logs at both counts, which is why Event_AD_Fever is expected twice.
        s.SetValue(StatisticType.watchMonsterAds, 4);
        MyFirebaseManager.LogEvtKestrane_watchAds();
        MyFirebaseManager.LogEvtKestrane_watchAds(AdsType.Fever);
        s.SetValue(StatisticType.watchMonsterAds, 5);
        MyFirebaseManager.LogEvtKestrane_watchAds();
        MyFirebaseManager.LogEvtKestrane_watchAds(AdsType.Fever);
        game.App.persistents.logEventModel.nCompleteGuideMission = 20;
        MyFirebaseManager.LogEvtKestrane_completeGuideMission();
        MyFirebaseManager.LogEvtKestrane_ClaimDaily(7);
        MyFirebaseManager.LogEvtKestrane_ClaimAllDaily();

        // The whole list is compared, so an extra event, a missing one or a changed order fails.
        Assert.Equal(
            ["Gacha_Weapon_30", "Gacha_Helmet_300", "Defense_Clear_6", "Raid_Clear_2", "Event_AD_4", "Event_AD_Fever", "Event_AD_Fever", "Quest_20", "Event_Attend_7", "Quest_daily"],
            game.Service.names);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_draw_event_lists_its_items_and_names_the_player_only_with_consent(bool agreed)
    {
        using var game = new Game();
        // Consent is written after the game has started, so an answer remembered from start-up
        // would fail the agreeing case.
        game.Host.Runtime.Settings.SetInt(global::Game.Services.Nv.GdprPrefs.Agree, agreed ? 1 : 0);
        MyFirebaseManager.LogEvt_Gacha(InventoryType.weapon, GachaAmountType.gacha_10,
            [new ItemGacha { id = "a", amount = 1 }, new ItemGacha { id = "b", amount = 3 }]);

        var e = Assert.Single(game.Service.events);
        Assert.Equal("Gacha_Event", e.name);
        // Each item is written as id, dash, amount and a closing semicolon, so one a and three b
        // give a-1;b-3; in the order drawn.
        var expected = new List<string> { "inventoryType=weapon", "gachaAmountType=gacha_10", "gachaResult=a-1;b-3;" };
        if (agreed)
        {
            // With consent the player parameter comes first; without it the parameter is absent,
            // not sent blank.
            expected.Insert(0, "playerId=");
        }
        Assert.Equal(expected, e.parameters.Select(p => p.ToString()));
    }

    [Fact]
    public void A_recorded_back_end_failure_is_logged_once_with_NA_for_missing_texts()
    {
        using var game = new Game();
        game.App.persistents.currency.gold = 500;
        // The record takes the gold at the moment of the failure, 500 here. The change to 800
        // below shows that the event carries that earlier amount beside the current one.
        MyFirebaseManager.logPlayfabErrorParams = new LogPlayfabErrorParams("function", "", null, null, game.App.persistents.currency);
        game.App.persistents.currency.gold = 800;

        // The first call logs the record and clears it, so the second finds nothing to log.
        MyFirebaseManager.LogPendingPlayfabError();
        MyFirebaseManager.LogPendingPlayfabError();

        var e = Assert.Single(game.Service.events);
        Assert.Equal("Error_Event", e.name);
        Assert.Equal(["server", "source", "message", "exception", "stacktrace", "last_GD", "last_SL", "curr_GD", "curr_SL"], e.parameters.Select(p => p.name));
        // The blank message is turned into NA just like the two null texts.
        Assert.Equal(["Production", "function", "NA", "NA", "NA"], e.parameters.Take(5).Select(p => p.text));
        // Positions 5 and 7 are last_GD and curr_GD, the gold at the failure and at the time of
        // logging.
        Assert.Equal([500d, 800d], [e.parameters[5].number!.Value, e.parameters[7].number!.Value]);
        Assert.Null(MyFirebaseManager.logPlayfabErrorParams);
    }

    [Fact]
    public void The_push_token_is_kept_and_never_written_to_the_log()
    {
        // Opened before the game, so that lines written during start-up are searched too.
        using var log = new MemoryLogSinkScope();
        using var game = new Game();
        game.Service.RaiseToken("secret-token-123");
        Assert.Equal("secret-token-123", game.Manager.pushToken);
        Assert.DoesNotContain(log.Sink.Lines, l => l.Message.Contains("secret-token-123", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_its_dependencies_the_service_still_reports_ready_but_hands_out_no_token()
    {
        // The fixture's own check proves that the manager reports ready in this state; what
        // remains to be shown is that a raised token is dropped.
        using var game = new Game(new RecordingAnalytics { status = AnalyticsDependencyStatus.UnavailableMissing });
        game.Service.RaiseToken("t");
        Assert.Null(game.Manager.pushToken);
    }

    [Fact]
    public void The_event_file_holds_one_JSON_object_a_line_and_rotates_under_its_cap()
    {
        using var folder = new TempFolder();
        // A clock that stands still makes the written time exact enough to compare as text.
        var clock = new ManualUtcClock(new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Utc));
        // The two files together may hold 800 bytes, too few for twenty of these events, so the
        // oldest ones have to go.
        var analytics = new JsonLinesAnalytics(folder.Path, clock, maxBytes: 400);
        for (var i = 0; i < 20; i++)
        {
            analytics.LogEvent(new AnalyticsEvent("Gacha_Event", [AnalyticsParameter.Text("gachaResult", "ä\"-" + i), AnalyticsParameter.Number("curr_GD", 1.5)]));
        }

        Assert.True(File.Exists(analytics.olderPath));
        Assert.All(new[] { analytics.path, analytics.olderPath }, p => Assert.True(new FileInfo(p).Length <= 400));
        // The older file is read first to keep the lines in the order they were written. Date
        // parsing is off because Json.NET would otherwise turn the time into a date, and the
        // comparison would no longer see the written text.
        var lines = File.ReadAllLines(analytics.olderPath).Concat(File.ReadAllLines(analytics.path)).Select(l => Newtonsoft.Json.JsonConvert.DeserializeObject<JObject>(l, new Newtonsoft.Json.JsonSerializerSettings { DateParseHandling = Newtonsoft.Json.DateParseHandling.None })!).ToList();
        var last = lines[^1];
        Assert.Equal("2026-12-31T09:00:00.000Z", (string?)last["time"]);
        // The umlaut and the quotation mark show that encoding and escaping survive the way to
        // disk and back.
        Assert.Equal("ä\"-19", (string?)last["params"]!["gachaResult"]);
        Assert.Equal(1.5, (double)last["params"]!["curr_GD"]!);
        // Later events are never the ones dropped.
        Assert.Equal(Enumerable.Range(20 - lines.Count, lines.Count).Select(i => "ä\"-" + i), lines.Select(l => (string?)l["params"]!["gachaResult"]));
        // Unix file modes cannot be read on Windows. Elsewhere only the owner may read or write
        // the event file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(analytics.path));
        }
    }
}
