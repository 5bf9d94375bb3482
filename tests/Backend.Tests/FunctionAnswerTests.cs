/*
 * Holds the one-pass JSON code for function calls to the slower way through tokens, which serves
 * as the reference. For answers, TypedFunctionResult writes the envelope and FunctionAnswer.Read
 * reads it back, while ThreePasses and General produce what the token way writes and reads. For
 * requests, BackendClient.FunctionRequestText is compared with a request built from a token. Read
 * returns null for a form it does not take, and the last test covers Of, which takes a result
 * already parsed. The tests work on texts in memory, without a store or a running service.
 */
using Game.Game.PlayFab;
using Game.Rules.Extentions;
using Game.Rules.Models;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// A function's answer, written once by the service and read once by the client, keeps the text the token way wrote:
/// the result to a token, the token into the envelope's, the envelope to text; and back the same three steps.
/// </summary>
public sealed class FunctionAnswerTests
{
    // The answer as the service wrote it before it wrote results in their type: a record result was its record text
    // read back into a token.
    private static string ThreePasses(string name, object result) =>
        JsonConvert.SerializeObject(
            new BackendEnvelope
            {
                data = JToken.FromObject(
                    new ExecuteFunctionResult
                    {
                        FunctionName = name,
                        FunctionResult = result is Functions.RecordResult record ? JToken.Parse(ModelJson.ToRecordJson(record.Record)) : JToken.FromObject(result),
                    },
                    JsonSerializer.Create(BackendOperations.LenientSettings)),
            },
            BackendOperations.LenientSettings);

    /// <summary>
    /// Each row is a function name and the result object it answers with. The values are picked for
    /// where two writers could differ: doubles with long or exponent forms, escaped quotes and line
    /// breaks, times with and without the UTC mark, unset members, and strings that themselves hold
    /// JSON. Results wrapped in RecordResult are written as record text, the others by the default
    /// serialiser.
    /// </summary>
    public static TheoryData<string, object> Results => new()
    {
        { "ExecuteCommands", new ExecuteCommandResult { result = true, goldRemain = 1234.5, soulRemain = 0.1, lastBatchId = "0000000000000042" } },
        { "ExecuteCommands", new ExecuteCommandResult { result = true, replayed = true, message = ExecuteCommandResult.PassedByMessage, goldRemain = 1.2345678901234567E+30 } },
        { "ExecuteCommands", new ExecuteCommandResult { result = false, message = "refused: \"x\" \u00e9\n", exception = "E", stacktrace = "at A\nat B" } },
        {
            "ExecuteCommands", new ExecuteCommandResult
            {
                result = true,
                // Times of every kind, as the maintenance notice may carry them.
                maintenanceInfo = new MaintenanceInfo
                {
                    begin = new DateTime(2026, 2, 1, 3, 0, 0, DateTimeKind.Utc),
                    end = new DateTime(2026, 2, 1, 5, 30, 0, 123, DateTimeKind.Unspecified),
                },
            }
        },
        { "ExecuteCommands", new ExecuteCommandResult { maintenanceInfo = new MaintenanceInfo() } },
        { "SaveToQuit", true },
        { "SaveToQuit", false },
        // The other functions' results, of each kind they answer.
        { "DailyCheckIn", 3 },
        { "UnbanPlayerChat", "player \"1\"" },
        { "GetTotalPlayer", new[] { 0, 12, 3 } },
        { "InitAdditionalData", new Dictionary<string, string> { ["OfflineModel"] = "{\"ot\":0,\"cht\":\"2026-02-01T03:00:00Z\"}", ["ShopModel"] = "{}" } },
        { "ArenaEnterArena", new EnterArenaResponse { rank = "12", lastTimeClaim = new DateTime(2026, 2, 1, 3, 0, 0, DateTimeKind.Utc), ticketsAdded = 2 } },
        { "ArenaEnterArena", new EnterArenaResponse() },
        { "EndMatchRaid", new Functions.RecordResult(new EndMatchRaid_output { rewardGold = 1.5e20, isWin = true, raidModel = new RaidModeModel { numSlotsUnlocked = 2 } }) },
        { "FetchNewItem", new Functions.RecordResult(new OfflineModel { offlineTimeMinus = 4, checkTime = new DateTime(2026, 2, 1, 3, 0, 0, 250, DateTimeKind.Unspecified) }) },
        { "FetchNewItem", new Functions.RecordResult(new List<InventoryItem>()) },
    };

