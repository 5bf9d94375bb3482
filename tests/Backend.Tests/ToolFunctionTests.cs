/*
 * Calls the developer tool functions through real client sessions and checks both the answers and
 * what the store holds afterwards. One theory sends each listed function as an ordinary player and
 * compares title data and player records before and after the refusal. The other tests log in a
 * developer on a service with a developer credential, then send mail, copy and overwrite player
 * data, and upload configuration. The sealed classes at the end run the same tests on SQLite and
 * on PostgreSQL.
 */
using Backend.Functions.Tools;
using Backend.Store;
using Game.Rules.Framework.Configs;
using Game.Rules.PlayFab;
using Newtonsoft.Json;

namespace Backend.Tests;

/// <summary>The developer's title-data upload and player data tool: refused to players, checked for developers.</summary>
public abstract class ToolFunctionTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    /// <summary>
    /// Reads the title data and the players' read-only records in one transaction, so both belong
    /// to the same moment. Record keys get the player id in front, because two players hold records
    /// of the same name and ToDictionary throws on a duplicate key; for the same reason a player
    /// may be passed only once.
    /// </summary>
    private (Dictionary<string, string> title, Dictionary<string, string> data) Everything(BackendService service, params Player[] players) =>
        service.Store.Run(tx => (
            tx.GetTitleData(null),
            players.SelectMany(p => tx.GetData(p.playerId, DataKind.ReadOnly, null).Select(d => (p.playerId + "/" + d.Key, d.Value.Value)))
                .ToDictionary(d => d.Item1, d => d.Item2)));

    /// <summary>
    /// Pairs a function with its argument as JSON text. OTHER and OWN are placeholders, replaced by
    /// real player ids in the test, since the ids exist only once the players have been created.
    /// </summary>
    public static TheoryData<string, string> DeveloperFunctions => new()
    {
        { "UploadConfigToPlayfab", "{\"cfg_x\":\"eA==\",\"_reload_\":\"reload\"}" },
        { "ToolCopyData", "{\"playfabIdRequester\":\"OTHER\",\"playfabIdDestination\":\"OWN\"}" },
        { "ToolSyncData", "\"OTHER\"" },
        { "ToolUploadData", "{\"playfabIds\":[\"OTHER\"],\"readonlyData\":{\"CurrencyModel\":\"{\\\"GM\\\":1e9}\"}}" },
        { "ToolSyncDataMultiPlayer", "{\"playfabs\":[\"OTHER\"]}" },
        { "ToolSendMail", "{\"playfabId\":\"*\",\"title\":\"Gift\",\"rewards\":{\"gem\":\"1000\"}}" },
    };

    [SkippableFact]
    public async Task A_developers_mail_reaches_one_player_or_all_and_pays_once_when_claimed()
    {
        var service = NewService(developerCredential: "dev-secret");
        var developer = await NewPlayer(service, developerId: "tester");
        var a = await NewPlayer(service);
        var b = await NewPlayer(service);
        // Returns the number of players the mail reached: 1 for a single id, and 3 for "*", which
        // counts the developer along with a and b.
        async Task<int> Send(string to, string title) => await Function<int>(developer.client, "ToolSendMail",
            new SendMailRequest { playfabId = to, title = title, content = "For you", rewards = new() { ["gem"] = "40" }, expireAfterHours = 24 });

        Assert.Equal(1, await Send(a.playerId, "Only a"));
        Assert.Equal(3, await Send("*", "Everyone"));
        // A reward amount that is not a number and a title of only a space are both refused. The
        // exact title lists below also show that neither mail was delivered.
        await Refusal(developer.client, "ToolSendMail", new SendMailRequest { playfabId = a.playerId, title = "Broken", rewards = new() { ["gem"] = "lots" } });
        await Refusal(developer.client, "ToolSendMail", new SendMailRequest { playfabId = a.playerId, title = " " });

        Assert.Equal(["Only a", "Everyone"], Stored(a, s => s.Mailbox.lMessages.Select(m => m.title!).ToList()));
        Assert.Equal(["Everyone"], Stored(b, s => s.Mailbox.lMessages.Select(m => m.title!).ToList()));
        // Read before the first claim and compared after the second, so a second payment would
        // show as 80 more gems, not 40.
        var gems = Stored(b, s => s.State.currency.gem);
        var mail = Stored(b, s => s.Mailbox.lMessages[0].id);
        Assert.True((await Function<RedeemCouponOutput>(b.client, "ClaimMailbox", mail)).isSuccess);
        // A repeated claim is answered normally with isSuccess false; it does not end in an error
        // as a refused call does.
        var again = await Function<RedeemCouponOutput>(b.client, "ClaimMailbox", mail);
        Assert.False(again.isSuccess);
        Assert.Equal(gems + 40, Stored(b, s => s.State.currency.gem));
    }

    [SkippableTheory]
    [MemberData(nameof(DeveloperFunctions))]
    public async Task A_player_without_the_developer_role_is_refused_and_nothing_changes(string function, string parameter)
    {
        var service = NewService(developerCredential: "dev-secret");
        var own = await NewPlayer(service);
        var other = await NewPlayer(service);
        // Taken after both players exist, so their creation does not count as a change.
        var before = Everything(service, own, other);
        // The ids are put in as plain text before parsing, which also reaches those nested inside
        // arrays and objects.
        var argument = Newtonsoft.Json.Linq.JToken.Parse(parameter.Replace("OTHER", other.playerId, StringComparison.Ordinal).Replace("OWN", own.playerId, StringComparison.Ordinal));

        // The client is called directly, not through the Function helper, so that the exception
        // and its error code can be examined.
        var refused = await Assert.ThrowsAsync<BackendException>(() => own.client.ExecuteFunctionAsync(function, argument));

        Assert.Equal(BackendErrorCode.NotAuthorized, refused.code);
        var after = Everything(service, own, other);
        Assert.Equal(before.title, after.title);
        Assert.Equal(before.data, after.data);
    }

    [SkippableFact]
    public async Task A_developer_reads_copies_and_writes_players_data()
    {
        var service = NewService(developerCredential: "dev-secret");
        var developer = await NewPlayer(service, developerId: "tester");
        // Gold far past a tool's 32-bit balances, with a fraction: a copy keeps it whole.
        var a = await NewPlayer(service, stored =>
        {
            stored.State.normalMode.unlockedLocation = 2007;
            stored.State.currency.gold = 4.5e12 + 0.25;
        });
        var b = await NewPlayer(service);
        // Kept from before the copy, to show that the backup the tool returns holds what b had and
        // not what b was given.
        var bBefore = Stored(b, s => s.Records());

        // The spaces around the id are deliberate: the tool has to find the player all the same.
        var synced = await Function<DataSync>(developer.client, "ToolSyncData", " " + a.playerId + " ");
        Assert.Contains("2007", synced.readonlyData["NormalModeModel"], StringComparison.Ordinal);

        // The requester is the source and the destination is overwritten, so a's data goes to b.
        // The argument is sent as JSON text here, while the other tool calls send an object.
        var backup = await Function<DataRevertSave>(developer.client, "ToolCopyData",
            JsonConvert.SerializeObject(new DataCopy { playfabIdRequester = a.playerId, playfabIdDestination = b.playerId }));
        Assert.Equal(b.playerId, backup.playfabId);
        Assert.Equal(bBefore["NormalModeModel"], backup.readonlyData["NormalModeModel"]);
        // Both parts of the gold amount fit a double exactly, so plain equality is enough to show
        // that no fraction was lost.
        Assert.Equal((2007, 4.5e12 + 0.25), Stored(b, s => (s.State.normalMode.unlockedLocation, s.State.currency.gold)));

        var written = await Function<int>(developer.client, "ToolUploadData", new DataUpload
        {
            playfabIds = [a.playerId, "", b.playerId],
            readonlyData = new() { ["NormalModeModel"] = backup.readonlyData["NormalModeModel"] },
            statisticData = new() { ["kill_normal"] = 12 },
        });
        // Three ids were sent but the empty one is passed over, so two players count as written.
        // Player a now has b's old location, 1001, in place of 2007.
        Assert.Equal(2, written);
        Assert.Equal((1001, 12), Stored(a, s => (s.State.normalMode.unlockedLocation, s.State.statistic.GetValue(Game.Rules.Models.StatisticType.kill_normal))));

        var many = await Function<SyncDataMultiPlayer>(developer.client, "ToolSyncDataMultiPlayer",
            new DataRequestSyncAgrs { playfabs = [a.playerId, "0000000000000000", "", b.playerId] });
        // The unknown id and the empty one are left out without failing the call, and the others
        // keep the order they were asked for.
        Assert.Equal([a.playerId, b.playerId], many.dataSyncs.Select(d => d.playfabId));
        var badKey = await Assert.ThrowsAsync<BackendException>(() =>
            developer.client.ExecuteFunctionAsync("ToolUploadData", new DataUpload { playfabIds = [a.playerId], readonlyData = new() { ["bad key!"] = "1" } }));
        // The code tells a bad key apart from a missing right: the caller is a developer, so the
        // refusal is about the key.
        Assert.Equal(BackendErrorCode.InvalidKey, badKey.code);
    }

    [SkippableFact]
    public async Task An_upload_stores_its_entries_and_its_last_call_makes_the_configuration_hash_again()
    {
        var service = NewService(developerCredential: "dev-secret");
        var developer = await NewPlayer(service, developerId: "tester");
        // Each call reads the store in a new transaction, so it sees what the last upload left.
        string Hash() => service.Store.Run(tx => tx.GetTitleData(["config_hash"])["config_hash"]);
        var hash = Hash();
        var table = GZipHelper.Compress("id,value\n1,2\n");

        Assert.True(await Function<bool>(developer.client, "UploadConfigToPlayfab", new Dictionary<string, string> { ["cfg_extra"] = table, ["linenews_version"] = "3" }));
        // Without the _reload_ entry an upload only stores its values; the hash changes with the
        // later call that carries it. An upload may therefore be spread over several calls.
        Assert.Equal(hash, Hash());
        Assert.True(await Function<bool>(developer.client, "UploadConfigToPlayfab", new Dictionary<string, string> { ["cfg_more"] = table, ["_reload_"] = "reload" }));

        Assert.NotEqual(hash, Hash());
        var title = service.Store.Run(tx => tx.GetTitleData(null));
        // The version came with the first call and the table with the second, so an upload adds to
        // the title data and does not replace it.
        Assert.Equal(("3", table), (title["linenews_version"], title["cfg_more"]));
        // The entry that triggers the new hash is an instruction to the function and must not end
        // up among the stored values.
        Assert.False(title.ContainsKey("_reload_"));
        // The hash is made by the service, so an upload may not set it, not even a developer's.
        await Refusal(developer.client, "UploadConfigToPlayfab", new Dictionary<string, string> { ["config_hash"] = "x" });
    }
}

/// <summary>
/// The tests come from the abstract base; this class only picks the store and lets xUnit share one
/// factory among them.
/// </summary>
public sealed class SqliteToolFunctionTests(SqliteStoreFactory factory) : ToolFunctionTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresToolFunctionTests(PostgresStoreFactory factory) : ToolFunctionTests(factory), IClassFixture<PostgresStoreFactory>;
