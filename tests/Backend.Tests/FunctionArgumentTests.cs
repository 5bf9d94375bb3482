using Backend.Functions;
using Game.Rules.PlayFab;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Backend.Tests;

/// <summary>
/// A function that reads its argument straight from the request's text answers every request as the token way does:
/// the same result for an argument it reads, the same refusal or error for one it does not.
/// </summary>
public abstract class FunctionArgumentTests(IStoreFactory factory) : ServiceTestBase(factory)
{
    private static readonly string Deep = new string('[', 40) + new string(']', 40);

    // The body a client writes: the name, then the argument's text, or no argument at all.
    private static string Body(string name, string? argument) =>
        argument is null ? $"{{\"FunctionName\":\"{name}\"}}" : $"{{\"FunctionName\":\"{name}\",\"FunctionParameter\":{argument}}}";

    /// <summary>The function, the request's text, and whether the function reads that argument in the one pass.</summary>
    public static TheoryData<string, string, bool> Requests => new()
    {
        // No argument used: whatever comes is passed over, and only a fault of the text goes the token way.
        { "GetServerTime", Body("GetServerTime", null), true },
        { "GetServerTime", Body("GetServerTime", "null"), true },
        { "GetServerTime", Body("GetServerTime", "{\"a\":[1,{\"b\":\"c\"}]}"), true },
        { "GetTotalPlayer", Body("GetTotalPlayer", "[]"), true },
        { "GetServerTime", Body("GetServerTime", Deep), false },
        { "GetServerTime", Body("GetServerTime", "{\"a\":"), false },
        { "GetServerTime", "{\"FunctionName\":\"GetServerTime\",\"FunctionParameter\":1,\"Other\":2}", false },
        { "GetServerTime", "{\"FunctionParameter\":1,\"FunctionName\":\"GetServerTime\"}", false },
        // The model names.
        { "InitAdditionalData", Body("InitAdditionalData", "[\"OfflineModel\",\"ShopModel\",\"OfflineModel\"]"), true },
        { "InitAdditionalData", Body("InitAdditionalData", "[]"), true },
        { "InitAdditionalData", Body("InitAdditionalData", null), false },
        { "InitAdditionalData", Body("InitAdditionalData", "null"), false },
        { "InitAdditionalData", Body("InitAdditionalData", "\"OfflineModel\""), false },
        { "InitAdditionalData", Body("InitAdditionalData", "[\"OfflineModel\",1]"), false },
        { "InitAdditionalData", Body("InitAdditionalData", "[\"2026-01-31T02:00:00Z\"]"), false },
        { "InitAdditionalData", Body("InitAdditionalData", "[\"NoSuchModel\"]"), true },
        { "InitAdditionalData", Body("InitAdditionalData", "[" + string.Join(",", Enumerable.Repeat("\"ShopModel\"", 12)) + "]"), false },
        { "InitAdditionalData", Body("InitAdditionalData", "[\"OfflineModel\""), false },
        // The community.
        { "ArenaEnterArena", Body("ArenaEnterArena", "{\"community\":1}"), true },
        { "ArenaEnterArena", Body("ArenaEnterArena", "{\"x\":[1,{\"y\":2}],\"community\":0,\"z\":null}"), true },
        { "ArenaEnterArena", Body("ArenaEnterArena", "{}"), false },
        { "ArenaEnterArena", Body("ArenaEnterArena", null), false },
        { "ArenaEnterArena", Body("ArenaEnterArena", "[0]"), false },
        { "ArenaEnterArena", Body("ArenaEnterArena", "{\"community\":\"1\"}"), false },
        { "ArenaEnterArena", Body("ArenaEnterArena", "{\"community\":1.0}"), false },
        { "ArenaEnterArena", Body("ArenaEnterArena", "{\"community\":99999999999}"), false },
        { "ArenaEnterArena", Body("ArenaEnterArena", "{\"community\":123456789012345678901234567890}"), false },
        { "ArenaEnterArena", Body("ArenaEnterArena", "{\"community\":0,\"community\":1}"), false },
        { "ArenaEnterArena", Body("ArenaEnterArena", "{\"community\":1"), false },
        { "ArenaClaimPeriodsReward", Body("ArenaClaimPeriodsReward", "{\"community\":0}"), true },
    };

    [SkippableTheory]
    [MemberData(nameof(Requests))]
    public async Task A_request_answers_as_the_token_way_answers_it(string name, string body, bool onePass)
    {
        var direct = new List<string>();
        var oldWay = NewService(functions: s => ServerFunctionRegistry.Shipped(s).Select(f => (ServerFunction)new TokenOnly(f)));
        var newWay = NewService(functions: s => ServerFunctionRegistry.Shipped(s).Select(f => (ServerFunction)new Watched(f, direct)));

        var expected = await Send(oldWay, body);
        var answer = await Send(newWay, body);

        Assert.Equal(expected, answer);
        Assert.Equal(onePass, direct.Contains(name));
    }

    private async Task<string> Send(BackendService service, string body)
    {
        var player = await NewPlayer(service);
        return await new InProcessBackendTransport(service).SendAsync(BackendOperations.ExecuteFunction, player.client.sessionTicket, body);
    }

    /// <summary>A function read the token way only, as every function other than the batch was read before.</summary>
    private sealed class TokenOnly(ServerFunction inner) : ServerFunction
    {
        public override string Name => inner.Name;

        public override object Run(BackendService.Call call, JToken? parameter) => inner.Run(call, parameter);
    }

    /// <summary>The function itself, noting each call whose argument came from the one pass.</summary>
    private sealed class Watched(ServerFunction inner, List<string> direct) : ServerFunction
    {
        public override string Name => inner.Name;

        public override object Run(BackendService.Call call, JToken? parameter) => inner.Run(call, parameter);

        public override object? Read(JsonReader reader) => inner.Read(reader);

        public override object? ReadMissing() => inner.ReadMissing();

        public override object Run(BackendService.Call call, object argument)
        {
            direct.Add(inner.Name);
            return inner.Run(call, argument);
        }
    }
}

public sealed class SqliteFunctionArgumentTests(SqliteStoreFactory factory) : FunctionArgumentTests(factory), IClassFixture<SqliteStoreFactory>;

public sealed class PostgresFunctionArgumentTests(PostgresStoreFactory factory) : FunctionArgumentTests(factory), IClassFixture<PostgresStoreFactory>;