    /// <summary>
    /// Written text is compared for every row, but only the command results are read back here,
    /// because Read needs its result type at compile time. The other kinds are read in the test
    /// below, which names each type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public void The_one_pass_answer_is_the_text_of_the_three_passes_and_the_client_reads_it_back_to_the_same_result(string name, object result)
    {
        var text = new Functions.TypedFunctionResult(name, result).Envelope();

        // The comparison is of exact text, so member order, number form and left-out members all
        // count, not just equal meaning.
        Assert.Equal(ThreePasses(name, result), text);
        if (result is ExecuteCommandResult)
        {
            // The reference reading: text to envelope, the envelope's token to a function result,
            // and that to the typed result.
            var general = BackendRequestChannel.ResultOf<ExecuteCommandResult>(
                JsonConvert.DeserializeObject<BackendEnvelope>(text, BackendOperations.LenientSettings)!.data!.ToObject<ExecuteFunctionResult>()!);
            var read = FunctionAnswer<ExecuteCommandResult>.Read(text);
            Assert.NotNull(read);
            // The name and the absence of an error are checked apart from the result, since the
            // next comparison covers only FunctionResult.
            Assert.Equal((name, (FunctionExecutionError?)null), (read.FunctionName, read.Error));
            // Comparing both as JSON text checks the members by value, where comparing the objects
            // themselves could come down to whether they are the same instance.
            Assert.Equal(JsonConvert.SerializeObject(general), JsonConvert.SerializeObject(read.FunctionResult));
        }
    }

    // The client reads each kind of result in one pass to what the general way read from the result's token: the
    // loader's results with the default serialiser, the rules' records as their device form reads them.
    [Fact]
    public void The_client_reads_every_kind_of_result_in_one_pass_to_what_the_general_way_read()
    {
        SameRead<int>("DailyCheckIn", 3);
        SameRead<bool>("InitUser", true);
        SameRead<int[]>("GetTotalPlayer", new[] { 0, 12, 3 });
        SameRead<Dictionary<string, string>>("InitAdditionalData", new Dictionary<string, string> { ["OfflineModel"] = "{\"cht\":\"2026-02-01T03:00:00Z\"}" });
        // The answer is written from a dictionary and read as another type, so the keys must match
        // that type's member names. The time has seven decimals, so a reading that kept only
        // milliseconds would show up as a difference.
        SameRead<global::Game.Game.PlayFab.PlayFabController.ServerTimeResult>("GetServerTime",
            new Dictionary<string, string> { ["utcNow"] = "2026-02-01T03:00:00.1234567Z", ["resetTimeOffset"] = "01:30:00" });
        // The first two records are passed bare and the third inside RecordResult, so the record
        // reader is tried on text from both ways of writing.
        SameRecordRead<EnterArenaResponse>("ArenaEnterArena", new EnterArenaResponse { rank = "3", lastTimeClaim = new DateTime(2026, 2, 1, 3, 0, 0, DateTimeKind.Utc) });
        SameRecordRead<List<ItemGacha>>("GenerateGacha", new List<ItemGacha> { new() { id = "weapon_1", amount = 2 } });
        SameRecordRead<EndMatchRaid_output>("EndMatchRaid",
            new Functions.RecordResult(new EndMatchRaid_output { rewardGold = 1.5e20, rewardGem = 0.1, isWin = true, raidModel = new RaidModeModel { numSlotsUnlocked = 2 } }));
    }

    /// <summary>
    /// Reads an answer through tokens as far as the function result, leaving the typed step to the
    /// caller. It expects an envelope that has data; one that carries only an error has nothing to
    /// convert.
    /// </summary>
    private static ExecuteFunctionResult General(string text) =>
        JsonConvert.DeserializeObject<BackendEnvelope>(text, BackendOperations.LenientSettings)!.data!
            .ToObject<ExecuteFunctionResult>(JsonSerializer.Create(BackendOperations.LenientSettings))!;

    /// <summary>
    /// Writes the result once and reads that same text both ways, so a difference can only come
    /// from the reading. This is for results read with the default serialiser; records go through
    /// SameRecordRead.
    /// </summary>
    private static void SameRead<T>(string name, object result)
    {
        var text = new Functions.TypedFunctionResult(name, result).Envelope();
        var read = FunctionAnswer<T>.Read(text);

        Assert.NotNull(read);
        // For an int or a bool, a result that was missed would look like 0 or false and not like
        // null, so HasResult has to be checked as well.
        Assert.True(read.HasResult);
        Assert.Equal(JsonConvert.SerializeObject(BackendRequestChannel.ResultOf<T>(General(text))), JsonConvert.SerializeObject(read.FunctionResult));
    }

    /// <summary>
    /// The counterpart of SameRead for the rules' records: Read is given the record reader, the
    /// reference comes from ClientFunctionRunner.General, and both sides are compared as record
    /// text instead of default JSON.
    /// </summary>
    private static void SameRecordRead<T>(string name, object result)
        where T : class
    {
        var text = new Functions.TypedFunctionResult(name, result).Envelope();
        var read = FunctionAnswer<T>.Read(text, ClientFunctionRunner.RecordReader);

        Assert.NotNull(read);
        Assert.Equal(ModelJson.ToRecordJson(ClientFunctionRunner.General<T>(General(text))), ModelJson.ToRecordJson(read.FunctionResult));
    }

    // A request's text, written in one pass, is the text its token was written to: the argument made a token with
    // enumeration values by name and nulls kept, then the request written with its empty members left out.
    public static TheoryData<object?> Arguments => new()
    {
        null,
        "7",
        new[] { "OfflineModel", "ShopModel" },
        JToken.Parse("{\"batchId\":\"01\",\"commands\":[{\"n\":3}]}"),
        new { community = 2 },
        new RollStatsRequestArgs { id = "wing_1" },
        new Game.Rules.Progression.GachaRequest { inventoryType = InventoryType.weapon, gachaAmountType = Game.Rules.Configs.GachaAmountType.gacha_10 },
        new ClaimFirstRewardsResult { isSuccess = true, checkedUTC = new DateTime(2026, 2, 1, 3, 0, 0, DateTimeKind.Unspecified), gem = 1e-7 },
    };

    /// <summary>
    /// The arguments cover each branch of the switch below: none at all, a ready token, and objects
    /// that must first be made into one, among them a plain string, an array, an anonymous type and
    /// classes with enumeration members.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arguments))]
    public void A_request_is_written_in_one_pass_to_the_text_its_token_was_written_to(object? argument)
    {
        // These settings shape the argument only; the request around it is written with
        // LenientSettings. With the converter, gacha_10 goes out as that name and not as its
        // number.
        var settings = new JsonSerializerSettings { Converters = { new Newtonsoft.Json.Converters.StringEnumConverter() }, NullValueHandling = NullValueHandling.Include };
        // Null is kept apart because JToken.FromObject throws on it, and a token is used as it
        // stands.
        var before = JsonConvert.SerializeObject(
            new ExecuteFunctionRequest
            {
                FunctionName = "F",
                FunctionParameter = argument switch
                {
                    null => null,
                    JToken token => token,
                    _ => JToken.FromObject(argument, JsonSerializer.Create(settings)),
                },
            },
            BackendOperations.LenientSettings);

        Assert.Equal(before, BackendClient.FunctionRequestText("F", argument));
    }

    // Anything but the plain form of a function that ran is read the general way, which fails or answers as it did.
    [Theory]
    [InlineData("{\"errorCode\":1100,\"error\":\"InvalidSessionTicket\",\"errorMessage\":\"no\"}")]
    [InlineData("{\"errorCode\":0,\"data\":{\"FunctionName\":\"ExecuteCommands\",\"Error\":{\"Error\":\"FunctionFailed\",\"Message\":\"m\"}}}")]
    [InlineData("{\"errorCode\":0,\"data\":{\"FunctionName\":\"ExecuteCommands\",\"FunctionResult\":\"{\\\"result\\\":true}\"}}")]
    [InlineData("{\"errorCode\":0,\"data\":{\"FunctionName\":\"ExecuteCommands\",\"FunctionResult\":null}}")]
    [InlineData("{\"data\":{\"FunctionName\":\"ExecuteCommands\",\"FunctionResult\":{\"result\":true}},\"errorCode\":0}")]
    [InlineData("{\"errorCode\":0,\"data\":{\"FunctionName\":\"ExecuteCommands\",\"FunctionResult\":{\"result\":true},\"Error\":null}}")]
    [InlineData("{\"errorCode\":0,\"data\":{\"FunctionName\":\"ExecuteCommands\",\"FunctionResult\":{\"result\":true}}} trailing")]
    [InlineData("{\"errorCode\":0,\"data\":{\"FunctionName\":\"ExecuteCommands\",\"FunctionResult\":{\"result\":")]
    public void An_answer_in_another_form_is_left_to_the_general_way(string text) =>
        Assert.Null(FunctionAnswer<ExecuteCommandResult>.Read(text));

    /// <summary>
    /// Read returns null for a result in quotes and for a function that failed, as the rows above
    /// show; this test checks what Of then makes of the same two forms.
    /// </summary>
    [Fact]
    public void The_general_way_takes_a_result_written_as_text_and_keeps_a_failed_functions_error()
    {
        // The result is a string holding JSON, so it has to be parsed a second time before its
        // members can be read.
        var asText = FunctionAnswer<ExecuteCommandResult>.Of(new ExecuteFunctionResult { FunctionName = "ExecuteCommands", FunctionResult = "{\"result\":true,\"goldRemain\":7}" });
        var failed = FunctionAnswer<ExecuteCommandResult>.Of(new ExecuteFunctionResult
        {
            FunctionName = "ExecuteCommands",
            Error = new FunctionExecutionError { Error = "FunctionFailed", Message = "m" },
        });

        Assert.Equal((true, 7d), (asText.FunctionResult!.result, asText.FunctionResult.goldRemain));
        // A failure leaves the result null and keeps the error's message, so a caller can tell it
        // from a command result that says false.
        Assert.Equal(("m", (ExecuteCommandResult?)null), (failed.Error?.Message, failed.FunctionResult));
    }
}
